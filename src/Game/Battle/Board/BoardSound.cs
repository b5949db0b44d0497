using Game.Core;
using Game.Core.Sound;

namespace Game.Battle.Board;

/// <summary>The board's sound cues, through the game's sound controller.</summary>
public static class BoardSound
{
    /// <summary>Cues played, newest last, for tests that listen to the board; kept short.</summary>
    public static List<EffectSoundType> played => GameWorld.Current.boardSounds;

    public static void Play(EffectSoundType type)
    {
        if (played.Count > 256) played.RemoveRange(0, 128);
        played.Add(type);
        SoundController.EffectSound_Play(type);
    }
}
