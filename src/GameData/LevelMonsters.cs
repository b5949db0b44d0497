using System.Globalization;
using System.Text;
using System.Text.Json;

namespace GameData;

/// <summary>
/// Each tuned level's own Monster_stat rows. A level's row of a monster is a monster version of
/// data/balance/monster_base.csv (the row's mIdx and mLevel name it) with mHp and mDamageAttack times the level's
/// factor, so tuning one level moves no other. Keys: mIdx * 100 + the campaign level, or mIdx * 100 + 60 + the arena
/// level; a second version of one monster in an arena level adds 20.
/// </summary>
public sealed class LevelMonsters
{
    public const int ArenaOffset = 60, SecondVersion = 20;

    static readonly Table Stat = Schema.Get("Monster_stat");
    static readonly int Key = Stat.IndexOf("mLevelIdx"), MIdx = Stat.IndexOf("mIdx"), MLevel = Stat.IndexOf("mLevel"),
        Hp = Stat.IndexOf("mHp"), Damage = Stat.IndexOf("mDamageAttack");

    readonly Dictionary<int, object[]> rows;
    readonly Dictionary<int, object[]> bases;

    LevelMonsters(List<object[]> rows, List<object[]> bases, Dictionary<BalanceLevel, List<int>> spawns)
    {
        this.rows = rows.ToDictionary(r => I(r, Key));
        this.bases = bases.ToDictionary(r => I(r, Key));
        Spawns = spawns;
    }

    /// <summary>The Monster_stat keys every level spawns, in wave and slot order: D_Wave's levels and the arena's.</summary>
    public IReadOnlyDictionary<BalanceLevel, List<int>> Spawns { get; }

    public static LevelMonsters Load(string dataDir)
    {
        var rows = ReadCsv(Path.Combine(dataDir, "Monster_stat.csv"), Stat);
        var bases = ReadCsv(BalanceFiles.PathOf(dataDir, BalanceFiles.BaseFile), Stat);
        var spawns = new Dictionary<BalanceLevel, List<int>>();
        var wave = Schema.Get("D_Wave");
        foreach (var w in ReadCsv(Path.Combine(dataDir, "D_Wave.csv"), wave)
                     .OrderBy(w => I(w, wave.IndexOf("levelIndex"))).ThenBy(w => I(w, wave.IndexOf("wave"))))
        {
            var level = new BalanceLevel(BalanceMode.Campaign, I(w, wave.IndexOf("levelIndex")));
            for (int s = 1; s <= 4; s++)
                if (I(w, wave.IndexOf($"spawnM{s}")) is var k and > 0) Add(spawns, level, k);
        }
        using var arena = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "server", "arena.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var l in arena.RootElement.GetProperty("levels").EnumerateArray())
        {
            var level = new BalanceLevel(BalanceMode.Arena, l.GetProperty("levelIdx").GetInt32());
            foreach (var w in l.GetProperty("waves").EnumerateArray().OrderBy(w => w.GetProperty("wave").GetInt32()))
                foreach (var k in w.GetProperty("spawn").EnumerateArray())
                    if (k.GetInt32() > 0) Add(spawns, level, k.GetInt32());
        }
        return new LevelMonsters(rows, bases, spawns);
    }

    static void Add(Dictionary<BalanceLevel, List<int>> spawns, BalanceLevel level, int key)
    {
        if (!spawns.TryGetValue(level, out var list)) spawns[level] = list = [];
        list.Add(key);
    }

    public static int OwnKey(BalanceLevel level, int mIdx, int version) =>
        mIdx * 100 + (level.Mode == BalanceMode.Arena ? ArenaOffset : 0) + version * SecondVersion + level.Level;

    /// <summary>
    /// The level's own rows, its monster versions scaled by <paramref name="factor"/>. Fails when the level spawns a
    /// row another level spawns too, or a row whose key is not its own key for that monster and version.
    /// </summary>
    public List<object[]> OwnRows(BalanceLevel level, decimal factor)
    {
        if (!Spawns.TryGetValue(level, out var keys)) throw new DataException($"{level} spawns no monsters");
        var keySet = keys.ToHashSet();
        foreach (var (other, otherKeys) in Spawns)
            if (other != level && otherKeys.FirstOrDefault(keySet.Contains) is var shared and > 0)
                throw new DataException($"{level} and {other} both spawn Monster_stat {shared}: a tuned level's rows are its own");
        var rowsOf = keys.Distinct().Select(k => rows.TryGetValue(k, out var r) ? r : throw new DataException($"{level} spawns {k}, which is not in Monster_stat")).ToList();
        var versions = rowsOf.GroupBy(r => I(r, MIdx)).ToDictionary(g => g.Key, g => g.Select(r => I(r, MLevel)).Distinct().Order().ToList());
        var own = new List<object[]>();
        foreach (var r in rowsOf)
        {
            int key = I(r, Key), m = I(r, MIdx), v = I(r, MLevel), version = versions[m].IndexOf(v);
            int expect = OwnKey(level, m, version);
            bool fits = level.Mode == BalanceMode.Campaign ? version == 0 && level.Level is > 0 and < ArenaOffset : version <= 1 && level.Level is > 0 and < SecondVersion;
            if (!fits) throw new DataException($"{level}: monster {m} in versions {string.Join(", ", versions[m])} has no own keys there");
            if (key != expect) throw new DataException($"{level}: Monster_stat {key} (monster {m} version {v}) must be keyed {expect}, the level's own key");
            if (!bases.TryGetValue(m * 100 + v, out var b)) throw new DataException($"{level}: monster {m} version {v} is not in {BalanceFiles.BaseFile} (key {m * 100 + v})");
            var scaled = (object[])b.Clone();
            scaled[Key] = (long)key;
            scaled[Hp] = Math.Max(1L, Scale(I(b, Hp), factor));
            scaled[Damage] = I(b, Damage) == 0 ? 0L : Math.Max(1L, Scale(I(b, Damage), factor));
            own.Add(scaled);
        }
        return own;
    }

    static long Scale(int value, decimal factor) => (long)Math.Round(value * factor, MidpointRounding.AwayFromZero);

    /// <summary>Monster_stat with every fitted level's own rows made from its factor, the other rows as they are, in key order.</summary>
    public List<object[]> Generate(IEnumerable<FitRow> fit)
    {
        var all = new Dictionary<int, object[]>(rows);
        foreach (var f in fit)
            foreach (var r in OwnRows(f.Level, f.Factor))
                all[I(r, Key)] = r;
        return [.. all.Values.OrderBy(r => I(r, Key))];
    }

    public static string Format(Table table, IEnumerable<object[]> rows)
    {
        var text = new StringBuilder(string.Join(",", table.Columns.Select(c => c.Name))).Append('\n');
        foreach (var r in rows) text.Append(string.Join(",", r.Select(Cell))).Append('\n');
        return text.ToString();
    }

    static string Cell(object v) => v switch
    {
        string s when s.IndexOfAny([',', '"', '\n', '\r']) >= 0 => "\"" + s.Replace("\"", "\"\"") + "\"",
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture)!,
    };

    static int I(object[] row, int column) => (int)(long)row[column];

    static List<object[]> ReadCsv(string path, Table table) => [.. DataSet.ReadTable(table, File.ReadAllText(path), Path.GetFileName(path))];
}
