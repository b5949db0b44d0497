namespace Engine;

/// <summary>Templates by asset name (factories that build a node tree) and the named pools of the loaded scenes.</summary>
public sealed class PoolRegistry
{
    readonly Host host;
    readonly Dictionary<string, Func<Node>> templates = new();
    readonly Dictionary<string, SpawnPool> pools = new();

    internal PoolRegistry(Host host) => this.host = host;

    /// <summary>Registers the factory that builds template <paramref name="name"/>; it returns the root of a new tree.</summary>
    public void RegisterTemplate(string name, Func<Node> factory) => templates[name] = factory;
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>Builds an instance of a template; its components wake once the factory has set them up (and only once active).</summary>
    public Node Instantiate(string template, Node? parent = null, bool active = true)
    {
        if (!templates.TryGetValue(template, out var factory)) throw new KeyNotFoundException($"No template named '{template}'.");
        Node n;
        using (host.Lifecycle.Building())
        {
            n = factory();
            n.TemplateName = template;
            if (!active) n.SetActive(false);
            if (parent != null) n.SetParent(parent, false);
        }
        return n;
    }

    internal void Add(SpawnPool p)
    {
        if (pools.TryGetValue(p.PoolName, out var old) && old != p && !old.IsDestroyed)
            EngineLog.Warning($"Pool '{p.PoolName}' replaced.");
        pools[p.PoolName] = p;
    }

    internal void Remove(SpawnPool p)
    {
        if (pools.TryGetValue(p.PoolName, out var cur) && cur == p) pools.Remove(p.PoolName);
    }

    public bool Has(string pool) => pools.ContainsKey(pool);
    public SpawnPool? Find(string pool) => pools.GetValueOrDefault(pool);

    /// <summary>The pool of that name; an unknown name fails.</summary>
    public SpawnPool this[string pool] => pools.TryGetValue(pool, out var p) ? p : throw new KeyNotFoundException($"No pool named '{pool}'.");

    /// <summary>Makes a pool on a new node under <paramref name="parent"/>.</summary>
    public SpawnPool Create(string name, Node parent) => new Node(host, name, parent).AddComponent<SpawnPool>(p => p.PoolName = name);

    public IEnumerable<string> Names => pools.Keys;
}
