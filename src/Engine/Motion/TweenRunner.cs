using System.Numerics;

namespace Engine;

/// <summary>Advances the host's tweens once per frame; kill by target or node.</summary>
public sealed class TweenRunner
{
    readonly Host host;
    readonly List<Tween> tweens = new();

    internal TweenRunner(Host host) => this.host = host;

    public int Count { get { var n = 0; foreach (var t in tweens) if (!t.dead) n++; return n; } }

    /// <summary>A tween from the getter's value to <paramref name="to"/>, written through the setter.</summary>
    public Tween To(object? target, Node? node, float duration, Func<Vector4> getter, Action<Vector4> setter, Vector4 to)
    {
        var t = new Tween(target, node, duration, getter, setter, to) { createdFrame = host.Clock.FrameCount };
        tweens.Add(t);
        return t;
    }

    internal Tween To(object? target, Node node, float duration, Tween.Channel channel, Vector4 to, object? subject = null)
    {
        var t = new Tween(target, node, duration, channel, to, subject) { createdFrame = host.Clock.FrameCount };
        tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween whose target or node is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        // The tweens there now; completions may add more at the end, and only Tick removes any.
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.dead && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Node, target))) { t.Kill(complete); n++; }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (!t.dead && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Node, target))) return true;
        return false;
    }

    public void KillAll() { foreach (var t in tweens) t.dead = true; }

    internal void Tick()
    {
        var c = host.Clock;
        var n = tweens.Count;
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.dead) { any = true; continue; }
            if (t.createdFrame >= c.FrameCount) continue;
            try { if (!t.Advance(t.Unscaled ? c.UnscaledDeltaTimeD : c.DeltaTimeD)) any = true; }
            catch (Exception e) { t.dead = true; any = true; host.ReportException(e, null, "tween"); }
        }
        if (any) tweens.RemoveAll(static t => t.dead);
    }
}
