/*
 * Fills a popup with one store's figures: opening cost, production time, earnings, badge reward,
 * tier stars and cycle pips. Open finds the popup and passes it the floor's record and production
 * row; Show stores both, and Init then copies them into the children that Build made. The title
 * picture also depends on LobbyManager.OpenChapterFloorId, which FloorItem.ShowDetail sets before
 * it asks for the detail. The upgrade button leads on to the store's upgrade, and going back hides
 * the popup and refreshes the lobby floor.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>The store detail: what opening the store costs, how long it produces, what it earns, its badge gauge, and the way to its upgrade.</summary>
public sealed class FloorDetail : LobbyPopupBase
{
    public Text textFloorName = null!, textOpenInfo = null!, textStoreDuration = null!, textStoreEarnings = null!;
    public Text textUserOwnBadge = null!, textStoreBadge = null!, textGetBadgeCount = null!;
    public UiImage imageTitle = null!, imageBadge = null!, imageOpenItem = null!;
    public Node trUpgradeButton = null!;
    /// <summary>
    /// Build fills both lists and Init walks them by their Count, so the number of stars or pips is
    /// set in Build alone.
    /// </summary>
    public readonly List<UiImage> arrGoLevelStar = new();
    public readonly List<UiImage> arrGoStoreOperating = new();
    public int userItemCount;
    public UserFloorData userFloorData = new();
    public StoreProduceDbData produceData = new();

    public Node UpgradeButton => trUpgradeButton;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    /// <summary>Opens the detail of a store unless it is open; the tutorial's hook follows.</summary>
    public static void Open(UserFloorData data, StoreProduceDbData produce)
    {
        // With null the call ends here, so StoreDetailEnter is raised only when this call has
        // shown the popup.
        var popup = LobbyManager.Unshown<FloorDetail>();
        if (popup == null) return;
        popup.Show(data, produce);
        LobbyManager.StoreDetailEnter?.Invoke();
    }

    public void Show(UserFloorData data, StoreProduceDbData produce)
    {
        // Both fields are set before Show, because Init reads them from there and takes no
        // arguments.
        userFloorData = data;
        produceData = produce;
        Show();
    }

    public override void Show()
    {
        base.Show();
        Init();
    }

    void Init()
    {
        var data = GameInfo.userData;
        var p = produceData;
        userItemCount = data.GetItemCount(p.snip1Type);
        // The owned count turns red only when it is below the cost: with a cost of 5, owning 3
        // gives a red 3 before "/5", and owning 5 stays plain.
        textOpenInfo.Value = userItemCount < p.snip1N ? $"<color=#ff0000>{userItemCount}</color>/{p.snip1N}" : $"{userItemCount}/{p.snip1N}";
        textStoreDuration.Value = HoursMinutes(p.produceTime);
        textStoreEarnings.Value = p.getCoin.ToString(CultureInfo.InvariantCulture);
        var store = GameDataManager.GetStoreData(userFloorData.storeIdx);
        // Here data is the player's own data, not the floor's record, so this is the total number
        // of this badge owned.
        textUserOwnBadge.Value = $"{KvLocalize.GetData("common_text_you_have")} {data.GetItemCount(store.spi)}";
        textStoreBadge.Value = $"{userFloorData.operatingRatio}/{GameDataManager.GetGameConfigData(ConfigDataType.StoreGetbadgeCycle)}";
        textFloorName.Value = KvLocalize.GetData(store.storeName) ?? store.storeName;
        // A title picture found for the open floor wins; otherwise the store's goods picture is
        // used.
        imageTitle.Sprite = GameDataManager.GetFloorTitleSprite(LobbyManager.OpenChapterFloorId) ?? "Lobby_goods_" + userFloorData.storeIdx.ToString(CultureInfo.InvariantCulture);
        imageOpenItem.Sprite = "Item_" + p.snip1Type.ToString(CultureInfo.InvariantCulture);
        imageBadge.Sprite = "Item_" + p.spi.ToString(CultureInfo.InvariantCulture);
        textGetBadgeCount.Value = "X" + p.spiN.ToString(CultureInfo.InvariantCulture);
        // Tier 2 lights the stars at index 0 and 1; the pips below follow the same rule with the
        // operating ratio.
        for (int i = 0; i < arrGoLevelStar.Count; i++) arrGoLevelStar[i].Sprite = userFloorData.storeTier >= i + 1 ? "UI_star" : "UI_star_empty";
        for (int i = 0; i < arrGoStoreOperating.Count; i++) arrGoStoreOperating[i].Sprite = userFloorData.operatingRatio >= i + 1 ? "Lobby_pip_on" : "Lobby_pip_off";
        // No row for the next tier means there is no upgrade to lead to, so the button goes away.
        trUpgradeButton.SetActive(GameDataManager.GetStoreProduceData(userFloorData.storeIdx, userFloorData.storeTier + 1) != null);
    }

    /// <summary>"{0:D2}:{1:D2}" of the hours part (whole days are not shown) and the minutes.</summary>
    public static string HoursMinutes(int seconds)
    {
        // Negative input counts as 0 and left-over seconds are dropped: 5400 gives "01:30", 5459
        // the same, and 90000, which is 25 hours, gives "01:00".
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Hours, t.Minutes);
    }

    public void OnClickGotoUpgrade()
    {
        if (GameDataManager.GetStoreProduceData(userFloorData.storeIdx, userFloorData.storeTier + 1) == null) return;
        LobbyManager.ShowFloorUpgrade(userFloorData.storeIdx, userFloorData.storeTier);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_store_detail_title", 620, 820);
        var head = LobbyUi.Image(panel, "Head", "UI_panel_dark", 560, 210, 0, 250);
        head.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        imageTitle = LobbyUi.Image(head, "Title", null, 170, 170, -170, 0).GetComponent<UiImage>()!;
        imageTitle.PreserveAspect = true;
        textFloorName = LobbyUi.Label(head, "Name", null, 36, 320, 56, 44, x: 90);
        textFloorName.Color = Color.White;
        LobbyUi.Fit(textFloorName);
        for (int i = 0; i < FloorItem.MaxTier; i++)
            arrGoLevelStar.Add(LobbyUi.Image(head, "Star" + i, "UI_star_empty", 48, 48, 18 + i * 50, -22).GetComponent<UiImage>()!);

        // y runs down the panel: rows at 110, 32, -46 and -124, then the gauge at -230. Rows are
        // 72 high, so the step of 78 leaves 6 between them.
        float y = 110;
        // This icon and the Reward icon are kept for Init, because their item depends on the
        // store; the Time and Earnings icons are fixed here.
        imageOpenItem = Row(panel, "Open", "popup_store_detail_open", y, out textOpenInfo);
        Row(panel, "Time", "popup_store_detail_time", y -= 78, out textStoreDuration).Sprite = "Lobby_clock";
        Row(panel, "Earnings", "popup_store_detail_earnings", y -= 78, out textStoreEarnings).Sprite = "Item_50032";
        imageBadge = Row(panel, "Reward", "popup_store_detail_reward", y -= 78, out textGetBadgeCount);

        var gauge = LobbyUi.Image(panel, "Gauge", "UI_frame", 560, 120, 0, y -= 106);
        gauge.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var gt = LobbyUi.Label(gauge, "Title", "popup_store_detail_badge", 24, 250, 36, 30, TextAnchor.MiddleLeft, -140);
        LobbyUi.Fit(gt);
        textStoreBadge = LobbyUi.Label(gauge, "Value", null, 26, 100, 36, 30, TextAnchor.MiddleRight, 210);
        for (int i = 0; i < 5; i++)
            arrGoStoreOperating.Add(LobbyUi.Image(gauge, "Pip" + i, "Lobby_pip_off", 44, 44, -200 + i * 56, -20).GetComponent<UiImage>()!);
        textUserOwnBadge = LobbyUi.Label(gauge, "Owned", null, 22, 190, 36, -20, TextAnchor.MiddleRight, 170);
        LobbyUi.Fit(textUserOwnBadge);

        trUpgradeButton = LobbyUi.Button(panel, "Upgrade", "UI_button_Green", "popup_store_detail_upgrade", 300, 90, 0, -352, OnClickGotoUpgrade).Node;
    }

    /// <summary>
    /// Returns the icon without a picture and hands the value label back through the out parameter,
    /// so the caller fills in both.
    /// </summary>
    static UiImage Row(Node panel, string name, string key, float y, out Text value)
    {
        var row = LobbyUi.Image(panel, name, "UI_frame", 560, 72, 0, y);
        row.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var icon = LobbyUi.Image(row, "Icon", null, 54, 54, -240, 0).GetComponent<UiImage>()!;
        icon.PreserveAspect = true;
        var label = LobbyUi.Label(row, "Label", key, 24, 280, 50, 0, TextAnchor.MiddleLeft, -60);
        LobbyUi.Fit(label);
        value = LobbyUi.Label(row, "Value", null, 28, 170, 50, 0, TextAnchor.MiddleRight, 180);
        return icon;
    }
}
