using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Timer;
using Game.Protocol;

namespace Game.Core.Scenes;

/// <summary>
/// Builds "DontDestroy": the keeper with the managers that live for the whole run, the two waiting overlays and
/// the frame-rate label; beside it, the scene's own background and loading label, which go with the first scene change.
/// </summary>
public static class PersistentScene
{
    /// <summary>Sorting order of the keeper's overlays: above every scene's own canvases, below the video stand-in.</summary>
    public const int OverlaySortingOrder = 900;

    /// <summary>Switch of the scene set-up: wipe the preference store when the data manager is created.</summary>
    public static bool ClearUserDataAtStart { get => GameWorld.Current.clearUserDataAtStart; set => GameWorld.Current.clearUserDataAtStart = value; }

    public static void Build(Scene scene)
    {
        var backdrop = UiKit.Canvas("PersistentBackground", -100);
        UiKit.Fill(backdrop, "Background", "BG_Title", Color.White, blocksTouches: false);
        UiKit.TitleLogo(backdrop);
        var loadingText = UiKit.Label(backdrop, "LoadingText", "Loading...", 36, TextAnchor.MiddleCenter, new Vector2(0, -424), new Vector2(600, 60));
        loadingText.Node.AddComponent<KvLocalizeText>(k => k.localizedId = "common_text_loading");
        loadingText.Node.SetActive(false);

        var keeper = UiKit.Canvas("DontDestroy", OverlaySortingOrder);
        keeper.AddComponent<DontDestroyScene>();

        var pools = new Node("KvPoolManager", keeper);
        foreach (var name in KvPoolManager.AllPoolNames)
            new Node(name, pools).AddComponent<SpawnPool>(p => p.PoolName = name);
        pools.AddComponent<KvPoolManager>();

        new Node("LocalTimeCheckManager", keeper).AddComponent<LocalTimeCheckManager>();

        var inGameRule = BuildInGameRule(keeper);
        var sceneLoading = BuildSceneLoading(keeper);
        var networkLoading = BuildNetworkLoading(keeper);

        var frameRate = UiKit.Label(keeper, "FrameRate", "", 14, TextAnchor.LowerLeft, Vector2.Zero, new Vector2(160, 16));
        // The bottom-left corner, small: under the battle board's frame, clear of the top bars and the version label.
        UiKit.Pin(frameRate.Rect, Vector2.Zero, new Vector2(10, 0));
        frameRate.Color = new Color(255, 255, 255, 200);
        frameRate.Node.AddComponent<DebugFrameRate>();
        frameRate.Node.SetActive(DebugFrameRate.ShowLabel);

        // The data manager comes last so that everything it refers to exists when it wakes.
        new Node("GameDataManager", keeper).AddComponent<GameDataManager>(m =>
        {
            m.isUserDataClear = ClearUserDataAtStart;
            m.goSceneLoading = sceneLoading;
            m.goNetworkLoading = networkLoading;
            m.loadingText = loadingText.Node;
            m.goInGameRule = inGameRule;
        });

        // Managers of the other subsystems that live for the whole run are added here, under the keeper.
        ProtocolSceneSetup.Build(keeper);
    }

    /// <summary>The in-battle rules panel, shown once to a returning player, in the player's language; its button closes it.</summary>
    public static Node BuildInGameRule(Node keeper)
    {
        var n = new Node("InGameRule", keeper);
        n.AddComponent<RectTransform>().Stretch();
        UiKit.Fill(n, "Dim", null, UiKit.Dim, blocksTouches: true);
        var panel = UiKit.Image(n, "Panel", "UI_panel", Color.White, new Vector2(0, 40), new Vector2(620, 560));
        panel.Type = ImageType.Sliced;
        var title = UiKit.Label(panel.Node, "Title", "", 44, TextAnchor.MiddleCenter, new Vector2(0, 210), new Vector2(560, 70));
        title.Color = UiKit.Heading;
        Localized(title, "ingame_rule_title");
        var body = UiKit.Label(panel.Node, "Body", "", 30, TextAnchor.UpperCenter, new Vector2(0, 10), new Vector2(540, 300));
        body.Color = UiKit.Heading;
        Localized(body, "ingame_rule_text");
        var ok = UiKit.Button(panel.Node, "Close", "UI_button_Blue", "OK", new Vector2(0, -210), new Vector2(260, 90),
            () => GameDataManager.Inst?.HideInGameNewRule());
        Localized(ok.Node.Find("Caption")!.GetComponent<Text>()!, "common_text_ok");
        n.SetActive(false);
        return n;
    }

    /// <summary>The label follows <paramref name="key"/> in the current language (filled when first shown, and at each language change).</summary>
    static void Localized(Text label, string key)
    {
        label.Value = KvLocalize.GetData(key) ?? "";
        label.Node.AddComponent<KvLocalizeText>(k => k.localizedId = key);
    }

    /// <summary>Opaque cover while a scene loads, with the two-circle spinner.</summary>
    private static Node BuildSceneLoading(Node keeper)
    {
        var n = new Node("SceneLoading", keeper);
        n.AddComponent<RectTransform>().Stretch();
        UiKit.Fill(n, "Cover", null, UiKit.Shade, blocksTouches: true);
        var big = UiKit.Image(n, "BigCircle", "UI_loading_circle_big", Color.White, new Vector2(0, 40), new Vector2(200, 200));
        var small = UiKit.Image(n, "SmallCircle", "UI_loading_circle_small", Color.White, new Vector2(0, 40), new Vector2(120, 120));
        n.AddComponent<GameLoading>(g =>
        {
            g.trBigCircle = big.Node;
            g.trSmallCircle = small.Node;
        });
        n.SetActive(false);
        return n;
    }

    /// <summary>Light dim that blocks touches while a request is under way, with a small spinner.</summary>
    private static Node BuildNetworkLoading(Node keeper)
    {
        var n = new Node("NetworkLoading", keeper);
        n.AddComponent<RectTransform>().Stretch();
        UiKit.Fill(n, "Dim", null, UiKit.Dim, blocksTouches: true);
        var spinner = UiKit.Image(n, "Spinner", "UI_loading_spinner", Color.White, new Vector2(0, -260), new Vector2(96, 96));
        n.AddComponent<CommonLoading>(c => c.trLoading = spinner.Node);
        n.SetActive(false);
        return n;
    }
}
