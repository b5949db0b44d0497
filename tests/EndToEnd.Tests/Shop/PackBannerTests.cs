/*
 * Checks the value shop's pack banners in two ways. One test buys the starter pack through the
 * test store and follows the result from the jewel balance to the banner swap and the chest popup.
 * The other calls the banners' row filters directly, with no purchase.
 */
using EndToEnd.Tests.Lobby;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Shop;

namespace EndToEnd.Tests.Shop;

/// <summary>The value shop's pack banners against the real server: the starter pack bought once, then the special offer.</summary>
public sealed class PackBannerTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    const string Shop = "LobbyCanvas/PopupFront/ValueShop/Panel/";

    [Fact]
    public void Buying_the_starter_pack_shows_its_hunter_hides_its_banner_and_offers_the_special_offer()
    {
        rig.Host.Click("LobbyCanvas/BottomBar/Shop");
        rig.Settle(5);
        var shop = LobbyRig.Popup<ValueShop>();
        Assert.True(shop.bannerStartPack.Node.ActiveSelf);
        Assert.False(shop.bannerSpecialOffer.Node.ActiveSelf);
        // Kept from before the purchase, as the expected discount, jewels and hunter are taken
        // from it.
        var starter = LobbyManager.PackageList!.packageList![0];
        Assert.Equal(starter.discount + "%", rig.Host.TextOf(Shop + "BannerStartPack/Discount/Value"));
        int jewel = GameInfo.userData.userInfo!.jewel;

        rig.Host.Click(Shop + "BannerStartPack/Purchase");
        Assert.Equal("pelgrun_starter_pack", TestStore.Current.Asking);
        rig.Host.Click("TestStoreDialog/Sheet/Buy");
        rig.Settle(2);
        // The banner plays its effect and then waits before showing the box; time is moved just
        // past the sum of both, and the settle after it lets what follows finish.
        rig.Host.Advance(PackBanner.PACKAGE_EFFECT_TIME + PackBanner.PACKAGE_BOX_SHOW_DELAY + 0.2);
        rig.Settle(2);
        Assert.Equal(jewel + starter.jewel, GameInfo.userData.userInfo!.jewel);
        Assert.Equal("y", LobbyManager.PackageList!.starterPackYn);
        Assert.False(shop.bannerStartPack.Node.ActiveSelf);
        Assert.True(shop.bannerSpecialOffer.Node.ActiveSelf);
        Assert.Contains(GameInfo.userData.userHunterList!, h => h.hunterIdx == starter.chestHunter);
        Assert.True(LobbyManager.IsPopupShown<ChestOpen>());
    }

    [Fact]
    public void A_special_offer_reveals_only_its_token_and_hunter_rows()
    {
        var rows = new[]
        {
            new ChestListDbData { chestItem = ItemIdx.Jewel, chestItemN = 800 }, new ChestListDbData { chestItem = ItemIdx.Coin, chestItemN = 10 },
            new ChestListDbData { chestItem = 50038, chestItemN = 20 }, new ChestListDbData { chestHunter = 20502, hunterTier = 1, hunterLevel = 1 },
        };
        // Of the four rows, the special offer keeps the token and the hunter in their order and
        // drops jewels and coins. The starter pack keeps the hunter alone.
        var kept = BannerSpecialOffer.RevealedRows(rows);
        Assert.Equal(new[] { rows[2], rows[3] }, kept);
        Assert.Equal(new[] { rows[3] }, BannerStartPack.RevealedRows(rows));
    }
}
