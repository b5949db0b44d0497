using BenchmarkDotNet.Attributes;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Lobby;
using Game.Preview;

namespace Bench;

/// <summary>
/// The lobby headless, with the tables and the localiser loaded once as in a running game: from the lobby scene's
/// load to its first interactive frame (the castle built from the player state, the bars filled), and one frame of
/// the lobby with a full castle scrolling (update, routines, tweens, drawing into a backend that draws nothing).
/// </summary>
[MemoryDiagnoser]
public class LobbyBench
{
    const string Scene = "LobbyBench";
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { Ephemeral = true, ThrowOnError = true, SceneLoadFrames = 1 }) { DrawEveryFrame = true };
        host.Sprites.Source = new GameSpriteSource(SpriteRegistry.CreateDefault(_ => { }));
        host.Scenes.Register("Keeper", _ =>
        {
            var (keeper, db) = PreviewKeeper.Create();
            keeper.DontDestroyOnLoad();
            new Node("KvLocalize", keeper).AddComponent<KvLocalize>();
            new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();
            db.ReadFile(PreviewKeeper.TablePath);
        });
        host.Scenes.Register(Scene, _ =>
        {
            GameInfo.userData = LobbyShotScene.MadeUpPlayer(false);
            var root = SceneShell.Build("LobbyCanvas", "BG_Lobby");
            var manager = root.AddComponent<LobbyManager>();
            manager.previewOnly = true;
            LobbyScene.BuildInto(root, manager);
        });
        host.Start("Keeper");
        host.StepFrames(2);
        // Every picture of the lobby painted once, as in a running game.
        LoadToInteractive();
        host.StepFrames(120);
    }

    /// <summary>The lobby scene loads, starts from the player state and runs its first frame.</summary>
    [Benchmark]
    public void LoadToInteractive()
    {
        var before = LobbyManager.Inst;
        host.Scenes.LoadSceneAsync(Scene);
        host.StepUntil(() => LobbyManager.Inst is { } l && l != before, 600);
        LobbyManager.Inst!.StartWithoutServer();
        host.StepFrames(1);
    }

    [Benchmark]
    public void ScrollFrame()
    {
        var list = LobbyManager.Inst!.listFloorController[0];
        var f = host.Clock.FrameCount % 240;
        if (f == 0) list.scroll.Velocity = new System.Numerics.Vector2(0, 2400);
        else if (f == 120) list.scroll.Velocity = new System.Numerics.Vector2(0, -2400);
        host.StepFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Shutdown();
}
