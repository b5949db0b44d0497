using System.Numerics;

namespace Engine;

/// <summary>
/// One object of the scene tree: name, active flag, parent and children, a 2D transform (position with a depth z,
/// scale, rotation about z in degrees, counter-clockwise), tag, sorting layer and order, and its components.
/// World space is y up; a canvas maps its own units (reference pixels) to the screen.
/// </summary>
public sealed class Node
{
    internal readonly Host host;
    internal Node? parent;
    internal readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    internal Scene? rootScene;
    internal RectTransform? rect;
    internal bool activeInHierarchy;
    internal bool destroyQueued;
    bool activeSelf = true;

    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;
    Matrix3x2 world = Matrix3x2.Identity;
    float worldZ, worldRotation;
    Vector2 worldScale = Vector2.One;
    bool worldDirty = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Sorting layer of this node's renderer ("Default" unless set); layers sort in the host's declared order.</summary>
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    /// <summary>True once <see cref="Destroy()"/> ran its end-of-frame pass (or the node was unloaded with its scene).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set by pools on the objects they made; the name of the template that built it.</summary>
    public string? TemplateName { get; internal set; }

    public Node(string name, Node? parent = null) : this(Host.Current ?? throw new InvalidOperationException("No engine host on this thread."), name, parent) { }

    internal Node(Host host, string name, Node? parent)
    {
        this.host = host;
        Name = name;
        if (parent != null)
        {
            this.parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            rootScene = host.Scenes.SceneForNewRoots;
            rootScene.roots.Add(this);
            activeInHierarchy = true;
        }
    }

    public Host Host => host;
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;
    public Node Root { get { var n = this; while (n.parent != null) n = n.parent; return n; } }
    public Scene Scene => Root.rootScene!;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    /// <summary>The layout rectangle, when the node carries a <see cref="RectTransform"/>.</summary>
    public RectTransform? Rect => rect;
    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : rootScene?.roots.IndexOf(this) ?? 0;

    public override string ToString() => Path;

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; rect?.LocalPositionWasSet(); MarkDirty(); }
    }

    internal void SetLocalPositionFromLayout(Vector3 value) { localPosition = value; MarkDirty(); }

    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Rotation about z in degrees (counter-clockwise, y up).</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(world.Translation, worldZ); }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            parent.Refresh();
            Matrix3x2.Invert(parent.world, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.worldZ);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>Product of the scales up the tree (rotation ignored).</summary>
    public Vector2 LossyScale { get { Refresh(); return worldScale; } }

    /// <summary>Local-to-root matrix (root space is world units, or canvas units under a canvas).</summary>
    public Matrix3x2 WorldMatrix { get { Refresh(); return world; } }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(worldPoint, inv);
    }

    internal void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var rad = localRotation * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y) * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent == null)
        {
            world = local; worldZ = localPosition.Z; worldRotation = localRotation;
            worldScale = new Vector2(localScale.X, localScale.Y);
        }
        else
        {
            parent.Refresh();
            world = local * parent.world; worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + localRotation;
            worldScale = parent.worldScale * new Vector2(localScale.X, localScale.Y);
        }
        worldDirty = false;
    }

    // ---- hierarchy ----

    /// <summary>Moves this node under <paramref name="newParent"/> (null = scene root). By default the world position, rotation and scale stay.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A node cannot be its own ancestor.");
        Vector3 pos = default; float rot = 0; Vector2 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        var scene = Scene;
        if (parent != null) parent.children.Remove(this);
        else rootScene?.roots.Remove(this);
        parent = newParent;
        if (newParent != null) { newParent.children.Add(this); rootScene = null; }
        else { rootScene = scene; scene.roots.Add(this); }
        MarkDirty();
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector2.One;
            localScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, localScale.Z);
            Rotation = rot;
            Position = pos;
        }
        rect?.Relayout(); // a stretched rectangle takes its size from the new parent
        host.Lifecycle.HierarchyActiveChanged(this, newParent?.activeInHierarchy ?? true);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : rootScene!.roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        host.Lifecycle.HierarchyActiveChanged(this, parent?.activeInHierarchy ?? true);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    /// <summary>A descendant by relative path ("Panel/Label"), inactive ones included; null when missing.</summary>
    public Node? Find(string path) => Find(path.AsSpan());

    // Walks the path's parts in place: look-ups made every frame split no strings.
    internal Node? Find(ReadOnlySpan<char> path)
    {
        var n = this;
        while (!path.IsEmpty)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? default : path[(slash + 1)..];
            if (part.IsEmpty) continue;
            Node? next = null;
            foreach (var c in n.children) if (part.SequenceEqual(c.Name) && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            n = next;
        }
        return n;
    }

    /// <summary>First descendant (depth first, this node included) with the name.</summary>
    public Node? FindInChildren(string name, bool includeInactive = true)
    {
        if (Name == name && (includeInactive || activeInHierarchy) && !IsDestroyed) return this;
        foreach (var c in children)
        {
            var f = c.FindInChildren(name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the component and runs <paramref name="setup"/> before its Awake, as a scene file would fill its fields.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        using (host.Lifecycle.Building()) { AddComponent(c); setup(c); }
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.node != null) throw new InvalidOperationException("The component already belongs to a node.");
        component.node = this;
        components.Add(component);
        component.OnAttached();
        host.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this node or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var c in children) c.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys this node and its subtree at the end of the frame.</summary>
    public void Destroy() => host.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time.</summary>
    public DelayedCall Destroy(float seconds) => host.Timers.After(seconds, false, () => Destroy(), this);

    /// <summary>Keeps this node's root alive across scene loads.</summary>
    public void DontDestroyOnLoad() => host.Scenes.DontDestroyOnLoad(this);
}
