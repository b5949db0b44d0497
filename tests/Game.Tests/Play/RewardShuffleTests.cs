/*
 * Drives the battle reward of a display scene built afresh in each test, setting its fields
 * directly rather than playing up to them, then checks the shuffle and the clicks.
 */
using Game.Battle.Board;
using Game.Battle.Play;

namespace Game.Tests.Play;

public sealed class RewardShuffleTests
{
    /// <summary>
    /// Rows 5 and 1 are open and sit at slots 2 and 3, so they must stay there under each seed;
    /// sorting the result shows no row is lost or dealt twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Opened_rows_keep_their_slots_and_the_rest_are_dealt_again(int seed)
    {
        using var s = new DisplayScene();
        var reward = s.ui.battleReward;
        reward.random = new SeededRandom(seed);
        reward.chestListDbData_Idx = [3, 0, 5, 1, 4, 2];
        reward.open_chestlist_idx.AddRange([5, 1]);
        var next = reward.getShuffleArray(6);
        Assert.Equal(5, next[2]);
        Assert.Equal(1, next[3]);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, next.OrderBy(i => i));
        Assert.Empty(reward.idxList);
    }

    /// <summary>
    /// With the state set to Open beforehand, neither click may count a pick or change the state.
    /// </summary>
    [Fact]
    public void Picks_and_claim_wait_while_a_chest_opens()
    {
        using var s = new DisplayScene();
        var reward = s.ui.battleReward;
        reward.chestListDbDataList = Enumerable.Range(1, 6).Select(i => new ChestListDbData { probIdx = i, chestItem = 50032, chestItemN = i }).ToList();
        reward.rewardState = BattleReward.RewardState.Open;
        reward.Click_Item_Pick(1);
        reward.Click_Claim();
        Assert.Equal(0, reward.pickCount);
        Assert.Equal(BattleReward.RewardState.Open, reward.rewardState);
    }
}
