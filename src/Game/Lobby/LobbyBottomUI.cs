using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Lobby;

/// <summary>
/// The lobby's bottom bar: shop, hunters, chests, battle and arena, with the notices that tell the player something
/// can be done.
/// </summary>
public sealed class LobbyBottomUI : Component
{
    public Node trBattleBtn = null!, trArenaButton = null!, goArenaLock = null!;
    public Node trHunterNotice = null!, trChestNotice = null!, trShopNotice = null!, trArenaNotice = null!;

    public Node BattleButton => trBattleBtn;
    public Node ArenaButton => trArenaButton;

    public void RefreshNotice()
    {
        var data = GameInfo.userData;
        var info = data.userInfo;
        var chapters = data.userStageState is { Length: > 0 } st ? st[0].chapterList : null;
        goArenaLock.SetActive((chapters?.Length ?? 0) < 4);
        trHunterNotice.SetActive(LobbyManager.CheckHunterAlert());
        trChestNotice.SetActive(LobbyManager.CheckChestAlert());
        trShopNotice.SetActive(info is { dailyShopNewYn: "y", level: > 2 });
        if (!goArenaLock.ActiveSelf) trArenaNotice.SetActive(info is { arenaAlarmYn: "y", arenaTicket: > 0 });
    }

    public void Exit()
    {
        foreach (var n in new[] { trHunterNotice, trChestNotice, trShopNotice, trArenaNotice }) n.SetActive(false);
    }

    protected override void OnDisable() => Exit();

    /// <summary>Builds the bar along the bottom of <paramref name="parent"/>; the controller supplies the handlers.</summary>
    public static LobbyBottomUI Build(Node parent, LobbyManager lobby)
    {
        var bar = LobbyUi.Rect(parent, "BottomBar");
        bar.Rect!.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        bar.Rect.SizeDelta = new Vector2(0, 150);
        var ui = bar.AddComponent<LobbyBottomUI>();
        bar.AddComponent<DrawCache>();
        // Children 2 and 3 are the hunter and the chest buttons (the tutorial points at them by position).
        var back = LobbyUi.Image(bar, "Back", "UI_panel_dark", 724, 130, 0, -6, new Color(255, 255, 255, 240));
        back.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // Four 118-wide buttons round the 196-wide Battle pill, a few pixels apart: none covers another's edge or mark.
        Menu(bar, "Shop", "Lobby_btn_shop", "lobby_menu_shop", -291, lobby.OnShowValueShop, out ui.trShopNotice);
        Menu(bar, "Hunter", "Lobby_btn_hunter", "lobby_menu_hunter", -166, lobby.OnShowHunterList, out ui.trHunterNotice);
        Menu(bar, "Chest", "Lobby_btn_chest", "lobby_menu_chest", 166, lobby.OnShowChest, out ui.trChestNotice);
        var arena = Menu(bar, "Arena", "Lobby_btn_arena", "lobby_menu_arena", 291, lobby.OnShowArena, out ui.trArenaNotice);
        ui.trArenaButton = arena;
        ui.goArenaLock = arena.Find("Lock")!;

        var battle = LobbyUi.Button(bar, "Battle", "UI_button_Red", "lobby_battle_start", 196, 112, 0, 24, lobby.OnShowStageSelect);
        var label = battle.Node.Find("Label")!;
        // The caption under the swords, clear of the pill's round ends.
        label.Rect!.AnchoredPosition = new Vector2(0, -26);
        label.Rect.SizeDelta = new Vector2(156, 40);
        LobbyUi.Image(battle.Node, "Icon", "Lobby_btn_battle", 64, 64, 0, 22);
        ui.trBattleBtn = battle.Node;
        return ui;
    }

    static Node Menu(Node bar, string name, string icon, string key, float x, Action onClick, out Node notice)
    {
        // Set into the panel, standing a little over its top edge (the battle button a little more).
        var n = LobbyUi.Image(bar, name, "UI_frame", 118, 118, x, 16);
        var img = n.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        var b = n.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        LobbyUi.Image(n, "Icon", icon, 84, 84, 0, 12);
        var t = LobbyUi.Label(n, "Label", key, 21, 104, 30, -40);
        LobbyUi.Fit(t);
        var lockCover = LobbyUi.Image(n, "Lock", "UI_lock", 46, 46, 36, 34);
        lockCover.SetActive(false);
        notice = LobbyUi.Image(n, "Notice", "Notice_Red", 36, 36, 46, 48);
        notice.SetActive(false);
        return n;
    }
}
