namespace Engine;

/// <summary>A call scheduled for later; <see cref="Cancel"/> stops it if it has not run yet.</summary>
public sealed class DelayedCall
{
    internal double At;
    internal bool Unscaled;
    internal Action Action = null!;
    internal object? Owner;
    internal bool Dead;

    /// <summary>Still waiting to run.</summary>
    public bool IsPending => !Dead;

    public void Cancel() => Dead = true;
}

/// <summary>Delayed calls (Invoke, timed destroy, timed pool returns), resumed once per frame.</summary>
internal sealed class TimerQueue
{
    readonly Host host;
    readonly List<DelayedCall> entries = new();

    public TimerQueue(Host host) => this.host = host;

    public int Count => entries.Count;

    public DelayedCall After(float seconds, bool unscaled, Action action, object? owner)
    {
        var c = host.Clock;
        var call = new DelayedCall { At = (unscaled ? c.UnscaledTimeD : c.TimeD) + Math.Max(0, seconds), Unscaled = unscaled, Action = action, Owner = owner };
        entries.Add(call);
        return call;
    }

    public void CancelOwner(object owner)
    {
        foreach (var e in entries) if (e.Owner == owner) e.Dead = true;
    }

    public void Tick()
    {
        if (entries.Count == 0) return;
        var c = host.Clock;
        var n = entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Dead) continue;
            var now = e.Unscaled ? c.UnscaledTimeD : c.TimeD;
            if (now + RoutineRunner.Epsilon < e.At) continue;
            e.Dead = true;
            try { e.Action(); }
            catch (Exception ex) { host.ReportException(ex, e.Owner as Component, "delayed call"); }
        }
        entries.RemoveAll(static e => e.Dead);
    }
}
