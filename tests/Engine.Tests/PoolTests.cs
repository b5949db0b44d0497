/*
 * Checks how a spawn pool hands out, takes back and reuses nodes. Each test calls `Make`, which
 * registers a "Block" template whose nodes carry a logging `Probe`, then creates the "Puzzle" pool
 * under a root node. The tests then spawn and despawn, directly, by timer or all at once, and
 * compare parents, active state and order. `ReturnProbe` shows the order of returns through its
 * `OnDisable` call.
 */
using System.Numerics;

namespace Engine.Tests;

public class PoolTests
{
    static (HeadlessHost, SpawnPool, List<string>) Make()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.Pools.RegisterTemplate("Block", () =>
        {
            var n = new Node("Block");
            n.AddComponent<Probe>(p => { p.Log = log; p.Id = "block"; });
            return n;
        });
        var root = new Node("Pools");
        var pool = host.Pools.Create("Puzzle", root);
        host.StepFrames();
        return (host, pool, log);
    }

    [Fact]
    public void Spawn_places_an_instance_under_its_parent_and_return_reuses_it()
    {
        var (host, pool, log) = Make();
        var board = new Node("Board") { LocalPosition = new Vector3(1, 1, 0) };
        var a = pool.Spawn("Block", new Vector3(3, 4, 0), 90f, board);
        // The log holds just these two calls, with no frame stepped since the spawn: the node
        // wakes inside `Spawn`, and `Make` left no earlier entries.
        Assert.Equal(new[] { "block.Awake", "block.OnEnable" }, log);
        Assert.Same(board, a.Parent);
        // The board sits at (1, 1, 0), so an exact (3, 4, 0) shows that the spawn position is in
        // world space, not relative to the parent.
        Assert.Equal(new Vector3(3, 4, 0), a.Position);
        Assert.Equal(90f, a.Rotation);
        Assert.True(pool.IsSpawned(a));
        Assert.Same(pool, host.Pools["Puzzle"]);

        Assert.True(pool.Despawn(a));
        Assert.False(a.ActiveSelf);
        Assert.Same(pool.Node, a.Parent);
        Assert.False(pool.IsSpawned(a));
        Assert.False(pool.Despawn(a)); // twice: ignored
        Assert.False(pool.Despawn(new Node("stranger")));

        var b = pool.Spawn("Block", Vector3.Zero);
        Assert.Same(a, b);
        Assert.Equal("Block", b.TemplateName);
    }

    [Fact]
    public void Timed_returns_use_unscaled_time_and_despawn_all_empties_in_spawn_order()
    {
        var (host, pool, _) = Make();
        var a = pool.Spawn("Block", Vector3.Zero);
        host.Clock.TimeScale = 0.1f;
        pool.DespawnAfter(a, 0.5f);
        // 0.5 s is 30 unscaled frames, so the block is still out after 29 and back after one more;
        // at time scale 0.1 a scaled timer would need 300.
        host.StepFrames(29);
        Assert.True(pool.IsSpawned(a));
        host.StepFrames();
        Assert.False(pool.IsSpawned(a));

        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn("Block", Vector3.Zero)).ToList();
        // One from the middle comes back and goes out again: it is the newest; a destroyed one is no longer out.
        pool.Despawn(spawned[1]);
        Assert.Same(spawned[1], pool.Spawn("Block", Vector3.Zero));
        spawned[2].Destroy();
        host.StepFrames();
        // Spawn order was 0, 1, 2, 3; returning and respawning 1 gives 0, 2, 3, 1, and destroying
        // 2 leaves 0, 3, 1.
        Assert.Equal([spawned[0], spawned[3], spawned[1]], pool.Spawned);
        // Drops the destroyed node, which shifts the indices: `spawned[2]` is now the fourth node,
        // so the order expected below reads 0, 2, 1 for the same sequence.
        spawned.RemoveAt(2);
        var order = new List<Node>();
        foreach (var n in spawned) n.AddComponent<ReturnProbe>().Returned = order;
        Assert.Equal(3, pool.SpawnedCount);
        pool.DespawnAll();
        Assert.Equal(0, pool.SpawnedCount);
        Assert.All(spawned, n => Assert.False(n.ActiveSelf));
        Assert.Equal([spawned[0], spawned[2], spawned[1]], order);
        pool.DespawnAll(); // nothing out: nothing happens
    }

    [Fact]
    public void Unknown_pools_and_templates_fail()
    {
        var (host, pool, _) = Make();
        Assert.Throws<KeyNotFoundException>(() => host.Pools["Nope"]);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("Nope", Vector3.Zero));
    }

    [Fact]
    public void Pools_on_a_kept_node_survive_scene_loads_and_take_back_objects_before_the_old_scene_goes()
    {
        var (host, pool, _) = Make();
        pool.Node.Root.DontDestroyOnLoad();
        host.Scenes.Register("Lobby", s => new Node("LobbyRoot"));
        host.Scenes.LoadScene("Lobby");
        var parent = host.Get("LobbyRoot");
        var a = pool.Spawn("Block", Vector3.Zero, 0, parent);
        // Moves the block from the lobby's node back under the kept pool node, so the next load
        // does not destroy it with the old scene.
        pool.DespawnAll();
        host.Scenes.LoadScene("Lobby");
        Assert.False(a.IsDestroyed);
        Assert.Same(a, pool.Spawn("Block", Vector3.Zero));
    }

    sealed class ReturnProbe : Component
    {
        public List<Node>? Returned;
        protected internal override void OnDisable() => Returned?.Add(Node);
    }
}
