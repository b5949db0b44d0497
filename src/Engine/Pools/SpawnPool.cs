using System.Numerics;

namespace Engine;

/// <summary>
/// A named pool on its own node: hands out instances of templates (made by the factories registered with
/// <see cref="PoolRegistry.RegisterTemplate"/>), takes them back inactive under its node, and knows what it handed out.
/// Its name must be set before it wakes (AddComponent with a setup, or inside a scene builder).
/// </summary>
public sealed class SpawnPool : Component
{
    readonly Dictionary<string, Stack<Node>> free = new();
    // What is out, with its spawn number: a battle's board hands back hundreds of frames a move, each in O(1).
    readonly Dictionary<Node, long> spawned = new(ReferenceEqualityComparer.Instance);
    long spawns;

    public string PoolName { get; set; } = "";
    /// <summary>Instances made ahead of time per template name, when the pool wakes.</summary>
    public Dictionary<string, int> Preload { get; } = new();

    public int SpawnedCount { get { Prune(); return spawned.Count; } }
    public int FreeCount(string template) => free.TryGetValue(template, out var s) ? s.Count(n => !n.IsDestroyed) : 0;

    protected internal override void Awake()
    {
        if (string.IsNullOrEmpty(PoolName)) PoolName = Node.Name;
        Host.Pools.Add(this);
        foreach (var (template, count) in Preload)
            for (var i = 0; i < count; i++) Push(Make(template));
    }

    protected internal override void OnDestroy() => Host.Pools.Remove(this);

    Node Make(string template)
    {
        var n = Host.Pools.Instantiate(template, Node, active: false);
        return n;
    }

    void Push(Node n)
    {
        if (!free.TryGetValue(n.TemplateName!, out var s)) free[n.TemplateName!] = s = new Stack<Node>();
        s.Push(n);
    }

    /// <summary>An instance of <paramref name="template"/> at a world position and z-rotation under <paramref name="parent"/> (null = under no parent), active.</summary>
    public Node Spawn(string template, Vector3 position, float rotation = 0f, Node? parent = null)
    {
        Node? n = null;
        if (free.TryGetValue(template, out var s))
            while (s.Count > 0 && n == null) { var c = s.Pop(); if (!c.IsDestroyed) n = c; }
        n ??= Make(template);
        n.SetParent(parent, false);
        n.Position = position;
        n.Rotation = rotation;
        spawned[n] = spawns++;
        n.SetActive(true);
        return n;
    }

    /// <summary>Whether this pool handed <paramref name="n"/> out and has not had it back.</summary>
    public bool IsSpawned(Node? n) => n != null && !n.IsDestroyed && spawned.ContainsKey(n);

    /// <summary>Takes an instance back (inactive, under the pool's node). Anything this pool did not hand out is ignored.</summary>
    public bool Despawn(Node? n)
    {
        if (!IsSpawned(n)) return false;
        spawned.Remove(n!);
        n!.SetActive(false);
        n.SetParent(Node, false);
        Push(n);
        return true;
    }

    /// <summary>Takes the instance back after <paramref name="seconds"/> of unscaled time, if it is still out then.</summary>
    public DelayedCall DespawnAfter(Node n, float seconds) => Host.Timers.After(seconds, true, () => Despawn(n), this);

    /// <summary>Takes back everything handed out, in spawn order.</summary>
    public void DespawnAll()
    {
        foreach (var n in Spawned) Despawn(n);
        Prune();
    }

    /// <summary>The live instances handed out, in spawn order.</summary>
    public IReadOnlyList<Node> Spawned
    {
        get
        {
            Prune();
            return spawned.OrderBy(kv => kv.Value).Select(kv => kv.Key).ToList();
        }
    }

    void Prune()
    {
        foreach (var (n, _) in spawned)
            if (n.IsDestroyed) spawned.Remove(n);
    }
}
