namespace Engine;

/// <summary>
/// Named scene builders and the loaded scenes. Loading a scene destroys every loaded scene's nodes except those
/// kept with <see cref="DontDestroyOnLoad"/>; new root nodes go into the scene being built, else the active scene.
/// </summary>
public sealed class SceneManager
{
    public const string DontDestroyOnLoadSceneName = "DontDestroyOnLoad";

    readonly Host host;
    readonly Dictionary<string, Action<Scene>> builders = new();
    readonly List<Scene> loaded = new();
    readonly Scene keep;
    Scene active;
    Scene? building;
    SceneLoadOperation? pending;

    internal SceneManager(Host host)
    {
        this.host = host;
        keep = new Scene(DontDestroyOnLoadSceneName);
        active = new Scene("");
        loaded.Add(active);
    }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>(previous, new)</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene => active;
    public Scene DontDestroyOnLoadScene => keep;
    /// <summary>Loaded scenes, the survivors' scene included.</summary>
    public IEnumerable<Scene> LoadedScenes { get { foreach (var s in loaded) yield return s; yield return keep; } }
    internal Scene SceneForNewRoots => building ?? active;
    internal List<Scene> LoadedList => loaded;

    // The loaded scenes, then the survivors' scene, by index: searches made every frame allocate no iterator.
    int SearchCount => loaded.Count + 1;
    Scene SearchAt(int i) => i < loaded.Count ? loaded[i] : keep;
    public SceneLoadOperation? PendingLoad => pending;

    /// <summary>Registers the builder that creates scene <paramref name="name"/>'s nodes.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene at once (start-up).</summary>
    public Scene LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (pending != null) { pending.Superseded = true; pending.IsDone = true; pending = null; }
        return Activate(name);
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (pending != null) { pending.Superseded = true; pending.IsDone = true; }
        pending = new SceneLoadOperation(name);
        return pending;
    }

    /// <summary>Called once per frame by the host: advance the pending load, or activate it.</summary>
    internal void Advance()
    {
        var op = pending;
        if (op == null) return;
        if (op.Progress >= SceneLoadOperation.HeldProgress - 1e-6f)
        {
            if (!op.AllowSceneActivation) return;
            pending = null;
            Activate(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
            return;
        }
        var step = SceneLoadOperation.HeldProgress / Math.Max(1, host.Options.SceneLoadFrames);
        op.Progress = MathF.Min(SceneLoadOperation.HeldProgress, op.Progress + step);
    }

    Scene Activate(string name)
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var r in s.roots.ToArray()) host.Lifecycle.DestroyNow(r);
            s.IsLoaded = false;
            loaded.Remove(s);
            SceneUnloaded?.Invoke(s);
        }
        var scene = new Scene(name);
        loaded.Add(scene);
        var previous = active;
        building = scene;
        try
        {
            using (host.Lifecycle.Building()) builders[name](scene);
        }
        finally { building = null; }
        active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Moves the node's root into the survivors' scene.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        if (root.rootScene == keep) return;
        root.rootScene?.roots.Remove(root);
        root.rootScene = keep;
        keep.roots.Add(root);
    }

    /// <summary>
    /// "Root/Child/Leaf" from a root of any loaded scene (or, failing that, from any node named like the first part),
    /// or a bare name searched depth-first through every scene. Inactive nodes are found only with <paramref name="includeInactive"/>.
    /// </summary>
    public Node? Find(string pathOrName, bool includeInactive = false)
    {
        var slash = pathOrName.IndexOf('/');
        if (slash < 0) return FindNamed(pathOrName, includeInactive);
        var first = pathOrName.AsSpan(0, slash);
        var rest = pathOrName.AsSpan(slash + 1);
        for (var i = 0; i < SearchCount; i++)
            foreach (var r in SearchAt(i).roots)
            {
                if (r.IsDestroyed || !first.SequenceEqual(r.Name)) continue;
                var hit = r.Find(rest);
                if (hit != null && (includeInactive || hit.ActiveInHierarchy)) return hit;
            }
        for (var i = 0; i < SearchCount; i++)
            foreach (var r in SearchAt(i).roots)
            {
                var hit = FindUnder(r, first, rest, includeInactive);
                if (hit != null) return hit;
            }
        return null;
    }

    Node? FindNamed(string name, bool includeInactive)
    {
        for (var i = 0; i < SearchCount; i++)
            foreach (var r in SearchAt(i).roots)
            {
                if (r.IsDestroyed) continue;
                var hit = r.FindInChildren(name, includeInactive);
                if (hit != null) return hit;
            }
        return null;
    }

    static Node? FindUnder(Node n, ReadOnlySpan<char> first, ReadOnlySpan<char> rest, bool includeInactive)
    {
        if (n.IsDestroyed) return null;
        if (first.SequenceEqual(n.Name))
        {
            var hit = n.Find(rest);
            if (hit != null && (includeInactive || hit.ActiveInHierarchy)) return hit;
        }
        foreach (var c in n.children)
        {
            var hit = FindUnder(c, first, rest, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every live component of the type in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into <paramref name="into"/> (cleared first): a check that runs every few frames allocates nothing.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (var i = 0; i < SearchCount; i++)
            foreach (var r in SearchAt(i).roots) r.CollectInChildren(into, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < SearchCount; i++)
            foreach (var r in SearchAt(i).roots)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }
}
