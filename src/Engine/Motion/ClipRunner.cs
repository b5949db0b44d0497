/*
 * Keeps the registered clip players and, once per Tick, steps those that are enabled by the host
 * clock's scaled or unscaled frame time.
 */
namespace Engine;

/// <summary>Advances the enabled clip players once per frame.</summary>
internal sealed class ClipRunner
{
    readonly Host host;
    readonly List<ClipPlayer> players = new();
    readonly List<ClipPlayer> snapshot = new();

    public ClipRunner(Host host) => this.host = host;

    public void Add(ClipPlayer p) => players.Add(p);
    public void Remove(ClipPlayer p) => players.Remove(p);

    public void Tick()
    {
        if (players.Count == 0) return;
        // Looping over a copy lets a clip's Advance call Add or Remove without breaking the
        // enumeration.
        snapshot.Clear();
        snapshot.AddRange(players);
        var c = host.Clock;
        foreach (var p in snapshot)
        {
            if (!p.IsActiveAndEnabled) continue;
            try { p.Advance(p.Unscaled ? c.UnscaledDeltaTime : c.DeltaTime); }
            catch (Exception e) { host.ReportException(e, p, "clip"); }
        }
    }
}
