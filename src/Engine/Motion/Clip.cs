using System.Runtime.CompilerServices;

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

    /// <summary>
    /// Adds an event at <paramref name="time"/> seconds that calls <paramref name="call"/> on every component of type
    /// <typeparamref name="T"/> on the player's node (none there: nothing happens). A typed call, so renaming the
    /// method renames it here too.
    /// </summary>
    public Clip On<T>(float time, Action<T> call, [CallerArgumentExpression(nameof(call))] string name = "") where T : class =>
        On(time, player =>
        {
            var list = player.Node.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T c && !list[i].destroyed) call(c);
        }, name);

    /// <summary>Adds an event at <paramref name="time"/> seconds that calls <paramref name="call"/> with the player.</summary>
    public Clip On(float time, Action<ClipPlayer> call, [CallerArgumentExpression(nameof(call))] string name = "")
    {
        Events.Add(new ClipEvent(Math.Clamp(time, 0, Duration), name, call));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

/// <summary>At <paramref name="Time"/> seconds into its clip, <paramref name="Call"/> runs; <paramref name="Name"/> says what it does (for listeners and logs).</summary>
public readonly record struct ClipEvent(float Time, string Name, Action<ClipPlayer> Call);
