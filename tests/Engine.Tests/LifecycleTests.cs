/*
 * Checks the life of nodes and components under a headless host: the order of their callbacks,
 * activation, lookup, transforms and pause notices. Nodes join the host built just before them.
 * Probe appends each callback to a shared list as its Id, a dot and the call's name, and the tests
 * compare that list with the exact sequence expected. Awake and OnEnable come at once when a
 * component is added to an active node, while Start and the updates wait for StepFrames.
 */
using System.Numerics;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_life_cycle_order_and_destroy_waits_for_the_frame_end()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var node = new Node("a");
        // The callback sets Log before Awake runs; assigned after AddComponent returned, it would
        // miss the first two entries.
        node.AddComponent<Probe>(p => p.Log = log);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);

        host.StepFrames();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.FixedUpdate" }, log);

        log.Clear();
        // Only marks the node, which can still be found until the next frame ends. That frame
        // gives its components no further update, just OnDisable and OnDestroy.
        node.Destroy();
        Assert.False(node.IsDestroyed);
        Assert.Same(node, host.Scenes.Find("a"));
        host.StepFrames();
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, log);
        Assert.True(node.IsDestroyed);
        Assert.Null(host.Scenes.Find("a", includeInactive: true));
    }

    [Fact]
    public void Setup_runs_before_Awake_and_an_inactive_node_wakes_only_when_activated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new Node("parent");
        parent.SetActive(false);
        var child = new Node("child", parent);
        var seenInAwake = "";
        child.AddComponent<Probe>(p => { p.Log = log; p.Id = "c"; seenInAwake = p.Id; });
        host.StepFrames(3);
        // An inactive parent holds back even Awake, although the child's own ActiveSelf stays
        // true.
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        Assert.Equal("c", seenInAwake);
        // Switched off and on with no frame between: OnDisable and OnEnable repeat, Awake does
        // not, and the pending Start still comes once, in the next frame.
        parent.SetActive(false);
        parent.SetActive(true);
        host.StepFrames();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.FixedUpdate" }, log);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_Start_waits_for_enabling()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // Disabling the component in its setup does not stop Awake, which depends on the node
        // being active; OnEnable and Start wait for Enabled.
        var p = new Node("n").AddComponent<Probe>(x => { x.Log = log; x.Enabled = false; });
        host.StepFrames(2);
        Assert.Equal(new[] { "p.Awake" }, log);
        Assert.Equal(0, p.Updates);
        p.Enabled = true;
        host.StepFrames();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.FixedUpdate" }, log);
    }

    [Fact]
    public void Find_by_path_and_name_and_component_lookups()
    {
        var host = new HeadlessHost();
        var lobby = new Node("Lobby");
        var bar = new Node("TopBar", lobby);
        var coins = new Node("Coins", bar);
        var hidden = new Node("Hidden", bar);
        hidden.SetActive(false);
        var probe = coins.AddComponent<Probe>();

        Assert.Same(coins, host.Scenes.Find("Lobby/TopBar/Coins"));
        // A bare name is found at any depth, whereas a path must match step by step from the root
        // or from the node searched.
        Assert.Same(coins, host.Scenes.Find("Coins"));
        Assert.Same(coins, lobby.Find("TopBar/Coins"));
        Assert.Null(host.Scenes.Find("Lobby/TopBar/Nope"));
        Assert.Null(host.Scenes.Find("Hidden"));
        Assert.Same(hidden, host.Scenes.Find("Hidden", includeInactive: true));
        Assert.Same(probe, lobby.GetComponentInChildren<Probe>());
        // The search upwards begins with the node itself, which is where the probe sits.
        Assert.Same(probe, coins.GetComponentInParent<Probe>());
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.Equal("Lobby/TopBar/Coins", coins.Path);
    }

    [Fact]
    public void World_transform_composes_position_rotation_and_scale_and_reparenting_keeps_it()
    {
        var host = new HeadlessHost();
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 1), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 2) };
        // The local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by (10,
        // 0) to (10, 2). Depth adds up as 1 + 2 * 1 = 3.
        AssertNear(new Vector3(10, 2, 3), child.Position);
        Assert.Equal(90, child.Rotation, 3);

        // Without a parent the local values must equal the world ones, so the child takes over the
        // rotation of 90 and the scale of 2.
        child.SetParent(null);
        AssertNear(new Vector3(10, 2, 3), child.Position);
        Assert.Equal(90, child.LocalRotation, 3);
        Assert.Equal(2, child.LocalScale.X, 3);

        child.Position = new Vector3(0, 0, 0);
        child.SetParent(parent);
        AssertNear(Vector3.Zero, child.Position);
    }

    [Fact]
    public void Pause_notices_reach_awake_components()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        new Node("n").AddComponent<Probe>(x => x.Log = log);
        log.Clear();
        host.NotifyPause(true);
        // Repeating the same state sends nothing; components hear only of changes. No frame has
        // run, so a notice needs Awake but not Start.
        host.NotifyPause(true);
        host.NotifyPause(false);
        Assert.Equal(new[] { "p.Pause(True)", "p.Pause(False)" }, log);
    }

    /// <summary>
    /// Compares by distance, because the sine and cosine of a rotation leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
