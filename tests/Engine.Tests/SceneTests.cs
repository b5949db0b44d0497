/*
 * Checks scene loading: held and allowed activation, replaced loads, kept nodes and the moment
 * nodes wake. `MakeHost` registers small scenes whose builders note their names in a shared list,
 * so the tests can see which ones were really built and in what order. In the first test the
 * `Loader` component drives the load from a routine; elsewhere the test holds the load operation
 * itself and steps frames around it.
 */
using System.Collections;

namespace Engine.Tests;

public class SceneTests
{
    sealed class Loader : Component
    {
        public string Target = "";
        public List<float> Seen = new();
        public bool Done;
        protected internal override void Start() => StartRoutine(Load());
        IEnumerator Load()
        {
            var op = Host.Scenes.LoadSceneAsync(Target);
            // Set before the first yield, so the load cannot activate before the loop has looked
            // at its progress.
            op.AllowSceneActivation = false;
            while (!op.IsDone)
            {
                // Decided anew each frame: activation stays off until progress passes 0.8, and the
                // swap comes after the routine has yielded. As the swap destroys this component's
                // node, a loader in the old scene never records a progress of 1.
                op.AllowSceneActivation = op.Progress > 0.8f;
                Seen.Add(op.Progress);
                yield return null;
            }
            Done = true;
        }
    }

    static HeadlessHost MakeHost(out List<string> built)
    {
        var host = new HeadlessHost();
        // The builders need this local because a lambda cannot capture an `out` parameter; `built`
        // refers to the same list.
        var b = new List<string>();
        built = b;
        host.Scenes.Register("First", s => { b.Add("First"); new Node("Start").AddComponent<Loader>(l => l.Target = "Keep"); });
        host.Scenes.Register("Keep", s => { b.Add("Keep"); var k = new Node("Keeper"); k.DontDestroyOnLoad(); new Node("KeepLocal"); });
        host.Scenes.Register("Lobby", s => { b.Add("Lobby"); new Node("LobbyRoot"); });
        host.Scenes.Register("InGame", s => { b.Add("InGame"); new Node("Board"); });
        return host;
    }

    [Fact]
    public void Held_load_reports_more_than_0_8_and_activates_only_when_allowed()
    {
        var host = MakeHost(out var built);
        host.Start("First");
        var loader = host.Get("Start").GetComponent<Loader>()!;
        host.StepUntil(() => host.TryGet("Keeper") != null, 30);
        Assert.Equal(new[] { "First", "Keep" }, built);
        // Progress must be seen inside the gap between 0.8 and 1, or a loader waiting for more
        // than 0.8 would never allow activation.
        Assert.Contains(loader.Seen, p => p > 0.8f && p < 1f);
        Assert.All(loader.Seen, p => Assert.True(p < 1f));
        Assert.Null(host.TryGet("Start")); // the first scene went with its routine
        Assert.Equal("Keep", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_activation_the_load_holds_at_0_9_forever()
    {
        var host = MakeHost(out var built);
        host.Start("Lobby");
        var op = host.Scenes.LoadSceneAsync("InGame");
        op.AllowSceneActivation = false;
        host.StepFrames(100);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.NotNull(host.TryGet("LobbyRoot"));
        // The load was only waiting for permission, so a single frame is enough to finish it and
        // swap the scenes.
        op.AllowSceneActivation = true;
        host.StepFrames();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(host.TryGet("LobbyRoot"));
        Assert.NotNull(host.TryGet("Board"));
    }

    [Fact]
    public void A_newer_load_supersedes_a_pending_one()
    {
        var host = MakeHost(out var built);
        host.Start("Lobby");
        var first = host.Scenes.LoadSceneAsync("InGame");
        first.AllowSceneActivation = false;
        host.StepFrames(2);
        var second = host.Scenes.LoadSceneAsync("Lobby");
        host.StepFrames(10);
        Assert.True(first.Superseded);
        // A replaced load still reports done, so a routine looping on `IsDone` ends; `Superseded`
        // tells it apart from a load that took effect.
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.False(second.Superseded);
        // The second "Lobby" comes from the newer load; "InGame" is missing because the replaced
        // load never ran its builder.
        Assert.Equal(new[] { "Lobby", "Lobby" }, built);
    }

    [Fact]
    public void DontDestroyOnLoad_survives_and_everything_else_is_destroyed_with_its_calls()
    {
        var host = MakeHost(out _);
        host.Start("Keep");
        var log = new List<string>();
        host.Get("Keeper").AddComponent<Probe>(p => { p.Log = log; p.Id = "keeper"; });
        host.Get("KeepLocal").AddComponent<Probe>(p => { p.Log = log; p.Id = "local"; });
        var loaded = new List<string>();
        // Subscribed after "Keep" has started, so only the "Lobby" load is recorded.
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Scenes.LoadSceneAsync("Lobby");
        host.StepFrames(5);
        Assert.NotNull(host.TryGet("Keeper"));
        Assert.Null(host.TryGet("KeepLocal"));
        Assert.Contains("local.OnDestroy", log);
        Assert.DoesNotContain("keeper.OnDestroy", log);
        Assert.Equal(new[] { "Lobby" }, loaded);
        // The kept node belongs to a scene of its own, not to the active one, which is why the
        // swap passes it by.
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, host.Get("Keeper").Scene.Name);
    }

    [Fact]
    public void Nodes_built_in_a_scene_wake_after_the_builder_filled_their_fields()
    {
        var host = new HeadlessHost();
        string? seen = null;
        host.Scenes.Register("S", s =>
        {
            var n = new Node("n");
            var p = n.AddComponent<FieldProbe>();
            // Assigned after `AddComponent` has returned. Were `Awake` called inside
            // `AddComponent`, as it is for a pool's spawn outside a builder, it would see null
            // here.
            p.Value = "set by the scene";
        });
        FieldProbe.OnAwake = v => seen = v;
        host.Start("S");
        Assert.Equal("set by the scene", seen);
    }

    sealed class FieldProbe : Component
    {
        /// <summary>
        /// Has to be set before the scene starts, since `Awake` reads it while the scene is being
        /// brought up; when null, the call is skipped.
        /// </summary>
        public static Action<string?>? OnAwake;
        public string? Value;
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }

    [Fact]
    public void Unknown_scene_names_fail()
    {
        var host = new HeadlessHost();
        // The name is checked at the call itself, not in a later frame when the load would
        // activate.
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadSceneAsync("Nope"));
    }
}
