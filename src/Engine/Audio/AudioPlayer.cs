namespace Engine;

/// <summary>
/// Cues by name over the audio backend: effects on their own voices, and one music channel that holds a single
/// track (playing another replaces it). Without an audio device everything is silent and nothing fails.
/// </summary>
public sealed class AudioPlayer
{
    readonly Host host;
    string? pendingMusic;
    float pendingVolume;
    double pendingAt;

    internal AudioPlayer(Host host) => this.host = host;

    IAudioBackend B => host.AudioBackend;

    /// <summary>The music track playing (or waiting for its delay), or null.</summary>
    public string? MusicTrack { get; private set; }

    public void Play(string cue, float volume = 1f, bool loop = false)
    {
        try { B.Play(cue, loop, volume); }
        catch (Exception e) { EngineLog.Warning($"Sound '{cue}' failed: {e.Message}"); }
    }

    /// <summary>Plays <paramref name="cue"/> as the looping music track after <paramref name="delay"/> seconds (unscaled), replacing the current track.</summary>
    public void PlayMusic(string cue, float volume = 1f, float delay = 0f)
    {
        StopMusic();
        MusicTrack = cue;
        if (delay > 0f)
        {
            pendingMusic = cue; pendingVolume = volume; pendingAt = host.Clock.UnscaledTimeD + delay;
            return;
        }
        Play(cue, volume, loop: true);
    }

    public bool IsPlaying(string cue) => pendingMusic == cue || SafeIsPlaying(cue);

    bool SafeIsPlaying(string cue)
    {
        try { return B.IsPlaying(cue); }
        catch (Exception) { return false; }
    }

    public void Stop(string cue)
    {
        if (pendingMusic == cue) pendingMusic = null;
        if (MusicTrack == cue) MusicTrack = null;
        try { B.Stop(cue); } catch (Exception e) { EngineLog.Warning($"Stopping '{cue}' failed: {e.Message}"); }
    }

    public void StopMusic()
    {
        pendingMusic = null;
        if (MusicTrack != null) { var t = MusicTrack; MusicTrack = null; try { B.Stop(t); } catch (Exception) { } }
    }

    public void StopAll()
    {
        pendingMusic = null;
        MusicTrack = null;
        try { B.StopAll(); } catch (Exception e) { EngineLog.Warning($"Stopping sounds failed: {e.Message}"); }
    }

    internal void Tick()
    {
        if (pendingMusic == null || host.Clock.UnscaledTimeD + RoutineRunner.Epsilon < pendingAt) return;
        var cue = pendingMusic;
        pendingMusic = null;
        Play(cue, pendingVolume, loop: true);
    }
}
