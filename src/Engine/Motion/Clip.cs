namespace Engine;

/// <summary>A named clip: duration, looping, the events it fires at set times, and where it goes when it ends.</summary>
public sealed class Clip
{
    public Clip(string name, float duration, bool loop = false)
    {
        if (duration < 0) throw new ArgumentOutOfRangeException(nameof(duration));
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public List<ClipEvent> Events { get; } = new();
    /// <summary>The clip played when this one ends (not looping); null = the player's default clip.</summary>
    public string? Next { get; set; }
    /// <summary>Stay on the last pose when it ends (a death), instead of moving on.</summary>
    public bool HoldAtEnd { get; set; }

    /// <summary>Adds an event that calls <paramref name="callback"/> on the node's components at <paramref name="time"/> seconds.</summary>
    public Clip On(float time, string callback)
    {
        Events.Add(new ClipEvent(Math.Clamp(time, 0, Duration), callback));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

/// <summary>At <paramref name="Time"/> seconds into its clip, the method <paramref name="Callback"/> is called on the player's node.</summary>
public readonly record struct ClipEvent(float Time, string Callback);
