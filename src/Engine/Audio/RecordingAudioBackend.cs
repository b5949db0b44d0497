namespace Engine;

/// <summary>
/// Records what was played for tests. A looping cue plays until stopped; a one-shot cue plays for its registered
/// length of the clock given (unregistered: until the clock moves on).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly Dictionary<string, double> lengths = new();
    readonly Dictionary<string, (bool Loop, double Until)> playing = new();

    /// <summary>Seconds now; the headless host sets its unscaled clock.</summary>
    public Func<double> Clock { get; set; } = () => 0;
    public List<string> Log { get; } = new();
    public List<string> Played { get; } = new();

    public bool IsReady => true;

    public void RegisterCue(string name, float[] samples, int sampleRate) => lengths[name] = sampleRate > 0 ? samples.Length / (double)sampleRate : 0;

    public void Play(string name, bool loop = false, float volume = 1f)
    {
        Log.Add($"play {name}{(loop ? " loop" : "")}");
        Played.Add(name);
        playing[name] = (loop, Clock() + lengths.GetValueOrDefault(name));
    }

    public bool IsPlaying(string name)
    {
        if (!playing.TryGetValue(name, out var p)) return false;
        if (p.Loop || Clock() < p.Until || (p.Until == Clock())) return true;
        playing.Remove(name);
        return false;
    }

    public void Stop(string name) { Log.Add($"stop {name}"); playing.Remove(name); }
    public void StopAll() { Log.Add("stop all"); playing.Clear(); }
}
