using Game.Core.Sound;

namespace Game.Hunters;

/// <summary>
/// How a reveal other than the lobby's chests looks and ends: its chest picture and clips, the opening sound, the
/// result tiles' template; it never pages and raises neither the lobby's chest hooks nor the collect event.
/// </summary>
public sealed record ChestRevealStyle(
    string ChestSprite,
    string IdleClip,
    Func<ChestListDbData, string> OpenClip,
    EffectSoundType OpenSound,
    string ResultTemplate);
