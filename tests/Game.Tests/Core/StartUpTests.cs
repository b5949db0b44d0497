/*
 * Runs the game's start-up on a headless host and checks what each stage leaves behind: services,
 * player id and version text in the first scene, then the loading bar, the persistent scene's
 * managers and the first request. A test builds a GameRun, prepares the clipboard or the
 * preferences, boots, and then steps frames by hand. GameInfo is static, so its values are not
 * tied to one run. The camera, logo and frame-rate format tests call their methods directly and
 * need no run.
 */
using System.Text.Json;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Scenes;
using Game.Core.Timer;
using Game.Lobby;
using Game.Shop;

namespace Game.Tests.Core;

public class StartUpTests
{
    [Fact]
    public void The_first_scene_starts_the_services_in_order_then_takes_the_pasted_id_and_shows_the_version()
    {
        using var run = new GameRun(appVersion: "3.1.4");
        // The clipboard and the log capture are both ready before Boot, because the first scene
        // reads the one and writes to the other. The spaces and the line break around the id must
        // not reach sUid.
        run.Host.Device.Clipboard.SetText("  23456789AB \n");
        using var log = EngineLog.Capture();
        run.Boot();
        run.Host.StepFrames();

        // Only these four messages are kept, so other log lines may fall between them, while a
        // missing, repeated or swapped one changes the list.
        var starts = log.Lines.Select(l => l.Message)
            .Where(m => m is "Ads service initialising" or "Social service initialised" or "First event service started" or "Second event service set up")
            .ToList();
        Assert.Equal(["Ads service initialising", "Social service initialised", "First event service started", "Second event service set up"], starts);
        Assert.Equal("23456789AB", GameInfo.sUid);
        Assert.Equal("Ver. 3.1.4", run.Host.TextOf("GameStart/Version"));

        // Attribution entries are dropped before the order is compared, and Take(4) leaves room
        // for later notices.
        var notices = AnalyticsLog.ReadAll(Path.Combine(run.DataFolder, AnalyticsLog.FileName))
            .Where(e => e.GetProperty("service").GetString() != AttributionStarter.ServiceName)
            .Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("notice").GetString()).ToList();
        Assert.Equal(["social init", "social activate", "first start channel=Google key=none", "second start"], notices.Take(4));
    }

    [Theory]
    [InlineData("", "ZZZZZZZZZZ", "ZZZZZZZZZZ")]        // no id yet: a valid pasted one is taken
    [InlineData("", "not an id", "")]
    [InlineData("", "", "")]
    [InlineData("23456789AB", "ZZZZZZZZZZ", "23456789AB")] // an id already held is kept
    public void The_pasted_id_is_taken_only_when_the_player_has_none(string held, string clipboard, string expected)
    {
        // Nothing is booted here. The held id is assigned after the run is built and the handler
        // is called directly, so only the held id and the clipboard decide the outcome.
        using var run = new GameRun();
        run.Host.Device.Clipboard.SetText(clipboard);
        GameInfo.sUid = held;
        LobbyManager.HandleOrbeltID();
        Assert.Equal(expected, GameInfo.sUid);
    }

    [Fact]
    public void The_loading_bar_follows_the_progress_and_the_persistent_scene_activates_only_past_0_8()
    {
        // Twenty load frames make the progress rise slowly enough for a sample to land between
        // 0.75 and 0.8, which the check after the loop needs.
        using var run = new GameRun(sceneLoadFrames: 20).Boot();
        var gauge = run.Host.Get("GameStart/LoadingBar/Gauge").Rect!;
        run.Host.StepFrames();
        Assert.Equal(0f, gauge.SizeDelta.X);
        Assert.Equal(36f, gauge.SizeDelta.Y);

        var seen = new List<(float Progress, bool Allowed)>();
        while (run.Host.Scenes.PendingLoad is { } op)
        {
            run.Host.StepFrames();
            // The step may have activated the next scene. Leaving before the sample is taken keeps
            // the gauge checks to the time when the first scene still owns the bar.
            if (run.Host.Scenes.ActiveScene.Name != GameBootstrap.FirstSceneName) break;
            seen.Add((op.Progress, op.AllowSceneActivation));
            Assert.Equal(op.Progress * GameStart.LOADING_MAX_GAUGE, gauge.SizeDelta.X, 3);
            Assert.Equal(36f, gauge.SizeDelta.Y);
        }

        Assert.Equal(nameof(SceneType.DontDestroy), run.Host.Scenes.ActiveScene.Name);
        Assert.Contains(seen, s => s.Progress is > 0.75f and <= 0.8f && !s.Allowed);
        // The limit is strict and holds both ways: at exactly 0.8 activation is still refused, and
        // above it activation must be allowed.
        Assert.All(seen, s => Assert.Equal(s.Progress > 0.8f, s.Allowed));
    }

    [Fact]
    public void The_keeper_sets_the_frame_rate_and_sleep_and_carries_the_managers()
    {
        using var run = new GameRun().ToPersistentScene();
        var host = run.Host;
        Assert.Equal(60, host.TargetFrameRate);
        Assert.Equal(0, host.VSyncCount);
        Assert.Equal(DontDestroyScene.NeverSleep, host.Device.SleepTimeout);
        var keeper = host.Get("DontDestroy");
        // The keeper has moved to the engine's own persistent scene, which is why it outlives the
        // first scene, whose root is gone below.
        Assert.Equal(SceneManager.DontDestroyOnLoadSceneName, keeper.Scene.Name);
        Assert.NotNull(GameDataManager.Inst);
        Assert.NotNull(KvPoolManager.Inst);
        Assert.NotNull(LocalTimeCheckManager.instance);
        Assert.Same(keeper, GameDataManager.Inst!.Node.Parent);
        Assert.Equal(12, KvPoolManager.Inst!.dicPoolParent.Count);
        Assert.Null(host.TryGet(GameBootstrap.FirstSceneName));
        Assert.False(host.IsActive("DontDestroy/SceneLoading"));
        Assert.False(host.IsActive("DontDestroy/NetworkLoading"));
        // The frame-rate label is for whoever asks for it on the command line, not for every player.
        Assert.False(host.IsActive("DontDestroy/FrameRate"));
    }

    /// <summary>
    /// The orthographic size is half the visible height, so 7.2 units across at 2340 / 1080 need
    /// 7.2 × 2.1667 / 2 = 7.8. At 16:9 or wider that formula is not used and the given size comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 5f, 7.8f)]   // taller than 16:9: 7.2 units stay visible across
    [InlineData(1080, 1920, 5f, 5f)]     // exactly 16:9 keeps the camera's own size
    [InlineData(1440, 1920, 5f, 5f)]     // wider keeps it too
    public void The_fixed_width_camera(float width, float height, float given, float expected)
    {
        var cam = new FixedWidthCamera();
        Assert.Equal(expected, cam.OrthographicSizeFor(height / width, given), 3);
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "UI_title_logo_PG")]
    [InlineData(SystemLanguage.Vietnamese, "UI_title_logo_PG")]
    [InlineData(SystemLanguage.Thai, "UI_title_logo_PG")]
    [InlineData(SystemLanguage.Korean, "UI_title_logo_VZ")]
    [InlineData(SystemLanguage.English, "UI_title_logo_VZ")]
    public void The_title_logo_follows_the_system_language(SystemLanguage language, string sprite) =>
        Assert.Equal(sprite, new GameNameSelect().LogoFor(language));

    /// <summary>
    /// The rate is rounded, not cut: 1 / 0.0213 is 46.95 and shows as 47.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "(60 fps)")]
    [InlineData(1f / 30f, "(30 fps)")]
    [InlineData(0.0213f, "(47 fps)")]
    public void The_frame_rate_label(float delta, string text) => Assert.Equal(text, DebugFrameRate.Format(delta));

    [Fact]
    public void The_frame_rate_label_is_formatted_again_only_when_its_number_changes()
    {
        var host = new HeadlessHost();
        var label = new Node("fps").AddComponent<Text>();
        label.Node.AddComponent<DebugFrameRate>();
        host.StepFrames(200);
        var shown = label.Value;
        Assert.Equal("(60 fps)", shown);
        host.StepFrames(10);
        // Same compares references, so a newly built string with equal text would fail. That is
        // how the test sees that no formatting took place.
        Assert.Same(shown, label.Value);
        for (int i = 0; i < 150; i++) host.RunFrame(1 / 30.0);
        Assert.Equal("(30 fps)", label.Value);
    }

    [Fact]
    public void Once_the_tables_are_read_the_loading_label_shows_and_check_version_goes_first()
    {
        using var run = new GameRun();
        // The language is stored before Boot so that start-up picks it up, and the Russian label
        // below shows that it did.
        run.Host.Prefs.SetInt(KvLocalize.LOCALIZE_LANGUAGE_KEY, (int)Language_Type.Russian);
        run.Boot();
        using var log = EngineLog.Capture();
        // A request trace is a name followed by its JSON body, so the first matching line tells
        // which request went out first.
        static bool IsRequestTrace(string m) => m.Contains(" = {\"cmd\":", StringComparison.Ordinal);
        Assert.True(run.Host.StepUntil(() => log.Lines.Any(l => IsRequestTrace(l.Message)), 600), "no request after the tables");
        Assert.StartsWith("check_version = ", log.Lines.First(l => IsRequestTrace(l.Message)).Message);
        Assert.True(run.Host.IsActive("PersistentBackground/LoadingText"));
        run.Host.StepFrames();
        Assert.Equal("Загрузка...", run.Host.TextOf("PersistentBackground/LoadingText"));
        // The value must equal the one in the config table, which shows that the tables were read
        // and applied by this point.
        Assert.Equal(GameDataManager.GetGameConfigData(ConfigDataType.UserGetenergyDefault), GameInfo.chargeEnergyAdsValue);
    }
}
