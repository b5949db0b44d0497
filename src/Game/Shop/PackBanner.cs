using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// A pack's banner at the top of the value shop: what the pack holds, its discount and store price, and a button
/// that buys it through the store. After the server grants it the banner hides itself and the pack's hunters and
/// items are shown.
/// </summary>
public abstract class PackBanner : Component
{
    public Button btnPurchase = null!;
    public Text textPrice = null!, textDisCount = null!, textJewelCost = null!, textSecond = null!;
    public Node unavailable = null!;
    /// <summary>The content icons the flights start from.</summary>
    public Node trJewelItem = null!, trSecondItem = null!;
    public SHOP_PACKAGE_LIST_DATA? packageData;

    protected abstract string ProductId { get; }
    protected abstract string Fallback { get; }
    protected abstract string NameKey { get; }
    protected abstract string SecondIcon { get; }

    /// <summary>The second content label (coins of the starter pack, tokens of the special offer).</summary>
    protected abstract string SecondText(SHOP_PACKAGE_LIST_DATA data);

    /// <summary>The reward rows worth showing one by one.</summary>
    protected abstract IReadOnlyList<ChestListDbData> Revealed(ChestListDbData[] rows);

    protected abstract void Completed();

    /// <summary>What flies after the jewels (the starter pack's coins).</summary>
    protected virtual PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.None;

    public void Show(SHOP_PACKAGE_LIST_DATA data)
    {
        packageData = data;
        Init();
    }

    public void Hide()
    {
        InAppPurchaseManager.Unlisten(ProductId, OnInAppPurchaseComplete);
        Node.SetActive(false);
    }

    public void Init()
    {
        Node.SetActive(true);
        btnPurchase.Interactable = true;
        textPrice.Value = InAppPurchaseManager.GetPrice(ProductId, Fallback);
        var d = packageData!;
        textJewelCost.Value = d.jewel == 0 ? "" : d.jewel.ToString("#,###", CultureInfo.InvariantCulture);
        textSecond.Value = SecondText(d);
        textDisCount.Value = d.discount.ToString(CultureInfo.InvariantCulture) + "%";
        unavailable.SetActive(!InAppPurchaseManager.IsInitialized());
        InAppPurchaseManager.Listen(ProductId, OnInAppPurchaseComplete);
    }

    public void OnClickPurchase()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        // Heard by the screen that starts the purchase, whoever listened for the product since this one was filled.
        InAppPurchaseManager.Listen(ProductId, OnInAppPurchaseComplete);
        InAppPurchaseManager.BuyProductID(ProductId);
    }

    /// <summary>The number of reveals for <paramref name="shown"/>; 0 or less leaves the chest's own.</summary>
    protected virtual int OpenCount(IReadOnlyList<ChestListDbData> shown) => -1;

    public const float PACKAGE_EFFECT_TIME = PackRewardShow.PACKAGE_EFFECT_TIME;
    public const float PACKAGE_BOX_SHOW_DELAY = PackRewardShow.PACKAGE_BOX_SHOW_DELAY;

    void OnInAppPurchaseComplete(InAppPurchaseManager.Outcome outcome)
    {
        if (!outcome.Granted) return;
        StartRoutine(RewardShow(Revealed(outcome.RewardList ?? [])));
    }

    /// <summary>Jewels and coins fly to the top bar, the counters catch up, then the hunters and goods are revealed card by card.</summary>
    System.Collections.IEnumerator RewardShow(IReadOnlyList<ChestListDbData> shown)
    {
        btnPurchase.Interactable = false;
        yield return PackRewardShow.Play(trJewelItem.Position, SecondFlight, trSecondItem.Position, true, [.. shown], OpenCount(shown));
        btnPurchase.Interactable = true;
        Completed();
    }

    protected static T Build<T>(Node parent, Vector2 at) where T : PackBanner, new()
    {
        var n = LobbyUi.Image(parent, typeof(T).Name, "UI_panel_dark", 640, 200, at.X, at.Y, new Color(255, 236, 200));
        var img = n.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        var b = n.AddComponent(new T());
        var name = LobbyUi.Label(n, "Name", b.NameKey, 32, 380, 44, 64, TextAnchor.MiddleLeft, -110);
        name.Color = LobbyUi.Title;
        LobbyUi.Fit(name);
        b.trJewelItem = LobbyUi.Image(n, "JewelIcon", "Item_50031", 50, 50, -270, 4);
        b.trJewelItem.GetComponent<UiImage>()!.PreserveAspect = true;
        b.textJewelCost = LobbyUi.Label(n, "Jewel", null, 28, 120, 40, 4, TextAnchor.MiddleLeft, -180);
        b.textJewelCost.Color = LobbyUi.Light;
        b.trSecondItem = LobbyUi.Image(n, "SecondIcon", b.SecondIcon, 50, 50, -90, 4);
        b.trSecondItem.GetComponent<UiImage>()!.PreserveAspect = true;
        b.textSecond = LobbyUi.Label(n, "Second", null, 28, 120, 40, 4, TextAnchor.MiddleLeft, 0);
        b.textSecond.Color = LobbyUi.Light;
        var badge = LobbyUi.Image(n, "Discount", "UI_button_Red", 110, 56, -240, -60);
        badge.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        b.textDisCount = LobbyUi.Label(badge, "Value", null, 26, 96, 44, 2);
        b.textDisCount.Color = Color.White;
        b.btnPurchase = LobbyUi.Button(n, "Purchase", "UI_button_Green", null, 190, 84, 200, -30, b.OnClickPurchase);
        b.textPrice = b.btnPurchase.Node.Find("Label")!.GetComponent<Text>()!;
        var u = LobbyUi.Label(n, "Unavailable", "store_unavailable", 20, 200, 30, 40, TextAnchor.MiddleCenter, 200);
        u.Color = new Color(255, 170, 150);
        LobbyUi.Fit(u);
        b.unavailable = u.Node;
        n.SetActive(false);
        return b;
    }
}
