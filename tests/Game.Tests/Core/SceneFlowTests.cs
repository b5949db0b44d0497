/*
 * Covers moves between scenes as GameDataManager runs them: pools are emptied at once, a loading
 * overlay goes up, the scene loads over several frames, and the overlay comes down when no network
 * overlay is showing. Each test starts in the persistent scene, whose DontDestroy node (the
 * keeper) carries the managers and overlays. The tests step the host by hand, so the order of
 * MoveScene, frames and HideNetworkLoading decides what they see. The later tests check the story
 * flags, the spinner layout and the rules panel that hang on the same managers.
 */
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Timer;

namespace Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    private readonly GameRun _run = new GameRun().ToPersistentScene();
    private HeadlessHost Host => _run.Host;

    /// <summary>
    /// The template is an empty node, enough to follow where a pooled object goes and whether it is
    /// destroyed.
    /// </summary>
    public SceneFlowTests() => Host.Pools.RegisterTemplate("Probe", () => new Node("Probe"));

    public void Dispose() => _run.Dispose();

    private bool SceneOverlay => Host.Get("DontDestroy/SceneLoading").ActiveSelf;
    private bool NetworkOverlay => Host.Get("DontDestroy/NetworkLoading").ActiveSelf;

    /// <summary>One object in every pool: those of the scene pools under a node of the current scene, the tutorial one under the keeper.</summary>
    private Dictionary<string, Node> SpawnOneInEveryPool()
    {
        var local = new Node("SceneLocal");
        var spawned = new Dictionary<string, Node>();
        foreach (var pool in KvPoolManager.AllPoolNames)
        {
            // The tutorial pool is not emptied by a move, so its object has to hang under the
            // keeper; under the scene's own node it would be destroyed with the scene.
            var parent = pool == KvPoolManager.POOL_NAME_TUTORIAL ? Host.Get("DontDestroy") : local;
            spawned[pool] = KvPoolManager.Spawn(pool, "Probe", parent);
        }
        return spawned;
    }

    [Theory]
    [InlineData(SceneType.Lobby)]
    [InlineData(SceneType.InGame)]
    public void A_scene_change_empties_every_pool_but_the_tutorial_one_at_once(SceneType target)
    {
        var spawned = SpawnOneInEveryPool();
        // No frame is stepped between this call and the checks below, so the pools must be emptied
        // inside MoveScene itself and not later during the load.
        GameDataManager.MoveScene(target);

        foreach (var (pool, node) in spawned)
        {
            bool keeps = pool == KvPoolManager.POOL_NAME_TUTORIAL;
            Assert.Equal(keeps, KvPoolManager.CheckSpawned(pool, node));
            Assert.Equal(keeps, node.ActiveSelf);
            if (!keeps) Assert.Same(KvPoolManager.Inst!.dicPoolParent[pool], node.Parent);
        }
        Assert.Equal(target, GameInfo.currentSceneType);

        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == target.ToString(), 60));
        // A load into the lobby keeps its overlay until the network one is hidden, so this lets it
        // finish. For the battle nothing is showing, and hiding again does no harm.
        GameDataManager.HideNetworkLoading();
        _run.FinishSceneLoad();
        // The returned objects moved from SceneLocal to their pool's parent before the old scene
        // went, and that is why they outlive it.
        Assert.All(spawned.Values, n => Assert.False(n.IsDestroyed));
        Assert.True(KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_TUTORIAL, spawned[KvPoolManager.POOL_NAME_TUTORIAL]));
    }

    /// <summary>
    /// Going to the lobby raises the network overlay along with the scene overlay, and going to
    /// battle raises only the scene overlay. The same flag therefore also says whether the load is
    /// still waiting once the scene is active.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Lobby, true)]
    [InlineData(SceneType.InGame, false)]
    public void The_overlays_show_for_the_load_and_into_the_lobby_wait_for_the_network(SceneType target, bool network)
    {
        GameDataManager.MoveScene(target);
        Assert.True(SceneOverlay);
        Assert.Equal(network, NetworkOverlay);

        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == target.ToString(), 60));
        Host.StepFrames(5);
        // Five frames after activation the battle has dropped its overlay by itself, while the
        // lobby still counts as loading until HideNetworkLoading is called.
        Assert.Equal(network, SceneOverlay);
        Assert.Equal(network, GameDataManager.IsSceneLoading);

        GameDataManager.HideNetworkLoading();
        Host.StepFrames();
        Assert.False(SceneOverlay);
        Assert.False(GameDataManager.IsSceneLoading);
    }

    [Fact]
    public void A_battle_load_waits_for_a_network_overlay_that_other_requests_showed()
    {
        GameDataManager.MoveScene(SceneType.InGame);
        // The argument false asks for the network overlay without the scene one, as a request made
        // during the load would. The scene overlay seen below thus comes from MoveScene.
        GameDataManager.ShowNetworkLoading(false);
        Host.StepFrames(20);
        Assert.True(SceneOverlay);
        GameDataManager.HideNetworkLoading();
        Host.StepFrames();
        Assert.False(SceneOverlay);
    }

    [Fact]
    public void Activation_is_allowed_exactly_while_progress_is_past_0_8()
    {
        // Twenty load frames make progress rise in small steps, so that one sample falls between
        // 0.75 and 0.8, just below the limit.
        using var run = new GameRun(sceneLoadFrames: 20).ToPersistentScene();
        GameDataManager.MoveScene(SceneType.InGame);
        // The operation is held here because PendingLoad moves on once the load is done, and that
        // change is what ends the loop.
        var op = run.Host.Scenes.PendingLoad!;
        var seen = new List<(float, bool)>();
        while (run.Host.Scenes.PendingLoad == op)
        {
            run.Host.StepFrames();
            seen.Add((op.Progress, op.AllowSceneActivation));
        }
        // Without a sample close under the limit the next check could pass even if activation were
        // allowed too early.
        Assert.Contains(seen, s => s.Item1 is > 0.75f and <= 0.8f && !s.Item2);
        // Samples at progress 1 are left out, as the rule concerns a load still under way. For
        // example, 0.8 must still be refused and anything above it allowed.
        Assert.All(seen.Where(s => s.Item1 < 1f), s => Assert.Equal(s.Item1 > 0.8f, s.Item2));
        Assert.Equal(nameof(SceneType.InGame), run.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Lobby_battle_and_back_keep_the_keeper_and_its_managers()
    {
        var keeper = Host.Get("DontDestroy");
        var data = GameDataManager.Inst;
        var pools = KvPoolManager.Inst;
        var timers = LocalTimeCheckManager.instance;

        foreach (var target in new[] { SceneType.Lobby, SceneType.InGame, SceneType.Lobby })
        {
            // Each round spawns a probe under a node of the scene about to go, so its survival
            // shows that the pool took it back in time on every move.
            var probe = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_EFFECT, "Probe", new Node("SceneLocal"));
            GameDataManager.MoveScene(target);
            Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == target.ToString(), 60));
            GameDataManager.HideNetworkLoading();
            _run.FinishSceneLoad();

            Assert.False(keeper.IsDestroyed);
            // Finding the same node by path also rules out a second keeper made by a later scene.
            Assert.Same(keeper, Host.Get("DontDestroy"));
            Assert.Same(data, GameDataManager.Inst);
            Assert.Same(pools, KvPoolManager.Inst);
            Assert.Same(timers, LocalTimeCheckManager.instance);
            Assert.False(probe.IsDestroyed);
            Assert.Null(Host.TryGet("PersistentBackground"));
            Assert.NotNull(Host.TryGet("Main Camera"));
            Assert.Equal(target, GameInfo.currentSceneType);
        }
    }

    [Fact]
    public void A_second_move_during_a_load_replaces_it_and_empties_the_pools_again()
    {
        GameDataManager.MoveScene(SceneType.Lobby);
        Host.StepFrames();
        // The probe is spawned after the first move has emptied the pools, so only the second move
        // can return it. Hanging it under the keeper keeps the change of scene from affecting it.
        var probe = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_ITEM, "Probe", Host.Get("DontDestroy"));
        GameDataManager.MoveScene(SceneType.InGame);

        Assert.False(KvPoolManager.CheckSpawned(KvPoolManager.POOL_NAME_ITEM, probe));
        Assert.True(NetworkOverlay);   // shown by the first load; it stays until hidden
        Assert.Equal(SceneType.InGame, GameInfo.currentSceneType);
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == nameof(SceneType.InGame), 60));
        // Ten more frames give the replaced lobby load a chance to activate late, which must not
        // happen.
        Host.StepFrames(10);
        Assert.Equal(nameof(SceneType.InGame), Host.Scenes.ActiveScene.Name);
        // The battle load would not wait on its own account; it is held by the network overlay
        // left from the lobby move.
        Assert.True(SceneOverlay);
        GameDataManager.HideNetworkLoading();
        Host.StepFrames();
        Assert.False(SceneOverlay);
    }

    /// <summary>
    /// Passing true also raises the scene overlay, and a later false does not lower it: true then
    /// false leaves it up, hence first or second in the check.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Showing_and_hiding_overlays_is_idempotent(bool first, bool second)
    {
        GameDataManager.ShowNetworkLoading(first);
        GameDataManager.ShowNetworkLoading(second);
        Assert.True(NetworkOverlay);
        Assert.Equal(first || second, SceneOverlay);
        GameDataManager.HideSceneLoading();
        GameDataManager.HideSceneLoading();
        GameDataManager.HideNetworkLoading();
        GameDataManager.HideNetworkLoading();
        Assert.False(NetworkOverlay);
        Assert.False(SceneOverlay);
    }

    [Fact]
    public void Closing_the_window_during_a_scene_load_ends_cleanly_and_keeps_the_settings()
    {
        GamePreferenceManager.SetIsVibration(false);
        GameDataManager.MoveScene(SceneType.Lobby);
        // One frame puts the load under way, so quitting meets a pending operation.
        Host.StepFrames();
        Host.Quit();
        Host.Shutdown();

        // The second host reads the same preference file, which shows that the setting was written
        // although the load never finished.
        var again = new HeadlessHost(new HostOptions { PreferencesPath = _run.PrefsPath });
        // The class has its own Host property, so the engine type needs its full name here.
        Assert.Same(again, Engine.Host.Current);
        Assert.False(GamePreferenceManager.GetIsVibration());
    }

    /// <summary>
    /// The Load methods answer whether the story should still be shown: true while no flag is
    /// stored, false once it is 1. Intro and in-game flags are separate, so saving the intro of
    /// scenario 2 leaves its in-game story unseen.
    /// </summary>
    [Fact]
    public void Story_seen_flags_read_unseen_until_saved()
    {
        Assert.True(GameDataManager.LoadScenarioIntroShow(2));
        Assert.True(GameDataManager.LoadScenarioInGameShow(2));
        GameDataManager.SaveScenarioIntroShow(2);
        Assert.False(GameDataManager.LoadScenarioIntroShow(2));
        Assert.True(GameDataManager.LoadScenarioInGameShow(2));
        Assert.Equal(1, Host.Prefs.GetInt("ScenarioIntro_2"));
        GameDataManager.SaveScenarioInGameShow(7);
        Assert.Equal(1, Host.Prefs.GetInt("ScenarioInGame_7"));
    }

    [Fact]
    public void The_scene_loading_and_network_spinners_stand_apart_when_both_show()
    {
        // The overlays are switched on directly, without a load that could hide one of them before
        // they are measured.
        Host.Get("DontDestroy/SceneLoading").SetActive(true);
        Host.Get("DontDestroy/NetworkLoading").SetActive(true);
        Host.StepFrames();
        RectF Bounds(string path)
        {
            var n = Host.Get(path);
            // The two circles have different parents, so their local rectangles are turned into
            // screen bounds before they are compared.
            return Host.Spaces.ScreenBounds(n, n.Rect!.LocalRect);
        }
        var circle = Bounds("DontDestroy/SceneLoading/BigCircle");
        var spinner = Bounds("DontDestroy/NetworkLoading/Spinner");
        // Two rectangles overlap when they cross on both axes; strict comparisons let edges that
        // merely touch pass.
        bool overlap = circle.X < spinner.Right && spinner.X < circle.Right && circle.Y < spinner.Bottom && spinner.Y < circle.Bottom;
        Assert.False(overlap, $"{circle} and {spinner} overlap");
    }

    [Theory]
    [InlineData("y", true)]
    [InlineData("n", false)]
    [InlineData("", false)]
    public void The_rules_panel_shows_once_per_yes_from_the_server(string oldUser, bool shows)
    {
        GameInfo.userData.userInfo = new UserInfoData { oldUserYn = oldUser };
        GameDataManager.ShowInGameDescription();
        Assert.Equal(shows, Host.Get("DontDestroy/InGameRule").ActiveSelf);
        // Showing the panel turns the server's "y" into "n", and this is what makes the second
        // call below do nothing. Other values stay as they came.
        Assert.Equal(shows ? "n" : oldUser, GameInfo.userData.userInfo.oldUserYn);
        // While the panel is up a tap behind it reaches neither the board nor the hunters.
        Assert.Equal(!shows, InGamePlayManager.TouchStateAlone);
        if (!shows) return;

        Host.Click("DontDestroy/InGameRule/Panel/Close");
        Assert.False(Host.Get("DontDestroy/InGameRule").ActiveSelf);
        Assert.True(InGamePlayManager.TouchStateAlone);
        GameDataManager.ShowInGameDescription();
        Assert.False(Host.Get("DontDestroy/InGameRule").ActiveSelf);
    }
}
