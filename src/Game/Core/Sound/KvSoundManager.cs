namespace Game.Core.Sound;

/// <summary>Plays a cue by name, whatever the settings.</summary>
public static class KvSoundManager
{
    public static void Play(string audioId) => GameAudio.Play(audioId, SoundCues.IsLooping(audioId));
}
