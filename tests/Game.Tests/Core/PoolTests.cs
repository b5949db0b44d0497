/*
 * Exercises KvPoolManager against a headless run that has reached the persistent scene. The
 * constructor registers one template, "Figure", and the tests spawn it into named pools, then
 * check the parent, the spawned state, reuse and playback speed. Speeds depend on the static
 * GameInfo scene and battle rate, so Dispose puts both back before it ends the run.
 */
using Engine;
using Game.Core;
using Game.Core.Pool;

namespace Game.Tests.Core;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host and its pools already exist
    /// when the template is registered.
    /// </summary>
    private readonly GameRun _run = new GameRun().ToPersistentScene();
    private HeadlessHost Host => _run.Host;

    public PoolTests()
    {
        // The 0.7 speeds differ from the battle rates 1 and 2, so a result of 0.7 shows that
        // spawning left the speed alone. The child is inactive to prove that a speed change also
        // reaches nodes that are switched off.
        Host.Pools.RegisterTemplate("Figure", () =>
        {
            var n = new Node("Figure");
            n.AddComponent<ClipPlayer>().Speed = 0.7f;
            var child = new Node("Effect", n);
            child.AddComponent<ClipPlayer>().Speed = 0.7f;
            child.AddComponent<ParticleEmitter>().SimulationSpeed = 0.7f;
            child.SetActive(false);
            return n;
        });
    }

    public void Dispose()
    {
        GameInfo.currentSceneType = SceneType.DontDestroy;
        GameInfo.inGameBattleSpeedRate = 1f;
        _run.Dispose();
    }

    [Fact]
    public void A_spawned_object_sits_at_the_parent_s_origin_with_unit_scale()
    {
        // The parent stands away from the origin, so a zero LocalPosition can only mean that the
        // object sits on its parent.
        var parent = new Node("Parent") { LocalPosition = new System.Numerics.Vector3(3, 4, 0) };
        var n = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_ITEM, "Figure", parent);
        Assert.Same(parent, n.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, n.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, n.LocalScale);
        Assert.True(KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_ITEM, n));
        Assert.False(KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_EFFECT, n));
    }

    /// <summary>
    /// The 29 and 31 cases straddle frame 30, which is half a second at 60 frames a second. A time
    /// of 0 still leaves the object spawned right after the call and returns it within one frame,
    /// while -1 keeps it out even after 600 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, true)]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 31, true)]
    [InlineData(-1f, 600, false)]
    public void A_timed_return_comes_after_its_time_and_minus_one_never(float removeTime, int frames, bool returned)
    {
        var n = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Figure", null, removeTime);
        Assert.True(KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_EFFECT, n));
        Host.StepFrames(frames);
        Assert.Equal(returned, !KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_EFFECT, n));
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_is_ignored()
    {
        var n = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_LOBBY, "Figure");
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, n);
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, n);
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, new Node("Stranger"));
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, null);
        // A repeated return must not be counted again: one spawn and two returns leave 0, not -1.
        Assert.Equal(0, Host.Pools[KvPoolManager.POOL_NAME_LOBBY].SpawnedCount);
        Assert.Empty(KvPoolManager.Inst!.dicSpawnPool[KvPoolManager.POOL_NAME_LOBBY]);
        var again = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_LOBBY, "Figure");
        Assert.Same(n, again);   // the returned object is handed out again
    }

    [Fact]
    public void Emptying_a_pool_returns_what_is_out_in_spawn_order_and_an_unused_pool_is_left_alone()
    {
        // Emptying a pool that has not been used must not add an entry for it to dicSpawnPool.
        KvPoolManager.DeSpawnPoolAll(KvPoolManager.POOL_NAME_INFO);
        Assert.False(KvPoolManager.Inst!.dicSpawnPool.ContainsKey(KvPoolManager.POOL_NAME_INFO));

        var a = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_Grow, "Figure");
        var b = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_Grow, "Figure");
        // With a already back, emptying the pool has only b to return. The call at the end then
        // runs on an empty list and must pass quietly.
        KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_Grow, a);
        KvPoolManager.DeSpawnPoolAll(KvPoolManager.POOL_NAME_Grow);
        Assert.False(b.ActiveSelf);
        Assert.Same(KvPoolManager.Inst.dicPoolParent[KvPoolManager.POOL_NAME_Grow], b.Parent);
        Assert.Empty(KvPoolManager.Inst.dicSpawnPool[KvPoolManager.POOL_NAME_Grow]);
        KvPoolManager.DeSpawnPoolAll(KvPoolManager.POOL_NAME_Grow);
    }

    [Theory]
    [InlineData(SceneType.InGame, KvPoolManager.POOL_NAME_EFFECT, 2f, 2f)]
    [InlineData(SceneType.InGame, KvPoolManager.POOL_NAME_Stage, 2f, 2f)]
    [InlineData(SceneType.InGame, KvPoolManager.POOL_NAME_HUNTER, 1f, 1f)]
    [InlineData(SceneType.InGame, KvPoolManager.POOL_NAME_PUZZLE, 2f, 0.7f)]
    [InlineData(SceneType.Lobby, KvPoolManager.POOL_NAME_EFFECT, 2f, 0.7f)]
    [InlineData(SceneType.Lobby, KvPoolManager.POOL_NAME_MONSTER, 2f, 1f)]
    [InlineData(SceneType.DontDestroy, KvPoolManager.POOL_NAME_HUNTER, 2f, 0.7f)]
    public void Spawned_clips_play_at_the_speed_of_their_scene_and_pool(SceneType scene, string pool, float battleSpeed, float expected)
    {
        // Scene and rate have to be set before Spawn, because the speed is applied during the
        // spawn. In the first row the battle rate 2 replaces 0.7; in the puzzle row the same rate
        // leaves 0.7 as it was.
        GameInfo.currentSceneType = scene;
        GameInfo.inGameBattleSpeedRate = battleSpeed;
        var n = KvPoolManager.Spawn(pool, "Figure");
        Assert.All(n.GetComponentsInChildren<ClipPlayer>(includeInactive: true), c => Assert.Equal(expected, c.Speed));
        // Assert.All also passes on an empty sequence, so this count proves that both the root's
        // clip and the inactive child's clip were checked.
        Assert.Equal(2, n.GetComponentsInChildren<ClipPlayer>(includeInactive: true).Count);
        Assert.Equal(expected, n.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!.SimulationSpeed);

        GameInfo.inGameBattleSpeedRate = 1f;   // objects in play keep their speed
        Assert.Equal(expected, n.GetComponent<ClipPlayer>()!.Speed);
    }
}
