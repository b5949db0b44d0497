using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Life cycle: Awake (first time the node is active), OnEnable,
/// Start (before its first Update), Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    internal Node? node;
    bool enabled = true;
    internal bool awoken, started, enabledState, destroyed;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal bool startQueued;

    public Node Node => node ?? throw new InvalidOperationException("The component is not attached.");
    public Host Host => Node.host;
    public string Name => Node.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            node?.host.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active node, and awake.</summary>
    public bool IsActiveAndEnabled => enabledState;
    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when the component is attached, before any life-cycle call (for required siblings).</summary>
    internal virtual void OnAttached() { }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Node.host.Lifecycle.QueueDestroy(this);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first yield now. Ends when the node goes inactive or is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Node.host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Node.host.Routines.Stop(routine); }
    public void StopAllRoutines() => Node.host.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls the method named <paramref name="method"/> of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string method, float seconds)
    {
        var m = MessageDispatch.Find(GetType(), method, null)
                ?? throw new MissingMethodException(GetType().Name, method);
        Node.host.Timers.After(seconds, false, () => { if (!destroyed) m.Invoke(this, null); }, this, method);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => Node.host.Timers.After(seconds, false, () => { if (!destroyed) action(); }, this);

    public bool IsInvoking(string method) => Node.host.Timers.Has(this, method);
    public void CancelInvoke(string method) => Node.host.Timers.Cancel(this, method);
    public void CancelInvoke() => Node.host.Timers.Cancel(this, null);
}
