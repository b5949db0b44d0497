using Engine;
using Game.Core;
using Game.Core.Scenes;
using Game.Protocol;

namespace Game.Tests.Core;

/// <summary>
/// One run of the game on a headless host whose data, config and preference files live in a temporary folder
/// (removed on dispose). <see cref="Boot"/> starts it as the desktop does; <see cref="ToPersistentScene"/> steps
/// until the persistent scene is up.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly TempDir _dir;
    private readonly bool _ownsDir;

    public GameRun(TempDir? dir = null, int sceneLoadFrames = 3, string appVersion = "9.9.9")
    {
        _ownsDir = dir == null;
        _dir = dir ?? new TempDir();
        Host = new HeadlessHost(new HostOptions
        {
            ThrowOnError = true,
            AppVersion = appVersion,
            SceneLoadFrames = sceneLoadFrames,
            DataPath = _dir.File("data"),
            ConfigPath = _dir.File("config"),
            PreferencesPath = _dir.File("config/prefs.json"),
        });
        Protocol_Set.Transport = Server;
    }

    /// <summary>Takes the server client's requests and never answers, so a run stops where the login chain would begin.</summary>
    public sealed class HeldTransport : IProtocolTransport
    {
        public List<string> Commands { get; } = new();
        public void Send(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done) => Commands.Add(request.Command);
    }

    public HeldTransport Server { get; } = new();

    public HeadlessHost Host { get; }
    public string DataFolder => Host.Device.DataFolder;
    public string PrefsPath => _dir.File("config/prefs.json");

    public GameRun Boot()
    {
        GameBootstrap.Start(Host);
        return this;
    }

    public GameRun ToPersistentScene()
    {
        if (!Host.Started) Boot();
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveScene.Name == nameof(SceneType.DontDestroy), 120), "the persistent scene never became active");
        Host.StepFrames(3);
        // Requests of the login chain wait for answers that never come; the core tests start with the overlays down.
        GameDataManager.HideNetworkLoading();
        GameDataManager.HideSceneLoading();
        return this;
    }

    /// <summary>Steps until the last scene change has finished (its overlay hidden).</summary>
    public void FinishSceneLoad() =>
        Assert.True(Host.StepUntil(() => !GameDataManager.IsSceneLoading, 240), "the scene load never finished");

    public void Dispose()
    {
        Host.Shutdown();
        if (_ownsDir) _dir.Dispose();
    }
}
