/*
 * Covers the way from a lost battle through the jewel shop and back to the defeat screen's
 * countdown, which must stand still while the shop is open and run again after it closes. Both
 * tests start from Defeated, which stops with the shop open and the countdown paused; one then
 * buys a pack, the other just closes the shop.
 */
using Game.Battle.Play;
using Game.Core;
using Game.Shop;

namespace EndToEnd.Tests.Shop;

/// <summary>The defeat screen's jewel shop against the real server: bought from, closed, and the countdown resumed.</summary>
public sealed class BattleJewelShopTests
{
    /// <summary>
    /// Deals 150 damage to 100 health, then lowers the client's jewels so that the continue cannot
    /// be paid and the shortage notice leads to the shop. The caller owns the returned rig and must
    /// dispose it.
    /// </summary>
    static BattleScreensRig Defeated(int jewel)
    {
        var b = new BattleScreensRig();
        b.Ui.SetUserHp(100);
        b.Ui.Damage(150);
        b.Ui.ShowDefeatResult();
        GameInfo.userData.userInfo!.jewel = jewel;
        b.Advance(3f);
        b.Host.Click("BtnContinue");
        Assert.True(b.Shown("NotEnoughJewel"));
        b.Host.Click("BtnShop");
        b.Rig.Settle(2);
        Assert.False(b.Shown("NotEnoughJewel"));
        Assert.True(b.Shown("JewelShop"));
        Assert.False(b.Ui.battleDefeat.CountdownRunning);
        return b;
    }

    [Fact]
    public void A_pack_bought_in_the_shop_adds_the_jewels_closes_both_panels_and_resumes_the_countdown()
    {
        using var b = Defeated(9);
        // Read from the server's store because Defeated changed only the client's copy. After the
        // purchase the client must hold the server's balance plus the pack, not 9 plus the pack.
        int server = b.Rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Jewel);
        // The list counts from zero, so index 1 belongs to the Jewel2 button.
        int pack2 = GameInfo.userData.userDailyItemList!.shopJewelList![1].jewel;
        Assert.Equal(GameUtil.InsertCommaInt(pack2), b.Host.TextOf("JewelShop/Panel/Jewel2/Amount"));
        Assert.Equal(InAppPurchaseManager.GetPrice("pelgrun_jewel_2", "USD 4.99"), b.Host.TextOf("JewelShop/Panel/Jewel2/Price/Value"));
        b.Host.Click("JewelShop/Panel/Jewel2");
        Assert.True(b.Shown("JewelShopBuy"));
        // A declined payment leaves both panels open and the countdown paused.
        b.Host.Click("JewelShopBuy/Panel/BtnBuy");
        b.Host.Click("TestStoreDialog/Sheet/Fail");
        b.Rig.Settle(2);
        Assert.True(b.Shown("JewelShopBuy"));
        Assert.False(b.Ui.battleDefeat.CountdownRunning);

        b.Host.Click("JewelShopBuy/Panel/BtnBuy");
        b.Host.Click("TestStoreDialog/Sheet/Buy");
        b.Rig.Settle(2);
        Assert.False(b.Shown("JewelShopBuy"));
        Assert.False(b.Shown("JewelShop"));
        Assert.Equal(server + pack2, b.Jewels);
        // The hook that resumes the countdown is cleared once used, so a later close cannot resume
        // it again.
        Assert.Null(InGamePlayManager.continueTimer);
        Assert.True(b.Ui.battleDefeat.CountdownRunning);
        Assert.True(b.Shown("BattleDefeat"));
        // The continue is now paid with the bought jewels.
        b.Host.Click("BtnContinue");
        Assert.True(b.Rig.Pump(() => !b.Shown("BattleDefeat")), b.Rig.Describe());
        Assert.Single(b.Sent("game_continue"));
    }

    [Fact]
    public void Closing_the_shop_resumes_the_countdown_once()
    {
        using var b = Defeated(3);
        b.Host.Click("JewelShop/Panel/Close");
        Assert.False(b.Shown("JewelShop"));
        Assert.Null(InGamePlayManager.continueTimer);
        Assert.True(b.Ui.battleDefeat.CountdownRunning);
        // A second close (no hook set) only hides.
        InGamePlayManager.JewelShopClose();
        Assert.True(b.Ui.battleDefeat.CountdownRunning);
        b.Advance(0.1f);
        Assert.True(b.Shown("BattleDefeat"));
    }
}
