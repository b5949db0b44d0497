using System.Numerics;

namespace Engine;

/// <summary>
/// 2D picking: a ray from the main camera through a screen point, at unlimited distance, meets every enabled
/// collider under that point. Hits come front-most first: nearer the camera (lower z), then higher sorting
/// layer and order, then later in the tree.
/// </summary>
public sealed class Picking
{
    readonly Host host;
    readonly List<Collider2D> colliders = new();

    internal Picking(Host host) => this.host = host;

    internal void Add(Collider2D c) => colliders.Add(c);
    internal void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>Every hit under a screen point through the main camera, front-most first.</summary>
    public List<PickHit> RaycastScreen(Vector2 screen, string? tag = null) =>
        RaycastWorld(host.Spaces.CameraMap(host.MainCamera).FromScreen(screen), tag);

    /// <summary>Every collider containing the world point, front-most first; only those tagged <paramref name="tag"/> when given.</summary>
    public List<PickHit> RaycastWorld(Vector2 world, string? tag = null)
    {
        var hits = new List<(PickHit Hit, float Z, int Layer, int Order, int Index)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || (tag != null && c.Node.Tag != tag) || !c.OverlapPoint(world)) continue;
            var n = c.Node;
            hits.Add((new PickHit(c, n, world), n.Position.Z, host.SortingLayerIndex(n.SortingLayer), n.SortingOrder, i));
        }
        hits.Sort(static (a, b) =>
        {
            var k = a.Z.CompareTo(b.Z);
            if (k != 0) return k;
            k = b.Layer.CompareTo(a.Layer);
            if (k != 0) return k;
            k = b.Order.CompareTo(a.Order);
            return k != 0 ? k : b.Index.CompareTo(a.Index);
        });
        return hits.ConvertAll(h => h.Hit);
    }

    /// <summary>The front-most hit, or null.</summary>
    public PickHit? First(Vector2 screen, string? tag = null)
    {
        var all = RaycastScreen(screen, tag);
        return all.Count > 0 ? all[0] : null;
    }
}
