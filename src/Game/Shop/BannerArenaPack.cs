using System.Numerics;
using Engine;
using Game.Core;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// The arena pack's banner in the arena lobby. It fills itself from the lobby's package list the first time the
/// arena lobby opens with one, and stays after a purchase (the pack can be bought again).
/// </summary>
public sealed class BannerArenaPack : PackBanner
{
    /// <summary>Hunters among the last purchase's revealed rows: the number of reveals.</summary>
    public int hunterCount;
    bool filled;

    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_ARENA_PACK;
    protected override string Fallback => "USD 29.99";
    protected override string NameKey => "pack_name_arena";
    protected override string SecondIcon => "FX_ArenaTicket";
    protected override PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.Ticket;

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => SaleArenaPack.ArenaTickets(data);

    protected override IReadOnlyList<ChestListDbData> Revealed(ChestListDbData[] rows)
    {
        (var kept, hunterCount) = PackRewardShow.ArenaRows(rows);
        return kept;
    }

    protected override int OpenCount(IReadOnlyList<ChestListDbData> shown) => hunterCount;

    protected override void Completed()
    {
    }

    /// <summary>Fills and shows the banner once, as soon as the lobby has the arena pack.</summary>
    public void FillOnce()
    {
        if (filled || GameInfo.arenaPackageData is not { } data) return;
        filled = true;
        Show(data);
    }

    /// <summary>The banner under <paramref name="parent"/>, filled when <paramref name="parent"/> is first shown with a package list.</summary>
    public static BannerArenaPack Attach(Node parent, Vector2 at)
    {
        var banner = BuildCompact(parent, at);
        parent.AddComponent<Watcher>().banner = banner;
        return banner;
    }

    /// <summary>A small banner (330 x 130) that fits beside the arena lobby's ticket cost.</summary>
    static BannerArenaPack BuildCompact(Node parent, Vector2 at)
    {
        var n = LobbyUi.Image(parent, nameof(BannerArenaPack), "UI_panel_dark", 330, 130, at.X, at.Y, new Color(255, 236, 200));
        n.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var b = n.AddComponent(new BannerArenaPack());
        var name = LobbyUi.Label(n, "Name", b.NameKey, 24, 200, 36, 36, TextAnchor.MiddleLeft, -50);
        name.Color = LobbyUi.Title;
        LobbyUi.Fit(name);
        b.trJewelItem = LobbyUi.Image(n, "JewelIcon", "Item_50031", 36, 36, -135, -8);
        b.trJewelItem.GetComponent<UiImage>()!.PreserveAspect = true;
        b.textJewelCost = LobbyUi.Label(n, "Jewel", null, 22, 64, 32, -8, TextAnchor.MiddleLeft, -82);
        b.textJewelCost.Color = LobbyUi.Light;
        LobbyUi.Fit(b.textJewelCost);
        b.trSecondItem = LobbyUi.Image(n, "SecondIcon", b.SecondIcon, 36, 36, -30, -8);
        b.trSecondItem.GetComponent<UiImage>()!.PreserveAspect = true;
        b.textSecond = LobbyUi.Label(n, "Second", null, 22, 56, 32, -8, TextAnchor.MiddleLeft, 18);
        b.textSecond.Color = LobbyUi.Light;
        LobbyUi.Fit(b.textSecond);
        var badge = LobbyUi.Image(n, "Discount", "UI_button_Red", 96, 44, 112, 40);
        badge.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        b.textDisCount = LobbyUi.Label(badge, "Value", null, 22, 80, 34, 2);
        b.textDisCount.Color = Color.White;
        b.btnPurchase = LobbyUi.Button(n, "Purchase", "UI_button_Green", null, 124, 62, 98, -22, b.OnClickPurchase);
        b.textPrice = b.btnPurchase.Node.Find("Label")!.GetComponent<Text>()!;
        var u = LobbyUi.Label(n, "Unavailable", "store_unavailable", 16, 190, 24, -46, TextAnchor.MiddleLeft, -60);
        u.Color = new Color(255, 170, 150);
        LobbyUi.Fit(u);
        b.unavailable = u.Node;
        n.SetActive(false);
        return b;
    }

    sealed class Watcher : Component
    {
        public BannerArenaPack? banner;

        protected override void OnEnable() => banner?.FillOnce();
    }
}
