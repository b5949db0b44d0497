/*
 * Plays the entry offers and the arena pack through a lobby and a running server, from the offer
 * popup to the jewels, goods and cards it grants. The constructor brings a rig to the lobby, and
 * xUnit repeats that for each test case. The usual path is Enter, a click on Purchase, StoreBuy to
 * confirm in the test store, then PlayShow; after that GameInfo is compared with the server's
 * package data. Lobby.entryTrace tells whether the entry waits at an offer or has gone on to the
 * announcements. The last tests call the row filter, amount text and offer rhythm directly.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Arena;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Shop;
using Game.Tutorial;
using GameServer;
using Game.Tests.Core;

namespace EndToEnd.Tests.Shop;

/// <summary>The pack offers against the real server: the entry offers' rhythm and purchases, and the arena pack.</summary>
[StartsFirst]
public sealed class PackOfferTests : IDisposable
{
    readonly GameRig rig;
    readonly RoadDriver road;

    public PackOfferTests()
    {
        rig = new GameRig().ToLobby();
        road = new RoadDriver(rig);
        TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT { mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = 100 } });
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up again at each use, so an assertion after a purchase sees the current numbers. A
    /// test that needs the old ones must copy them into locals first.
    /// </summary>
    static UserInfoData Info => GameInfo.userData.userInfo!;
    static LobbyManager Lobby => LobbyManager.Inst!;

    /// <summary>A fresh lobby entry with the day's bonus taken; the offer, if any, is left open.</summary>
    void Enter()
    {
        // The daily bonus comes before the offer in the entry, so it has to be passed first;
        // closeOffer: false then leaves the offer on screen for the test to examine.
        road.Reenter();
        road.PastDailyBonus(closeOffer: false);
    }

    /// <summary>
    /// Call it right after a click on a Purchase button, while the store's dialog is open. The
    /// product is compared before confirming, so a button wired to another pack fails here and not
    /// later in the amounts. The settle gives the request and its reply time to pass.
    /// </summary>
    void StoreBuy(string product)
    {
        Assert.Equal(product, TestStore.Current.Asking);
        rig.Host.Click("TestStoreDialog/Sheet/Buy");
        rig.Settle(2);
    }

    /// <summary>The reward show (flights, redraw, reveal) runs to its end.</summary>
    void PlayShow()
    {
        // The extra 0.2 seconds carries the clock past the end of the show instead of stopping
        // right on it.
        rig.Host.Advance(PackRewardShow.Duration + 0.2);
        rig.Settle(2);
    }

    /// <summary>
    /// Seven entries are enough to see the rhythm repeat: with a cntOffer of 3 the list comes out
    /// as true, false, false, true, false, false, true.
    /// </summary>
    [Fact]
    public void The_starter_pack_is_offered_at_the_first_entry_of_a_run_then_every_third_and_the_entry_goes_on_either_way()
    {
        var shown = new List<bool>();
        for (int entry = 1; entry <= 7; entry++)
        {
            Enter();
            Assert.Contains("starterPack", Lobby.entryTrace);
            bool offered = RoadDriver.Shown<SaleStartPack>();
            shown.Add(offered);
            if (offered)
            {
                // The entry waits for the offer.
                Assert.DoesNotContain("announcements", Lobby.entryTrace);
                // The package list is read by position in these tests: index 0 is the starter pack
                // and index 1 the special offer.
                var pack = LobbyManager.PackageList!.packageList![0];
                var path = LobbyRig.PopupPath<SaleStartPack>() + "Panel/";
                Assert.Equal(pack.discount + "%", rig.Host.TextOf(path + "Discount/Value"));
                // "#,###" with the invariant culture gives "10,000" for 10000 and an empty text
                // for 0, the same rule the amount theory below checks on SalePackPopup.Amount.
                Assert.Equal(pack.jewel.ToString("#,###", System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(path + "Contents/Jewel"));
                Assert.Equal(pack.coin.ToString("#,###", System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(path + "Contents/Second"));
                Assert.Equal(InAppPurchaseManager.GetPrice(InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK, "?"), rig.Host.TextOf(path + "Purchase/Label"));
                Assert.True(road.PastPackOffer());
            }
            // Checked whether or not the offer came up: an entry must end in the announcements
            // both ways, or the player would be stuck in front of the lobby.
            Assert.Equal("announcements", Lobby.entryTrace[^1]);
            Assert.NotNull(GameInfo.arenaPackageData);
        }
        // Between offers the entries pass straight on.
        int every = Math.Max(1, LobbyManager.PackageList!.packageList![0].cntOffer);
        // The index starts at 0, so the first entry is due whatever the count is. The lower bound
        // of 1 avoids a division by zero and agrees with NextOffer, which treats 0 and negative
        // counts as "every time".
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i % every == 0), shown);
        // With a count of 1 the comparison above would pass without a single pause between offers,
        // so at least one entry without an offer is required.
        Assert.Contains(false, shown);
    }

    /// <summary>
    /// Follows one purchase from the offer to the card reveal, then enters again to see that the
    /// sale moved the entry on to the next offer.
    /// </summary>
    [Fact]
    public void Buying_the_starter_pack_from_its_offer_flies_jewels_and_coins_reveals_its_hunter_and_the_next_entry_offers_the_special_offer()
    {
        Enter();
        Assert.True(RoadDriver.Shown<SaleStartPack>(), rig.Describe());
        var starter = LobbyManager.PackageList!.packageList![0];
        // Taken before the purchase. The icon count runs on over the lobby's life, so the number
        // of icons in this show is a difference and not the count itself.
        int jewel = Info.jewel, coin = Info.coin, flights = RewardFlights.Of(Lobby).iconCount;

        rig.Host.Click(LobbyRig.PopupPath<SaleStartPack>() + "Panel/Purchase");
        StoreBuy(InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK);
        var popup = RoadDriver.Popup<SaleStartPack>();
        Assert.True(popup.IsRewardShowing);
        // Two flights of 4 to 7 icons each: jewels, then coins.
        Assert.InRange(RewardFlights.Of(Lobby).iconCount - flights, 8, 14);
        // Closing is ignored while the show plays; the entry goes on only once it ends.
        rig.Host.Click(LobbyRig.PopupPath<SaleStartPack>() + "Panel/Close");
        Assert.True(popup.IsShown);
        Assert.DoesNotContain("announcements", Lobby.entryTrace);
        PlayShow();

        Assert.Equal(jewel + starter.jewel, Info.jewel);
        Assert.Equal(coin + starter.coin, Info.coin);
        // Compares the text on screen, not just the data, so a grant that forgets to redraw the
        // top bar fails. Spaces are removed from the counter's text before it is compared with the
        // "N0" form, such as "1,234".
        Assert.Equal(Info.jewel.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf("LobbyCanvas/TopBar/Jewels/Value").Replace(" ", ""));
        Assert.False(popup.IsShown);
        Assert.Equal("announcements", Lobby.entryTrace[^1]);
        Assert.Equal("y", LobbyManager.PackageList!.starterPackYn);
        var reveal = RoadDriver.Popup<ChestOpen>();
        Assert.True(reveal.IsShown);
        // The reveal holds just the hunter: the jewels and coins have already been shown by their
        // flights and get no card.
        Assert.Equal([starter.chestHunter], reveal.chestListDbData.Select(r => r.chestHunter));

        Enter();
        Assert.Contains("specialOffer", Lobby.entryTrace);
        Assert.DoesNotContain("starterPack", Lobby.entryTrace);
        Assert.True(RoadDriver.Shown<SaleSpecialOffer>());
    }

    /// <summary>
    /// The special offer comes up only once the starter pack is bought, and buying it too leaves
    /// the entry with nothing to sell.
    /// </summary>
    [Fact]
    public void The_special_offer_reveals_its_token_and_hunter_rows_and_then_no_offer_is_left_to_show()
    {
        // Marks the starter pack as bought in the server's state, which spares the test a first
        // purchase. It has to come before Enter, because the entry is where the offer is chosen.
        rig.EditState(s => s.StarterPackBought = true);
        Enter();
        Assert.True(RoadDriver.Shown<SaleSpecialOffer>(), rig.Describe());
        var special = LobbyManager.PackageList!.packageList![1];
        Assert.Equal(special.tokenSum.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf(LobbyRig.PopupPath<SaleSpecialOffer>() + "Panel/Contents/Second"));
        int jewel = Info.jewel, flights = RewardFlights.Of(Lobby).iconCount;

        rig.Host.Click(LobbyRig.PopupPath<SaleSpecialOffer>() + "Panel/Purchase");
        StoreBuy(InAppPurchaseManager.INAPP_PURCHASE_SPECIAL_OFFER);
        // One flight only: the jewels.
        Assert.InRange(RewardFlights.Of(Lobby).iconCount - flights, 4, 7);
        PlayShow();

        Assert.Equal(jewel + special.jewel, Info.jewel);
        Assert.Equal("y", LobbyManager.PackageList!.specialOfferYn);
        Assert.False(RoadDriver.Shown<SaleSpecialOffer>());
        var rows = RoadDriver.Popup<ChestOpen>().chestListDbData;
        // One row for the token item and one for the hunter; the jewels are not among them.
        Assert.Equal(2, rows.Count);
        Assert.Contains(rows, r => r.chestItem == 50038);
        Assert.Contains(rows, r => r.chestHunter == special.chestHunter);

        // With both packs bought, neither offer step may appear in the trace, and the entry must
        // still reach its end.
        Enter();
        Assert.DoesNotContain("starterPack", Lobby.entryTrace);
        Assert.DoesNotContain("specialOffer", Lobby.entryTrace);
        Assert.Equal("announcements", Lobby.entryTrace[^1]);
    }

    /// <summary>
    /// Hiding the offer from outside differs from closing it: the close button lets the entry
    /// continue, while this way the trace must stay without announcements, since the tutorial now
    /// owns the screen.
    /// </summary>
    [Fact]
    public void A_tutorial_that_takes_the_screen_closes_the_offer_without_going_on()
    {
        Enter();
        Assert.True(RoadDriver.Shown<SaleStartPack>());
        LobbyManager.HideDailyAndPackage();
        Assert.False(RoadDriver.Shown<SaleStartPack>());
        Assert.DoesNotContain("announcements", Lobby.entryTrace);
    }

    /// <summary>
    /// Needs the fourth chapter of the first stage to be open, or the button does not lead to the
    /// arena. It checks for the arena lobby alone and leaves it to the caller whether an offer
    /// should lie over it.
    /// </summary>
    void OpenArena()
    {
        rig.Host.Click("LobbyCanvas/BottomBar/Arena");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>(), rig.Describe());
    }

    void CloseArena()
    {
        rig.Host.Click(LobbyRig.PopupPath<ArenaLobby>() + "Panel/Close");
        rig.Settle();
        Assert.False(LobbyManager.IsPopupShown<ArenaLobby>());
    }

    /// <summary>
    /// Walks through one run in order: offer at the first opening, none at the second, a purchase
    /// from the banner, then the offer again once the flag is set. Each part relies on the state
    /// the one before it left.
    /// </summary>
    [Fact]
    public void The_arena_pack_is_offered_at_the_first_arena_opening_and_after_a_lost_arena_battle_and_sold_from_its_offer_and_its_banner()
    {
        rig.EditState(s =>
        {
            // The arena button opens from the fourth chapter of the first stage on.
            var stage = s.Stages[0];
            // Adds just the chapters that are missing. The start value is worked out once, so with
            // one chapter present it adds 2, 3 and 4, and with four or more it adds nothing.
            for (int c = stage.Chapters.Count + 1; c <= 4; c++) stage.Chapters.Add(new ChapterState { Chapter = c, IsOpen = true });
        });
        Enter();
        // The entry's own pack offer has to be out of the way before the arena button is used.
        road.PastPackOffer();
        var arena = GameInfo.arenaPackageData!;
        OpenArena();
        Assert.True(RoadDriver.Shown<SaleArenaPack>(), rig.Describe());
        var path = LobbyRig.PopupPath<SaleArenaPack>() + "Panel/";
        Assert.Equal(arena.discount + "%", rig.Host.TextOf(path + "Discount/Value"));
        Assert.Equal("x " + arena.arenaTicketSum, rig.Host.TextOf(path + "Contents/Second"));
        int jewel = Info.jewel, tickets = Info.arenaTicket, flights = RewardFlights.Of(Lobby).iconCount;

        rig.Host.Click(path + "Purchase");
        StoreBuy(InAppPurchaseManager.INAPP_PURCHASE_ARENA_PACK);
        // Two flights again, as with the starter pack, here jewels and arena tickets.
        Assert.InRange(RewardFlights.Of(Lobby).iconCount - flights, 8, 14);
        PlayShow();
        Assert.Equal(jewel + arena.jewel, Info.jewel);
        Assert.Equal(tickets + arena.arenaTicketSum, Info.arenaTicket);
        Assert.False(RoadDriver.Shown<SaleArenaPack>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>(), "the arena lobby stays under the offer");
        // The counter's text has more after the slash, so just the part with the owned tickets is
        // compared.
        Assert.StartsWith(Info.arenaTicket + "/", rig.Host.TextOf(LobbyRig.PopupPath<ArenaLobby>() + "Panel/ArenaTopUI/Ticket/Value"));
        var reveal = RoadDriver.Popup<ChestOpen>();
        Assert.True(reveal.IsShown);
        Assert.Equal(1, RoadDriver.Popup<SaleArenaPack>().hunterCount);
        Assert.Equal([arena.chestHunter], reveal.chestListDbData.Select(r => r.chestHunter));
        // The card reveal must be hidden before the arena lobby is closed and opened again for the
        // next check.
        reveal.Hide();

        // Offered once a run: not at the next opening.
        CloseArena();
        OpenArena();
        Assert.False(RoadDriver.Shown<SaleArenaPack>());

        // The banner sells it too, and stays.
        var banner = rig.Host.Get(LobbyRig.PopupPath<ArenaLobby>() + "Panel/BannerArenaPack");
        Assert.True(banner.ActiveInHierarchy);
        // The first purchase has already raised the jewels, so the banner's purchase needs a new
        // starting value.
        jewel = Info.jewel;
        rig.Host.Click(LobbyRig.PopupPath<ArenaLobby>() + "Panel/BannerArenaPack/Purchase");
        StoreBuy(InAppPurchaseManager.INAPP_PURCHASE_ARENA_PACK);
        PlayShow();
        Assert.Equal(jewel + arena.jewel, Info.jewel);
        Assert.True(banner.ActiveInHierarchy);
        Assert.True(banner.GetComponent<BannerArenaPack>()!.btnPurchase.Interactable);
        Assert.True(RoadDriver.Popup<ChestOpen>().IsShown);
        RoadDriver.Popup<ChestOpen>().Hide();

        // A lost arena battle sets the offer again.
        CloseArena();
        // Sets by hand the flag that asks for the offer, in place of playing and losing a battle;
        // what is tested here is how the next opening reacts to it.
        GameInfo.isShowArenaSalePack = true;
        OpenArena();
        Assert.True(RoadDriver.Shown<SaleArenaPack>());
        rig.Host.Click(path + "Close");
        Assert.False(RoadDriver.Shown<SaleArenaPack>());
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());

        // The arena's jewel counter opens the value shop on its jewel page, over the arena lobby.
        rig.Host.Click(LobbyRig.PopupPath<ArenaLobby>() + "Panel/ArenaTopUI/Jewel");
        rig.Settle(3);
        Assert.True(LobbyManager.IsPopupShown<ValueShop>());
        Assert.Equal(ValueShop.JewelY, RoadDriver.Popup<ValueShop>().shopScrollPos.AnchoredPosition.Y);
        rig.Host.Click(LobbyRig.PopupPath<ValueShop>() + "Panel/Close");
        Assert.True(LobbyManager.IsPopupShown<ArenaLobby>());
    }

    /// <summary>
    /// A purchase belongs to the player once the store has taken it, so losing the popup may cost
    /// the show and the reveal but not the jewels, the counter or the "y" that ends the offer.
    /// </summary>
    [Fact]
    public void An_offer_closed_before_the_server_answers_still_grants_redraws_the_counters_and_stops_the_offer()
    {
        Enter();
        Assert.True(RoadDriver.Shown<SaleStartPack>());
        var starter = LobbyManager.PackageList!.packageList![0];
        int jewel = Info.jewel;
        rig.Host.Click(LobbyRig.PopupPath<SaleStartPack>() + "Panel/Purchase");
        Assert.Equal(InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK, TestStore.Current.Asking);
        // Clicked directly and not through StoreBuy, whose settle would let the reply arrive
        // before the popup is hidden.
        rig.Host.Click("TestStoreDialog/Sheet/Buy");
        // A tutorial takes the screen while the receipt is on its way.
        LobbyManager.HideDailyAndPackage();
        rig.Settle(2);
        rig.Host.Advance(3);

        Assert.Equal(jewel + starter.jewel, Info.jewel);
        Assert.Empty(TestStore.Current.Pending);
        Assert.Equal("y", LobbyManager.PackageList!.starterPackYn);
        Assert.Equal(Info.jewel.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), rig.Host.TextOf("LobbyCanvas/TopBar/Jewels/Value").Replace(" ", ""));
        // The reveal belongs to the popup's show, so an offer that was hidden first must not bring
        // up cards over the tutorial.
        Assert.False(LobbyManager.IsPopupShown<ChestOpen>());
    }

    /// <summary>
    /// The store keeps the purchase pending through the server error, and that is what the retry
    /// completes. The popup stays open without a show until the grant has really come.
    /// </summary>
    [Fact]
    public void A_failed_pack_request_keeps_the_offer_and_its_retry_grants_once_and_plays_the_show()
    {
        Enter();
        var starter = LobbyManager.PackageList!.packageList![0];
        int jewel = Info.jewel;
        var popup = RoadDriver.Popup<SaleStartPack>();
        // Has to be scripted before the purchase is sent. The error answers the first request, and
        // the retry then reaches the real server.
        rig.Net.Script(CommandName.ShopBuyPackage, 500, "Internal Server Error");
        rig.Host.Click(LobbyRig.PopupPath<SaleStartPack>() + "Panel/Purchase");
        StoreBuy(InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK);
        Assert.True(rig.NetworkErrorShown);
        Assert.True(popup.IsShown);
        Assert.False(popup.IsRewardShowing);
        Assert.Equal(jewel, Info.jewel);
        Assert.Single(TestStore.Current.Pending);

        rig.Host.Click("ProtocolPopups/NetworkError/Frame/Panel/Retry");
        rig.Settle(2);
        Assert.True(popup.IsRewardShowing);
        PlayShow();
        Assert.Equal(jewel + starter.jewel, Info.jewel);
        // Reads the balance from the server's store too: a second grant would show there as twice
        // the pack's jewels even if the client's number looked right.
        Assert.Equal(jewel + starter.jewel, rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Jewel));
        Assert.Empty(TestStore.Current.Pending);
        Assert.False(popup.IsShown);
        Assert.True(LobbyManager.IsPopupShown<ChestOpen>());
    }

    /// <summary>
    /// Jewel and coin rows are dropped and the rest keep their order. Of the five rows here the
    /// second, third and fourth remain, and two of those are hunters, so the count is 2 and not 3.
    /// </summary>
    [Fact]
    public void The_arena_pack_reveals_its_goods_and_as_many_cards_as_it_holds_hunters()
    {
        var rows = new[]
        {
            new ChestListDbData { chestItem = ItemIdx.Jewel, chestItemN = 200 }, new ChestListDbData { chestHunter = 20503, hunterTier = 1, hunterLevel = 1 },
            new ChestListDbData { chestItem = 50038, chestItemN = 5 }, new ChestListDbData { chestHunter = 20504, hunterTier = 2, hunterLevel = 1 },
            new ChestListDbData { chestItem = ItemIdx.Coin, chestItemN = 10 },
        };
        var (kept, hunters) = PackRewardShow.ArenaRows(rows);
        Assert.Equal(new[] { rows[1], rows[2], rows[3] }, kept);
        Assert.Equal(2, hunters);
        // Only jewels and coins: nothing to reveal.
        var (none, noHunters) = PackRewardShow.ArenaRows([rows[0], rows[4]]);
        Assert.Empty(none);
        Assert.Equal(0, noHunters);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(300, "300")]
    [InlineData(10000, "10,000")]
    [InlineData(1234567, "1,234,567")]
    public void Pack_amounts_group_thousands_and_show_nothing_for_zero(int amount, string shown) =>
        Assert.Equal(shown, SalePackPopup.Amount(amount));

    /// <summary>
    /// Feeds the counter from one call into the next, as successive entries do. A cntOffer of 5 is
    /// due at the first and sixth call; 1, 0 and -2 are due at every call.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true, false, false, true, false, false, true })]
    [InlineData(5, new[] { true, false, false, false, false, true, false })]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(0, new[] { true, true, true })]
    [InlineData(-2, new[] { true, true, true })]
    public void The_offer_rhythm_shows_the_first_offer_then_every_cnt_offer_th(int cntOffer, bool[] expected)
    {
        int counter = 0;
        // Select runs lazily and its lambda changes the counter, so the sequence must be walked
        // once. ToArray below does that; a second walk would carry on from the last counter.
        var shown = expected.Select(_ =>
        {
            bool due = EntrySalePack.NextOffer(counter, cntOffer, out var next);
            counter = next;
            return due;
        });
        Assert.Equal(expected, shown.ToArray());
    }
}
