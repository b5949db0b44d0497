using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Cues as Raylib sounds. Without an audio device (as in CI) it is silent but keeps track of what would be
/// playing, so callers that ask whether a cue plays get the same answers either way.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Cue
    {
        public Sound Sound;
        public bool Loaded;
        public double Seconds;
        public bool Loop;
        public double StartedAt = -1;
        // A cue made in the background: its maker, and the samples once made (by the worker or on first use).
        public Func<float[]>? Make;
        public float[]? Made;
        public int SampleRate;
    }

    private readonly Dictionary<string, Cue> _cues = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action<string> _warn;
    private readonly HashSet<string> _warnedUnknown = new();

    public bool IsReady { get; }

    /// <param name="openDevice">False runs silent without trying a device (benchmarks).</param>
    public RaylibAudioBackend(Action<string> warn, bool openDevice = true)
    {
        _warn = warn;
        if (!openDevice) return;
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady) _warn("No audio device: the game runs silent.");
    }

    public void RegisterCue(string name, float[] samples, int sampleRate)
    {
        var cue = Replace(name);
        Load(cue, samples, sampleRate);
    }

    /// <summary>
    /// Registers cues whose samples <paramref name="make"/> computes: a worker thread makes them all in the
    /// background while the game starts; a cue asked for before its turn is made on the spot. The sounds are
    /// loaded on this thread (in <see cref="Update"/> or at first use).
    /// </summary>
    public void RegisterCues(IReadOnlyList<string> names, Func<string, float[]> make, int sampleRate)
    {
        var pending = new List<Cue>(names.Count);
        foreach (var name in names)
        {
            var cue = Replace(name);
            cue.Make = () => make(name);
            cue.SampleRate = sampleRate;
            pending.Add(cue);
        }
        _ = Task.Run(() =>
        {
            foreach (var cue in pending)
            {
                if (Volatile.Read(ref cue.Made) != null || cue.Make is not { } m) continue;
                Interlocked.CompareExchange(ref cue.Made, m(), null);
            }
        });
    }

    private Cue Replace(string name)
    {
        if (_cues.Remove(name, out var old) && old.Loaded) RL.UnloadSound(old.Sound);
        var cue = new Cue();
        _cues[name] = cue;
        return cue;
    }

    // Makes sure a background cue has its samples and sound (made here if the worker has not got to it yet).
    private void Ready(Cue cue)
    {
        if (cue.Make is not { } make) return;
        var samples = Volatile.Read(ref cue.Made);
        if (samples == null)
        {
            Interlocked.CompareExchange(ref cue.Made, make(), null);
            samples = cue.Made!;
        }
        cue.Make = null;
        cue.Made = null;
        Load(cue, samples, cue.SampleRate);
    }

    private unsafe void Load(Cue cue, float[] samples, int sampleRate)
    {
        cue.Seconds = samples.Length / (double)Math.Max(1, sampleRate);
        if (!IsReady || samples.Length == 0) return;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            cue.Sound = RL.LoadSoundFromWave(wave);
        }
        cue.Loaded = true;
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    public void Play(string name, bool loop = false, float volume = 1f)
    {
        if (!_cues.TryGetValue(name, out var cue))
        {
            if (_warnedUnknown.Add(name)) _warn($"Sound cue \"{name}\" is not registered.");
            return;
        }
        Ready(cue);
        cue.Loop = loop;
        cue.StartedAt = Now;
        if (!cue.Loaded) return;
        RL.SetSoundVolume(cue.Sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(cue.Sound);
    }

    public bool IsPlaying(string name)
    {
        if (!_cues.TryGetValue(name, out var cue) || cue.StartedAt < 0) return false;
        if (cue.Loop) return true;
        Ready(cue);
        if (cue.Loaded) return RL.IsSoundPlaying(cue.Sound);
        return Now - cue.StartedAt < cue.Seconds;
    }

    public void Stop(string name)
    {
        if (!_cues.TryGetValue(name, out var cue)) return;
        cue.StartedAt = -1;
        cue.Loop = false;
        if (cue.Loaded) RL.StopSound(cue.Sound);
    }

    public void StopAll()
    {
        foreach (var name in _cues.Keys) Stop(name);
    }

    /// <summary>Once a frame: restarts looping cues that reached their end.</summary>
    /// <summary>
    /// While set, the cues the worker has made wait to be loaded (a cue played is still loaded at once): the start's
    /// first screens and first server reply are waited for frame by frame.
    /// </summary>
    public bool HoldLoads { get; set; }

    private static readonly TimeSpan LoadsPerFrame = TimeSpan.FromMilliseconds(3);

    public void Update()
    {
        if (!IsReady) return;
        // Load some of the cues the worker has made, a few milliseconds' worth a frame (one at least), so no one frame
        // pays for them all.
        if (!HoldLoads)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (var cue in _cues.Values)
            {
                if (cue.Make == null || Volatile.Read(ref cue.Made) == null) continue;
                Ready(cue);
                if (Stopwatch.GetElapsedTime(start) > LoadsPerFrame) break;
            }
        }
        foreach (var cue in _cues.Values)
            if (cue.Loop && cue.Loaded && cue.StartedAt >= 0 && !RL.IsSoundPlaying(cue.Sound)) RL.PlaySound(cue.Sound);
    }

    public void Dispose()
    {
        foreach (var cue in _cues.Values) if (cue.Loaded) RL.UnloadSound(cue.Sound);
        _cues.Clear();
        if (IsReady) RL.CloseAudioDevice();
    }
}
