/*
 * Forwards cue calls to the current host's player and keeps no state of its own.
 */
using Engine;

namespace Game.Core;

/// <summary>The audio-cue player of the running host; silent without one.</summary>
internal static class GameAudio
{
    /// <summary>
    /// Read afresh on each call, so a changed host takes effect at once.
    /// </summary>
    private static AudioPlayer? Player => Host.Current?.Audio;

    public static void Play(string cue, bool loop) => Player?.Play(cue, 1f, loop);
    public static void PlayMusic(string cue) => Player?.PlayMusic(cue, 1f, 0f);
    /// <summary>
    /// With no player, the null result becomes false.
    /// </summary>
    public static bool IsPlaying(string cue) => Player?.IsPlaying(cue) ?? false;
    public static void Stop(string cue) => Player?.Stop(cue);
    public static void StopMusic() => Player?.StopMusic();
    public static void StopAll() => Player?.StopAll();
}
