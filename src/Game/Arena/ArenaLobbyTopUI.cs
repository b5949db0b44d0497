/*
 * Shows the player's level, exp, jewels, arena points and tickets in a bar that Create builds from
 * nodes and leaves hidden until Show is called. RefreshData is the one place that fills it: it
 * reads the current user info, writes the texts at once or lets them count up, and resizes the exp
 * gauge. The values of the last refresh stay in fields, and the exp count uses its field as the
 * starting number of the next one. The two click handlers play a sound and pass on to the shop or
 * the level popup.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Core;
using Game.Lobby;
using Game.Shop;

namespace Game.Arena;

/// <summary>The arena's own top bar: player level and exp, jewels, arena points and tickets against the daily reset.</summary>
public sealed class ArenaLobbyTopUI : Component
{
    public const float EXP_MAX_GAUGE_VALUE = 134;
    public Text textUserLevel = null!, textUserExp = null!, textUserJewel = null!, textUserArenaPoint = null!, textUserArenaTicket = null!;
    public RectTransform rtExpGauge = null!;
    public Node trUserLevel = null!, trUserJewel = null!, trUserTicket = null!;
    public float userExp, userJewel, userArenaPoint, userArenaTicket;
    /// <summary>
    /// The count-up routines of the last animated refresh, held so that the next refresh can stop
    /// them.
    /// </summary>
    readonly List<Routine> counting = new();

    public Vector3 UserTicketPosition => trUserTicket.Position;

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>
    /// Without user info the bar keeps its old contents. Counting needs both isCount and an active
    /// node; otherwise the final numbers are written at once.
    /// </summary>
    public void RefreshData(bool isCount)
    {
        var info = GameInfo.userData.userInfo;
        if (info == null) return;
        var row = GameDataManager.GetUserLevelData(info.level);
        // At least 1, because need divides the exp for the gauge below; a missing level row or an
        // exp of 0 would otherwise divide by zero.
        int need = Math.Max(row?.exp ?? 0, 1);
        textUserLevel.Value = RoadUi.Num(row?.level ?? info.level);
        // Old counts must stop first, or they would go on writing to the same texts as the new
        // ones or over the final values.
        foreach (var r in counting) StopRoutine(r);
        counting.Clear();
        if (isCount && Node.ActiveInHierarchy)
        {
            string suffix = "/" + need.ToString(CultureInfo.InvariantCulture);
            // Exp counts from the stored field because its text carries the "/need" suffix, which
            // Shown could not parse. The other two start from the number on screen, so an
            // interrupted count continues from where it stood.
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserExp.Value = s, userExp, info.exp, suffix, 13)));
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserJewel.Value = s, Shown(textUserJewel), info.jewel, "", 13)));
            counting.Add(StartRoutine(GameUtil.ProcessCountNumber(s => textUserArenaPoint.Value = s, Shown(textUserArenaPoint), info.arenaPoint, "", 13)));
        }
        else
        {
            textUserExp.Value = KvLocalize.FormatSafe("{0}/{1}", info.exp, need);
            textUserJewel.Value = RoadUi.Num(info.jewel);
            textUserArenaPoint.Value = RoadUi.Num(info.arenaPoint);
        }
        // Tickets above the daily reset are shown as they are, not capped.
        textUserArenaTicket.Value = KvLocalize.FormatSafe("{0}/<color=#FFBA00>{1}</color>", info.arenaTicket,
            GameDataManager.GetGameConfigData(ConfigDataType.User_arena_ticket_reset));
        // These are stored only after the counts have started, since the exp count takes the
        // previous userExp as its start.
        userJewel = info.jewel;
        userExp = info.exp;
        userArenaPoint = info.arenaPoint;
        userArenaTicket = info.arenaTicket;
        var max = rtExpGauge.OffsetMax;
        // The right edge moves from -134 at no exp to 0 at need or more. With 50 of 200 exp the
        // ratio is 0.25 and the offset is -134 + 33.5 = -100.5.
        rtExpGauge.OffsetMax = new Vector2(-EXP_MAX_GAUGE_VALUE + Math.Clamp(info.exp / (float)need, 0, 1) * EXP_MAX_GAUGE_VALUE, max.Y);
    }

    /// <summary>
    /// Reads a counter's text back as a number: "1,234" loses its comma and gives 1234, and text
    /// that is no number, such as an empty one, gives 0.
    /// </summary>
    static float Shown(Text t) =>
        float.TryParse(t.Value.Replace(",", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public void OnClickJewel()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        ShopScreens.Open(ValueShopType.Jewel);
    }

    public void OnClickUserDataClear()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowUserLevelInfo();
    }

    /// <summary>The bar's look under <paramref name="parent"/>.</summary>
    public static ArenaLobbyTopUI Create(Node parent, Vector2 position)
    {
        var bar = RoadUi.Rect(parent, "ArenaTopUI", position, new Vector2(640, 70));
        var ui = bar.AddComponent<ArenaLobbyTopUI>();
        var level = RoadUi.Button(bar, "Level", "UI_panel_dark", new Vector2(-232, 0), new Vector2(170, 60), ui.OnClickUserDataClear).Node;
        ui.trUserLevel = level;
        ui.textUserLevel = RoadUi.Label(level, "Level", null, 26, new Vector2(-58, 0), new Vector2(48, 44), Color.White);
        var gaugeBack = RoadUi.Image(level, "GaugeBack", "UI_panel", new Vector2(20, -14), new Vector2(EXP_MAX_GAUGE_VALUE * 0.75f, 12), sliced: true);
        var fill = RoadUi.Image(gaugeBack.Node, "Fill", "UI_bar_fill", Vector2.Zero, Vector2.Zero, sliced: true);
        fill.Rect.Stretch();
        ui.rtExpGauge = fill.Rect;
        ui.textUserExp = RoadUi.Label(level, "Exp", null, 18, new Vector2(20, 10), new Vector2(110, 26), Color.White);
        ui.trUserJewel = RoadUi.Button(bar, "Jewel", "UI_panel_dark", new Vector2(-40, 0), new Vector2(180, 60), ui.OnClickJewel).Node;
        ui.textUserJewel = Counter(ui.trUserJewel, "Item_50031");
        var point = RoadUi.Image(bar, "Point", "UI_panel_dark", new Vector2(120, 0), new Vector2(130, 60), sliced: true).Node;
        ui.textUserArenaPoint = Counter(point, "Item_50043");
        ui.trUserTicket = RoadUi.Image(bar, "Ticket", "UI_panel_dark", new Vector2(260, 0), new Vector2(140, 60), sliced: true).Node;
        ui.textUserArenaTicket = Counter(ui.trUserTicket, "FX_ArenaTicket");
        bar.SetActive(false);
        return ui;
    }

    static Text Counter(Node holder, string icon)
    {
        // Icon and text are placed from the holder's width: at 180 the icon sits at -90 + 26 = -64
        // and the text is 180 - 58 = 122 wide.
        float w = holder.Rect!.SizeDelta.X;
        RoadUi.Image(holder, "Icon", icon, new Vector2(-w / 2 + 26, 0), new Vector2(42, 42)).PreserveAspect = true;
        return RoadUi.Label(holder, "Value", null, 24, new Vector2(20, 0), new Vector2(w - 58, 44), Color.White);
    }
}
