/*
 * Keeps the player's level, experience, energy, coins and jewels on screen. Build creates the
 * nodes and hands back the component with its label, icon and gauge fields filled. RefreshData
 * then copies GameInfo.userData into them, either at once or through counting routines, and
 * remembers what it applied for the next count. The energy countdown is left to an
 * EnergyTimeChecker on the same node, which Init, Exit and RefreshData drive. Taps on the chips
 * and the level badge open the matching shop or info popup.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Sound;
using Game.Core;
using Game.Shop;

namespace Game.Lobby;

/// <summary>
/// The lobby's top bar: level with its experience gauge, energy with the refill countdown, coins and jewels. It
/// counts to new values when the player state changes; its icons are where the reward flights land.
/// </summary>
public sealed class LobbyTopUI : Component
{
    /// <summary>
    /// Canvas width of the gauge's background in Build, so a right-edge offset of 0 on the
    /// stretched fill means a full gauge.
    /// </summary>
    public const float EXP_MAX_GAUGE_VALUE = 124f;

    public Text textUserLevel = null!;
    public Text textUserExp = null!;
    public Text textUserEnergy = null!;
    public Text textUserCoin = null!;
    public Text textUserJewel = null!;
    public RectTransform rtExpGauge = null!;
    /// <summary>
    /// For the level this is the whole badge; for the others it is the icon inside the chip, not
    /// the chip.
    /// </summary>
    public Node trUserLevel = null!, trUserCoin = null!, trUserEnergy = null!, trUserJewel = null!;
    /// <summary>
    /// The values last applied by RefreshData. The next experience and energy counts start from
    /// them.
    /// </summary>
    public float userCoin, userExp, userEnergy, userJewel;
    public EnergyTimeChecker timeChecker = null!;

    /// <summary>
    /// Routines of the latest counted refresh, kept so that the next refresh can stop them.
    /// </summary>
    readonly List<Routine> counting = new();

    public Vector3 UserCoinPosition => trUserCoin.Position;
    public Vector3 UserLevelPosition => trUserLevel.Position;
    public Vector3 UserEnergyPosition => trUserEnergy.Position;
    public Vector3 UserJewelPosition => trUserJewel.Position;

    /// <summary>The right edge offset of the experience gauge: the fill, 0 to <see cref="EXP_MAX_GAUGE_VALUE"/>.</summary>
    public float ExpGaugeFill => rtExpGauge.OffsetMax.X + EXP_MAX_GAUGE_VALUE;

    public void Init() => timeChecker.Init();

    public void Exit() => timeChecker.Exit();

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>Redraws the bar; with <paramref name="isCount"/> (and the bar shown) the numbers count to their new values.</summary>
    public void RefreshData(bool isCount)
    {
        var info = GameInfo.userData.userInfo;
        // Without user info nothing changes: labels, running counts and the countdown stay as they
        // were.
        if (info == null) return;
        var row = GameDataManager.GetUserLevelData(info.level);
        int needExp = row?.exp ?? 0;
        int maxEnergy = row?.maxEnergy ?? info.maxEnergy;
        // The last level is the one with no table row after it: if the rows end at 50, level 50 is
        // last.
        bool last = GameDataManager.GetUserLevelData(info.level + 1) == null;
        // A count still running would go on writing to its label, over the values set below.
        foreach (var r in counting) StopRoutine(r);
        counting.Clear();
        if (isCount && Node.ActiveInHierarchy)
        {
            // At the last level no count is started, because it would overwrite the "max" written
            // below.
            if (!last) counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserExp.Value = s, userExp, info.exp, "/" + Num(needExp), 13)));
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserEnergy.Value = s, userEnergy, info.energy, "/" + Num(maxEnergy), 13)));
            // Coins and jewels start from the number on the label, so a count cut short at 150
            // goes on from 150 instead of jumping to its old target.
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserCoin.Value = s, Parse(textUserCoin.Value), info.coin, "", 13)));
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserJewel.Value = s, Parse(textUserJewel.Value), info.jewel, "", 13)));
        }
        else
        {
            textUserExp.Value = Num(info.exp) + "/" + Num(needExp);
            textUserEnergy.Value = Num(info.energy) + "/" + Num(maxEnergy);
            textUserCoin.Value = Num(info.coin);
            textUserJewel.Value = Num(info.jewel);
        }
        textUserLevel.Value = Num(row?.level ?? info.level);
        // Stored only after the counts above have taken the old values as their starting points.
        userCoin = info.coin;
        userJewel = info.jewel;
        userExp = info.exp;
        userEnergy = info.energy;
        // With 30 of 120 experience the fill is 0.25 * 124 = 31, so the right edge moves to 31 -
        // 124 = -93. A missing row or a zero requirement shows a full gauge and avoids dividing by
        // zero.
        float fill = last || needExp <= 0 ? EXP_MAX_GAUGE_VALUE : Math.Clamp(info.exp / (float)needExp, 0f, 1f) * EXP_MAX_GAUGE_VALUE;
        rtExpGauge.OffsetMax = new Vector2(fill - EXP_MAX_GAUGE_VALUE, rtExpGauge.OffsetMax.Y);
        if (last) textUserExp.Value = "max";
        timeChecker.Refresh();
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Text that is not a plain number gives 0, such as an empty label or "12/50"; that is why
    /// energy and experience count from their fields instead.
    /// </summary>
    static float Parse(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    public void OnClickEnergy()
    {
        LobbyManager.ShowUserEnergyInfo();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickCoin()
    {
        ShopScreens.Open(ValueShopType.Coin);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickJewel()
    {
        ShopScreens.Open(ValueShopType.Jewel);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Opens the level info popup; the handler itself clears no data.
    /// </summary>
    public void OnClickUserDataClear()
    {
        LobbyManager.ShowUserLevelInfo();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>Builds the bar along the top of <paramref name="parent"/>.</summary>
    public static LobbyTopUI Build(Node parent)
    {
        var bar = LobbyUi.Rect(parent, "TopBar");
        bar.Rect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        bar.Rect.SizeDelta = new Vector2(0, 104);
        var back = bar.AddComponent<UiImage>();
        back.Sprite = "UI_panel_dark";
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 255, 255, 235);
        var top = bar.AddComponent<LobbyTopUI>();
        top.timeChecker = bar.AddComponent<EnergyTimeChecker>();

        // Level badge with the experience gauge beside it.
        var level = LobbyUi.Image(bar, "Level", "UI_circle", 84, 84, -306, 0, Palette.Exp);
        // LobbyUi.Image turns touches off, so a picture used as a button must turn them on again.
        level.GetComponent<UiImage>()!.RaycastTarget = true;
        level.AddComponent<Button>().OnClick.AddListener(top.OnClickUserDataClear);
        LobbyUi.Image(level, "Star", "UI_star", 96, 96, 0, 2);
        top.textUserLevel = Value(level, 80, 0, 30);
        top.textUserLevel.OutlineColor = LobbyUi.StarEdge;
        top.trUserLevel = level;
        var gaugeBack = LobbyUi.Image(bar, "Exp", "UI_bar_bg", EXP_MAX_GAUGE_VALUE, 26, -194, -18);
        gaugeBack.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var fill = LobbyUi.Image(gaugeBack, "Fill", "UI_bar_fill_Blue", 0, 0, 0, 0);
        fill.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // Replaces the zero size given above: the fill now follows its background, and RefreshData
        // only pulls in its right edge.
        fill.Rect!.Stretch();
        top.rtExpGauge = fill.Rect;
        top.textUserExp = LobbyUi.Label(gaugeBack, "Value", null, 18, EXP_MAX_GAUGE_VALUE, 26, 0);
        top.textUserExp.Color = Color.White;
        var expLabel = LobbyUi.Label(bar, "ExpTitle", "lobby_top_exp", 20, EXP_MAX_GAUGE_VALUE, 26, 12, x: -194);
        expLabel.Color = LobbyUi.Title;
        LobbyUi.Fit(expLabel);

        // Energy with its countdown, coins and jewels: chips with an icon and a "+", side by side with a small gap
        // (each icon stands out over its chip's left end).
        top.textUserEnergy = Chip(bar, "Energy", -31, 144, "Item_50034", top.OnClickEnergy, out top.trUserEnergy);
        // Looks the chip up by name, so the "Energy" chip must already be built and keep that
        // name.
        var timer = LobbyUi.Label(bar.Find("Energy")!, "Timer", null, 18, 120, 22, -40, x: 10);
        timer.Color = LobbyUi.Title;
        top.timeChecker.textEnergyTimer = timer;
        top.textUserCoin = Chip(bar, "Coins", 140, 140, "Item_50032", top.OnClickCoin, out top.trUserCoin);
        top.textUserJewel = Chip(bar, "Jewels", 297, 116, "Item_50031", top.OnClickJewel, out top.trUserJewel);
        return top;
    }

    static Text Value(Node parent, float width, float x, float size)
    {
        var t = LobbyUi.Label(parent, "Value", null, size, width, 40, -2, x: x);
        t.Color = Color.White;
        LobbyUi.Fit(t);
        return t;
    }

    /// <summary>
    /// The chips are packed tightly, so check the neighbours when changing x or width. The energy
    /// chip's plus ends at -31 + 72 - 14 + 17 = 44, and the coin icon begins at 140 - 70 + 4 - 27 =
    /// 47.
    /// </summary>
    static Text Chip(Node bar, string name, float x, float width, string icon, Action onClick, out Node iconNode)
    {
        var chip = LobbyUi.Image(bar, name, "UI_bar_bg", width, 50, x, 6);
        var img = chip.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        chip.AddComponent<Button>().OnClick.AddListener(onClick);
        iconNode = LobbyUi.Image(chip, "Icon", icon, 54, 54, -width / 2 + 4, 2);
        iconNode.GetComponent<UiImage>()!.PreserveAspect = true;
        LobbyUi.Image(chip, "Plus", "UI_plus", 34, 34, width / 2 - 14, 0);
        // The 66 units keep the number clear of the icon and the plus: at width 144 the label
        // spans -39 to 39, between the icon's edge at -41 and the plus's at 41.
        var t = LobbyUi.Label(chip, "Value", null, 26, width - 66, 44, 0, x: 0);
        t.Color = Color.White;
        LobbyUi.Fit(t);
        return t;
    }
}
