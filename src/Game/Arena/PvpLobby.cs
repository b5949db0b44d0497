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
/// stored; nothing here starts them, so without them the texts keep what the screen was built with.
/// </summary>
public sealed class PvpLobby : LobbyPopupBase
{
    public const string ARENA2_OPEN_END_TIME_KEY = "Arena2OpenEndTime";
    public const string ARENA2_REOPEN_TIME_KEY = "Arena2ReOpenTime";

    public Text textEndTimer = null!, textReOpenTiemr = null!;
    /// <summary>The last formatted duration.</summary>
    public TimeSpan timeSpan;
    bool subscribed;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = lobby.OnArenaPvpLobbyGoBackEvent;

    public override void Show()
    {
        EnsureBuilt();
        LocalTimeCheckManager.InitType(ARENA2_OPEN_END_TIME_KEY);
        LocalTimeCheckManager.InitType(ARENA2_REOPEN_TIME_KEY);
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
        if (type == ARENA2_OPEN_END_TIME_KEY)
            textEndTimer.Value = KvLocalize.FormatSafe("{0} {1}", KvLocalize.GetData("arena_lobby_text_01") ?? "", Format(second));
        else if (type == ARENA2_REOPEN_TIME_KEY) ShowReOpenTimer(second);
    }

    public void ShowReOpenTimer(float second) => textReOpenTiemr.Value = Format(second);

    string Format(float second)
    {
        timeSpan = TimeSpan.FromSeconds(Math.Floor(Math.Max(second, 0)));
        return ArenaLobby.FormatTime(timeSpan.TotalSeconds);
    }

    public void OnLocalTimeComplete(string type)
    {
        if (type != ARENA2_OPEN_END_TIME_KEY && type != ARENA2_REOPEN_TIME_KEY) return;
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
        var panel = LobbyUi.Frame(this, "arena2_title", 660, 760, 0);
        LobbyUi.Image(panel, "Emblem", "Lobby_btn_arena", 220, 220, 0, 150).GetComponent<UiImage>()!.PreserveAspect = true;
        textEndTimer = LobbyUi.Label(panel, "EndTimer", null, 32, 600, 52, -40);
        textEndTimer.Value = KvLocalize.FormatSafe("{0} {1}", KvLocalize.GetData("arena_lobby_text_01") ?? "", "--:--:--");
        LobbyUi.Fit(textEndTimer);
        var reopen = LobbyUi.Label(panel, "ReOpen", "arena_reopen_in", 26, 600, 40, -120);
        reopen.Color = RoadUi.Muted;
        LobbyUi.Fit(reopen);
        textReOpenTiemr = LobbyUi.Label(panel, "ReOpenTimer", null, 34, 600, 48, -170);
        textReOpenTiemr.Value = "--:--:--";
    }

    /// <summary>The lobby's PvP button, under the settings; it shows once the arena opens (the fourth chapter).</summary>
    public static Node BuildButton(Node root, LobbyManager lobby, Vector2 position)
    {
        var button = LobbyUi.Image(root, "Pvp", "UI_frame", 96, 96, position.X, position.Y);
        var img = button.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        button.AddComponent<Button>().OnClick.AddListener(lobby.OnShowPvp);
        LobbyUi.Image(button, "Icon", "Lobby_btn_arena", 64, 64, 0, 10);
        var label = LobbyUi.Label(button, "Label", "lobby_menu_pvp", 18, 92, 26, -34);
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
