/*
 * Checks how per-level monster rows are derived from base versions and a fitted factor, and how
 * the balance files are parsed and written. The first two tests hold the repository's own data to
 * these rules, so editing the fit, the curve, the waves or the base rows without regenerating
 * Monster_stat.csv can fail them. The others build a tiny data folder through Fixture, or a single
 * file in a TempDir, and load it with the same code. Refusals are expected as DataException with a
 * message naming the row or level at fault.
 */
namespace GameData.Tests;

/// <summary>The tuned levels' own monster rows: the committed data is the tuner's output, and a level's rows are its alone.</summary>
public class LevelMonstersTests
{
    static string Shipped(string file) => File.ReadAllText(Path.Combine(Repo.DataDir, file));

    [Fact]
    public void TheCommittedMonsterRowsAreTheFittedFactorsTimesTheMonsterVersions()
    {
        var fit = BalanceFiles.ReadFit(BalanceFiles.PathOf(Repo.DataDir, BalanceFiles.FitFile));
        var rows = LevelMonsters.Load(Repo.DataDir).Generate(fit);
        // The whole text is compared, so row order and number formatting count as well as the
        // values.
        Assert.Equal(LevelMonsters.Format(Schema.Get("Monster_stat"), rows), Shipped("Monster_stat.csv"));
    }

    [Fact]
    public void EveryCampaignAndArenaLevelIsOnTheCurveAndFitted()
    {
        var curve = BalanceFiles.ReadCurve(BalanceFiles.PathOf(Repo.DataDir, BalanceFiles.CurveFile));
        var fit = BalanceFiles.ReadFit(BalanceFiles.PathOf(Repo.DataDir, BalanceFiles.FitFile)).ToDictionary(f => f.Level);
        // Campaign level 0 is spawned by the data but is not tuned, so it is left out before
        // comparing with the curve and the fit. What remains is 32 campaign and 10 arena levels.
        var levels = LevelMonsters.Load(Repo.DataDir).Spawns.Keys.Where(l => l != new BalanceLevel(BalanceMode.Campaign, 0)).Order().ToList();
        Assert.Equal(32 + 10, levels.Count);
        Assert.Equal(levels, curve.Select(c => c.Level).Order());
        Assert.Equal(levels, fit.Keys.Order());
        // A level the curve fixes keeps that factor; all were fitted at one seed.
        Assert.All(curve.Where(c => c.Fixed != null), c => Assert.Equal(c.Fixed, fit[c.Level].Factor));
        // Distinct leaves one value when the rows share a seed; a refit of a few levels under
        // another seed would fail here.
        Assert.Single(fit.Values.Select(f => f.Seed).Distinct());
    }

    /// <summary>A small data folder: two campaign levels and one arena level, with the monster versions they scale.</summary>
    sealed class Fixture : IDisposable
    {
        readonly TempDir dir = new();
        /// <summary>
        /// Inside this class the name Path means this property and hides System.IO.Path, so file
        /// paths are built with dir.File.
        /// </summary>
        public string Path => dir.Path;

        /// <summary>
        /// The arguments are bare data rows; headers are added here. Stats are the levels' rows,
        /// while monster_base.csv always holds versions 1 and 2 of monster 30110 and version 1 of
        /// 31210. The wave header comes from the schema, so a column added there also needs a value
        /// in Wave. The arena file opens with a comment line, which the loader has to accept.
        /// </summary>
        public Fixture(string stats, string waves, string arenaSpawns)
        {
            Directory.CreateDirectory(dir.File("server"));
            Directory.CreateDirectory(dir.File("balance"));
            const string header = "mLevelIdx,mIdx,mLevel,mHp,mTurnsAttack,mDamageAttack,mSkillIdx,mMonsterIdx,mMonsterImg\n";
            File.WriteAllText(dir.File("Monster_stat.csv"), header + stats);
            File.WriteAllText(dir.File("balance/monster_base.csv"), header + "3011001,30110,1,60,2,14,0,30110,30110_1\n3011002,30110,2,75,2,15,0,30110,30110_1\n3121001,31210,1,80,2,12,0,31210,31210_1\n");
            var wave = string.Join(",", Schema.Get("D_Wave").Columns.Select(c => c.Name)) + "\n";
            File.WriteAllText(dir.File("D_Wave.csv"), wave + waves);
            File.WriteAllText(dir.File("server/arena.json"), "// the arena\n{ \"levels\": [ { \"levelIdx\": 1, \"waves\": [ { \"wave\": 1, \"spawn\": [" + arenaSpawns + "] } ] } ] }\n");
        }

        /// <summary>
        /// Builds one D_Wave row keyed level * 10 + wave, so level 2 wave 1 is 21. A monster of 0
        /// leaves its slot empty.
        /// </summary>
        public static string Wave(int level, int wave, int m1, int m2) => $"{level * 10 + wave},{level},{wave},b,{m1},{m2},0,0,2,3,0,0,0,0,0,0,0,0,0,0,0,0,0,0,10,0\n";

        public void Dispose() => dir.Dispose();
    }

    /// <summary>
    /// The first three rows belong to the campaign levels and the last two to arena level 1. Their
    /// stats equal the base versions, so a factor of 1 would leave them unchanged. 3121001 stands
    /// ahead of 3011002 here, out of key order.
    /// </summary>
    const string Own = "3011001,30110,1,60,2,14,0,30110,30110_1\n3121001,31210,1,80,2,12,0,31210,31210_1\n3011002,30110,2,75,2,15,0,30110,30110_1\n" +
        "3011061,30110,1,60,2,14,0,30110,30110_1\n3011081,30110,2,75,2,15,0,30110,30110_1\n";

    [Fact]
    public void ALevelsRowsAreItsVersionsTimesItsFactorRoundedHalfUp()
    {
        using var f = new Fixture(Own, Fixture.Wave(1, 1, 3011001, 3121001) + Fixture.Wave(2, 1, 3011002, 0), "3011061, 3011081");
        var monsters = LevelMonsters.Load(f.Path);
        var campaign = monsters.OwnRows(new BalanceLevel(BalanceMode.Campaign, 1), 1.125m);
        // 60 x 1.125 = 67.5 and 14 x 1.125 = 15.75; 80 x 1.125 = 90 and 12 x 1.125 = 13.5.
        Assert.Equal(new object[] { 3011001L, 30110L, 1L, 68L, 2L, 16L, 0L, 30110L, "30110_1" }, campaign[0]);
        // Only health and damage are scaled; the turns between attacks stay 2 whatever the factor.
        Assert.Equal(new object[] { 3121001L, 31210L, 1L, 90L, 2L, 14L, 0L, 31210L, "31210_1" }, campaign[1]);
        // Two versions of one monster in an arena level: the second is keyed 20 above the first.
        var arena = monsters.OwnRows(new BalanceLevel(BalanceMode.Arena, 1), 2m);
        Assert.Equal(new long[] { 3011061, 3011081 }, arena.Select(r => (long)r[0]));
        // Each arena row scales from its own version: 60 x 2 for version 1 and 75 x 2 for version
        // 2.
        Assert.Equal(new long[] { 120, 150 }, arena.Select(r => (long)r[3]));
        // Only campaign 2 is fitted here, so 75 and 15 double to 150 and 30 while the other
        // levels' rows pass through. The measured array needs one slot per balance cell, and null
        // means not measured.
        var fit = new[] { new FitRow(new BalanceLevel(BalanceMode.Campaign, 2), 2m, 1, 4, new double?[BalanceCells.Count]) };
        var text = LevelMonsters.Format(Schema.Get("Monster_stat"), monsters.Generate(fit));
        Assert.Contains("3011002,30110,2,150,2,30,0,30110,30110_1\n", text);
        // The rows of levels not fitted stay as they are, and the file is in key order.
        Assert.Contains("3011001,30110,1,60,2,14,0,30110,30110_1\n", text);
        Assert.True(text.IndexOf("3011002,", StringComparison.Ordinal) < text.IndexOf("3011061,", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row can carry one level's factor only, so sharing is an error. The cases cover the first
    /// and second monster slots of another campaign level and a row used by the arena.
    /// </summary>
    [Theory]
    [InlineData(3011001, "campaign 2 and campaign 1 both spawn Monster_stat 3011001")]
    [InlineData(3121001, "campaign 2 and campaign 1 both spawn Monster_stat 3121001")]
    [InlineData(3011061, "campaign 2 and arena 1 both spawn Monster_stat 3011061")]
    public void ARowTwoLevelsSpawnIsRefused(int secondLevelsMonster, string message)
    {
        using var f = new Fixture(Own, Fixture.Wave(1, 1, 3011001, 3121001) + Fixture.Wave(2, 1, 3011002, secondLevelsMonster), "3011061, 3011081");
        var e = Assert.Throws<DataException>(() => LevelMonsters.Load(f.Path).OwnRows(new BalanceLevel(BalanceMode.Campaign, 2), 1m));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    // Level 2's row of monster 30110 version 2 keyed as level 1's.
    [InlineData("3011001,30110,2,1,2,1,0,30110,30110_1\n", 2, "Monster_stat 3011001 (monster 30110 version 2) must be keyed 3011002")]
    // A version the base file does not have.
    [InlineData("3011002,30110,7,1,2,1,0,30110,30110_1\n", 2, "monster 30110 version 7 is not in monster_base.csv")]
    public void ARowThatIsNotTheLevelsOwnVersionIsRefused(string row, int level, string message)
    {
        // The row's first field is its key, which the wave then spawns, so the level really uses
        // the faulty row. The arena spawns 0, no monster, and cannot clash with it.
        using var f = new Fixture(row, Fixture.Wave(level, 1, int.Parse(row.Split(',')[0]), 0), "0");
        var e = Assert.Throws<DataException>(() => LevelMonsters.Load(f.Path).OwnRows(new BalanceLevel(BalanceMode.Campaign, level), 1m));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// One-sided targets get their open end from the 0 to 100 percentage range: "&gt;=85" reads as
    /// 85 to 100 and "&lt;=30" as 0 to 30. The kind is kept apart from the bounds so that ToString
    /// can give back the text as written.
    /// </summary>
    [Theory]
    [InlineData("40-50", TargetKind.Band, 40, 50)]
    [InlineData("92.5-100", TargetKind.Band, 92.5, 100)]
    [InlineData(">=85", TargetKind.AtLeast, 85, 100)]
    [InlineData("<=30", TargetKind.AtMost, 0, 30)]
    public void TargetsRead(string text, TargetKind kind, double lo, double hi)
    {
        var t = Target.Parse(text, "curve.csv:2");
        Assert.Equal((kind, lo, hi), (t.Kind, t.Lo, t.Hi));
        Assert.Equal(text, t.ToString());
    }

    /// <summary>
    /// The cases are a reversed band, a bound above 100, a bare number, a misspelt operator and an
    /// empty text. The caller's location string must lead the message.
    /// </summary>
    [Theory]
    [InlineData("50-40")]
    [InlineData("40-101")]
    [InlineData("85")]
    [InlineData("=>85")]
    [InlineData("")]
    public void BadTargetsAreNamed(string text)
    {
        var e = Assert.Throws<DataException>(() => Target.Parse(text, "curve.csv:2 random_start"));
        Assert.StartsWith($"curve.csv:2 random_start: a target is \"lo-hi\"", e.Message);
    }

    /// <summary>
    /// Each row has mode, level and factor followed by six target cells. A factor and targets
    /// exclude each other, and having neither is refused too.
    /// </summary>
    [Theory]
    [InlineData("campaign,1,1,90-100,,,,,", "a level with a fixed factor is not tuned")]
    [InlineData("campaign,1,,,,,,,", "a level has a fixed factor or at least one target")]
    [InlineData("castle,1,1,,,,,,", "mode must be campaign or arena")]
    public void BadCurveRowsAreNamed(string row, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("curve.csv"), "mode,level,factor," + string.Join(",", BalanceCells.Names) + "\n" + row + "\n");
        var e = Assert.Throws<DataException>(() => BalanceFiles.ReadCurve(dir.File("curve.csv")));
        Assert.Contains("curve.csv:2: " + message, e.Message);
    }

    [Fact]
    public void TheFitFileReadsBackWhatItWrote()
    {
        using var dir = new TempDir();
        var rows = new[]
        {
            new FitRow(new BalanceLevel(BalanceMode.Arena, 3), 2.035m, 7, 80, [12.5, null, null, null, null, 100]),
            new FitRow(new BalanceLevel(BalanceMode.Campaign, 12), 1m, 7, 80, new double?[BalanceCells.Count]),
        };
        File.WriteAllText(dir.File("fit.csv"), BalanceFiles.FormatFit(rows));
        var back = BalanceFiles.ReadFit(dir.File("fit.csv"));
        // Written campaign first, in level order.
        Assert.Equal(rows.Reverse().Select(r => (r.Level, r.Factor, r.Seed, r.Battles)), back.Select(r => (r.Level, r.Factor, r.Seed, r.Battles)));
        // The arena row is first in the input and second in the file. Comparing the arrays shows
        // that empty cells come back as null and not as 0.
        Assert.Equal(rows[0].Measured, back[1].Measured);
    }
}
