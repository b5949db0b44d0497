/*
 * Turns changes in the node tree into component calls and keeps the lists the frame loops run
 * over. A component is awoken, then enabled, which enters it in the loops its type overrides and
 * queues it for RunStarts; until it has started, the loops pass over it. Disabling blanks its
 * entries, and ProcessDestroys later closes the gaps and carries out queued destruction. Component
 * code may call back into this class at nearly any point, so flags are set before calling out,
 * checked again afterwards, and lists are copied before being walked.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Drives the life-cycle calls of components: activation, enabling, starting, updating and destruction.</summary>
internal sealed class Lifecycle
{
    readonly Host host;
    /// <summary>
    /// Count of open build scopes; above zero, activations collect in pendingActivation.
    /// </summary>
    int buildDepth;
    readonly List<Component> pendingActivation = new();
    /// <summary>
    /// Two lists that trade places, so a Start that enables components adds to one while the other
    /// is walked.
    /// </summary>
    List<Component> startQueue = new(), startSwap = new();
    /// <summary>
    /// Each component holds its own index into these lists in its slot fields; a null entry is one
    /// that was disabled.
    /// </summary>
    readonly List<Component?> updates = new(), lates = new(), fixeds = new();
    int holes;
    readonly List<Node> destroyNodes = new();
    readonly List<Component> destroyComponents = new();

    [Flags]
    enum Loops : byte { None = 0, Update = 1, Late = 2, Fixed = 4 }

    // Which frame loops a component type takes part in, found once per type (components are enabled often).
    static readonly ConcurrentDictionary<Type, Loops> LoopCache = new();

    public Lifecycle(Host host) => this.host = host;

    public int UpdateCount => updates.Count - holes;

    /// <summary>
    /// The flags combine: a type overriding Update and FixedUpdate gives 1 | 4 = 5, and Enable then
    /// adds it to two lists.
    /// </summary>
    static Loops LoopsOf(Type t) => LoopCache.GetOrAdd(t, static type =>
        (Overrides(type, "Update") ? Loops.Update : Loops.None)
        | (Overrides(type, "LateUpdate") ? Loops.Late : Loops.None)
        | (Overrides(type, "FixedUpdate") ? Loops.Fixed : Loops.None));

    /// <summary>
    /// The lookup finds the most derived version, so an override in any class between Component and
    /// the type counts; with none, the declaring type is Component itself.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    // ---- building scope: Awake waits until the builder has filled the fields ----

    public BuildScope Building() { buildDepth++; return new BuildScope(this); }

    public readonly struct BuildScope : IDisposable
    {
        readonly Lifecycle owner;
        internal BuildScope(Lifecycle owner) => this.owner = owner;
        public void Dispose() => owner.EndBuilding();
    }

    void EndBuilding()
    {
        // Only the outermost scope activates. The list is copied and cleared first, because an
        // Awake may open and close a scope of its own and come back here.
        if (--buildDepth > 0) return;
        var list = pendingActivation.ToArray();
        pendingActivation.Clear();
        foreach (var c in list) Activate(c);
    }

    // ---- activation ----

    public void ComponentAdded(Component c)
    {
        // Nothing is noted for an inactive node; Activated picks up its components when it is
        // switched on.
        if (!c.Node.activeInHierarchy) return;
        if (buildDepth > 0) pendingActivation.Add(c); else Activate(c);
    }

    void Activate(Component c)
    {
        // A component that waited for a build scope may have been destroyed or switched off
        // meanwhile.
        if (c.destroyed || c.node == null || !c.node.activeInHierarchy) return;
        if (!c.awoken)
        {
            // Set before the call, so re-entry during Awake cannot awaken it twice.
            c.awoken = true;
            Call(c, Phase.Awake);
        }
        // Awake may have disabled, destroyed or already enabled the component, so everything is
        // read again. If it switched its node off, OnEnable waits for the next activation, which
        // skips Awake.
        if (c.Enabled && !c.enabledState && !c.destroyed && c.node.activeInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        // State and slots are complete before OnEnable runs, so a component that disables itself
        // there is properly taken out again.
        c.enabledState = true;
        var loops = LoopsOf(c.GetType());
        if ((loops & Loops.Update) != 0) c.updateSlot = Add(updates, c);
        if ((loops & Loops.Late) != 0) c.lateSlot = Add(lates, c);
        if ((loops & Loops.Fixed) != 0) c.fixedSlot = Add(fixeds, c);
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        Call(c, Phase.OnEnable);
    }

    void Disable(Component c)
    {
        c.enabledState = false;
        Remove(updates, ref c.updateSlot);
        Remove(lates, ref c.lateSlot);
        Remove(fixeds, ref c.fixedSlot);
        Call(c, Phase.OnDisable);
    }

    static int Add(List<Component?> list, Component c) { list.Add(c); return list.Count - 1; }

    /// <summary>
    /// Blanks the entry instead of removing it: other components' slots stay right and a running
    /// loop does not skip a neighbour. A negative slot means it is not in that list.
    /// </summary>
    void Remove(List<Component?> list, ref int slot)
    {
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        holes++;
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (c.destroyed || c.node == null || !c.node.activeInHierarchy) return;
        if (c.Enabled && !c.enabledState)
        {
            if (!c.awoken) { if (buildDepth == 0) Activate(c); }
            else Enable(c);
        }
        else if (!c.Enabled && c.enabledState) Disable(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flags under <paramref name="node"/> and sends the matching calls.</summary>
    public void HierarchyActiveChanged(Node node, bool parentActive)
    {
        var now = parentActive && node.ActiveSelf && !node.IsDestroyed;
        // An unchanged flag ends the walk, since the children depend on this node only through it.
        if (now == node.activeInHierarchy) return;
        if (now) Activated(node); else Deactivated(node);
    }

    void Activated(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        node.SetActiveInHierarchyFlag(true);
        var cs = Snapshot(node.components, out var nc);
        for (var i = 0; i < nc; i++)
            if (buildDepth > 0) pendingActivation.Add(cs[i]); else Activate(cs[i]);
        Release(cs, nc);
        var ch = Snapshot(node.children, out var nch);
        // An earlier call may have moved the child elsewhere or switched this node off, so both
        // are checked before each descent.
        for (var i = 0; i < nch; i++)
            if (ch[i].parent == node && node.activeInHierarchy) Activated(ch[i]);
        Release(ch, nch);
    }

    void Deactivated(Node node)
    {
        if (!node.activeInHierarchy) return;
        node.SetActiveInHierarchyFlag(false);
        var cs = Snapshot(node.components, out var nc);
        for (var i = 0; i < nc; i++)
        {
            var c = cs[i];
            host.Routines.OwnerDeactivated(c);
            if (c.enabledState) Disable(c);
        }
        Release(cs, nc);
        var ch = Snapshot(node.children, out var nch);
        for (var i = 0; i < nch; i++) Deactivated(ch[i]);
        Release(ch, nch);
    }

    /// <summary>
    /// The names appear in error reports through ToString.
    /// </summary>
    enum Phase { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // A switch, not a delegate: objects switch on and off every frame and a method group allocates per call.
    void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.Awake(); break;
                case Phase.OnEnable: c.OnEnable(); break;
                case Phase.OnDisable: c.OnDisable(); break;
                case Phase.Start: c.Start(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { host.ReportException(e, c, phase.ToString()); }
    }

    // Snapshots, as a call may add or remove components and children; rented, since this runs every frame.
    static T[] Snapshot<T>(List<T> list, out int count)
    {
        // The rented array may be longer than asked for, so callers must loop to count, not to its
        // length.
        count = list.Count;
        if (count == 0) return [];
        var a = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(a);
        return a;
    }

    static void Release<T>(T[] a, int count)
    {
        if (count == 0) return;
        // Cleared so the pool does not keep components or nodes alive.
        Array.Clear(a, 0, count);
        ArrayPool<T>.Shared.Return(a);
    }

    // ---- per-frame calls ----

    public void RunStarts()
    {
        // Components enabled by a Start get theirs in the next round of the same frame. After 64
        // rounds the rest stay queued for the next call, so an endless chain cannot hang the
        // frame.
        for (var round = 0; startQueue.Count > 0 && round < 64; round++)
        {
            (startQueue, startSwap) = (startSwap, startQueue);
            foreach (var c in startSwap)
            {
                // Cleared even when the component is skipped as disabled, so that its next Enable
                // can queue it again.
                c.startQueued = false;
                if (c.started || c.destroyed || !c.enabledState) continue;
                c.started = true;
                Call(c, Phase.Start);
            }
            startSwap.Clear();
        }
    }

    public void RunUpdates() => Run(updates, 0);
    public void RunLateUpdates() => Run(lates, 1);
    public void RunFixedUpdates() => Run(fixeds, 2);

    void Run(List<Component?> list, int kind)
    {
        // The count is taken once, so components enabled during the loop wait for its next run.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.started || !c.enabledState) continue;
            try
            {
                if (kind == 0) c.Update(); else if (kind == 1) c.LateUpdate(); else c.FixedUpdate();
            }
            catch (Exception e) { host.ReportException(e, c, kind == 0 ? "Update" : kind == 1 ? "LateUpdate" : "FixedUpdate"); }
        }
    }

    // ---- destruction ----

    public void QueueDestroy(Node node)
    {
        if (node.destroyQueued || node.IsDestroyed) return;
        node.destroyQueued = true;
        destroyNodes.Add(node);
    }

    public void QueueDestroy(Component c)
    {
        // The same component may be queued twice; DestroyComponentNow ignores the second entry.
        if (c.destroyed) return;
        destroyComponents.Add(c);
    }

    public void ProcessDestroys()
    {
        // OnDisable and OnDestroy may queue more destruction, handled in further rounds; what
        // remains after 16 waits for the next call.
        for (var round = 0; (destroyNodes.Count > 0 || destroyComponents.Count > 0) && round < 16; round++)
        {
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var nodes = destroyNodes.ToArray();
            destroyNodes.Clear();
            foreach (var n in nodes) DestroyNow(n);
        }
        // With 2000 update entries this needs more than 500 holes; with 400, the floor of 256
        // decides.
        if (holes > 256 && holes > updates.Count / 4) Compact();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.node == null) return;
        if (c.enabledState) Disable(c);
        c.destroyed = true;
        host.Routines.StopAll(c);
        host.Timers.CancelOwner(c);
        // A component that was never awoken gets no OnDestroy. It leaves the node's list only
        // after the call.
        if (c.awoken) Call(c, Phase.OnDestroy);
        c.node.components.Remove(c);
    }

    /// <summary>Destroys a subtree at once: OnDisable for enabled components, then OnDestroy, then detaches it.</summary>
    public void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        // Two passes: the whole subtree is disabled before the first OnDestroy is sent.
        DisableTree(node);
        DestroyTree(node);
        if (node.parent != null) node.parent.children.Remove(node);
        else node.rootScene?.roots.Remove(node);
    }

    void DisableTree(Node node)
    {
        var cs = Snapshot(node.components, out var nc);
        for (var i = 0; i < nc; i++)
        {
            var c = cs[i];
            if (c.enabledState) Disable(c);
            host.Routines.StopAll(c);
        }
        Release(cs, nc);
        node.SetActiveInHierarchyFlag(false);
        var ch = Snapshot(node.children, out var nch);
        for (var i = 0; i < nch; i++) DisableTree(ch[i]);
        Release(ch, nch);
    }

    void DestroyTree(Node node)
    {
        // Set before the calls, so a DestroyNow on this node from an OnDestroy returns at once.
        node.IsDestroyed = true;
        var cs = Snapshot(node.components, out var nc);
        for (var i = 0; i < nc; i++)
        {
            var c = cs[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            host.Timers.CancelOwner(c);
            if (c.awoken) Call(c, Phase.OnDestroy);
        }
        Release(cs, nc);
        host.Timers.CancelOwner(node);
        var ch = Snapshot(node.children, out var nch);
        for (var i = 0; i < nch; i++) DestroyTree(ch[i]);
        Release(ch, nch);
    }

    void Compact()
    {
        CompactList(updates, static (c, i) => c.updateSlot = i);
        CompactList(lates, static (c, i) => c.lateSlot = i);
        CompactList(fixeds, static (c, i) => c.fixedSlot = i);
        holes = 0;
    }

    /// <summary>
    /// Moves live entries down in order and tells each its new index: [A, null, B] becomes [A, B],
    /// with B's slot going from 2 to 1.
    /// </summary>
    static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c; setSlot(c, w); w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Every awake, live component of the loaded scenes (for pause and quit notices).</summary>
    public List<Component> AllAwake()
    {
        var list = new List<Component>();
        foreach (var s in host.Scenes.LoadedScenes)
            foreach (var r in s.roots) Collect(r, list);
        return list;
    }

    /// <summary>
    /// Inactive nodes and disabled components are included, as long as the component was once
    /// awoken.
    /// </summary>
    static void Collect(Node n, List<Component> list)
    {
        foreach (var c in n.components) if (c.awoken && !c.destroyed) list.Add(c);
        foreach (var ch in n.children) Collect(ch, list);
    }
}
