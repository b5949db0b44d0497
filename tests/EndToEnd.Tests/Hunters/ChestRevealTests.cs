/*
 * Drives the chest reveal popup with hand-built reward rows, so no chest is bought and each
 * expected tile is known beforehand. A rig is brought to the lobby and past the daily bonus before
 * each test. A test then opens the reveal through LobbyManager.ShowChestOpen, taps cards, Skip or
 * OK through a RoadDriver, and reads the popup's own state. Time passes by advancing the host: a
 * card's clip has to run out before the next tap, and ResultDelay before the result page is
 * checked.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Battle.Fight;
using Game.Core;
using Game.Hunters;
using Game.Lobby;

namespace EndToEnd.Tests.Hunters;

/// <summary>The reveal's own rules with made-up reward lists: counts, pages, merged tiles, mixed lists and the tutorial's hooks.</summary>
public sealed class ChestRevealTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();

    /// <summary>
    /// The field initialiser runs first, so the game already stands in the lobby when the driver
    /// clears the daily bonus.
    /// </summary>
    public ChestRevealTests() => new RoadDriver(rig).PastDailyBonus();

    public void Dispose() => rig.Dispose();

    static ChestOpen Reveal => LobbyRig.Popup<ChestOpen>();

    /// <summary>
    /// A row's kind follows from which index is set: chestHunter here, chestItem in the helper
    /// below, the other left at zero.
    /// </summary>
    static ChestListDbData Hunter(int idx) => new() { chestHunter = idx, hunterLevel = 1, hunterTier = 1 };
    static ChestListDbData Item(int idx, int n) => new() { chestItem = idx, chestItemN = n };

    void Tap() => new RoadDriver(rig).Tap(Reveal.Node.Find("Chest")!);

    /// <summary>Taps one card and waits out its clip.</summary>
    void OpenCard()
    {
        // The two seconds outlast the clip; a tap made while it still plays would not open the
        // next card.
        Tap();
        rig.Host.Advance(2);
    }

    void Ok() => new RoadDriver(rig).Tap(Reveal.chestResult.Find("Panel/OK")!);

    [Fact]
    public void Items_of_the_same_kind_merge_hunters_never_and_a_mixed_list_shows_each_row_by_its_own_kind()
    {
        // A pack's list: a token row among hunter rows, revealed by a hunter chest, three cards as the pack says.
        var rows = new List<ChestListDbData> { Hunter(20001), Item(50038, 2), Hunter(20001), Item(50038, 3), Item(50038, 4) };
        // The last argument is the number of cards to tap, here fewer than the five rows.
        LobbyManager.ShowChestOpen(rows, ChestType.Mysterious, 3);
        Assert.Same(rows, Reveal.chestListDbData);
        Assert.Equal(3, Reveal.remainOpenCount);
        // A second opener while it is open changes nothing.
        LobbyManager.ShowChestOpen([Hunter(20007)], ChestType.Worn, 1);
        Assert.Same(rows, Reveal.chestListDbData);

        OpenCard();
        Assert.NotNull(Reveal.hunterCard);
        // Only tapped, without the wait, so the second row's item card can be read while it is
        // out.
        Tap();
        Assert.Null(Reveal.hunterCard);
        Assert.NotNull(Reveal.itemImg);
        Assert.Equal("x2", Reveal.itemCount_Text.Value);
        rig.Host.Advance(2);
        OpenCard();
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);

        // Three cards out: every row on the page, tokens merged into one tile of 9, the two hunters apart.
        Assert.True(Reveal.chestResult.ActiveSelf);
        var tiles = Reveal.resultItems;
        Assert.Equal(3, tiles.Count);
        Assert.Equal(2, tiles.Count(t => t.hunterCard != null));
        var token = tiles.Single(t => t.itemCard != null);
        // 2 + 3 + 4 tokens: the last two rows were never dealt as cards but still count on the
        // page.
        Assert.Equal(9, token.Count);
        Assert.Equal("x9", token.itemCount_Text.Value);
        Ok();
        Assert.False(Reveal.IsShown);
    }

    [Theory]
    [InlineData(24, 1)]
    [InlineData(25, 5)]
    public void Long_lists_go_in_five_pages_of_five_and_skip_on_a_page_moves_to_its_end(int count, int pages)
    {
        // Each row has its own item index, so nothing merges and tiles can be counted as rows.
        var rows = Enumerable.Range(0, count).Select(i => Item(50100 + i, 1)).ToList();
        // With -1 the number of cards comes from the chest table's pickTimes, as the check below
        // shows.
        LobbyManager.ShowChestOpen(rows, ChestType.Worn, -1);
        Assert.Equal(pages, Reveal.total_boxCount);
        int pick = GameDataManager.GetChestData()[(int)ChestType.Worn].pickTimes;
        Assert.Equal(pick, Reveal.remainOpenCount);
        for (int i = 0; i < pick; i++) OpenCard();
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.Equal(pages == 1 ? count : 5, Reveal.resultItems.Count);
        Assert.Equal(rows[0].chestItem, Reveal.resultItems[0].ChestListDbData!.chestItem);
        if (pages == 1)
        {
            Ok();
            Assert.False(Reveal.IsShown);
            return;
        }
        // Page 2 reveals from where page 1 stopped; Skip there moves the index to the page's end.
        Ok();
        Assert.True(Reveal.IsShown);
        Assert.Equal(2, Reveal.current_boxCount);
        // The index runs on through the whole list instead of restarting on each page; Skip then
        // takes it to 10, the end of rows 5 to 9.
        Assert.Equal(pick, Reveal.currentIdx);
        new RoadDriver(rig).Tap(Reveal.skipButton);
        rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
        Assert.Equal(10, Reveal.currentIdx);
        Assert.Equal(rows[5].chestItem, Reveal.resultItems[0].ChestListDbData!.chestItem);
        for (int page = 2; page <= 5; page++)
        {
            // Page 2 already shows its results from the Skip above, so it only needs OK; pages 3
            // to 5 are skipped first.
            if (!Reveal.chestResult.ActiveSelf)
            {
                new RoadDriver(rig).Tap(Reveal.skipButton);
                rig.Host.Advance(ChestOpen.ResultDelay + 0.1);
            }
            Ok();
        }
        // Rows from the 26th on never show; the last OK closes.
        Assert.False(Reveal.IsShown);
    }

    [Fact]
    public void Skip_while_the_tutorial_holds_the_results_raises_its_hook_and_every_ok_raises_the_done_hooks()
    {
        int opened = 0, done = 0;
        // Both hooks are static and outlive this test's rig, so the finally block clears them even
        // when a check fails.
        LobbyManager.OpenChestOpen = () => opened++;
        LobbyManager.OpenChestResultDone = () => done++;
        try
        {
            LobbyManager.ShowChestOpen([Hunter(20001), Hunter(20007)], ChestType.CoinChest, -1);
            new RoadDriver(rig).Tap(Reveal.skipButton);
            rig.Host.Advance(1);
            Assert.Equal(1, opened);
            Assert.False(Reveal.chestResult.ActiveSelf);
            // The tutorial lets the results show when it is ready.
            LobbyManager.ShowChestOpenResult();
            rig.Host.Advance(1);
            Assert.True(Reveal.chestResult.ActiveSelf);
            // The hook is raised a second time on the way to the results: once for Skip, once
            // after the release.
            Assert.Equal(2, opened);
            Ok();
            Assert.Equal(1, done);
            Assert.False(Reveal.IsShown);
        }
        finally
        {
            LobbyManager.OpenChestOpen = null;
            LobbyManager.OpenChestResultDone = null;
        }
    }

    [Fact]
    public void An_owned_hunter_shows_no_new_ribbon_and_each_card_picks_the_clip_of_its_hunters_top_tier()
    {
        int owned = GameInfo.userData.userHunterList!.First().hunterIdx;
        // Found by search, so the test holds whichever hunters the account starts with.
        var fresh = GameDataManager.GetHunterList().Keys.First(i => !GameUtil.GetHunterExist(i));
        LobbyManager.ShowChestOpen([Hunter(owned), Hunter(fresh)], ChestType.Mysterious, -1);
        Tap();
        Assert.False(Reveal.newRibbon.ActiveSelf);
        int tier = GameDataManager.GetHunterData(owned).maxTier;
        // The clip's star count is the hunter's maxTier kept within 3 to 5: a top tier of 2 would
        // play Mysterious_3Star, one of 6 Mysterious_5Star.
        Assert.Equal("Mysterious_" + Math.Clamp(tier, 3, 5) + "Star", Reveal.chestAnim.CurrentName);
        rig.Host.Advance(2);
        Tap();
        Assert.True(Reveal.newRibbon.ActiveSelf);
        // The Worn chest has one trigger even for a hunter row, while an item row in a coin chest
        // takes the lowest star clip.
        Assert.Equal("Key_Open", ChestOpen.OpenTrigger(ChestType.Worn, Hunter(fresh)));
        Assert.Equal("Coin_3Star", ChestOpen.OpenTrigger(ChestType.CoinChest, Item(50038, 1)));
    }
}
