/*
 * Checks the generated hunter level and promotion rows, and the errors raised for a faulty growth
 * source. WithHunters seeds an in-memory set with a Hunter table, the generator under test reads
 * it with a CSV text and adds its own table to the same set, and the assertions read that table
 * back.
 */
namespace GameData.Tests;

public class GeneratorTests
{
    /// <summary>
    /// Numbers are boxed as long because readers of the set unbox them as long. The three
    /// parameters land at positions 0, 2 and 4; the rest is filler.
    /// </summary>
    static DataSet WithHunters(params (int Idx, int Color, int MaxTier)[] hunters)
    {
        var set = new DataSet();
        foreach (var (idx, color, maxTier) in hunters)
            set["Hunter"].Add([(long)idx, "n", (long)color, 1L, (long)maxTier, 25001L, 1L, "c", "1", "1", "1", "1", "1", 1L]);
        return set;
    }

    const string Growth = "hunterIdx,hp,hpInc,attack,attackInc,recovery,recoveryInc,leaderSkillByTier,levelItem,coinBase,coinStep\n";

    [Fact]
    public void LevelRowsCoverEveryLevelOfEveryTierAndNeverDropAtAPromotion()
    {
        var set = WithHunters((20001, 0, 3));
        Generator.HunterLevels(set, Growth + "20001,100,10,20,2,5,1,0|7,50038,100,30\n");
        var rows = set["Hunter_level"];
        var table = Schema.Get("Hunter_level");
        int Col(object[] r, string c) => (int)(long)r[table.IndexOf(c)];
        // One hunter with max tier 3 gets 20 levels in tier 1, 40 in tier 2 and 60 in tier 3.
        Assert.Equal(20 + 40 + 60, rows.Count);
        Assert.Equal(Enumerable.Range(1, 40), rows.Where(r => Col(r, "hunterTier") == 2).Select(r => Col(r, "hunterLevel")));
        var hp = rows.Select(r => Col(r, "hunterHp")).ToList();
        Assert.All(hp.Zip(hp.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.Equal(100, hp[0]);
        Assert.Equal(0, Col(rows[0], "hunterIncHp"));
        Assert.Equal(10, Col(rows[1], "hunterIncHp"));
        // Tier 2 level 1 sits five steps above the tier-1 cap, and its gain says so.
        var t2 = rows.First(r => Col(r, "hunterTier") == 2);
        Assert.Equal(100 + 10 * Generator.Step(2, 1), Col(t2, "hunterHp"));
        Assert.Equal(60, Col(t2, "hunterIncHp"));
        // The source lists "0|7" for three tiers, so the last entry carries on into tier 3.
        Assert.Equal(new[] { 0, 7, 7 }, rows.GroupBy(r => Col(r, "hunterTier")).Select(g => Col(g.First(), "hunterLeaderSkill")));
        Assert.Equal(1, Col(rows[0], "hnil_N"));
    }

    [Fact]
    public void PromotionRowsExistForEveryColourMaxTierAndTierBelowIt()
    {
        var set = WithHunters((1, 0, 3), (2, 4, 5), (3, 1, 1));
        Generator.Promotions(set,
            "hunterTier,hnip1,hnip1_N,hnip2,hnip2_N,hnip3,hnip3_N,hnip4,hnip4_N,needCoin,getExp\n" +
            "1,50061+color,2,0,0,0,0,0,0,100,1\n2,50061+color,3,0,0,0,0,0,0,200,2\n3,9,1,0,0,0,0,0,0,300,3\n4,9,2,0,0,0,0,0,0,400,4\n");
        var rows = set["Hunter_promotion"].Select(r => r.Select(v => (int)(long)v).ToArray()).ToList();
        // Max tiers 3 and 5 give 2 and 4 promotable tiers, times five colours; max tier 1 adds
        // nothing.
        Assert.Equal(5 * (2 + 4), rows.Count);
        Assert.Contains(rows, r => r[0] == 3 && r[1] == 5 && r[2] == 4 && r[3] == 9);
        // No seeded hunter has colour 4 with max tier 3, yet the row exists, and "50061+color"
        // becomes 50061 + 4 = 50065.
        Assert.Contains(rows, r => r[0] == 4 && r[1] == 3 && r[2] == 2 && r[3] == 50065);
        Assert.DoesNotContain(rows, r => r[1] == 3 && r[2] == 3);
    }

    [Theory]
    [InlineData("hunterIdx,hp\n", "hunter_growth.csv: header must be")]
    [InlineData(Growth + "20002,1,1,1,1,1,1,0,1,1,1\n", "hunter_growth.csv:2: hunter 20002 is not in Hunter.csv")]
    [InlineData(Growth + "20001,x,1,1,1,1,1,0,1,1,1\n", "hunter_growth.csv:2: \"x\" is not a whole number")]
    public void BadGrowthSourcesAreNamed(string text, string message)
    {
        var e = Assert.Throws<DataException>(() => Generator.HunterLevels(WithHunters((20001, 0, 2)), text));
        Assert.StartsWith(message, e.Message);
    }
}
