/*
 * Opens chests from the lobby's chest popup, and once through the daily bonus, and follows each
 * reply into the reveal, the account's balances and the hunter roster. Tests set the account on
 * the server with Give or EditState, act through RoadDriver taps, pump frames until the exchange
 * ends, then compare with values noted beforehand. The server runs on a ManualClock while the
 * game's frames advance through the host, so a test that lets a countdown end moves both. Prices
 * and card counts are read from the game's chest table, which keeps the expectations in step with
 * the design data.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Timer;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Daily;

namespace EndToEnd.Tests.Hunters;

/// <summary>The chest popup and the card-by-card reveal against the real server, its clock moved by hand.</summary>
public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// Handed to the server when the rig is built; advancing the host's frames does not itself move
    /// it.
    /// </summary>
    readonly ManualClock clock = new();
    readonly GameRig rig;
    readonly RoadDriver road;

    public ChestTests()
    {
        // The rig must exist before the driver, and the tutorials are passed first so that the
        // taps start from a free lobby.
        rig = new GameRig(new GameRig.Settings { ServerClock = clock });
        rig.PastTutorials();
        road = new RoadDriver(rig, clock);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Read afresh on each use, so a balance needed for comparison has to be copied to a local
    /// before the action.
    /// </summary>
    static UserInfoData Info => GameInfo.userData.userInfo!;
    static Chest Popup => LobbyRig.Popup<Chest>();
    static ChestOpen Reveal => LobbyRig.Popup<ChestOpen>();
    static int PickTimes(ChestType t) => GameDataManager.GetChestData()[(int)t].pickTimes;
    static int Price(ChestType t) => GameDataManager.GetChestData()[(int)t].needItemNx1;
    /// <summary>
    /// Counts over the whole run, so where a command may have gone out before, tests compare with
    /// an earlier count.
    /// </summary>
    int Sent(string command) => rig.Net.Commands.Count(c => c == command);

    /// <summary>Edits the account on the server and lets the lobby read it again.</summary>
    void Give(Action<GameServer.PlayerState> edit)
    {
        // This changes only the server's copy; the game sees it after the user data call below has
        // been answered.
        rig.EditState(edit);
        LobbyManager.CallUserData(null);
        rig.Settle();
        // Settle ends with a few extra frames, and these may start another exchange, so this waits
        // once more.
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0, 600), rig.Describe());
    }

    void OpenChestPopup()
    {
        road.Tap(rig.Host.Get("LobbyCanvas/BottomBar/Chest"));
        Assert.True(Popup.IsShown, rig.Describe());
        // The open popup hides the castle; the coin chest test checks that closing it brings the
        // alpha back to 1.
        Assert.Equal(0f, LobbyManager.Inst!.CastleGroup!.Alpha);
    }

    /// <summary>
    /// The row is the name of a node under the popup's Panel, such as Coin or Worn.
    /// </summary>
    Node ChestButton(string row) => Popup.Node.Find("Panel/" + row + "/Open")!;

    /// <summary>Waits for the reveal of the reply, then taps the chest for each card and waits out each clip.</summary>
    void RevealAll(int cards)
    {
        // Waits for the popup and for the end of the traffic, so the user data refreshed after the
        // reply is in place too.
        Assert.True(rig.Pump(() => Reveal.IsShown && rig.Net.InFlight == 0, 600), "no reveal: " + rig.Describe());
        Assert.Equal(cards, Reveal.remainOpenCount);
        var chest = Reveal.Node.Find("Chest")!;
        for (int i = 0; i < cards; i++)
        {
            road.Tap(chest);
            // The index moves when the clip ends, not on the tap: for the first card it is still 0
            // after both taps and 1 after the two seconds.
            Assert.Equal(ChestOpen.ChestOpenState.Open, Reveal.chestOpenState);
            Assert.True(Reveal.card.ActiveInHierarchy);
            // A tap while the clip plays is ignored.
            road.Tap(chest);
            Assert.Equal(i, Reveal.currentIdx);
            rig.Host.Advance(2);
            Assert.Equal(i + 1, Reveal.currentIdx);
        }
        // The result page follows the last card by itself after ResultDelay; the extra tenth
        // carries the clock past that moment.
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.True(Reveal.chestResult.ActiveSelf, "no result page");
    }

    /// <summary>
    /// Expects the chest popup underneath, so it fits only reveals opened from there; the daily
    /// bonus test taps OK itself.
    /// </summary>
    void CloseReveal()
    {
        road.Tap(Reveal.chestResult.Find("Panel/OK")!);
        Assert.False(Reveal.IsShown);
        Assert.True(Popup.IsShown);
    }

    [Fact]
    public void The_coin_chest_is_paid_once_its_hunters_revealed_card_by_card_join_the_roster_and_the_popup_closes_to_the_lobby()
    {
        Give(s => s.Coin = 12000);
        OpenChestPopup();
        int price = Price(ChestType.CoinChest);
        // Group separators come from the invariant culture, so 12000 reads 12,000 whatever the
        // machine's locale.
        Assert.Equal(price.ToString("#,###", System.Globalization.CultureInfo.InvariantCulture), Popup.textCoinChest_bt.Value);
        Assert.Equal(Color.White, Popup.textCoinChest_bt.Color);
        // Taken before the tap: exactly one more chest_collect and one price less prove that the
        // chest was paid once.
        int coin = Info.coin, collects = Sent("chest_collect");

        road.Tap(ChestButton("Coin"));
        RevealAll(PickTimes(ChestType.CoinChest));
        Assert.Equal(collects + 1, Sent("chest_collect"));
        Assert.Equal(coin - price, Info.coin);
        var rows = Reveal.chestListDbData;
        // The popup and the reveal hold the same list object, not two equal ones.
        Assert.Same(Popup.chestListDbData, rows);
        Assert.Equal(PickTimes(ChestType.CoinChest), rows.Count);
        Assert.All(rows, r => Assert.True(r.chestHunter > 0));
        // Hunters never merge into one tile, so there are as many tiles as rows.
        Assert.Equal(rows.Count, Reveal.resultItems.Count);
        Assert.All(Reveal.resultItems, t => Assert.NotNull(t.hunterCard));
        // The roster holds every hunter of the reply, from the user_info refresh after it.
        foreach (var r in rows) Assert.Contains(GameInfo.userData.userHunterList!, h => h.hunterIdx == r.chestHunter);

        CloseReveal();
        // The price turned red now that the coins fall short.
        Assert.Equal(Info.coin < price ? Palette.Red : Color.White, Popup.textCoinChest_bt.Color);
        road.Tap(Popup.Node.Find("Panel/Close")!);
        Assert.False(Popup.IsShown);
        Assert.Equal(1f, LobbyManager.Inst!.CastleGroup!.Alpha);
        Assert.False(LobbyManager.Inst.CheckLobbyPopupActive());
    }

    [Fact]
    public void Too_few_coins_open_the_top_up_which_refreshes_the_price_and_opens_nothing()
    {
        // 1000 coins are below the price, which the red text confirms before anything is tapped.
        Give(s => { s.Coin = 1000; s.Jewel = 500; });
        OpenChestPopup();
        Assert.Equal(Palette.Red, Popup.textCoinChest_bt.Color);
        road.Tap(ChestButton("Coin"));
        Assert.True(LobbyManager.IsPopupShown<NotEnouchCoin>());
        var shortage = LobbyRig.Popup<NotEnouchCoin>();
        // The shortage is the price less the coins held: for a price of 10000 it would be 9000.
        Assert.Equal(Price(ChestType.CoinChest) - 1000, shortage.lackCoin);
        road.Tap(shortage.Node.Find("Panel/Charge")!);
        // The send is counted as well, because nothing is in flight before the request leaves
        // either.
        Assert.True(rig.Pump(() => rig.Net.InFlight == 0 && Sent("chest_popup_buy_coin") == 1, 600), rig.Describe());
        rig.Settle();
        Assert.True(Info.coin >= Price(ChestType.CoinChest), "coins " + Info.coin);
        Assert.Equal(Color.White, Popup.textCoinChest_bt.Color);
        // Topping up does not go on to buy the chest; the player would have to tap it again.
        Assert.Equal(0, Sent("chest_collect"));
        Assert.False(Reveal.IsShown);
    }

    /// <summary>
    /// The ways to open a chest, not the chest types: both Mysterious kinds lead to the same type
    /// and differ in how they are paid.
    /// </summary>
    public enum Kind { Worn, MysteriousPaid, MysteriousVideo, Free }

    [Theory]
    [InlineData(Kind.Worn)]
    [InlineData(Kind.MysteriousPaid)]
    [InlineData(Kind.MysteriousVideo)]
    [InlineData(Kind.Free)]
    public void Each_chest_is_paid_as_its_row_says_and_its_rewards_revealed(Kind kind)
    {
        Give(s => { s.ChestKey = 12; s.Jewel = 400; s.Coin = 100; });
        // Puts the free opening an hour ahead on the server's clock, in Unix seconds, so the popup
        // hides the free button and the jewel price applies.
        if (kind == Kind.MysteriousPaid) Give(s => s.FreeChestReadyAt = clock.GetUtcNow().ToUnixTimeSeconds() + 3600);
        OpenChestPopup();
        int keys = Info.chestKey, jewel = Info.jewel;
        var type = kind switch { Kind.Worn => ChestType.Worn, Kind.Free => ChestType.Free, _ => ChestType.Mysterious };
        switch (kind)
        {
            case Kind.Worn:
                road.Tap(ChestButton("Worn"));
                // This chest takes a video and keys as well; the key check below expects its price
                // to be gone.
                road.WatchVideo();
                break;
            case Kind.MysteriousPaid:
                Assert.False(Popup.FreeChestButton.ActiveSelf);
                road.Tap(Popup.MysteriousChestButton);
                break;
            case Kind.MysteriousVideo:
                Assert.True(Popup.FreeChestButton.ActiveSelf);
                road.Tap(Popup.FreeChestButton);
                road.WatchVideo();
                break;
            case Kind.Free:
                // Calls the popup's handler directly instead of tapping a button, and the reveal
                // then carries the type Free.
                Popup.OnClickOpen_FreeChest();
                break;
        }
        // The Free type is held to the Mysterious chest's number of cards.
        int cards = PickTimes(type == ChestType.Free ? ChestType.Mysterious : type);
        Assert.True(rig.Pump(() => Reveal.IsShown && rig.Net.InFlight == 0, 600), "no reveal: " + rig.Describe());
        Assert.Equal(type, Reveal.chestType);
        // Skip shows every row at once.
        road.Tap(Reveal.skipButton);
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.True(Reveal.chestResult.ActiveSelf);
        var rows = Reveal.chestListDbData;
        Assert.NotEmpty(rows);
        // An upper bound only, since fewer rows than cards are accepted here; the coin chest test
        // asks for an exact match.
        Assert.True(rows.Count <= cards);
        if (type == ChestType.Worn) Assert.All(rows, r => Assert.True(r.chestItem > 0));
        else Assert.All(rows, r => Assert.True(r.chestHunter > 0));

        // Each balance may move for one kind only: Worn costs keys, MysteriousPaid costs jewels,
        // and the video and Free kinds leave both alone.
        Assert.Equal(kind == Kind.Worn ? keys - Price(ChestType.Worn) : keys, Info.chestKey);
        Assert.Equal(kind == Kind.MysteriousPaid ? jewel - Price(ChestType.Mysterious) : jewel, Info.jewel);
        CloseReveal();
        // A free opening starts the countdown; the paid ones leave it as it was.
        if (kind is Kind.MysteriousVideo or Kind.Free)
        {
            Assert.Equal(Chest.FreeChestState.Progress, Popup.freeChestState);
            Assert.False(Popup.FreeChestButton.ActiveSelf);
        }
    }

    [Fact]
    public void The_free_chest_countdown_runs_on_the_servers_clock_and_frees_the_chest_when_it_ends()
    {
        // Without jewels the paid button has to end in the shortage popup further down.
        Give(s => s.Jewel = 0);
        OpenChestPopup();
        road.Tap(Popup.FreeChestButton);
        road.WatchVideo();
        Assert.True(rig.Pump(() => Reveal.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        road.Tap(Reveal.skipButton);
        rig.Host.Advance(1);
        CloseReveal();

        Assert.True(Popup.timer_tr.ActiveInHierarchy);
        Assert.False(Popup.free_collect_BT_Img.ActiveInHierarchy);
        // The refresh time is in minutes, as the jump to its end below multiplies it by 60.
        int minutes = GameDataManager.GetGameConfigData(ConfigDataType.FreeChestRefreshTime);
        var shown = TimeSpan.ParseExact(Popup.textProduceTime.Value, @"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The text has no days, so whole days are taken off: 1500 minutes would show as 01:00:00
        // and be compared with 60. One minute of slack covers the time already run.
        Assert.InRange(shown.TotalMinutes, minutes % (24 * 60) - 1, minutes % (24 * 60));

        // No jewels: the paid button leads to the jewel shortage while the countdown runs.
        road.Tap(Popup.MysteriousChestButton);
        Assert.True(LobbyManager.IsPopupShown<NotEnoughJewel>());
        LobbyRig.Popup<NotEnoughJewel>().OnClickGoBack();

        // The server judges readiness by its own clock and the popup counts down on the game's, so
        // both go the same five seconds past the end.
        clock.Advance(TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(5));
        rig.Host.Jump(minutes * 60 + 5);
        rig.Settle();
        Assert.True(Chest.FreeChestState.Complete == Popup.freeChestState, $"{LocalTimeCheckManager.GetTimeState(CommonDefine.CHEST_MYSTERIOUS_TIME_KEY)} {LocalTimeCheckManager.GetSecond(CommonDefine.CHEST_MYSTERIOUS_TIME_KEY)} remain {Info.chestRemainTime} " + string.Join(",", rig.Net.Commands.TakeLast(8)));
        Assert.True(Popup.FreeChestButton.ActiveInHierarchy);
        Assert.False(Popup.timer_tr.ActiveInHierarchy);

        // The server agrees: the free chest opens again.
        int collects = Sent("chest_collect");
        road.Tap(Popup.FreeChestButton);
        road.WatchVideo();
        Assert.True(rig.Pump(() => Reveal.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        // One more request without a network error shows that the server took the opening as free
        // again, not just the popup.
        Assert.Equal(collects + 1, Sent("chest_collect"));
        Assert.False(rig.NetworkErrorShown);
    }

    [Fact]
    public void The_daily_bonus_hunter_chest_is_revealed_its_one_card_leads_to_the_results_and_its_ok_goes_on_with_the_lobby()
    {
        // Six days taken make the seventh the next one, and its reward is a hunter, as the type
        // check below confirms.
        rig.EditState(s => { s.DailyBonusTaken = 6; s.DailyBonusLastDay = ""; });
        // The edit reaches the game by entering the lobby again, which is where the daily bonus
        // comes up.
        road.Reenter();
        Assert.True(rig.Pump(() => RoadDriver.Shown<DailyBonus>(), 600), rig.Describe());
        Assert.Equal(DailyBonusItem.ITEM_DATA_TYPE_HUNTER, RoadDriver.Popup<DailyBonus>().currentDailyData!.type);
        // The lobby asks for this list when it goes on after the bonus, so the count shows whether
        // it is still waiting for the OK.
        int offers = Sent("shop_package_list");
        road.Tap(RoadDriver.Popup<DailyBonus>().btnCollect);
        Assert.True(rig.Pump(() => Reveal.IsShown && rig.Net.InFlight == 0, 600), rig.Describe());
        Assert.False(LobbyManager.IsPopupShown<RewardResult>());
        var row = Reveal.chestListDbData.Single();
        Assert.True(row.chestHunter > 0);
        // More cards are allowed than there are rows, so the reveal has to end because the list
        // runs out, not the count.
        Assert.True(Reveal.remainOpenCount > 1);

        // One row: its card is the last, and the results follow it without Skip.
        road.Tap(Reveal.Node.Find("Chest")!);
        // One step covers both the clip and the delay after it.
        rig.Host.Advance(2 + ChestOpen.ResultDelay);
        Assert.True(Reveal.chestResult.ActiveSelf);
        Assert.Equal(offers, Sent("shop_package_list"));
        road.Tap(Reveal.chestResult.Find("Panel/OK")!);
        rig.Settle();
        Assert.False(Reveal.IsShown);
        // The hook is gone once it has run, so the OK of a later reveal cannot continue the lobby
        // a second time.
        Assert.Null(LobbyManager.OpenChestResultDone);
        Assert.Equal(offers + 1, Sent("shop_package_list"));
        Assert.Contains(GameInfo.userData.userHunterList!, h => h.hunterIdx == row.chestHunter);
    }

    /// <summary>The road through the entry popups takes every day's bonus, the hunter day's chest too (a long balance run reaches it).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void The_road_takes_each_days_bonus_and_goes_on_with_the_lobby(int taken)
    {
        // 0 leads to the first day's bonus and 6 to the hunter day.
        rig.EditState(s => { s.DailyBonusTaken = taken; s.DailyBonusLastDay = ""; });
        road.Reenter();
        Assert.True(road.PastDailyBonus());
        Assert.False(RoadDriver.Shown<DailyBonus>() || RoadDriver.Shown<RewardResult>() || Reveal.IsShown, rig.Describe());
        // Read from the server's store, not the game's copy; after the seventh day the count
        // stands at 7 and has not started over.
        Assert.Equal(taken + 1, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.DailyBonusTaken));
    }
}
