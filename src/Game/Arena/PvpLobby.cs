using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Lobby;
using Game.Protocol;

namespace Game.Arena;

/// <summary>
/// The second arena's lobby: a bare screen that announces itself to the server (arena2_info, then arena2_rank) and
/// shows in place of the lobby's top bar. Its two countdown texts follow countdowns of their names when some are
/// stored; nothing here starts them. A countdown that is not running shows no line at all (no "--:--:--"), and
/// with neither running the screen says the arena is coming.
/// </summary>
public sealed class PvpLobby : LobbyPopupBase
{
    public const string ARENA2_OPEN_END_TIME_KEY = "Arena2OpenEndTime";
    public const string ARENA2_REOPEN_TIME_KEY = "Arena2ReOpenTime";

    public Text textEndTimer = null!, textReOpenTiemr = null!;
    Node reOpenLine = null!, soonLine = null!;
    /// <summary>The last formatted duration.</summary>
    public TimeSpan timeSpan;
    bool subscribed;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        ArenaScreens.ShowLobbyTopBar();
    };

    public override void Show()
    {
        EnsureBuilt();
        LocalTimeCheckManager.InitType(ARENA2_OPEN_END_TIME_KEY);
        LocalTimeCheckManager.InitType(ARENA2_REOPEN_TIME_KEY);
        ShowRunning();
        Subscribe();
        Protocol_Set.Protocol_arena2_info_Req(OnArenaInfoDataComplete);
    }

    // One subscription however often it is opened: a failed arena2_info never shows the popup, so no disable would
    // take a second one away.
    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        LocalTimeCheckManager.OnTimeTick += OnTimeTickEvent;
        LocalTimeCheckManager.OnLocalTimeComplete += OnLocalTimeComplete;
    }

    public void OnArenaInfoDataComplete()
    {
        Protocol_Set.Protocol_arena2_rank_Req(null);
        Init();
    }

    public void Init()
    {
        if (!Node.ActiveSelf) base.Show();
        LobbyManager.HideTopUI();
    }

    public void OnTimeTickEvent(string type, float second)
    {
        if (type == ARENA2_OPEN_END_TIME_KEY) ShowEndTimer(second);
        else if (type == ARENA2_REOPEN_TIME_KEY) ShowReOpenTimer(second);
    }

    void ShowEndTimer(float second)
    {
        textEndTimer.Value = KvLocalize.FormatSafe("{0} {1}", KvLocalize.GetData("arena_lobby_text_01") ?? "", Format(second));
        ShowLines(true, reOpenLine.ActiveSelf);
    }

    public void ShowReOpenTimer(float second)
    {
        textReOpenTiemr.Value = Format(second);
        ShowLines(textEndTimer.Node.ActiveSelf, true);
    }

    /// <summary>The lines of the countdowns running now, with their time left (a resumed one has no tick yet).</summary>
    void ShowRunning()
    {
        ShowLines(false, false);
        if (LocalTimeCheckManager.GetTimeState(ARENA2_OPEN_END_TIME_KEY) == TimeCheckState.Progress)
            ShowEndTimer((float)LocalTimeCheckManager.GetSecond(ARENA2_OPEN_END_TIME_KEY));
        if (LocalTimeCheckManager.GetTimeState(ARENA2_REOPEN_TIME_KEY) == TimeCheckState.Progress)
            ShowReOpenTimer((float)LocalTimeCheckManager.GetSecond(ARENA2_REOPEN_TIME_KEY));
    }

    void ShowLines(bool end, bool reopen)
    {
        textEndTimer.Node.SetActive(end);
        reOpenLine.SetActive(reopen);
        soonLine.SetActive(!end && !reopen);
    }

    string Format(float second)
    {
        timeSpan = TimeSpan.FromSeconds(Math.Floor(Math.Max(second, 0)));
        return ArenaLobby.FormatTime(timeSpan.TotalSeconds);
    }

    public void OnLocalTimeComplete(string type)
    {
        if (type != ARENA2_OPEN_END_TIME_KEY && type != ARENA2_REOPEN_TIME_KEY) return;
        // The ended countdown's line goes; another started meanwhile shows its own.
        ShowRunning();
        Protocol_Set.Protocol_arena2_info_Req(OnArenaInfoDataComplete);
    }

    public void OnClickBack()
    {
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    public override void OnClickGoBack() => OnClickBack();

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        LocalTimeCheckManager.OnTimeTick -= OnTimeTickEvent;
        LocalTimeCheckManager.OnLocalTimeComplete -= OnLocalTimeComplete;
    }

    protected override void Build()
    {
        // The whole screen under its title, like the first arena's lobby: the top bar it replaces leaves no gap.
        var panel = LobbyUi.Frame(this, "arena2_title", 690, 1180, -20);
        LobbyUi.Image(panel, "Emblem", "Lobby_btn_arena", 300, 300, 0, 130).GetComponent<UiImage>()!.PreserveAspect = true;
        var soon = LobbyUi.Label(panel, "Soon", "lobby_menu_soon", 40, 600, 60, -120);
        LobbyUi.Fit(soon);
        soonLine = soon.Node;
        textEndTimer = LobbyUi.Label(panel, "EndTimer", null, 34, 600, 52, -100);
        LobbyUi.Fit(textEndTimer);
        reOpenLine = LobbyUi.Rect(panel, "ReOpenLine");
        reOpenLine.Rect!.SizeDelta = new Vector2(600, 120);
        reOpenLine.Rect.AnchoredPosition = new Vector2(0, -240);
        var reopen = LobbyUi.Label(reOpenLine, "ReOpen", "arena_reopen_in", 28, 600, 40, 30);
        reopen.Color = RoadUi.Muted;
        LobbyUi.Fit(reopen);
        textReOpenTiemr = LobbyUi.Label(reOpenLine, "ReOpenTimer", null, 36, 600, 48, -25);
        ShowLines(false, false);
    }

    /// <summary>The lobby's PvP button, in the castle bar; it shows once the arena opens (the fourth chapter).</summary>
    public static Node BuildButton(Node root, LobbyManager lobby, Vector2 position)
    {
        var button = LobbyUi.Image(root, "Pvp", "UI_frame", 80, 78, position.X, position.Y);
        var img = button.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        button.AddComponent<Button>().OnClick.AddListener(lobby.OnShowPvp);
        LobbyUi.Image(button, "Icon", "Lobby_btn_arena", 48, 48, 0, 9);
        var label = LobbyUi.Label(button, "Label", "lobby_menu_pvp", 16, 74, 22, -25);
        LobbyUi.Fit(label);
        button.AddComponent<PvpButton>();
        return button;
    }

    sealed class PvpButton : Component
    {
        protected override void Update()
        {
            bool open = GameInfo.userData.userStageState is { Length: > 0 } st && st[0].chapterList.Length >= 4;
            foreach (var child in Node.Children) if (child.ActiveSelf != open) child.SetActive(open);
            var b = Node.GetComponent<Button>()!;
            if (b.Interactable != open) b.Interactable = open;
            var img = Node.GetComponent<UiImage>()!;
            if (img.Enabled != open) img.Enabled = open;
        }
    }
}
