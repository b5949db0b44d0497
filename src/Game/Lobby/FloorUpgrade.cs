/*
 * Compares a store's current tier with the next one and spends coins and items on the upgrade.
 * Show(storeIdx, storeTier) loads the three table rows, then Init fills the texts, cost cells and
 * lock from them, and runs again when user data changes while the popup is shown. The upgrade
 * button sends the request, and its reply goes through GoBackWithCollect, which ConnectLobby wires
 * to hide this popup and FloorDetail. An open popup also holds the static
 * NotEnouchCoin.CallBuyCoin hook, so Release has to drop both that hook and the data subscription.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// The store upgrade: the current tier against the next, what the upgrade costs (coins and up to four items) with the
/// player's counts, and store_upgrade when everything is held. Missing coins are bought through the coin shortage
/// popup without leaving.
/// </summary>
public sealed class FloorUpgrade : LobbyPopupBase
{
    /// <summary>Raised with false by the close button, with the forced-collection flag after an upgrade.</summary>
    public Action<bool>? GoBackWithCollect;

    public Text textStoreName = null!, textCurrentReward = null!, textNextReward = null!, textCurrentEarnings = null!, textNextEarnings = null!;
    public Text textCurrentToOpen = null!, textNextToOpen = null!, textCurrentDuration = null!, textNextDuration = null!, textDiscription = null!;
    public Node trStoreAblility = null!, trStoreRequireItem = null!, trUpgradeButton = null!, trRequireItemAnchor = null!, goLockUpgrade = null!, goRequireItemDimmed = null!;
    public readonly List<UiImage> arrGoLevelStar = new();
    public StoreUpgradeDbData? upgradeStoreData;
    public StoreProduceDbData? currentProduceStoreData, nextProduceStoreData;
    public RequiredItem_Cell requiredCoinCell = null!;
    /// <summary>
    /// Cells built by ShowRequireItem, kept so that the next refresh can destroy them before it
    /// builds new ones.
    /// </summary>
    readonly List<RequiredItem_Cell> itemCells = new();
    /// <summary>
    /// True while OnUserDataChangeEvent is attached; it keeps a repeated Show from attaching it
    /// twice and a repeated Release from detaching it again.
    /// </summary>
    bool subscribed;

    public Node StoreAbility => trStoreAblility;
    public Node ReauireItemAnchor => trStoreRequireItem;
    public Node UpgradeButton => trUpgradeButton;

    /// <summary>
    /// Closing the upgrade closes the detail under it too; after an upgrade that finished the store's production
    /// (<c>isForceCollect</c>) the store collects at once.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackWithCollect = isForceCollect =>
    {
        Hide();
        lobby.Popup<FloorDetail>().Hide();
        // The index is checked against the list first, so a forced collection with no matching
        // floor controller is skipped while StoreUpgradeComplete is still raised.
        if (isForceCollect && lobby.openStageFloorIdx < lobby.listFloorController.Count)
            lobby.listFloorController[lobby.openStageFloorIdx].FloorForceCollect(lobby.openChapterFloorIdx);
        LobbyManager.StoreUpgradeComplete?.Invoke();
    };

    /// <summary>Opens the upgrade of a store unless it is open; the tutorial's hook follows.</summary>
    public static void Open(int storeIdx, int storeTier)
    {
        var popup = LobbyManager.Unshown<FloorUpgrade>();
        // With no popup to open, StoreUpgradeEnter is not raised either.
        if (popup == null) return;
        popup.Show(storeIdx, storeTier);
        LobbyManager.StoreUpgradeEnter?.Invoke();
    }

    public void Show(int storeIdx, int storeTier)
    {
        // The rows must be in place before the parameterless Show, because that calls Init, which
        // reads them. The upgrade row is looked up by the current tier, so for tier 2 it is the
        // tier 2 cost row with the production rows of tiers 2 and 3.
        upgradeStoreData = UpgradeRow(storeIdx, storeTier);
        currentProduceStoreData = GameDataManager.GetStoreProduceData(storeIdx, storeTier);
        nextProduceStoreData = GameDataManager.GetStoreProduceData(storeIdx, storeTier + 1);
        Show();
    }

    public override void Show()
    {
        base.Show();
        if (!subscribed)
        {
            GameDataManager.ChangeUserData += OnUserDataChangeEvent;
            subscribed = true;
        }
        Init();
    }

    public override void HideProcessComplete() => Release();

    /// <summary>
    /// A disable can come without a finished hide, so both paths release; the second call finds
    /// nothing left to undo.
    /// </summary>
    protected override void OnDisable() => Release();

    void Release()
    {
        if (subscribed) GameDataManager.ChangeUserData -= OnUserDataChangeEvent;
        subscribed = false;
        // The hook is a single shared slot, so it is cleared only while it still points at this
        // popup; a handler set by someone else stays.
        if (NotEnouchCoin.CallBuyCoin == OnCallBuyCoinEvent) NotEnouchCoin.CallBuyCoin = null;
    }

    void Init()
    {
        var floor = LobbyManager.GetUserFloorData();
        var cur = currentProduceStoreData;
        var next = nextProduceStoreData;
        // A missing row, such as no next tier, ends here: the texts, cells and lock keep their
        // previous state and the coin purchase hook is not set.
        if (floor == null || cur == null || next == null || upgradeStoreData == null) return;
        // Tiers count from zero, so the comparison includes the tier itself: tier 0 lights one
        // star and tier 2 lights three.
        for (int i = 0; i < arrGoLevelStar.Count; i++) arrGoLevelStar[i].Sprite = i <= floor.storeTier ? "UI_star" : "UI_star_empty";
        var store = GameDataManager.GetStoreData(floor.storeIdx);
        // The raw table name is shown when the localization has no entry for it; the badge name
        // below falls back the same way.
        textStoreName.Value = KvLocalize.GetData(store.storeName) ?? store.storeName;
        textCurrentReward.Value = "x" + cur.spiN.ToString(CultureInfo.InvariantCulture);
        textNextReward.Value = "x" + next.spiN.ToString(CultureInfo.InvariantCulture);
        textCurrentEarnings.Value = cur.getCoin.ToString(CultureInfo.InvariantCulture);
        textNextEarnings.Value = next.getCoin.ToString(CultureInfo.InvariantCulture);
        textCurrentToOpen.Value = cur.snip1N.ToString(CultureInfo.InvariantCulture);
        textNextToOpen.Value = next.snip1N.ToString(CultureInfo.InvariantCulture);
        textCurrentDuration.Value = FloorDetail.HoursMinutes(cur.produceTime);
        textNextDuration.Value = FloorDetail.HoursMinutes(next.produceTime);
        var badge = GameDataManager.GetItemListData(next.spi);
        textDiscription.Value = KvLocalize.GetFormat("popup_store_upgrade_text_1", KvLocalize.GetData(badge.itemName) ?? badge.itemName, next.spiN);
        ShowRequireItem();
        // The lock is worked out again on each Init, so coins or items gained while the popup is
        // open remove it at the next user data change.
        goLockUpgrade.SetActive(!CanAfford(upgradeStoreData));
        // Each Init takes the dimming off, so ShowDimmedRequireItem has to be called after Show,
        // and a later data change clears it.
        goRequireItemDimmed.SetActive(false);
        // Set last, once the rows are known to exist, since OnCallBuyCoinEvent needs the current
        // production row.
        NotEnouchCoin.CallBuyCoin = OnCallBuyCoinEvent;
    }

    void ShowRequireItem()
    {
        // Init has already returned if this row is null, so the method must not be called ahead of
        // that check.
        var up = upgradeStoreData!;
        RefreshCoinCell();
        // Init repeats on data changes, so the old cells are destroyed first; otherwise each
        // refresh would stack another set on the anchor.
        foreach (var c in itemCells) c.Node.Destroy();
        itemCells.Clear();
        var items = RequiredItems(up).ToList();
        // Cells narrow as their number grows, to stay inside the 580 wide area: three take 3 * 172
        // + 2 * 10 = 536 and four take 4 * 130 + 3 * 10 = 550.
        float width = items.Count switch { <= 2 => 250, 3 => 172, _ => 130 };
        // Centres the row on the anchor with gaps of 10. Two cells of 250 start at -130 and sit at
        // -130 and 130; four of 130 start at -210 and sit at -210, -70, 70 and 210.
        float start = -(items.Count - 1) * (width + 10) / 2;
        for (int i = 0; i < items.Count; i++)
        {
            var (item, need) = items[i];
            var cell = RequiredItem_Cell.Build(trRequireItemAnchor, "Item" + i, width, start + i * (width + 10), -46);
            cell.SetItemImg(item, Vector3.Zero);
            int owned = GameInfo.userData.GetItemCount(item);
            cell.SetCostText(owned < need ? $"<color=#ff0000>{owned}</color>/{need}" : $"{owned}/{need}");
            itemCells.Add(cell);
        }
    }

    void RefreshCoinCell()
    {
        var up = upgradeStoreData!;
        // Missing user info counts as zero coins, the same rule as in CanAfford, so the cell and
        // the lock agree.
        int coin = GameInfo.userData.userInfo?.coin ?? 0;
        requiredCoinCell.SetItemImg(CommonDefine.ITEM_IDX_COIN, Vector3.One);
        if (coin < up.needCoin)
        {
            requiredCoinCell.SetCostText($"<color=#ff0000>{up.needCoin:#,##0}</color>");
            // The cell is given only the missing amount: with 1,500 needed and 1,200 held it shows
            // 1,500 in red and passes 300.
            requiredCoinCell.SetClickType(RequiredItem_Cell.ItemClickType.Coin, up.needCoin - coin);
        }
        else
        {
            requiredCoinCell.SetCostText(up.needCoin.ToString("#,##0", CultureInfo.InvariantCulture));
            requiredCoinCell.SetClickType(RequiredItem_Cell.ItemClickType.None);
        }
    }

    void OnUserDataChangeEvent()
    {
        if (IsShown) Init();
    }

    public void OnClickUpgrade()
    {
        // Affordability is tested again here, so the request does not depend on the lock image
        // being up to date.
        if (upgradeStoreData == null || currentProduceStoreData == null || !CanAfford(upgradeStoreData)) return;
        // The request names the tier the store has now, not the one it is going to.
        Protocol_Set.Protocol_store_upgrade_Req(currentProduceStoreData.storeIdx, currentProduceStoreData.storeTier, OnUpgradeConnectComplete);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void OnUpgradeConnectComplete(string? forceCollect)
    {
        RaiseGoBackWithCollect(forceCollect == "y");
        SoundController.EffectSound_Play(EffectSoundType.UseCoin);
        SoundController.EffectSound_Play(EffectSoundType.StoreUpgrade);
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        RaiseGoBackWithCollect(false);
    }

    void RaiseGoBackWithCollect(bool isForceCollect)
    {
        // Without a connected lobby the popup still closes, but nothing is collected and
        // StoreUpgradeComplete is not raised.
        if (GoBackWithCollect != null) GoBackWithCollect(isForceCollect);
        else Hide();
    }

    public void ShowDimmedRequireItem() => goRequireItemDimmed.SetActive(true);

    void OnCallBuyCoinEvent(int needJewel)
    {
        if (currentProduceStoreData == null) return;
        Protocol_Set.Protocol_shop_popup_store_buy_coin_Req(currentProduceStoreData.storeIdx, needJewel, OnBuyCoinComplete);
    }

    void OnBuyCoinComplete()
    {
        // Only the coin cell is redrawn here; the lock and the item cells follow when a user data
        // change runs Init. The null check covers the row that RefreshCoinCell takes for granted.
        if (upgradeStoreData != null) RefreshCoinCell();
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_store_upgrade_title", 640, 900);
        textStoreName = LobbyUi.Label(panel, "Name", null, 34, 420, 50, 338);
        LobbyUi.Fit(textStoreName);
        // The number of stars is fixed here by MaxTier, and Init loops over this list. The
        // positions step by 50 from -75, so four stars would be centred on the panel.
        for (int i = 0; i < FloorItem.MaxTier; i++)
            arrGoLevelStar.Add(LobbyUi.Image(panel, "Star" + i, "UI_star_empty", 46, 46, -75 + i * 50, 290).GetComponent<UiImage>()!);

        trStoreAblility = LobbyUi.Image(panel, "Ability", "UI_panel_dark", 580, 330, 0, 100);
        trStoreAblility.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var now = LobbyUi.Label(trStoreAblility, "Now", "popup_store_upgrade_now", 24, 160, 34, 136, x: 60);
        now.Color = Color.White;
        LobbyUi.Fit(now);
        var nextLabel = LobbyUi.Label(trStoreAblility, "Next", "popup_store_upgrade_next", 24, 160, 34, 136, x: 210);
        nextLabel.Color = Color.FromHex("#19C6FF");
        LobbyUi.Fit(nextLabel);
        // Each later row lowers y by 62 as its argument is evaluated, giving 84, 22, -40 and -102,
        // so the order of the calls is the order on screen.
        float y = 84;
        (textCurrentReward, textNextReward) = Compare(trStoreAblility, "Reward", "popup_store_upgrade_badges", "Item_50101", y);
        (textCurrentEarnings, textNextEarnings) = Compare(trStoreAblility, "Earnings", "popup_store_detail_earnings", "Item_50032", y -= 62);
        (textCurrentToOpen, textNextToOpen) = Compare(trStoreAblility, "ToOpen", "popup_store_detail_open", "Item_50032", y -= 62);
        (textCurrentDuration, textNextDuration) = Compare(trStoreAblility, "Duration", "popup_store_detail_time", "Lobby_clock", y -= 62);
        textDiscription = LobbyUi.Label(panel, "Description", null, 24, 560, 40, -90);
        LobbyUi.Fit(textDiscription);

        trStoreRequireItem = LobbyUi.Rect(panel, "RequireItem");
        trStoreRequireItem.Rect!.SetSize(580, 200);
        trStoreRequireItem.Rect.AnchoredPosition = new Vector2(0, -210);
        var costTitle = LobbyUi.Label(trStoreRequireItem, "Title", "popup_store_upgrade_cost", 24, 400, 34, 88);
        LobbyUi.Fit(costTitle);
        requiredCoinCell = RequiredItem_Cell.Build(trStoreRequireItem, "Coin", 300, 0, 36);
        trRequireItemAnchor = LobbyUi.Rect(trStoreRequireItem, "Items");
        goRequireItemDimmed = LobbyUi.Image(trStoreRequireItem, "Dimmed", null, 600, 200, 0, 0, new Color(0, 0, 0, 140));
        goRequireItemDimmed.SetActive(false);

        var button = LobbyUi.Button(panel, "Upgrade", "UI_button_Green", "popup_store_detail_upgrade", 300, 90, 0, -380, OnClickUpgrade);
        trUpgradeButton = button.Node;
        // A child of the button with the same 300 by 90 size, so it covers the green face and its
        // label whenever Init turns it on.
        goLockUpgrade = LobbyUi.Image(button.Node, "Lock", "UI_button_grey", 300, 90, 0, 0);
        goLockUpgrade.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        goLockUpgrade.GetComponent<UiImage>()!.RaycastTarget = true;
        LobbyUi.Image(goLockUpgrade, "Icon", "UI_lock", 56, 56, -90, 2);
        var locked = LobbyUi.Label(goLockUpgrade, "Label", "popup_store_detail_upgrade", 34, 190, 70, 2, x: 24);
        locked.Color = new Color(235, 235, 240);
        LobbyUi.Fit(locked);
    }

    /// <summary>
    /// Builds one row with a fixed icon and caption and returns only the two value labels, which
    /// Init fills. Their x of 60 and 210 match the column headings in Build, so both must move
    /// together.
    /// </summary>
    static (Text now, Text next) Compare(Node area, string name, string key, string icon, float y)
    {
        var row = LobbyUi.Rect(area, name);
        row.Rect!.SetSize(560, 56);
        row.Rect.AnchoredPosition = new Vector2(0, y);
        LobbyUi.Image(row, "Icon", icon, 44, 44, -250, 0).GetComponent<UiImage>()!.PreserveAspect = true;
        var label = LobbyUi.Label(row, "Label", key, 22, 190, 44, 0, TextAnchor.MiddleLeft, -120);
        label.Color = Color.White;
        LobbyUi.Fit(label);
        var now = LobbyUi.Label(row, "Now", null, 26, 130, 44, 0, x: 60);
        now.Color = Color.White;
        LobbyUi.Image(row, "Arrow", "Lobby_arrow_right", 22, 30, 136, 0);
        var next = LobbyUi.Label(row, "Next", null, 26, 130, 44, 0, x: 210);
        next.Color = Color.FromHex("#19C6FF");
        return (now, next);
    }

    /// <summary>The upgrade row of a store's tier; none when the tables have no such row, or no rows for the store at all.</summary>
    public static StoreUpgradeDbData? UpgradeRow(int storeIdx, int storeTier)
    {
        // A failed key lookup becomes null, which Init and OnClickUpgrade treat as no upgrade to
        // offer.
        try
        {
            return GameDataManager.GetStoreUpgradeData(storeIdx, storeTier);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The coins, jewels and required items of an upgrade row are all held.</summary>
    public static bool CanAfford(StoreUpgradeDbData up)
    {
        var data = GameInfo.userData;
        if ((data.userInfo?.coin ?? 0) < up.needCoin) return false;
        // Stops at the first item held in too small a number; a row with no items passes on coins
        // alone.
        foreach (var (item, count) in RequiredItems(up))
            if (data.GetItemCount(item) < count) return false;
        return true;
    }

    /// <summary>The required items of an upgrade row, skipping empty slots.</summary>
    public static IEnumerable<(int item, int count)> RequiredItems(StoreUpgradeDbData up)
    {
        // A slot counts as empty when its item id is zero or less, whatever its count. Filled
        // slots keep their order and close up, so ids 0, 7, 0, 9 give two pairs, for 7 and 9.
        foreach (var pair in new[] { (up.sniu1, up.sniu1_N), (up.sniu2, up.sniu2_N), (up.sniu3, up.sniu3_N), (up.sniu4, up.sniu4_N) })
            if (pair.Item1 > 0) yield return pair;
    }
}
