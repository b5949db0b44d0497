using System.Numerics;

namespace Engine;

/// <summary>
/// 2D picking: a ray from the main camera through a screen point, at unlimited distance, meets every enabled
/// collider under that point. Hits come front-most first: nearer the camera (lower z), then higher sorting
/// layer and order, then later in the tree (drawn later).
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
        hits.Sort((a, b) =>
        {
            var k = a.Z.CompareTo(b.Z);
            if (k != 0) return k;
            k = b.Layer.CompareTo(a.Layer);
            if (k != 0) return k;
            k = b.Order.CompareTo(a.Order);
            return k != 0 ? k : TreeOrder(b.Hit.Node, a.Hit.Node);
        });
        return hits.ConvertAll(h => h.Hit);
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the scenes (drawn earlier).</summary>
    internal int TreeOrder(Node a, Node b)
    {
        if (a == b) return 0;
        var pa = Chain(a);
        var pb = Chain(b);
        var i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        if (i == pa.Count) return -1; // a is an ancestor of b: drawn first
        if (i == pb.Count) return 1;
        if (i == 0) return SceneOrder(pa[0]).CompareTo(SceneOrder(pb[0]));
        return pa[i].SiblingIndex.CompareTo(pb[i].SiblingIndex);
    }

    static List<Node> Chain(Node n)
    {
        var list = new List<Node>();
        for (var p = n; p != null; p = p.Parent) list.Add(p);
        list.Reverse();
        return list;
    }

    int SceneOrder(Node root)
    {
        var i = 0;
        foreach (var s in host.Scenes.LoadedList)
        {
            var k = s.roots.IndexOf(root);
            if (k >= 0) return i + k;
            i += s.roots.Count;
        }
        return i + host.Scenes.DontDestroyOnLoadScene.roots.IndexOf(root);
    }

    /// <summary>The front-most hit, or null.</summary>
    public PickHit? First(Vector2 screen, string? tag = null)
    {
        var all = RaycastScreen(screen, tag);
        return all.Count > 0 ? all[0] : null;
    }
}
