using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Shop;

namespace Game.Core.Ui;

/// <summary>What the level-up window shows for one level.</summary>
public sealed record LevelUpView(int Level, string Exp, int AttackBonus, int StaminaMax, int Jewel, int Key, float GaugeWidth);

/// <summary>
/// The window that congratulates the player on a new player level and lists what it brings: the level, the
/// experience towards the next one, the gains in attack bonus and energy cap, and the jewels and keys granted.
/// </summary>
public sealed class UserLevelUp : SceneSingleton<UserLevelUp>
{
    public const float LEVEL_GAUGE_MAX_VALUE = 444f;
    /// <summary>
    /// The window's own canvas: above the tutorial's overlay (a level-up can come while a step dims the screen,
    /// as the first store's collection does), below the test store's sheet and the server's popups.
    /// </summary>
    public const int CANVAS_ORDER = 920;
    public const string CanvasName = "UserLevelUpCanvas";

    public Node? window;
    /// <summary>The window's OK.</summary>
    public Node? okButton;
    public Text? textUserLevel, textExp, textAttackBonus, textStaminaMax, textJewel, textKey;
    public RectTransform? rtExpGauge;

    /// <summary>The level last shown.</summary>
    public int level;

    public bool IsShown => window is { ActiveInHierarchy: true };

    /// <summary>
    /// The values for level L with experience E, from the User rows of L and of L - 1. A row that is missing
    /// counts as zeros (level 1 has no row below it), and a level needing no experience shows an empty gauge.
    /// </summary>
    public static LevelUpView Compute(int userLevel, int userExp, UserLevelDbData? row, UserLevelDbData? below, int jewel, int key)
    {
        int level = row?.level ?? userLevel;
        int need = row?.exp ?? 0;
        float bonus = (float)(((row?.attackBonusAll ?? 0f) - (below?.attackBonusAll ?? 0f)) * 100f);
        int attack = (int)MathF.Round(bonus, MidpointRounding.ToEven);
        int stamina = (row?.maxEnergy ?? 0) - (below?.maxEnergy ?? 0);
        float gauge = need > 0 ? (float)userExp / need * LEVEL_GAUGE_MAX_VALUE : 0f;
        string exp = string.Format(CultureInfo.InvariantCulture, "<color=#FCF13E>{0}</color>/{1}", userExp, need);
        return new LevelUpView(level, exp, attack, stamina, jewel, key, gauge);
    }

    /// <summary>Shows the window filled for the player's current level and plays the level-up sound.</summary>
    public void Show()
    {
        var info = GameInfo.userData.userInfo ?? new UserInfoData();
        var view = Compute(info.level, info.exp,
            GameDataManager.GetUserLevelData(info.level), GameDataManager.GetUserLevelData(info.level - 1),
            GameDataManager.GetGameConfigData(ConfigDataType.User_levelup_get_jewel),
            GameDataManager.GetGameConfigData(ConfigDataType.User_levelup_get_key));
        level = view.Level;
        window?.SetActive(true);
        Set(textUserLevel, view.Level.ToString(CultureInfo.InvariantCulture));
        Set(textExp, view.Exp);
        Set(textAttackBonus, KvLocalize.GetFormat("popup_level_up_attack_bonus", view.AttackBonus));
        Set(textStaminaMax, KvLocalize.GetFormat("popup_level_up_stamina_max", view.StaminaMax));
        Set(textJewel, KvLocalize.GetFormat("popup_level_up_jewel", view.Jewel));
        Set(textKey, KvLocalize.GetCountFormat("popup_level_up_key", view.Key));
        if (rtExpGauge != null) rtExpGauge.SizeDelta = new Vector2(view.GaugeWidth, rtExpGauge.SizeDelta.Y);
        SoundController.EffectSound_Play(EffectSoundType.UserLevelUp);
    }

    void Set(Text? label, string value)
    {
        if (label == null) return;
        label.Font = KvLocalize.GameFont ?? label.Font;
        label.Value = value;
    }

    /// <summary>The close control: reaching level 2 is reported once as a funnel step; then the window hides.</summary>
    public void OnClickGoBack()
    {
        if (level == 2) AnalyticsManager.FunnelLogEvent(FunnelLog_Type.level_up_user);
        window?.SetActive(false);
    }

    // ---- the window, built in code ----

    static readonly Color Gold = Palette.Gold;
    static readonly Color Light = Palette.Paper;

    /// <summary>Makes the window on a canvas of its own that survives scene changes, hidden until <see cref="Show"/>.</summary>
    public static UserLevelUp BuildOverlay()
    {
        var canvas = new Node(CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = CANVAS_ORDER);
        canvas.DontDestroyOnLoad();
        return Build(canvas);
    }

    /// <summary>Makes the window under <paramref name="parent"/> (a canvas), hidden until <see cref="Show"/>.</summary>
    public static UserLevelUp Build(Node parent)
    {
        var root = new Node("UserLevelUp", parent);
        root.AddComponent<RectTransform>().Stretch();
        var w = root.AddComponent<UserLevelUp>();

        var win = new Node("Window", root);
        win.AddComponent<RectTransform>().Stretch();
        w.window = win;
        var dim = new Node("Dim", win);
        dim.AddComponent<UiImage>().Color = new Color(0, 0, 0, 170);
        dim.Rect!.Stretch();

        var panel = Box("Panel", win, new Vector2(0, 0), new Vector2(600, 760), Color.White);
        Skin(panel, "UI_panel_dark");
        var glow = Box("Glow", panel, new Vector2(0, 200), new Vector2(260, 260), new Color(255, 210, 63, 150));
        glow.GetComponent<UiImage>()!.Sprite = "UI_glow";
        glow.GetComponent<UiImage>()!.RaycastTarget = false;
        Label("Title", panel, new Vector2(0, 310), new Vector2(560, 70), 44, Gold).AddComponent<KvLocalizeText>().localizedId = "popup_level_up_title";
        w.textUserLevel = Label("Level", panel, new Vector2(0, 200), new Vector2(300, 120), 96, Gold).GetComponent<Text>();

        var gaugeBack = Box("ExpGaugeBack", panel, new Vector2(0, 100), new Vector2(LEVEL_GAUGE_MAX_VALUE, 30), Palette.Ink);
        var gauge = Box("ExpGauge", gaugeBack, Vector2.Zero, new Vector2(0, 30), Palette.Exp);
        gauge.Rect!.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        gauge.Rect.Pivot = new Vector2(0, 0.5f);
        gauge.Rect.AnchoredPosition = Vector2.Zero;
        w.rtExpGauge = gauge.Rect;
        w.textExp = Label("Exp", panel, new Vector2(0, 50), new Vector2(444, 50), 30, Light).GetComponent<Text>();

        w.textAttackBonus = Label("AttackBonus", panel, new Vector2(0, -30), new Vector2(540, 50), 32, Light).GetComponent<Text>();
        w.textStaminaMax = Label("StaminaMax", panel, new Vector2(0, -90), new Vector2(540, 50), 32, Light).GetComponent<Text>();
        w.textJewel = Label("Jewel", panel, new Vector2(0, -150), new Vector2(540, 50), 32, Light).GetComponent<Text>();
        w.textKey = Label("Key", panel, new Vector2(0, -210), new Vector2(540, 50), 32, Light).GetComponent<Text>();

        var close = Box("Close", panel, new Vector2(0, -295), new Vector2(280, 90), Color.White);
        Skin(close, "UI_button_Green");
        close.AddComponent<Button>().OnClick.AddListener(w.OnClickGoBack);
        w.okButton = close;
        Label("Text", close, Vector2.Zero, new Vector2(260, 80), 36, Color.White).AddComponent<KvLocalizeText>().localizedId = "common_text_ok";

        win.SetActive(false);
        return w;
    }

    static Node Box(string name, Node parent, Vector2 pos, Vector2 size, Color color)
    {
        var n = new Node(name, parent);
        n.AddComponent<UiImage>().Color = color;
        n.Rect!.SizeDelta = size;
        n.Rect.AnchoredPosition = pos;
        return n;
    }

    /// <summary>Draws a box with a nine-sliced sprite of the art registry.</summary>
    static void Skin(Node box, string sprite)
    {
        var image = box.GetComponent<UiImage>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
    }

    static Node Label(string name, Node parent, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var n = new Node(name, parent);
        var t = n.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Wrap = false;
        n.Rect!.SizeDelta = size;
        n.Rect.AnchoredPosition = pos;
        return n;
    }
}
