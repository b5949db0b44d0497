/*
 * Exercises the value shop from its entry buttons to the balances after a purchase, and its daily
 * countdown over pauses. Tests open the shop with OpenShop or OpenAt, click a cell, and finish in
 * the ValueShopBuy popup or, for jewel packs, in the test store's dialog. Where a test needs an
 * exact balance it sets both the server's state and GameInfo, because the client checks prices
 * against its own copy while the server checks against its state. The theory and the timer text
 * test call static functions of ValueShop directly.
 */
using EndToEnd.Tests.Lobby;
using Game.Core;
using Game.Core.Localize;
using Game.Lobby;
using Game.Shop;

namespace EndToEnd.Tests.Shop;

/// <summary>The value shop against the real server: its pages, the daily goods in counts, coin and jewel packs, the countdown.</summary>
public sealed class ValueShopTests : IDisposable
{
    readonly GameRig rig = new GameRig().PastTutorials();

    public void Dispose() => rig.Dispose();

    static UserInfoData Info => GameInfo.userData.userInfo!;
    /// <summary>
    /// Both paths end in a slash, so the tests append a child's name directly.
    /// </summary>
    const string Shop = "LobbyCanvas/PopupFront/ValueShop/Panel/";
    const string Buy = "LobbyCanvas/PopupFront/ValueShopBuy/Panel/";

    ValueShop OpenShop()
    {
        rig.Host.Click("LobbyCanvas/BottomBar/Shop");
        rig.Settle(5);
        Assert.True(LobbyManager.IsPopupShown<ValueShop>(), rig.Describe());
        return LobbyRig.Popup<ValueShop>();
    }

    /// <summary>
    /// The same opening through any button, for the ways in that lead to the coin or jewel page.
    /// </summary>
    ValueShop OpenAt(string button)
    {
        rig.Host.Click(button);
        rig.Settle(5);
        Assert.True(LobbyManager.IsPopupShown<ValueShop>(), rig.Describe());
        return LobbyRig.Popup<ValueShop>();
    }

    void Close()
    {
        rig.Host.Click(Shop + "Close");
        rig.Settle(3);
        Assert.False(LobbyManager.IsPopupShown<ValueShop>());
    }

    /// <summary>
    /// Level 2 still shows the lock over the daily shop and level 3 does not. The level is changed
    /// on the server, so the lobby has to be entered again before the client knows it.
    /// </summary>
    [Fact]
    public void Each_way_in_asks_the_shop_list_and_opens_its_page_and_the_daily_shop_opens_at_level_3()
    {
        rig.EditState(s => s.Level = 2);
        rig.Reenter();
        var shop = OpenShop();
        Assert.Contains("shop_list", rig.Net.Commands);
        Assert.Equal(0, shop.shopScrollPos.AnchoredPosition.Y);
        Assert.True(shop.dailyShopLock.ActiveSelf);
        Close();

        rig.EditState(s => s.Level = 3);
        rig.Reenter();
        int opened = 0;
        // A static hook, so it is set back to null after the loop; otherwise it would go on
        // counting later openings.
        LobbyManager.DailyShopOpen = () => opened++;
        foreach (var (button, y) in new[] { ("LobbyCanvas/TopBar/Coins", ValueShop.CoinY), ("LobbyCanvas/TopBar/Jewels", ValueShop.JewelY), ("LobbyCanvas/BottomBar/Shop", ValueShop.DailyY) })
        {
            shop = OpenAt(button);
            rig.Host.StepFrames(3);
            Assert.Equal(y, shop.shopScrollPos.AnchoredPosition.Y);
            Assert.False(shop.dailyShopLock.ActiveSelf);
            Close();
        }
        Assert.Equal(3, opened);
        LobbyManager.DailyShopOpen = null;
        // The rows are the server's list; the countdown counts its remaining time.
        shop = OpenShop();
        var rows = GameInfo.userData.userDailyItemList!.dailyShopInfo!.dailyShopList!;
        Assert.Equal(rows.Length, shop.dailyList_Tr.ChildCount);
        Assert.Matches(@"\d\d:\d\d:\d\d", rig.Host.TextOf(Shop + "Scroll/Content/Top/Timer"));
    }

    /// <summary>
    /// The price rises with each unit, so the total is a sum and not a product. With a price of
    /// 100, a rise of 10 and one unit already bought, three more cost 110 + 120 + 130 = 360.
    /// </summary>
    [Fact]
    public void A_daily_good_is_bought_in_counts_at_the_rising_price_and_only_when_affordable()
    {
        rig.EditState(s => s.Level = 5);
        rig.Reenter();
        OpenShop();
        // At least three must be left, because the test buys three; First throws if the server's
        // list has no such row.
        var row = GameInfo.userData.userDailyItemList!.dailyShopInfo!.dailyShopList!.First(r => r.left >= 3);
        int item = row.itemIdx, owned = GameInfo.userData.GetItemCount(item), left = row.left, bought = row.buyCount;
        // The index starts at 0 while the cells are named from DailyItem1, hence the + 1 wherever
        // a cell is addressed.
        int idx = Array.IndexOf(GameInfo.userData.userDailyItemList!.dailyShopInfo!.dailyShopList!, row);
        rig.Host.Click(Shop + "Scroll/Content/Top/DailyList/DailyItem" + (idx + 1));
        rig.Settle(2);
        var buy = LobbyRig.Popup<ValueShopBuy>();
        Assert.True(buy.IsShown);
        // The popup starts at a count of 1, so two clicks make 3.
        rig.Host.Click(Buy + "Item/Up");
        rig.Host.Click(Buy + "Item/Up");
        Assert.Equal(3, buy.buy_Count);
        int total = Enumerable.Range(0, 3).Sum(i => row.coinPrice + row.priceIncrease * (bought + i));
        Assert.Equal(total, buy.total_Price);
        Assert.Equal(left + " left", rig.Host.TextOf(Buy + "Item/Left"));

        // One coin short: red, and nothing is sent.
        rig.EditState(s => s.Coin = total - 1);
        GameInfo.userData.userInfo!.coin = total - 1;
        // One down and one up bring the count back to 3 and make the popup work out its price
        // colour again, now with the changed coins.
        rig.Host.Click(Buy + "Item/Down");
        rig.Host.Click(Buy + "Item/Up");
        Assert.StartsWith("<color=#ff0000>", buy.item_Price.Value);
        Assert.False(buy.isbuyCondition);
        rig.Host.Click(Buy + "Item/Buy");
        rig.Settle();
        Assert.DoesNotContain("shop_buy_daily", rig.Net.Commands);

        rig.EditState(s => s.Coin = total);
        GameInfo.userData.userInfo!.coin = total;
        rig.Host.Click(Buy + "Item/Down");
        rig.Host.Click(Buy + "Item/Up");
        Assert.StartsWith("<color=#ffffff>", buy.item_Price.Value);
        rig.Host.Click(Buy + "Item/Buy");
        rig.Settle(3);
        Assert.False(buy.IsShown);
        // The coins were set to exactly the total, so an exact match must count as affordable and
        // leave 0.
        Assert.Equal(0, Info.coin);
        Assert.Equal(owned + 3, GameInfo.userData.GetItemCount(item));
        // Looked up again by product, so the check uses the list as it stands after the reply.
        var after = GameInfo.userData.userDailyItemList!.dailyShopInfo!.dailyShopList!.First(r => r.productIdx == row.productIdx);
        Assert.Equal(left - 3, after.left);
        // The price of the next unit: in the example of 100, 10 and one bought earlier, it is 100
        // + 10 * 4 = 140.
        Assert.Equal(row.coinPrice + row.priceIncrease * (bought + 3), after.resultPrice);
        Assert.Contains(KvLocalize.GetFormat("shop_daily_text_3", left - 3), rig.Host.TextOf(Shop + "Scroll/Content/Top/DailyList/DailyItem" + (idx + 1) + "/Left"));
    }

    [Fact]
    public void A_coin_pack_is_bought_for_jewels_and_too_few_jewels_lead_to_the_jewel_page()
    {
        OpenShop();
        var pack = GameInfo.userData.userDailyItemList!.shopCoinList![0];
        // The 5 jewels on top are what remains after the purchase, which makes the second attempt
        // fall short by a known amount: for a price of 100, 95 are missing.
        rig.EditState(s => s.Jewel = pack.jewelPrice + 5);
        GameInfo.userData.userInfo!.jewel = pack.jewelPrice + 5;
        int coin = Info.coin;
        rig.Host.Click(Shop + "Scroll/Content/Top/Coin1");
        rig.Settle(2);
        rig.Host.Click(Buy + "Wealth/BuyCoin");
        rig.Settle(3);
        Assert.Equal(coin + pack.coinNumber, Info.coin);
        Assert.Equal(5, Info.jewel);
        Assert.False(LobbyManager.IsPopupShown<ValueShopBuy>());

        rig.Host.Click(Shop + "Scroll/Content/Top/Coin1");
        rig.Settle(2);
        rig.Host.Click(Buy + "Wealth/BuyCoin");
        rig.Settle(2);
        // Too few jewels close the buy popup and open the one that names the shortfall, whose
        // button leads to the jewel page.
        Assert.False(LobbyManager.IsPopupShown<ValueShopBuy>());
        var lack = LobbyRig.Popup<NotEnoughJewel>();
        Assert.True(lack.IsShown);
        Assert.Equal(pack.jewelPrice - 5, lack.lackJewel);
        rig.Host.Click("LobbyCanvas/PopupFront/NotEnoughJewel/Panel/Shop");
        rig.Settle(4);
        Assert.False(lack.IsShown);
        Assert.Equal(ValueShop.JewelY, LobbyRig.Popup<ValueShop>().shopScrollPos.AnchoredPosition.Y);
    }

    [Fact]
    public void A_jewel_pack_is_bought_through_the_store_and_closing_the_popup_while_it_is_pending_loses_nothing()
    {
        OpenAt("LobbyCanvas/TopBar/Jewels");
        rig.Host.StepFrames(2);
        int jewel = Info.jewel;
        int pack1 = GameInfo.userData.userDailyItemList!.shopJewelList![0].jewel;
        Assert.Equal(InAppPurchaseManager.GetPrice("pelgrun_jewel_1", "?"), rig.Host.TextOf(Shop + "Scroll/Content/Top/Jewel1/Price/Value"));
        rig.Host.Click(Shop + "Scroll/Content/Top/Jewel1");
        rig.Settle(2);
        rig.Host.Click(Buy + "Wealth/BuyJewel");
        Assert.Equal("pelgrun_jewel_1", TestStore.Current.Asking);
        rig.Host.Click("TestStoreDialog/Sheet/Buy");
        rig.Settle(3);
        Assert.Equal(jewel + pack1, Info.jewel);
        Assert.False(LobbyManager.IsPopupShown<ValueShopBuy>());

        // The popup closes before the server answers: the purchase still goes through, once.
        rig.Host.Click(Shop + "Scroll/Content/Top/Jewel1");
        rig.Settle(2);
        // Holds back the reply, so that the popup can be hidden in between. It must be set before
        // the store's Buy is clicked.
        rig.Net.Hold(CommandName.ShopBuyProduct);
        rig.Host.Click(Buy + "Wealth/BuyJewel");
        rig.Host.Click("TestStoreDialog/Sheet/Buy");
        rig.Host.StepFrames(1);
        // Proves the request is really on its way; without this the popup might be hidden before
        // anything was sent.
        Assert.Equal(1, rig.Net.InFlight);
        // Hidden under a waiting reply, as the battle hand-over hides every popup.
        LobbyRig.Popup<ValueShopBuy>().Hide();
        rig.Host.StepFrames(1);
        rig.Net.ReleaseHeld();
        rig.Settle(3);
        // Two packs in all, one from each half of the test: a lost grant would show one, a
        // repeated one three.
        Assert.Equal(jewel + 2 * pack1, Info.jewel);
        Assert.Empty(TestStore.Current.Pending);
    }

    /// <summary>
    /// What remains after a pause is the period less the time the countdown had run and the time
    /// away. The test moves the saved time stamp back instead of waiting.
    /// </summary>
    [Fact]
    public void The_daily_countdown_is_saved_at_a_pause_and_resumed_from_the_time_away()
    {
        var shop = OpenShop();
        float period = shop.shopDailyRefreshDuration;
        // More than the 100 seconds away has to fit in the period, or the first resume would
        // already ask for a new list.
        Assert.True(period > 300);
        rig.Host.Advance(2);
        rig.Host.NotifyPause(true);
        // About 2 seconds have run; the range allows for the frames around the advance.
        Assert.InRange(GamePrefs.GetDouble(ValueShop.FLOW_DURATION, -1), 1.5, 2.5);
        // Away for 100 seconds; the date stands still from here, so a slow machine adds no time away.
        var now = Engine.WallClock.UtcNow;
        rig.Host.DateSource = () => now;
        GamePrefs.SetString(ValueShop.SHOP_DAILY_TIMER_KEY, now.UtcDateTime.AddSeconds(-100).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        rig.Host.NotifyPause(false);
        rig.Host.StepFrames(2);
        var shown = rig.Host.TextOf(Shop + "Scroll/Content/Top/Timer");
        // The flow's frames make it a little over 2 seconds: the countdown shows 102 or 103 seconds gone.
        Assert.Contains(new[] { 102, 103 }.Select(s => TimeSpan.FromSeconds(period - s)), left => shown.Contains($"{left.Minutes:D2}:{left.Seconds:D2}"));

        // Away longer than the period: the shop list is asked again.
        int asked = rig.Net.Commands.Count(c => c == "shop_list");
        rig.Host.NotifyPause(true);
        // A whole period away plus the seconds already run leaves less than nothing, so the
        // countdown is over.
        GamePrefs.SetString(ValueShop.SHOP_DAILY_TIMER_KEY, now.UtcDateTime.AddSeconds(-period).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        rig.Host.NotifyPause(false);
        rig.Settle(2);
        Assert.Equal(asked + 1, rig.Net.Commands.Count(c => c == "shop_list"));
    }

    /// <summary>
    /// 3600 - 100 - 200 leaves 3300. 3600 - 100 - 3500 leaves exactly 0, which counts as over and
    /// gives null. Half a second left comes back as 1, and a period of 0 or less is over from the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(3600, 100, 200, 3300.0)]
    [InlineData(3600, 100, 3500, null)]
    [InlineData(3600, 0, 3599.5, 1.0)]
    [InlineData(0, 10, 5, null)]
    [InlineData(-5, 10, 5, null)]
    public void Resuming_takes_the_time_away_off_the_period_and_a_period_of_0_is_over(double period, double flow, double away, double? expected)
    {
        var at = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, ValueShop.ResumeRemaining(period, flow, at, at.AddSeconds(away)));
    }

    [Fact]
    public void The_countdown_shows_the_hours_of_the_day()
    {
        // 90,061 seconds are one day, one hour, one minute and one second; the whole day is
        // dropped from the text.
        Assert.Equal(KvLocalize.GetFormat("shop_daily_text_1", "01:01:01"), ValueShop.TimerText(90_061));
    }

    [Fact]
    public void A_daily_row_with_a_negative_count_shows_sold_out_and_does_nothing()
    {
        rig.EditState(s => s.Level = 5);
        rig.Reenter();
        var shop = OpenShop();
        var row = GameInfo.userData.userDailyItemList!.dailyShopInfo!.dailyShopList![0];
        // Changed in the client's own row, and SetInit then builds the cells again from it.
        row.left = -2;
        shop.SetInit();
        rig.Host.StepFrames(2);
        var cell = shop.dailyList_Tr.GetChild(0).GetComponent<DailyItem>()!;
        // The negative count is corrected to 0 in the row itself, not just hidden in the display.
        Assert.Equal(0, row.left);
        Assert.True(cell.soldOut.ActiveSelf);
        Assert.False(cell.item_Icon.ActiveInHierarchy);
        // Called directly, so the cell's own handler has to refuse a sold-out row, whatever the
        // button would let through.
        cell.ShowValueShopBuyPopup_Item();
        rig.Settle(2);
        Assert.False(LobbyManager.IsPopupShown<ValueShopBuy>());
    }
}
