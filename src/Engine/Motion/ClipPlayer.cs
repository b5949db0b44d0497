namespace Engine;

/// <summary>
/// Plays named clips on a node: the stand-in for animation state machines, legacy clips and skeletal figures.
/// A trigger plays the clip of that name (case and underscores aside) and, when it ends, the player returns to its
/// default clip (or the clip's Next). Speed scales time; 0 pauses. Events fire once each time the playhead passes
/// them and call the named method on every component of the node. A per-frame sample lets painters pose the figure.
/// </summary>
public sealed class ClipPlayer : Component
{
    readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> triggerMap = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> pendingTriggers = new(StringComparer.OrdinalIgnoreCase);
    string? skin;
    bool fromStart;

    public Clip? Current { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }
    public float Speed { get; set; } = 1f;
    public bool Unscaled { get; set; }
    /// <summary>The clip played at start and after a non-looping clip ends.</summary>
    public string? DefaultClip { get; set; }
    public IReadOnlyCollection<string> Skins => skins;
    readonly List<string> skins = new();

    /// <summary>Raised for every event fired (after its call ran), with the event's name.</summary>
    public event Action<ClipPlayer, string>? EventFired;
    /// <summary>Every frame after the playhead moved: (player, clip name, normalised time 0..1).</summary>
    public event Action<ClipPlayer, string, float>? Sampled;
    public event Action<ClipPlayer, string?>? SkinChanged;

    public float NormalizedTime => Current == null || Current.Duration <= 0 ? 1f : Math.Clamp(Time / Current.Duration, 0f, 1f);
    public string? CurrentName => Current?.Name;
    public bool IsPlaying(string name) => Current?.Name == name;
    public IReadOnlyCollection<Clip> Clips => clips.Values;

    public Clip AddClip(Clip clip)
    {
        clips[clip.Name] = clip;
        DefaultClip ??= clip.Name;
        return clip;
    }

    public Clip AddClip(string name, float duration, bool loop = false) => AddClip(new Clip(name, duration, loop));
    public Clip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Makes trigger <paramref name="trigger"/> play <paramref name="clip"/>.</summary>
    public void MapTrigger(string trigger, string clip) => triggerMap[trigger] = clip;

    public string? Skin
    {
        get => skin;
        set { if (skin == value) return; skin = value; if (value != null && !skins.Contains(value)) skins.Add(value); SkinChanged?.Invoke(this, value); }
    }

    public void AddSkin(string name) { if (!skins.Contains(name)) skins.Add(name); }
    public void SetSkin(string name) => Skin = name;

    protected internal override void OnEnable()
    {
        Host.Clips.Add(this);
        if (Current == null && DefaultClip != null) Play(DefaultClip);
    }

    protected internal override void OnDisable() => Host.Clips.Remove(this);

    /// <summary>Plays a clip from its start (unless it is already playing and <paramref name="restart"/> is false). Unknown names are ignored.</summary>
    public bool Play(string name, bool restart = true)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        if (!restart && Current == clip) return true;
        Current = clip;
        Time = 0;
        fromStart = true;
        return true;
    }

    /// <summary>Back to the default clip from its start (a figure re-initialised after a skin change).</summary>
    public void Reinitialize()
    {
        Current = null;
        if (DefaultClip != null) Play(DefaultClip);
    }

    public void SetTrigger(string trigger)
    {
        var clip = Resolve(trigger);
        if (clip != null) { pendingTriggers.Remove(trigger); Play(clip.Name); }
        else pendingTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);
    public bool IsTriggerSet(string trigger) => pendingTriggers.Contains(trigger);

    Clip? Resolve(string trigger)
    {
        if (triggerMap.TryGetValue(trigger, out var mapped) && clips.TryGetValue(mapped, out var m)) return m;
        if (clips.TryGetValue(trigger, out var exact)) return exact;
        var key = Squash(trigger);
        foreach (var c in clips.Values) if (Squash(c.Name) == key) return c;
        return null;
    }

    static string Squash(string s) => s.Replace("_", "").ToUpperInvariant();

    internal void Advance(float dt)
    {
        var clip = Current;
        if (clip != null && Speed != 0f)
        {
            var step = dt * Speed;
            var prev = Time;
            var inclusiveStart = fromStart;
            fromStart = false;
            var now = prev + step;
            if (clip.Duration <= 0f)
            {
                Fire(clip, -1f, 0f, true);
                End(clip);
            }
            else if (now < clip.Duration - 1e-6f)
            {
                Time = now;
                Fire(clip, prev, now, inclusiveStart);
            }
            else if (clip.Loop)
            {
                Fire(clip, prev, clip.Duration, inclusiveStart);
                var rest = now - clip.Duration;
                while (rest >= clip.Duration && Current == clip) { Fire(clip, -1f, clip.Duration, true); rest -= clip.Duration; }
                if (Current == clip)
                {
                    Time = rest;
                    // an event at time 0 also marks the start of every loop
                    Fire(clip, -1f, rest, true);
                }
            }
            else
            {
                Time = clip.Duration;
                Fire(clip, prev, clip.Duration, inclusiveStart);
                if (Current == clip) End(clip);
            }
        }
        if (Current != null) Sampled?.Invoke(this, Current.Name, NormalizedTime);
    }

    void End(Clip clip)
    {
        if (clip.HoldAtEnd) { Time = clip.Duration; return; }
        var next = clip.Next ?? DefaultClip;
        if (next != null) Play(next);
    }

    // fires events in (from, to], or [from, to] when inclusive
    void Fire(Clip clip, float from, float to, bool inclusive)
    {
        foreach (var e in clip.Events)
        {
            if (Current != clip) return;
            // the same slack on both ends, so an event just under a frame boundary fires in one frame only
            var after = inclusive ? e.Time >= from - 1e-5f : e.Time > from + 1e-5f;
            if (!after || e.Time > to + 1e-5f) continue;
            e.Call(this);
            EventFired?.Invoke(this, e.Name);
        }
    }
}
