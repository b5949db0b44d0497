/*
 * Runs the step between the arena lobby and the arena battle. Build lays out the popup on top of
 * the shared level popup, and Show fills it from the arena_info answer the lobby passes in, first
 * copying the week's data into GameInfo.inGamePlayData, where the buff calculation reads it. A tap
 * on Play, or the return from the ticket popup, leads through the ticket check to StartArena,
 * whose reply arrives in OnArenaGameStart and moves on to the battle. The isStarting flag is
 * shared by both ways in, so that one start is under way at a time. Pooled icons and rows are
 * handed back before they are filled again or the lobby is left.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Widgets;
using Game.Protocol;

namespace Game.Arena;

/// <summary>
/// Today's arena level before it starts: the level and its ticket cost, this week's buffs, the victory chest, the
/// monsters, the arena deck with its totals (attack with the arena buff) and the booster row. Play spends tickets,
/// no energy: with enough it sends arena_game_start and enters the battle from the reply, else the ticket popup opens.
/// </summary>
public sealed class ArenaLevelPlay : LevelPopupBase
{
    public ARENA_INFO_DATA_RESULT? arenaInfoData;
    public Text textTicketCost = null!, textColorBuff = null!, textTribeBuff = null!;
    public Node trPlayButton = null!;
    public Node[] arrGoColorBuff = [], arrGoTribeBuff = [];
    public LevelPlay_Booster boosterItem = null!;
    public LevelPlay_BoosterDescription boostDescription = null!;
    /// <summary>An arena_game_start is on its way; further taps wait for its reply.</summary>
    public bool isStarting;

    public Node PlayButton => trPlayButton;
    ARENA_LEVEL_DATA? Today => arenaInfoData?.activeLevelData;

    /// <summary>
    /// Hides first, then asks the arena lobby, if it is shown, for its monster figures again;
    /// ShowHunters spawns them only when the lobby may show them, which is not the case under this
    /// popup.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        LobbyManager.Shown<ArenaLobby>()?.ShowHunters();
    };

    public void Show(ARENA_INFO_DATA_RESULT data)
    {
        base.Show();
        // Whatever an earlier opening left behind, Play accepts taps again from here.
        isStarting = false;
        arenaInfoData = data;
        var pd = GameInfo.inGamePlayData;
        // Has to come before SetArenaTotalStat below, because CheckArenaBuff reads the week's
        // buffs from this shared object and not from arenaInfoData.
        pd.arenaInfo = data.arenaInfo;
        pd.arenaLevelData = data.activeLevelData;
        var today = Today ?? new ARENA_LEVEL_DATA();
        boosterItem.Init(today.booster1, today.booster2, today.booster3);
        GameUtil.SetUseArenaHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.ARENA);
        textStageName.Value = KvLocalize.GetData("arena_title") ?? "";
        textChapterLevel.Value = KvLocalize.GetFormat("arena_lobby_text_03", today.levelIdx);
        textTicketCost.Value = RoadUi.Num(today.costTicket);
        var info = data.arenaInfo ?? new ARENA_INFO();
        textColorBuff.Value = ArenaLobby.ColorBuffText(info);
        textTribeBuff.Value = ArenaLobby.TribeBuffText(info);
        // The objects switched here are covers, so the buffed kind is the one left inactive.
        // Colours count from 0 and tribes from 1: color 2 uncovers index 2, while tribe 2 uncovers
        // index 1.
        for (int i = 0; i < arrGoColorBuff.Length; i++) arrGoColorBuff[i].SetActive(i != info.color);
        for (int i = 0; i < arrGoTribeBuff.Length; i++) arrGoTribeBuff[i].SetActive(i + 1 != info.tribe);
        ReleaseReward();
        // The item number follows from the chest type: type 1 gives 50044 and type 2 gives 50045,
        // the same pictures the level cells use. The previous icon was handed back just before,
        // since this assignment drops the reference to it.
        trRewardItem = BattleUiPools.ItemIcon(today.chestType + 50043, trRewardItemAnchor, 64f);
        textRewardFixCount.Value = "x1";
        foreach (var star in listClearStar) star.SetActive(false);
        // The arena deck opens in the deck editor's arena mode, under the same lock as the normal deck's.
        SetDeckEditBT();
        boostDescription.Node.SetActive(false);
        RefreshArenaDeck();
        ShowArenaMonsterList();
        SetArenaTotalStat();
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete() => RemoveHunterCard();

    /// <summary>The deck edit button: the editor on the arena deck, the monster list away meanwhile.</summary>
    public void OnClickDeckEditArena()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        HideMonster();
        LobbyManager.OnShowDeckEditArena();
    }

    public void RefreshArenaDeckAndTotals()
    {
        // Nothing to do while the popup is closed, because Show refreshes both the deck and the
        // totals on opening.
        if (!Node.ActiveSelf) return;
        RefreshArenaDeck();
        SetArenaTotalStat();
    }

    void RefreshArenaDeck() => RefreshHunterUseCard(GameInfo.userData.huntersArenaUseInfo ?? [], true);

    void ShowArenaMonsterList()
    {
        trMonsterListAnchor.SetActive(true);
        // Clears the row of the previous opening; without it the monsters would be added to those
        // already there. A missing monster list leaves the row empty.
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        var monsters = (arenaInfoData?.monsterList ?? []).Select(m => ("UI_monster_" + m.uiImage.ToString(CultureInfo.InvariantCulture), m.count));
        ItemInfoUI.SpawnRow(trMonsterListAnchor, ItemInfoUI.MonsterRow, KvPoolManager.POOL_NAME_INFO, monsters, 118);
    }

    /// <summary>Deck totals; each attack is enchanted and truncated, then multiplied by the week's arena buff.</summary>
    void SetArenaTotalStat() => SetTotalHunterStat(CheckArenaBuff);

    /// <summary>
    /// Compares the hunter's colour and tribe with the week's through BattleRules.ArenaBuff and
    /// returns the attack multiplier. Without arena data it returns 1, which leaves the attack
    /// unchanged.
    /// </summary>
    public static int CheckArenaBuff(HunterInfo info)
    {
        var a = GameInfo.inGamePlayData.arenaInfo;
        if (a == null) return 1;
        return BattleRules.ArenaBuff(true, a.color, a.color_buff, a.tribe, a.tribe_buff, info.Hunter.color, info.Hunter.hunterTribe);
    }

    public void OnClickPlay()
    {
        SoundController.EffectSound_Play(EffectSoundType.LevelPlay);
        if (isStarting || Today == null) return;
        // Missing user info counts as 0 tickets. Having exactly the cost is enough: at a cost of
        // 3, 3 tickets start the level and 2 open the ticket popup.
        if ((GameInfo.userData.userInfo?.arenaTicket ?? 0) < Today.costTicket)
        {
            LobbyManager.ShowArenaTicketNone();
            return;
        }
        StartArena();
    }

    /// <summary>After the ticket popup: starts when the tickets now cover the level, else nothing.</summary>
    public void ForceGoArena()
    {
        // This call does not come from a tap on Play, so it also checks that the popup is still
        // open. When tickets are still short it returns quietly and does not open the ticket popup
        // a second time.
        if (isStarting || Today == null || !Node.ActiveSelf) return;
        if ((GameInfo.userData.userInfo?.arenaTicket ?? 0) < Today.costTicket) return;
        StartArena();
    }

    void StartArena()
    {
        isStarting = true;
        GameInfo.userPlayData.Clear();
        // Must run before the keys are read, because ToList takes a copy of the active boosters at
        // that moment and this copy is what the request carries. An empty choice is sent as null.
        boosterItem.AddBoostItem();
        var boosters = GameInfo.inGamePlayData.dicActiveBoostItem.Keys.ToList();
        Protocol_Set.Protocol_arena_game_start_Req(Today!.levelIdx, boosters.Count > 0 ? boosters : null, OnArenaGameStart);
        // Started after the request has been issued, since the routine ends as soon as the network
        // is not busy.
        StartRoutine(ReleaseStart());
    }

    System.Collections.IEnumerator ReleaseStart()
    {
        // Waits for the network to be idle and not for a successful reply, so a failed start also
        // lets the player tap Play again.
        yield return new WaitUntil(() => !RoadNet.Busy);
        isStarting = false;
    }

    public void OnArenaGameStart(ARENA_GAME_START_RESULT? result)
    {
        // Without a result the popup stays as it is, with its reward icon and monster row in
        // place. Otherwise both go back to their pools before the lobby is left.
        if (result == null) return;
        ReleaseReward();
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        LobbyManager.GotoArena(result);
    }

    /// <summary>
    /// Called before a new icon is taken and when the battle starts. Clearing the field keeps a
    /// second call from returning the same node twice.
    /// </summary>
    void ReleaseReward()
    {
        if (trRewardItem != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, trRewardItem);
        trRewardItem = null;
    }

    public void OnClickBoostInfo()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        var today = Today ?? new ARENA_LEVEL_DATA();
        boostDescription.Init(today.booster1, today.booster2, today.booster3);
    }

    public override void OnClickGoBack()
    {
        // The booster choice is dropped first, while the popup is still open; GoBackEvent then
        // hides it.
        boosterItem.BoostItemCancel();
        GoBackEvent?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    protected override void Build()
    {
        var panel = BuildCommon();
        // The energy chip of the stage levels shows the ticket cost here.
        var cost = panel.Find("Cost")!;
        cost.Find("Icon")!.GetComponent<UiImage>()!.Sprite = "FX_ArenaTicket";
        // The same Text object as the base's cost label, so what Show writes here appears in the
        // shared chip.
        textTicketCost = textPlayCost;
        // The buff panel takes the stage picture's place.
        imageStagePreview.Node.SetActive(false);
        // An arena level has no stars.
        for (int i = 0; i < 3; i++) panel.Find("StarSlot" + i)!.SetActive(false);
        arrGoColorBuff = new Node[5];
        arrGoTribeBuff = new Node[5];
        var buffs = RoadUi.Image(panel, "Buffs", "UI_panel_dark", new Vector2(0, 362), new Vector2(600, 96), sliced: true).Node;
        for (int i = 0; i < 5; i++)
        {
            // BuffMark returns the cover and not the picture, and the arrays hold those covers for
            // Show to switch. Colour i uses the sprite UI_type_i; the tribe marks share one star
            // picture.
            arrGoColorBuff[i] = ArenaLobby.BuffMark(buffs, "Colour" + i, "UI_type_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-270 + i * 40, 22));
            arrGoTribeBuff[i] = ArenaLobby.BuffMark(buffs, "Tribe" + i, "UI_star", new Vector2(-270 + i * 40, -22));
        }
        textColorBuff = RoadUi.Label(buffs, "ColorBuff", null, 26, new Vector2(100, 22), new Vector2(360, 40), Color.White, TextAnchor.MiddleLeft);
        textTribeBuff = RoadUi.Label(buffs, "TribeBuff", null, 26, new Vector2(100, -22), new Vector2(360, 40), Color.White, TextAnchor.MiddleLeft);
        boosterItem = LevelPlay_Booster.CreateSection(panel, OnClickBoostInfo);
        var play = RoadUi.TextButton(panel, "Play", "Green", "road_play", new Vector2(0, -482), new Vector2(320, 104), OnClickPlay, 38);
        var label = play.Node.Find("Label")!;
        // Moves the label left to make room for the ticket: it now spans x -130 to 70, and the 48
        // wide icon centred on 106 starts at 82.
        label.Rect!.AnchoredPosition = new Vector2(-30, 3);
        label.Rect.SizeDelta = new Vector2(200, 80);
        RoadUi.Image(play.Node, "Ticket", "FX_ArenaTicket", new Vector2(106, 2), new Vector2(48, 48)).PreserveAspect = true;
        trPlayButton = play.Node;
        boostDescription = LevelPlay_BoosterDescription.Create(Node);
        var deckEdit = trDeckEditBT.GetComponent<Button>()!;
        // The shared layout is reused with its button, so listeners already on it are removed;
        // otherwise they would run along with the arena's handler.
        deckEdit.OnClick.RemoveAllListeners();
        deckEdit.OnClick.AddListener(OnClickDeckEditArena);
    }
}
