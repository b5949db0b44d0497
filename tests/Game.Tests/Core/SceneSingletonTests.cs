/*
 * Checks the registration rules of SceneSingleton with a small probe manager that counts its
 * attach and detach calls. Make and Destroy each step one frame, so a change has taken effect
 * before a test looks at the accessor. The tests cover rival instances, Create, a second host, and
 * managers that come and go with their scene.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class SceneSingletonTests : IDisposable
{
    /// <summary>
    /// The counters tell whether an instance took the registration: a rival that comes second stays
    /// at 0 for both.
    /// </summary>
    public sealed class ProbeManager : SceneSingleton<ProbeManager>
    {
        public int attached;
        public int detached;
        protected override void OnAttached() => attached++;
        protected override void OnDetached() => detached++;
    }

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Shutdown();

    /// <summary>
    /// The frame lets the new component attach, so whether it registers is settled on return.
    /// </summary>
    private ProbeManager Make(string name)
    {
        var m = new Node(name).AddComponent<ProbeManager>();
        _host.StepFrames();
        return m;
    }

    private void Destroy(Component c)
    {
        c.Node.Destroy();
        _host.StepFrames();
    }

    [Fact]
    public void The_first_instance_wins_and_only_its_destruction_empties_the_accessor()
    {
        var first = Make("First");
        var second = Make("Second");
        Assert.Same(first, ProbeManager.Inst);
        Assert.True(ProbeManager.Loaded);
        Assert.True(second.Valid);          // about the registration, not about the object asked
        Assert.Equal((1, 0), (first.attached, first.detached));
        Assert.Equal((0, 0), (second.attached, second.detached));

        // The unregistered instance goes first, to show that its destruction leaves the accessor
        // pointing at the other one.
        Destroy(second);
        Assert.Same(first, ProbeManager.Inst);

        Destroy(first);
        Assert.Null(ProbeManager.Inst);
        Assert.False(ProbeManager.Loaded);
        Assert.Equal(1, first.detached);
    }

    [Fact]
    public void An_instance_made_while_another_was_registered_never_registers()
    {
        var first = Make("First");
        var late = Make("Late");
        Destroy(first);
        // The extra frames give the surviving instance time to step in, which it must not do: it
        // lives on, but Inst stays null.
        _host.StepFrames(3);
        Assert.Null(ProbeManager.Inst);
        Assert.False(late.IsDestroyed);
        Assert.Equal(0, late.attached);
    }

    [Fact]
    public void Create_returns_the_registered_instance_or_makes_one()
    {
        var made = ProbeManager.Create("Made");
        _host.StepFrames();
        Assert.Same(made, ProbeManager.Inst);
        Assert.Equal("Made", made.Node.Name);
        // When an instance is registered the name passed in is ignored, and no second node is
        // made.
        Assert.Same(made, ProbeManager.Create("Other"));
    }

    [Fact]
    public void A_manager_of_an_earlier_run_is_not_seen_by_the_next()
    {
        var old = Make("Old");
        Assert.Same(old, ProbeManager.Inst);
        // A new host becomes the current one as it is built, and the accessor looks only at that
        // host. The old manager still exists in _host but is no longer seen.
        var next = new HeadlessHost();
        Assert.Null(ProbeManager.Inst);
        var fresh = new Node("Fresh").AddComponent<ProbeManager>();
        next.StepFrames();
        Assert.Same(fresh, ProbeManager.Inst);
        next.Shutdown();
        // Makes the fixture's host current again, so that Dispose shuts it down in its own
        // context.
        _host.MakeCurrent();
    }

    [Fact]
    public void Scene_managers_go_with_their_scene_and_come_back_with_the_next_load()
    {
        // The builder runs on every load of A and makes a new manager each time, which is why the
        // second instance cannot be the first.
        _host.Scenes.Register("A", _ => new Node("M").AddComponent<ProbeManager>());
        _host.Scenes.Register("B", _ => new Node("Other"));
        _host.Start("A");
        _host.StepFrames();
        var first = ProbeManager.Inst;
        Assert.NotNull(first);
        _host.Scenes.LoadScene("B");
        _host.StepFrames();
        Assert.Null(ProbeManager.Inst);
        _host.Scenes.LoadScene("A");
        _host.StepFrames();
        Assert.NotNull(ProbeManager.Inst);
        Assert.NotSame(first, ProbeManager.Inst);
    }
}
