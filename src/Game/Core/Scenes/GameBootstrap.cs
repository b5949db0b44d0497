using Engine;
using Game.Battle.Play;
using Game.Lobby;
using Game.Shop;

namespace Game.Core.Scenes;

/// <summary>
/// Starts the game on a host, the same way on the desktop and in tests: prepares the run (log file, analytics
/// file and service settings in the data folder), registers every scene builder and
/// loads the first scene.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The unnamed first scene of the game; the engine needs a name for it.</summary>
    public const string FirstSceneName = "GameStart";
    public const string LogFileName = "game.log";

    /// <summary>Registers the scenes and starts the first one.</summary>
    public static void Start(Host host)
    {
        host.MakeCurrent();
        PrepareRun(host);
        RegisterScenes(host);
        host.Start(FirstSceneName);
    }

    /// <summary>Every scene builder: the first scene and the three named scenes.</summary>
    public static void RegisterScenes(Host host)
    {
        host.Scenes.Register(FirstSceneName, GameStartScene.Build);
        host.Scenes.Register(nameof(SceneType.DontDestroy), PersistentScene.Build);
        host.Scenes.Register(nameof(SceneType.Lobby), LobbyScene.Build);
        host.Scenes.Register(nameof(SceneType.InGame), InGameScene.Build);
    }

    /// <summary>One run per host: the files of its data folder. The host's world is fresh already.</summary>
    public static void PrepareRun(Host host)
    {
        host.MakeCurrent();
        var data = host.Device.DataFolder;
        host.LogFile = Path.Combine(data, LogFileName);
        ServiceSettings.Load(Path.Combine(data, ServiceSettings.FileName));
        AnalyticsLog.Open(Path.Combine(data, AnalyticsLog.FileName));
    }
}
