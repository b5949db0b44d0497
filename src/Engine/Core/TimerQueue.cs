namespace Engine;

/// <summary>Delayed calls (Invoke, timed destroy, timed pool returns), resumed once per frame.</summary>
internal sealed class TimerQueue
{
    sealed class Entry
    {
        public double At;
        public bool Unscaled;
        public Action Action = null!;
        public object? Owner;
        public string? Key;
        public bool Dead;
    }

    readonly Host host;
    readonly List<Entry> entries = new();

    public TimerQueue(Host host) => this.host = host;

    public int Count => entries.Count;

    public void After(float seconds, bool unscaled, Action action, object? owner, string? key = null)
    {
        var c = host.Clock;
        entries.Add(new Entry { At = (unscaled ? c.UnscaledTimeD : c.TimeD) + Math.Max(0, seconds), Unscaled = unscaled, Action = action, Owner = owner, Key = key });
    }

    public bool Has(object owner, string key)
    {
        foreach (var e in entries) if (!e.Dead && e.Owner == owner && e.Key == key) return true;
        return false;
    }

    public void Cancel(object owner, string? key)
    {
        foreach (var e in entries) if (e.Owner == owner && (key == null || e.Key == key)) e.Dead = true;
    }

    public void CancelOwner(object owner) => Cancel(owner, null);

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
