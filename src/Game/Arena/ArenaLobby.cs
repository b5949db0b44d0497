/*
 * Drives the arena lobby from one server answer, infoDataResult, which every display is rebuilt
 * from. Show only subscribes to the timers and sends the request; OnArenaInfoDataComplete then
 * leads through Init, which derives the open or closed state, to RefreshData, which fills the
 * panel, cells and figures. A finished countdown or a return to the app sends the same request
 * again, so state changes come from an answer and not from the local clock. Play hands the same
 * answer object to the level popup, after ShowLevelCell has written today's level into it.
 * OnDisable undoes the rest: timers, handlers, pooled cells and figures.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Lobby;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Arena;

/// <summary>
/// Worked out in Init from the event's remaining time: above 0 is Open, 0 or less is Close. The
/// panel's on and off halves follow it.
/// </summary>
public enum ArenaState
{
    Open = 0,
    Close = 1,
}

/// <summary>
/// The weekly arena's lobby: open or closed, this week's colour and tribe buffs, the countdown to the event's end
/// (or to the next opening and the level reached), the ten level cells and Play for today's level. It asks arena_info
/// on every opening and shows itself only when the answer arrives; every later answer rebuilds it.
/// </summary>
public sealed class ArenaLobby : LobbyPopupBase
{
    /// <summary>
    /// The two keys tell this lobby's timers apart in LocalTimeCheckManager, whose events carry the
    /// key of the timer concerned; the handlers compare it before acting.
    /// </summary>
    public const string ARENA_OPEN_END_TIME_KEY = "ArenaOpenEndTime";
    public const string ARENA_REOPEN_TIME_KEY = "ArenaReOpenTime";

    public ArenaState state;
    public ARENA_INFO_DATA_RESULT? infoDataResult;
    /// <summary>
    /// Today's level as found in the level list, or null when closed or when no level is today's.
    /// It is kept equal to infoDataResult.activeLevelData, which the level popup reads.
    /// </summary>
    public ARENA_LEVEL_DATA? activeLevelData;
    public ArenaLobbyTopUI topUI = null!;
    public Text textColorBuff = null!, textTribeBuff = null!, textEndTimer = null!, textReOpenTiemr = null!;
    public Text textCurrentTicketCost = null!, textLastLevel = null!;
    public Button btnPlay = null!, btnShop = null!;
    public Node goPlayOnButton = null!, goPlayOffButton = null!, goShopOnButton = null!, goShopOffButton = null!;
    public Node goInfoOn = null!, goInfoOff = null!, goEndContent = null!, goLevelAllClear = null!;
    public Node trLevelCellParent = null!, goTicketCost = null!, trHunterSpawnAnchor = null!, goInfo = null!;
    /// <summary>The last-wave monster figures now standing.</summary>
    public readonly List<ArenaLobbyMonster> listLastHunter = new();
    public Node[] arrGoColorBuff = [], arrGoTribeBuff = [];
    bool subscribed;
    /// <summary>
    /// The delayed request waiting after a return to the app; null when none is pending.
    /// </summary>
    Routine? resume;

    public bool HasOpen => Node.ActiveSelf;
    public Vector3 UserTicketPosition => topUI.UserTicketPosition;
    public Text ArenaOpenTimer => textEndTimer;

    /// <summary>
    /// Used by the back button and also when an answer brings no result. The lobby's own top bar
    /// has to be brought back because Init hides it in favour of the arena's.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        ArenaScreens.ShowLobbyTopBar();
    };

    /// <summary>Asks the server; the popup opens with the answer.</summary>
    public override void Show()
    {
        // The popup is not active yet, but the answer is handled with the built nodes, so they
        // must exist before the request goes out.
        EnsureBuilt();
        LocalTimeCheckManager.InitType(ARENA_OPEN_END_TIME_KEY);
        LocalTimeCheckManager.InitType(ARENA_REOPEN_TIME_KEY);
        Subscribe();
        Protocol_Set.Protocol_arena_info_Req(OnArenaInfoDataComplete);
    }

    // One subscription however often the lobby is asked for before an answer (an answer without a result never
    // activates the popup, so no disable would remove a second one).
    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        LocalTimeCheckManager.OnTimeTick += OnTimeTickEvent;
        LocalTimeCheckManager.OnLocalTimeComplete += OnLocalTimeComplete;
    }

    void Unsubscribe()
    {
        // Lets both a failed answer and OnDisable call this without caring which came first.
        if (!subscribed) return;
        subscribed = false;
        LocalTimeCheckManager.OnTimeTick -= OnTimeTickEvent;
        LocalTimeCheckManager.OnLocalTimeComplete -= OnLocalTimeComplete;
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
    }

    public void OnArenaInfoDataComplete(ARENA_INFO_DATA_RESULT? result)
    {
        infoDataResult = result;
        if (result == null)
        {
            // While the popup is inactive, hiding it triggers no OnDisable, so the timer handlers
            // are removed here. An open popup loses them in OnDisable once GoBackEvent has closed
            // it.
            if (!Node.ActiveSelf) Unsubscribe();
            GoBackEvent?.Invoke();
            return;
        }
        RemoveLevelCells();
        RemoveHunter();
        Init();
    }

    void Init()
    {
        // Later answers arrive with the popup already open and only refresh it.
        if (!Node.ActiveSelf) base.Show();
        // Does nothing while the handlers are in place; it matters when OnDisable removed them
        // between the request and this answer.
        Subscribe();
        topUI.Show();
        LobbyManager.HideTopUI();
        var info = infoDataResult!.arenaInfo ?? new ARENA_INFO();
        // Set before RefreshData, which chooses the open or closed half by it, as does
        // ShowLastWaveHunter.
        state = info.endRemainTime <= 0 ? ArenaState.Close : ArenaState.Open;
        GameUtil.SetUseArenaHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.ARENA);
        RefreshData();
        // These follow RefreshData so that the cells, texts and today's level are already in place
        // when something opens over the lobby.
        LobbyManager.ShowArenaEventEnd(infoDataResult.rewardInfo);
        TutorialManager.CheckArenaLobbyEnter();
        LobbyManager.ShowArenaSalePack();
    }

    public void RefreshUserData() => topUI.RefreshData(true);

    void RefreshData()
    {
        // Both timers are stopped before one is started, so just one runs afterwards: the end
        // timer while open, the reopening timer while closed.
        LocalTimeCheckManager.TimeClear(ARENA_OPEN_END_TIME_KEY);
        LocalTimeCheckManager.TimeClear(ARENA_REOPEN_TIME_KEY);
        bool open = state == ArenaState.Open;
        goPlayOnButton.SetActive(open);
        goPlayOffButton.SetActive(!open);
        // For an open arena this is provisional: ShowLevelCell turns Play off again when no level
        // is today's.
        btnPlay.Interactable = open;
        goShopOnButton.SetActive(open);
        goShopOffButton.SetActive(!open);
        btnShop.Interactable = open;
        // Cells and figures are spawned anew further down, so the old ones must go first or each
        // refresh would add another set.
        RemoveLevelCells();
        RemoveHunter();
        topUI.RefreshData(false);
        var data = infoDataResult!;
        var info = data.arenaInfo ?? new ARENA_INFO();
        goInfoOn.SetActive(open);
        goInfoOff.SetActive(!open);
        goEndContent.SetActive(!open);
        textEndTimer.Node.SetActive(open);
        // Cleared before the closed branch returns, so a closed arena carries no level and
        // OnClickPlay has nothing to start. Any value that came with the answer is replaced by
        // what ShowLevelCell finds.
        activeLevelData = null;
        data.activeLevelData = null;
        goTicketCost.SetActive(false);
        if (!open)
        {
            // A missing user record counts as level 0. From 1 upwards the level itself is shown,
            // for example level 4 through the same format as the cells; 0 or less shows a fixed
            // text.
            int reached = data.userArenaInfo?.arenaLevel ?? 0;
            textLastLevel.Value = reached <= 0 ? KvLocalize.GetData("arena_lobby_text_08") ?? ""
                : KvLocalize.GetFormat("arena_lobby_text_03", reached);
            textReOpenTiemr.Value = FormatTime(info.nextOpenRemainTime);
            goLevelAllClear.SetActive(false);
            textCurrentTicketCost.Value = "";
            // When this runs out, OnLocalTimeComplete asks the server again, and that answer can
            // open the arena.
            LocalTimeCheckManager.AddTimer(ARENA_REOPEN_TIME_KEY, info.nextOpenRemainTime);
            return;
        }
        textColorBuff.Value = ColorBuffText(info);
        textTribeBuff.Value = TribeBuffText(info);
        textEndTimer.Value = EndText(info.endRemainTime);
        // A cover stays on for each kind that is not buffed. Colour 0 and tribe 1 both uncover the
        // first mark of their row; a tribe of 0 matches no index and leaves the whole row covered.
        for (int i = 0; i < arrGoColorBuff.Length; i++) arrGoColorBuff[i].SetActive(i != info.color);
        for (int i = 0; i < arrGoTribeBuff.Length; i++) arrGoTribeBuff[i].SetActive(i + 1 != info.tribe);
        LocalTimeCheckManager.AddTimer(ARENA_OPEN_END_TIME_KEY, info.endRemainTime);
        ShowLevelCell();
        ShowLastWaveHunter();
    }

    /// <summary>Today's last wave standing under the level cells; none while closed or under the level start.</summary>
    public void ShowLastWaveHunter()
    {
        // Adds to listLastHunter without emptying it, so callers run RemoveHunter first.
        if (state == ArenaState.Close || !LobbyManager.CheckShowArenaLobbyHunter() || infoDataResult == null) return;
        var keys = infoDataResult.lastWaveMonsterList ?? [];
        for (int i = 0; i < keys.Length; i++)
        {
            var figure = ArenaLobbyMonster.Spawn(trHunterSpawnAnchor);
            // An unknown monster key gives its figure straight back to the pool, and it never
            // enters the list. The others keep their places, because the offset is worked out from
            // the index and the full key count.
            if (!figure.Init(keys[i]))
            {
                KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, figure.Node);
                continue;
            }
            // A single figure stands at 0; two stand at -180 and 180.
            figure.Node.Rect!.AnchoredPosition = new Vector2(ArenaLobbyMonster.OffsetX(i, keys.Length), 0);
            listLastHunter.Add(figure);
        }
    }

    public void RemoveHunter()
    {
        // Each figure goes back to the pool before the list is emptied. Emptying it matters, since
        // a figure left in the list would be returned again by the next call.
        foreach (var figure in listLastHunter) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, figure.Node);
        listLastHunter.Clear();
    }

    public void ShowHunters()
    {
        // Removing first makes repeated calls harmless to the display: the figures are replaced
        // and not doubled.
        RemoveHunter();
        ShowLastWaveHunter();
    }

    public void HideHunters() => RemoveHunter();

    /// <summary>The value shop or the settings closed over the lobby: the arena's own bar and the monsters again.</summary>
    public void ShowArenaTopUI()
    {
        topUI.Show();
        RemoveHunter();
        ShowLastWaveHunter();
    }

    /// <summary>The value shop or the settings open over the lobby: they come with the lobby's own bar.</summary>
    public void HideArenaTopUI()
    {
        topUI.Hide();
        RemoveHunter();
    }

    public void OnClickShowInfo()
    {
        goInfo.SetActive(true);
        // Moves the rules to the end of their siblings, so that they lie over the rest of the
        // panel.
        goInfo.SetAsLastSibling();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickHideInfo()
    {
        goInfo.SetActive(false);
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    void ShowLevelCell()
    {
        var data = infoDataResult!;
        var levels = data.arenaLevelList ?? [];
        for (int i = 0; i < levels.Length; i++)
        {
            var cell = ArenaLevelCell.Spawn(trLevelCellParent);
            // Five columns centred on the parent, 124 apart, in two rows. Index 0 lands at x -248
            // in the upper row; index 7 has column 2 and lands at x 0 in the lower one.
            cell.Node.Rect!.AnchoredPosition = new Vector2((i % 5 - 2) * 124, i < 5 ? 88 : -88);
            cell.Init(levels[i]);
            // Several "today" levels: the last one wins.
            if (levels[i].passYn == "today") activeLevelData = levels[i];
        }
        // Written back into the answer because OnClickPlay checks it there and passes that object
        // on to ArenaLevelPlay.Show.
        data.activeLevelData = activeLevelData;
        // The arena is open but offers no level today, so Play is switched to its off look,
        // overriding what RefreshData set, and the all-clear line takes the place of a cost.
        if (activeLevelData == null)
        {
            btnPlay.Interactable = false;
            goLevelAllClear.SetActive(true);
            textCurrentTicketCost.Value = "";
            goPlayOnButton.SetActive(false);
            goPlayOffButton.SetActive(true);
            return;
        }
        goLevelAllClear.SetActive(false);
        goTicketCost.SetActive(true);
        textCurrentTicketCost.Value = RoadUi.Num(activeLevelData.costTicket);
    }

    void RemoveLevelCells() => RoadUi.DespawnChildren<ArenaLevelCell>(trLevelCellParent, KvPoolManager.POOL_NAME_LOBBY);

    /// <summary>
    /// Shared with the level popup so that both show the same wording. An unknown colour leaves the
    /// name empty and keeps the multiplier: a color_buff of 2 then reads " X2".
    /// </summary>
    public static string ColorBuffText(ARENA_INFO info)
    {
        string name = "";
        try
        {
            name = KvLocalize.GetData(GameDataManager.GetHunterColorName(info.color).colorOccupation) ?? "";
        }
        catch (KeyNotFoundException)
        {
        }
        return KvLocalize.FormatSafe("{0} X{1}", name, info.color_buff);
    }

    /// <summary>
    /// Works like ColorBuffText, except that the tribe lookup returns the text key itself and not a
    /// row holding it.
    /// </summary>
    public static string TribeBuffText(ARENA_INFO info)
    {
        string name = "";
        try
        {
            name = KvLocalize.GetData(GameDataManager.GetHunterTribeName(info.tribe)) ?? "";
        }
        catch (KeyNotFoundException)
        {
        }
        return KvLocalize.FormatSafe("{0} X{1}", name, info.tribe_buff);
    }

    static string EndText(double seconds) => KvLocalize.FormatSafe("{0} {1}", KvLocalize.GetData("arena_lobby_text_01") ?? "", FormatTime(seconds));

    /// <summary>The arena's long countdown: hours run past 24 (days x 24 + hours), then minutes and seconds.</summary>
    public static string FormatTime(double seconds)
    {
        // Negative times are raised to 0 and fractions cut off. 93784.6 seconds becomes 93784,
        // which is 26 hours, 3 minutes and 4 seconds, shown as 26:03:04. Only minutes and seconds
        // are padded to two digits.
        long s = (long)Math.Floor(Math.Max(seconds, 0));
        long hours = s / 3600, minutes = s % 3600 / 60, secs = s % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", hours, minutes, secs);
    }

    public void OnTimeTickEvent(string key, float seconds)
    {
        // Uses the same formatting as the first fill in RefreshData, so the label does not change
        // shape at the first tick. Ticks for other keys are ignored.
        if (key == ARENA_OPEN_END_TIME_KEY) textEndTimer.Value = EndText(seconds);
        else if (key == ARENA_REOPEN_TIME_KEY) textReOpenTiemr.Value = FormatTime(seconds);
    }

    public void OnLocalTimeComplete(string key)
    {
        if (key != ARENA_OPEN_END_TIME_KEY && key != ARENA_REOPEN_TIME_KEY) return;
        // The end of either countdown does not flip the state here; the new answer does, through
        // Init.
        Protocol_Set.Protocol_arena_info_Req(OnArenaInfoDataComplete);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only a return to the app with the lobby visible counts, because the countdowns may no
        // longer match the server after a break.
        if (paused || !Node.ActiveInHierarchy) return;
        // Restarts the short wait, so several quick returns end in one request.
        if (resume != null) StopRoutine(resume);
        resume = StartRoutine(ResumeInfo());
    }

    System.Collections.IEnumerator ResumeInfo()
    {
        yield return new WaitForSeconds(0.2f);
        Protocol_Set.Protocol_arena_info_Req(OnArenaInfoDataComplete);
        // Cleared once the request is out, so the next return does not try to stop a finished
        // routine.
        resume = null;
    }

    public void OnClickPlay()
    {
        // Tests the data and not just the button's state, so a call while closed or without a
        // level for today does nothing. The popup thus gets an answer that holds a level.
        if (infoDataResult?.activeLevelData == null || state != ArenaState.Open) return;
        LobbyManager.ShowArenaLevelPlay(infoDataResult);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public override void OnClickGoBack()
    {
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    /// <summary>
    /// Undoes what an opening set up, so the next Show starts from a fresh answer. With the
    /// handlers gone, no tick writes to the hidden labels, and cells and figures return to the pool
    /// while the popup is away.
    /// </summary>
    protected override void OnDisable()
    {
        LocalTimeCheckManager.TimeClear(ARENA_OPEN_END_TIME_KEY);
        LocalTimeCheckManager.TimeClear(ARENA_REOPEN_TIME_KEY);
        Unsubscribe();
        GamePrefs.DeleteKey(ARENA_OPEN_END_TIME_KEY);
        GamePrefs.DeleteKey(ARENA_REOPEN_TIME_KEY);
        RemoveLevelCells();
        RemoveHunter();
        goInfo?.SetActive(false);
        topUI?.Hide();
    }

    /// <summary>A bright mark with a cover over it; the cover is the object shown for every kind but the buffed one.</summary>
    public static Node BuffMark(Node parent, string name, string sprite, Vector2 position)
    {
        RoadUi.Image(parent, name + "Mark", sprite, position, new Vector2(36, 36)).PreserveAspect = true;
        // Added after the mark and 2 pixels larger, so it covers it fully; its alpha of 215 out of
        // 255 leaves the mark faintly visible.
        var cover = RoadUi.Image(parent, name, "UI_panel_dark", position, new Vector2(38, 38), sliced: true);
        cover.Color = new Color(255, 255, 255, 215);
        return cover.Node;
    }

    protected override void Build()
    {
        // The panel holds an open and a closed version of several areas in the same spot, and
        // RefreshData shows one of each pair. What is built later lies over what came before.
        var panel = LobbyUi.Frame(this, "arena_title", 690, 1180, -20);
        topUI = ArenaLobbyTopUI.Create(panel, new Vector2(0, 470));

        goInfoOn = RoadUi.Rect(panel, "InfoOn", new Vector2(0, 300), new Vector2(640, 200));
        arrGoColorBuff = new Node[5];
        arrGoTribeBuff = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            // The index in the name is the colour number that RefreshData compares with
            // info.color, so the order of these marks must follow the sprite numbers.
            arrGoColorBuff[i] = BuffMark(goInfoOn, "Colour" + i, "UI_type_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-290 + i * 40, 60));
            arrGoTribeBuff[i] = BuffMark(goInfoOn, "Tribe" + i, "UI_star", new Vector2(-290 + i * 40, 8));
        }
        textColorBuff = RoadUi.Label(goInfoOn, "ColorBuff", null, 28, new Vector2(120, 60), new Vector2(380, 44), Palette.Ink, TextAnchor.MiddleLeft);
        textTribeBuff = RoadUi.Label(goInfoOn, "TribeBuff", null, 28, new Vector2(120, 8), new Vector2(380, 44), Palette.Ink, TextAnchor.MiddleLeft);
        textEndTimer = RoadUi.Label(goInfoOn, "EndTimer", null, 30, new Vector2(0, -56), new Vector2(600, 48), Palette.Ink);

        // Takes the same position and size as InfoOn, so the two must not be active together.
        goInfoOff = RoadUi.Rect(panel, "InfoOff", new Vector2(0, 300), new Vector2(640, 200));
        RoadUi.Label(goInfoOff, "Closed", "arena_closed", 36, new Vector2(0, 56), new Vector2(600, 52), Palette.Ink);
        RoadUi.Label(goInfoOff, "ReOpen", "arena_reopen_in", 26, new Vector2(0, 0), new Vector2(600, 40), RoadUi.Muted);
        textReOpenTiemr = RoadUi.Label(goInfoOff, "ReOpenTimer", null, 34, new Vector2(0, -46), new Vector2(600, 48), Palette.Ink);

        // Shares the middle of the panel with the level cells; while closed the cells have been
        // removed, which leaves the space to the chest and last level.
        goEndContent = RoadUi.Rect(panel, "EndContent", new Vector2(0, 20), new Vector2(640, 300));
        RoadUi.Image(goEndContent, "Chest", "Item_50045", new Vector2(0, 40), new Vector2(180, 180)).PreserveAspect = true;
        textLastLevel = RoadUi.Label(goEndContent, "LastLevel", null, 30, new Vector2(0, -100), new Vector2(600, 48), Palette.Ink);

        // Sized for the grid of ShowLevelCell: five 116 wide cells at steps of 124 span 612 of the
        // 640, and two 164 high rows at 88 and -88 span 340 of the 360.
        trLevelCellParent = RoadUi.Rect(panel, "Levels", new Vector2(0, 10), new Vector2(640, 360));
        goLevelAllClear = RoadUi.Label(panel, "AllClear", "arena_all_clear", 32, new Vector2(0, -230), new Vector2(600, 48), Palette.Ink).Node;
        trHunterSpawnAnchor = RoadUi.Rect(panel, "LastWave", new Vector2(0, -248), new Vector2(100, 100));

        // Below the last wave's figures, side by side: the arena pack's banner and today's ticket cost; the
        // buttons under them.
        var cost = goTicketCost = RoadUi.Image(panel, "TicketCost", "UI_panel_dark", new Vector2(200, -398), new Vector2(160, 56), sliced: true).Node;
        RoadUi.Image(cost, "Icon", "FX_ArenaTicket", new Vector2(-46, 0), new Vector2(44, 44)).PreserveAspect = true;
        textCurrentTicketCost = RoadUi.Label(cost, "Value", null, 30, new Vector2(22, 0), new Vector2(80, 44), Color.White);
        BannerArenaPack.Attach(panel, new Vector2(-110, -398));
        btnPlay = RoadUi.Button(panel, "Play", "UI_button_Green", new Vector2(80, -528), new Vector2(320, 110), OnClickPlay);
        btnShop = RoadUi.Button(panel, "Shop", "UI_button_Blue", new Vector2(-200, -528), new Vector2(180, 110), () => LobbyManager.OnShowArenaShop());
        goShopOnButton = RoadUi.Label(btnShop.Node, "On", "arena_shop_title", 32, new Vector2(0, 3), new Vector2(160, 90), Color.White).Node;
        // The grey picture has the button's full size and hides its coloured face. Its label is a
        // child of it, so one SetActive switches the whole off look.
        var shopOff = RoadUi.Image(btnShop.Node, "Off", "UI_button_grey", Vector2.Zero, new Vector2(180, 110), sliced: true);
        RoadUi.Label(shopOff.Node, "Label", "arena_shop_title", 32, new Vector2(0, 3), new Vector2(160, 90), Color.White);
        goShopOffButton = shopOff.Node;
        goPlayOnButton = RoadUi.Label(btnPlay.Node, "On", "road_play", 40, new Vector2(0, 3), new Vector2(290, 90), Color.White).Node;
        var off = RoadUi.Image(btnPlay.Node, "Off", "UI_button_grey", Vector2.Zero, new Vector2(320, 110), sliced: true);
        RoadUi.Label(off.Node, "Label", "road_play", 40, new Vector2(0, 3), new Vector2(290, 90), Color.White);
        goPlayOffButton = off.Node;

        // A child of InfoOn, so the rules can be opened from here only while the arena is open.
        RoadUi.Button(goInfoOn, "Info", "Road_info", new Vector2(290, 60), new Vector2(52, 52), OnClickShowInfo);
        // Built last so that the rules lie over the content above.
        BuildRules(panel);
    }

    /// <summary>The rules panel over the lobby's content, closed by a tap anywhere on it.</summary>
    void BuildRules(Node panel)
    {
        var info = goInfo = RoadUi.Image(panel, "Rules", "UI_panel_dark", new Vector2(0, 20), new Vector2(620, 760), sliced: true).Node;
        // Lets the panel's picture receive taps, which the Button added to the same node needs.
        info.GetComponent<UiImage>()!.RaycastTarget = true;
        info.AddComponent<Button>().OnClick.AddListener(OnClickHideInfo);
        var title = RoadUi.Label(info, "Title", "arena_rules_title", 34, new Vector2(0, 320), new Vector2(500, 56), Palette.Gold);
        LobbyUi.Fit(title);
        RoadUi.Label(info, "Text", "arena_rules_text", 28, new Vector2(0, -30), new Vector2(560, 600), Color.White, TextAnchor.UpperLeft, multiline: true).Wrap = true;
        var close = RoadUi.Image(info, "Close", "UI_close", new Vector2(282, 352), new Vector2(64, 64));
        close.RaycastTarget = true;
        // The close mark calls the same handler as the panel itself, so either tap has the same
        // effect.
        close.Node.AddComponent<Button>().OnClick.AddListener(OnClickHideInfo);
        // Starts hidden; OnClickShowInfo opens it, and OnDisable hides it again so that it is not
        // still open at the next visit.
        info.SetActive(false);
    }
}
