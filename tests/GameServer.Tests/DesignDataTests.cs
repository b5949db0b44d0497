/*
 * Checks the shipped design data against the shipped game tables: the indexes it names must exist,
 * and a new account must afford its first production. It then breaks the design data in one place
 * at a time to show that DesignCheck reports it.
 */
namespace GameServer.Tests;

public class DesignDataTests
{
    static string Shipped(string path) => Path.Combine(AppContext.BaseDirectory, path);

    [Fact]
    public void Every_index_the_server_design_data_names_exists_in_the_shipped_tables()
    {
        var tables = GameTables.Load(Shipped("assets/Data.db"));
        var design = DesignData.Load(Shipped("data/server"));
        Assert.Empty(DesignCheck.Problems(design, tables));
        Assert.True(design.DailyBonus.Count >= 7, "the daily bonus popup has seven cells");
        Assert.Equal(10, design.Arena.Levels.Count);
        Assert.Contains(design.Account.Hunters, h => h.HunterIdx == 20001 && h.InDeck);
    }

    [Fact]
    public void A_new_account_from_the_shipped_data_can_run_its_first_store()
    {
        var tables = GameTables.Load(Shipped("assets/Data.db"));
        var design = DesignData.Load(Shipped("data/server"));
        // The first store is the one with the lowest storeCaslte.
        var first = tables.Stores.First(s => s.storeCaslte == tables.Stores.Min(x => x.storeCaslte));
        var produce = tables.StoreProduce[(first.storeIdx, 1)];
        // Coins are kept in a field of their own, other ingredients among the start items, where
        // several entries for one item add up.
        var held = produce.snip1Type == GameTables.Coin ? design.Account.Coin
            : design.Account.Items.Where(i => i.ItemIdx == produce.snip1Type).Sum(i => i.Count);
        Assert.True(held >= produce.snip1N, $"the first store needs {produce.snip1N} of item {produce.snip1Type}");
    }

    /// <summary>
    /// Each key is a word the reported problem must contain.
    /// </summary>
    public static TheoryData<string, Action<DesignData>> Breakages => new()
    {
        { "hunter", d => d.Account.Hunters.Add(new StartHunter { HunterIdx = 99999 }) },
        { "item", d => d.DailyBonus[0].Rewards.Add(new RewardRow { ChestItem = 12345 }) },
        { "monster stat", d => d.Arena.Levels[0].Waves[0].Spawn.Add(424242) },
        { "booster", d => d.Arena.Levels[0].Boosters.Add(77) },
        { "pack", d => d.Packs.RemoveAt(1) },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_check_names_each_missing_index(string what, Action<DesignData> breakIt)
    {
        var tables = GameTables.Load(Shipped("assets/Data.db"));
        var design = DesignData.Load(Shipped("data/server"));
        // Changes only the copy loaded for this case, so one breakage cannot reach the next.
        breakIt(design);
        Assert.Contains(DesignCheck.Problems(design, tables), p => p.Contains(what));
    }
}
