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

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless this component is destroyed
    /// first or the returned call is cancelled.
    /// </summary>
    public DelayedCall Invoke(Action action, float seconds) => Node.host.Timers.After(seconds, false, () => { if (!destroyed) action(); }, this);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Node.host.Timers.CancelOwner(this);
}
