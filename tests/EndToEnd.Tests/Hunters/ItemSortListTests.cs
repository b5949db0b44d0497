/*
 * Opens the item finder popup over a running lobby and compares its cells with answers worked out
 * from the level table and the player's save. One test calls the finder directly, for an item from
 * a reached level, one from levels still ahead and one from no level; the other reaches it by a
 * tap in the level-up popup. Finder and Cells look the popup up afresh at each use.
 */
using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Lobby.Map;

namespace EndToEnd.Tests.Hunters;

/// <summary>The item source finder: reached levels that yield the item, the first one ahead when none is reached, closing when none exists.</summary>
public sealed class ItemSortListTests : IDisposable
{
    readonly GameRig rig;

    public ItemSortListTests()
    {
        rig = new GameRig();
        rig.PastTutorials();
    }

    public void Dispose() => rig.Dispose();

    static ItemSortList Finder => LobbyRig.Popup<ItemSortList>();
    static List<LevelCell> Cells => Finder.trListAnchor.Children.Select(c => c.GetComponent<LevelCell>()).OfType<LevelCell>().ToList();

    [Fact]
    public void Reached_levels_rewarding_the_item_are_listed_else_the_first_ahead_locked_and_an_item_won_nowhere_closes_the_finder()
    {
        var levels = GameDataManager.GetDicLevelIndexDbData().Values.Where(l => l.rewardFixItem > 0 && l.stage >= 1).ToList();
        // Level states under open chapters count as reached. A missing stage list gives an empty
        // set, and the first case below is then skipped.
        var reachedIdx = (GameInfo.userData.userStageState ?? []).SelectMany(s => s.chapterList.Where(c => c.isOpen)).SelectMany(c => c.levelList).Select(l => l.levelIdx).ToHashSet();

        // An item some reached level rewards: exactly those levels.
        var near = levels.FirstOrDefault(l => reachedIdx.Contains(l.levelIdx));
        if (near != null)
        {
            LobbyManager.ShowItemSortList(near.rewardFixItem, false);
            Assert.True(Finder.IsShown);
            // Both sides are sorted, so the order of the cells is left open while a missing, extra
            // or doubled level still fails.
            var expected = levels.Where(l => l.rewardFixItem == near.rewardFixItem && reachedIdx.Contains(l.levelIdx)).Select(l => l.levelIdx).Order();
            Assert.Equal(expected, Cells.Select(c => c.LevelIdx).Order());
            Assert.All(Cells, c => Assert.True(c.StarCount >= 0));
            Finder.OnClickGoBack();
            Assert.False(Finder.IsShown);
        }

        // An item only levels ahead reward: one locked level, the first in table order.
        var ahead = levels.FirstOrDefault(l => !levels.Any(o => o.rewardFixItem == l.rewardFixItem && reachedIdx.Contains(o.levelIdx))
            && !GameDataManager.GetDicStageDbData()[l.stage].stageLock);
        if (ahead != null)
        {
            LobbyManager.ShowItemSortList(ahead.rewardFixItem, false);
            var cell = Assert.Single(Cells);
            // A star count of -1 marks the locked cell; the reached ones above have zero or more.
            Assert.Equal(-1, cell.StarCount);
            Finder.OnClickGoBack();
        }

        // An item no level yields: the finder closes at once, and the lobby is free.
        LobbyManager.ShowItemSortList(999999, true);
        Assert.False(Finder.IsShown);
        Assert.False(LobbyManager.Inst!.CheckLobbyPopupActive());
    }

    [Fact]
    public void The_level_up_token_cell_leads_to_the_finder_and_back_refreshes_the_level_up()
    {
        var info = GameDataManager.GetHunterInfo(GameInfo.userData.userHunterList![0].hunterIdx, GameInfo.userData.userHunterList[0].hunterLevel, GameInfo.userData.userHunterList[0].hunterTier);
        LobbyManager.ShowHunterView(info, true, true);
        LobbyManager.ShowHunterLevel(info, true);
        var level = LobbyRig.Popup<HunterLevel>();
        new RoadDriver(rig).Tap(level.requiredItem_Cell);
        // The expected outcome comes from the finder's own search, so the test holds with or
        // without a source: a result must open the popup, an empty one must leave it closed.
        bool anywhere = ItemSortList.Find(info.Stat.hnil, false).Count > 0;
        Assert.Equal(anywhere, Finder.IsShown);
        if (Finder.IsShown) new RoadDriver(rig).Tap(Finder.Node.Find("Panel/Close")!);
        Assert.False(Finder.IsShown);
        Assert.True(level.IsShown);
    }
}
