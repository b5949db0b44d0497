/*
 * Checks the running tally of one battle, which adds up items and rewards and lists the kills by
 * wave, and how it is emptied for reuse.
 */
using Game.Core.Records;

namespace Game.Tests.Tables;

public class BattleTallyTests
{
    [Fact]
    public void ItemsOfOneIndexAddUp()
    {
        var p = new UserPlayData();
        p.AddItem(7, 2);
        p.AddItem(7, 3);
        p.AddItem(8, 1);
        Assert.Equal(new[] { (7, 5), (8, 1) }, p.listUserItem.Select(i => (i.itemIdx, i.count)));
    }

    /// <summary>
    /// Waves count from 1 and lists from 0, so the kills of wave 2 are found at index 1.
    /// </summary>
    [Fact]
    public void KillsAreListedWaveByWave()
    {
        var p = new UserPlayData { wave = 1 };
        p.AddMonster(101);
        p.AddMonster(102);
        p.wave = 2;
        p.AddMonster(201);
        Assert.Equal(new[] { new[] { 101, 102 }, new[] { 201 } }, p.listMonsterClear.Select(l => l.ToArray()));
    }

    /// <summary>
    /// The first kill comes in wave 3, so empty lists are put in for waves 1 and 2 and 301 lands at
    /// index 2. Wave 0 has no list, and its kill is dropped without an error.
    /// </summary>
    [Fact]
    public void AKillBeyondTheNextWaveKeepsListsAlignedWithWaves()
    {
        var p = new UserPlayData { wave = 3 };
        p.AddMonster(301);
        Assert.Equal(3, p.listMonsterClear.Count);
        Assert.Equal(new[] { 301 }, p.listMonsterClear[2]);
        p.wave = 0;
        p.AddMonster(999);
        Assert.DoesNotContain(p.listMonsterClear, l => l.Contains(999));
    }

    [Fact]
    public void ClearEmptiesEverythingAndKeepsTheLists()
    {
        var p = new UserPlayData { gameKey = 5, wave = 2, turn = 9 };
        var items = p.listUserItem;
        p.AddCoin(30);
        p.AddArenaPoint(4);
        p.AddExp(2);
        p.AddChestKey();
        p.AddChestKey();
        p.AddItem(1, 1);
        p.AddMonster(5);
        Assert.Equal((30, 4, 2, 2), (p.coin, p.arenaPoint, p.exp, p.chestKey));
        p.Clear();
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (p.gameKey, p.coin, p.exp, p.wave, p.turn, p.chestKey, p.arenaPoint));
        Assert.Empty(p.listUserItem);
        Assert.Empty(p.listMonsterClear);
        // Code that holds on to the list keeps seeing the current tally, because it is emptied and
        // not replaced.
        Assert.Same(items, p.listUserItem);
        p.wave = 1;
        p.AddMonster(9);
        Assert.Equal(new[] { 9 }, p.listMonsterClear[0]);
    }
}
