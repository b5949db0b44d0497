using Engine;
using Game.Core.Sound;

namespace Game.Battle.Play;

/// <summary>Sound of a result star, called by the star's appear clip.</summary>
public sealed class InGameResultStarAnimEvent : Component
{
    public int starIndex;

    public void OnShowStar()
    {
        switch (starIndex)
        {
            case 0: SoundController.EffectSound_Play(EffectSoundType.GetStar1); break;
            case 1: SoundController.EffectSound_Play(EffectSoundType.GetStar2); break;
            case 2: SoundController.EffectSound_Play(EffectSoundType.GetStar3); break;
        }
    }
}
