/*
 * Gives the other tests two components to attach to nodes: one that logs its life-cycle calls and
 * one that runs a given routine.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Records its life-cycle calls into a shared list.</summary>
public sealed class Probe : Component
{
    public List<string> Log { get; set; } = new();
    public string Id { get; set; } = "p";
    public int Updates, Fixed;
    void Add(string what) => Log.Add($"{Id}.{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    /// <summary>
    /// Logs the first call only, so long runs do not flood the log; `Updates` still counts each
    /// one.
    /// </summary>
    protected internal override void Update() { Updates++; if (Updates <= 1) Add("Update"); }
    /// <summary>
    /// Has no counter of its own: it relies on `Update` raising `Updates` to 2 in the second frame
    /// to silence it.
    /// </summary>
    protected internal override void LateUpdate() { if (Updates <= 1) Add("LateUpdate"); }
    protected internal override void FixedUpdate() { Fixed++; if (Fixed <= 1) Add("FixedUpdate"); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");

    public void Hit() => Add("Hit");
}

/// <summary>Runs a routine given from outside.</summary>
public sealed class Runner : Component
{
    /// <summary>
    /// The routine belongs to this component, so deactivating or destroying its node ends it.
    /// </summary>
    public Routine Run(IEnumerator body) => StartRoutine(body);
}
