/*
 * Runs a popup with two views over one panel: the play view with deck and monsters, and the result
 * view with the loot. Show loads the level and fills the play view, from which the player starts
 * the level or asks for a video. The loot path is a chain of callbacks: ad key, video, loot
 * request, refreshed user items, then ShowQuickLootResult. Each view first returns the pooled
 * nodes of the last one through DespawnAll, and SetView switches the parts. Done leads back to the
 * play view, not out of the popup.
 */
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby.Map;
using Game.Lobby.Widgets;
using Game.Protocol;
using Game.Shop;

namespace Game.Lobby.Level;

/// <summary>
/// The popup of a three-star level: play it again, or loot it at once after a rewarded video. For the instant
/// loot the client rolls the chest keys, one roll per monster, and sends its count; the server rolls its own, grants
/// the loot, and the result view shows what the server granted.
/// </summary>
public sealed class QuickLoot : LevelPopupBase
{
    public enum QuickLootState { Play = 1, Result = 2 }

    /// <summary>shop_ad_start's ad type of the quick-loot video.</summary>
    public const int AdType = Contracts.AdType.QuickLoot;

    public Button btnBack = null!, btnPlay = null!, btnAds = null!, btnDone = null!;
    public ScrollRect scrollLoot = null!;
    public Node trItemListParent = null!;
    public Node trLootsAnchor = null!;
    public Node goLoots = null!, goHunterDeck = null!, goMonsterList = null!, goRewardItemList = null!;
    public Node goItemListCount = null!;
    public int chestKeyCount;
    /// <summary>
    /// The key shop_ad_start answered with, kept across the video because the loot request has to
    /// carry it.
    /// </summary>
    public int adsKey;
    public QuickLootState currentState = QuickLootState.Play;
    public GAME_QUICK_LOOT? quickLootData;
    /// <summary>
    /// True from a play tap until the network is idle again; both the play and the video button
    /// ignore taps meanwhile.
    /// </summary>
    public bool isStarting;

    /// <summary>The key roll's draws (1..100 each); tests seed it.</summary>
    public static IRandomSource KeyRandom { get => GameWorld.Current.quickLootKeyRandom; set => GameWorld.Current.quickLootKeyRandom = value; }

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    /// <summary>Opens the quick loot of a level unless it is open; the tutorial's hook follows.</summary>
    public static void Open(int levelIdx)
    {
        // A null here means there is nothing to open, so the tutorial hook is not called either.
        var popup = LobbyManager.Unshown<QuickLoot>();
        if (popup == null) return;
        popup.Show(levelIdx);
        LobbyManager.OpenQuickLoot?.Invoke();
    }

    /// <summary>
    /// ShowHeader must precede the view, which reads levelIndex and levelData. The view is filled
    /// after base.Show because RefreshDeck returns at once on an inactive node.
    /// </summary>
    public void Show(int levelIdx)
    {
        base.Show();
        isStarting = false;
        ShowHeader(levelIdx);
        SetDeckEditBT();
        ShowQuickLootState();
    }

    public override void Hide() => base.Hide();

    /// <summary>
    /// DespawnAll covers the three releases of the base method, so base is not called. The resume
    /// flag is raised here too, as OnAdKey lowers it and a video without a reward never reaches
    /// ProcessLoot.
    /// </summary>
    protected override void OnDisable()
    {
        DespawnAll();
        GameInfo.isResumeUserDataConnect = true;
    }

    /// <summary>
    /// Spawned rows would pile up if a view were filled twice, so this runs before each filling. It
    /// also clears trRewardItem, which lets ShowFixedReward spawn the icon again.
    /// </summary>
    public void DespawnAll()
    {
        RemoveHunterCard();
        ReleaseFixedReward();
        ItemInfoUI.DespawnRows(trItemListParent);
        ItemInfoUI.DespawnRows(trMonsterListAnchor);
        InGameResultItem.DespawnRows(trLootsAnchor);
    }

    public void ShowQuickLootState()
    {
        DespawnAll();
        currentState = QuickLootState.Play;
        SetView(play: true);
        ShowMonsterList();
        ShowFixedReward();
        // Lights all the stars without reading the record, since the popup stands for a level
        // already cleared with three.
        for (int j = 0; j < listClearStar.Length; j++) listClearStar[j].SetActive(true);
        RefreshDeck();
    }

    /// <summary>
    /// Switches only the parts that differ; the header, preview, stars and fixed reward stay in
    /// both views. The play view leaves the choice between edit and locked button to SetDeckEditBT,
    /// the result view hides both.
    /// </summary>
    void SetView(bool play)
    {
        goMonsterList.SetActive(play);
        goHunterDeck.SetActive(play);
        btnBack.Node.SetActive(play);
        btnPlay.Node.SetActive(play);
        btnAds.Node.SetActive(play);
        goRewardItemList.SetActive(!play);
        goLoots.SetActive(!play);
        btnDone.Node.SetActive(!play);
        foreach (var part in deckParts) part.SetActive(play);
        if (play) SetDeckEditBT();
        else
        {
            trDeckEditBT.SetActive(false);
            trDeckEditLockBT.SetActive(false);
            trDeckEditToolTip.SetActive(false);
        }
    }

    /// <summary>The deck's labels and totals, shown with the play view only.</summary>
    Node[] deckParts = [];

    /// <summary>
    /// In the result view the list stays hidden even when asked for, so it cannot cover the loot.
    /// </summary>
    public override void ShowMonster() => goMonsterList.SetActive(currentState == QuickLootState.Play);

    public override void HideMonster() => goMonsterList.SetActive(false);

    public void OnClickLevelPlay()
    {
        // The guard is tested before the energy, so a repeated tap does not open the energy screen
        // during a start.
        if (isStarting || !CheckEnergy()) return;
        isStarting = true;
        FunnelStart(GameInfo.inGamePlayData.levelIdx);
        GameInfo.userPlayData.Clear();
        SoundController.EffectSound_Play(EffectSoundType.LevelPlay);
        WriteSetUp();
        // A local copy keeps the request and its callback on the tapped level, even if levelIndex
        // changes before the answer.
        int level = levelIndex;
        Protocol_Set.Protocol_game_start_Req(level, null, () =>
        {
            DespawnAll();
            LobbyManager.GotoInGame(level);
        }, false);
        StartRoutine(ReleaseStart());
    }

    /// <summary>
    /// Lifts the guard when no request is running, whatever the outcome, so the popup can be used
    /// again if the game did not start.
    /// </summary>
    System.Collections.IEnumerator ReleaseStart()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        isStarting = false;
    }

    public void OnClickAds()
    {
        if (isStarting) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Protocol_Set.Protocol_shop_ad_start_Req(AdType, OnAdKey);
    }

    /// <summary>
    /// The video starts only once its key is here. The resume flag is down while the video plays
    /// and goes up again in ProcessLoot or when the popup is disabled.
    /// </summary>
    void OnAdKey(int key)
    {
        adsKey = key;
        GameInfo.isResumeUserDataConnect = false;
        AnalyticsManager.PushEvent("QuickLootRewardAd");
        AdsManager.ShowRewardedVideo(() => StartRoutine(ProcessLoot()), null);
    }

    System.Collections.IEnumerator ProcessLoot()
    {
        yield return null;
        chestKeyCount = GetQuickLootChestKey();
        Protocol_Set.Protocol_game_quick_loot_Req(levelIndex, chestKeyCount, adsKey, OnQuickLootComplete);
        // Raised as soon as the request is sent, without waiting for its answer.
        GameInfo.isResumeUserDataConnect = true;
    }

    /// <summary>One draw of 1..100 per monster of the level; each draw not above Config DropKey is a key.</summary>
    public int GetQuickLootChestKey()
    {
        int keys = 0, drop = GameDataManager.GetGameConfigData(ConfigDataType.DropKey);
        // With DropKey 30 and five monsters, draws of 12, 30, 31, 77 and 5 give 3 keys, as 30
        // itself still counts. Without level data there are no draws and the result is 0.
        for (int i = 0; i < (levelData?.monsterCount ?? 0); i++)
            if (KeyRandom.Range(1, 101) <= drop) keys++;
        return keys;
    }

    void OnQuickLootComplete(GAME_QUICK_LOOT envelope)
    {
        quickLootData = envelope;
        // The reply's success is text, not a bool; on anything but "true" the play view stays as
        // it is.
        if (envelope.success != "true") return;
        Protocol_Set.Protocol_user_item_info_Req(() =>
        {
            // The popup may have been closed or destroyed while the items were loading; filling it
            // then would spawn rows after OnDisable had released them.
            if (!IsDestroyed && Node.ActiveSelf) ShowQuickLootResult();
        }, true);
    }

    public void ShowQuickLootResult()
    {
        DespawnAll();
        RoadEffects.Burst(Node, Vector3.Zero);
        SoundController.EffectSound_Play(EffectSoundType.OpenChapter);
        var pd = GameInfo.inGamePlayData;
        userLevelState = GameInfo.userData.GetUserLevelState(pd.stage - 1, pd.chapter - 1, levelIndex);
        currentState = QuickLootState.Result;
        SetView(play: false);

        var result = quickLootData?.result;
        // CheckUserInfoItem splits the monster rewards in two: items it refuses go to this row,
        // those it accepts go to the loot strip below, so none shows twice.
        var items = (result?.rewardMonsterItem ?? []).Where(i => !GameUtil.CheckUserInfoItem(i.itemIdx))
            .Select(i => ("Item_" + RoadUi.Num(i.itemIdx), i.count)).ToList();
        ItemInfoUI.SpawnRow(trItemListParent, ItemInfoUI.ItemRow, KvPoolManager.POOL_NAME_ITEM, items, 118);
        goItemListCount.SetActive(items.Count == 0);

        var rows = new List<(int item, int count)>();
        // The keys the server rolled and granted; the client's own roll only goes with the request.
        if (result?.rewardChestKey is > 0 and var keys) rows.Add((CommonDefine.ITEM_IDX_KEY, keys));
        // Added even at 0, so the strip has at least one row.
        rows.Add((CommonDefine.ITEM_IDX_EXP, result?.rewardExp ?? 0));
        foreach (var i in result?.rewardMonsterItem ?? [])
            if (GameUtil.CheckUserInfoItem(i.itemIdx)) rows.Add((i.itemIdx, i.count));
        // The chest's first row, when it holds an item; a hunter row has no item to show.
        if (result?.rewardChest is { Length: > 0 } chest && chest[0].chestItem > 0) rows.Add((chest[0].chestItem, chest[0].chestItemN));
        for (int k = 0; k < rows.Count; k++)
        {
            var row = InGameResultItem.SpawnRow(trLootsAnchor, rows[k].item, rows[k].count);
            row.Node.Rect!.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            // Rows run from the strip's left edge at x 72, 206, 340 and so on.
            row.Node.Rect.AnchoredPosition = new Vector2(72 + k * 134, 0);
        }
        // Up to four rows fit the 600 wide view (4 * 134 + 10 = 546); a fifth widens the content
        // to 680 and makes it scroll.
        trLootsAnchor.Rect!.SizeDelta = new Vector2(Math.Max(600, rows.Count * 134 + 10), trLootsAnchor.Rect.SizeDelta.Y);
        // Back to the left end, as an earlier result may have been left scrolled.
        scrollLoot.NormalizedPosition = new Vector2(0, 0);
        // DespawnAll took the header's reward icon away, and the header is still visible here.
        ShowFixedReward();
    }

    public void OnClickDone()
    {
        ShowQuickLootState();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build()
    {
        BattleUiPools.Register(Node.Host);
        var panel = BuildCommon();
        // The close button and the parts below are found by the names given while the common panel
        // is built, so BuildCommon goes first and a name changed there must change here.
        btnBack = Node.Find("Panel/Close")!.GetComponent<Button>()!;
        deckParts = new[] { "DeckTitle", "Health", "Attack", "Recovery", "LeaderSkill", "MonsterTitle" }.Select(n => panel.Find(n)!).ToArray();
        // These are the base class's own nodes under second names: hiding them in SetView also
        // hides the cards and monster rows spawned into them.
        goHunterDeck = trHunterCardParent;
        goMonsterList = trMonsterListAnchor;
        // A child of the monster list, so the hint disappears with it.
        RoadUi.Label(trMonsterListAnchor, "Hint", "road_quick_loot_hint", 24, new Vector2(0, -108), new Vector2(600, 80), RoadUi.Muted, multiline: true);

        goRewardItemList = RoadUi.Rect(panel, "ResultItems", new Vector2(0, 40), new Vector2(620, 200));
        RoadUi.Label(goRewardItemList, "Title", "road_loot_items", 26, new Vector2(0, 80), new Vector2(560, 36), RoadUi.Muted);
        trItemListParent = RoadUi.Rect(goRewardItemList, "Items", new Vector2(0, -10), new Vector2(600, 112));
        goItemListCount = RoadUi.Label(goRewardItemList, "None", "road_loot_none", 26, new Vector2(0, -10), new Vector2(560, 60), RoadUi.Muted).Node;

        var loots = RoadUi.Rect(panel, "Loots", new Vector2(0, -200), new Vector2(600, BattleUiPools.RowHeight + 6));
        loots.AddComponent<UiImage>().Color = Color.Clear;
        loots.AddComponent<Mask>();
        scrollLoot = loots.AddComponent<ScrollRect>();
        scrollLoot.Vertical = false;
        scrollLoot.MovementType = ScrollMovement.Clamped;
        var lootContent = new Node("Content", loots);
        var lr = lootContent.AddComponent<RectTransform>();
        lr.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        // With the pivot and anchors on the left, a wider SizeDelta grows the content to the right
        // only.
        lr.Pivot = new Vector2(0, 0.5f);
        lr.SizeDelta = new Vector2(600, 0);
        scrollLoot.Content = lr;
        scrollLoot.Viewport = loots.Rect;
        trLootsAnchor = lootContent;
        goLoots = loots;

        btnPlay = RoadUi.TextButton(panel, "Play", "Green", "road_play_again", new Vector2(-150, -482), new Vector2(290, 104), OnClickLevelPlay, 32);
        var playLabel = btnPlay.Node.Find("Label")!;
        // The captions of both buttons are moved and narrowed to leave room for their icons, on
        // the right here and on the left for the video.
        playLabel.Rect!.AnchoredPosition = new Vector2(-30, 3);
        playLabel.Rect.SizeDelta = new Vector2(190, 80);
        RoadUi.Image(btnPlay.Node, "Energy", "Item_50034", new Vector2(100, 2), new Vector2(46, 46)).PreserveAspect = true;
        btnAds = RoadUi.TextButton(panel, "LootAd", "Purple", "road_quick_loot_video", new Vector2(150, -482), new Vector2(290, 104), OnClickAds, 30);
        var adLabel = btnAds.Node.Find("Label")!;
        adLabel.Rect!.AnchoredPosition = new Vector2(26, 3);
        adLabel.Rect.SizeDelta = new Vector2(200, 80);
        RoadUi.Image(btnAds.Node, "Video", "UI_video", new Vector2(-100, 2), new Vector2(56, 56)).PreserveAspect = true;
        btnDone = RoadUi.TextButton(panel, "Done", "Green", "road_done", new Vector2(0, -482), new Vector2(300, 104), OnClickDone, 36);
        // Comes last because it touches nodes from all the steps above.
        SetView(play: true);
    }
}
