/*
 * Changes an account's state under the shared rules, as extension methods on the command context
 * that read limits from c.T and c.D and write to c.State. ApplyClocks comes first, so that later
 * counts, grants and refusals see current energy, days and floors. Balances go through Count,
 * Grant and Spend, and Grant and AddExp call each other, since experience can bring levels and
 * levels bring jewels. Progress runs from ReachChapter, which lists a chapter and may add a
 * castle, to OpenChapter, which opens it and has UnlockFloors fill the castles.
 */
namespace GameServer;

/// <summary>The account rules every command shares: clocks, currencies, experience, hunters, progress.</summary>
public static class PlayerRules
{
    /// <summary>
    /// A level without a table row gives 0, which makes the account count as full, so it gains no
    /// energy over time.
    /// </summary>
    public static int MaxEnergy(this CommandContext c) =>
        c.T.UserLevels.TryGetValue(c.State.Level, out var row) ? row.maxEnergy : 0;

    /// <summary>
    /// Seconds per energy point, from minutes in the table: 5 gives 300. The floor of one minute
    /// keeps the division in ApplyClocks from dividing by zero.
    /// </summary>
    public static int EnergyPeriod(this CommandContext c) => Math.Max(1, c.T.EnergyRechargeMinutes) * 60;

    /// <summary>Brings every timer of the account up to the clock; run before every command. Answers whether it changed anything.</summary>
    public static bool ApplyClocks(this CommandContext c)
    {
        var s = c.State;
        var changed = false;
        // Days are compared as texts for any difference, so a clock set back across midnight also
        // starts a new day.
        if (s.AdDay != c.Today)
        {
            changed = true;
            s.AdDay = c.Today;
            s.AdEnergyLimit = c.T.UserEnergyAdMax;
            s.AdChestLimit = c.T.ChestAdMax;
            s.AdStoreLimit = c.D.Rules.AdStoreCollectPerDay;
            s.AdLevelLimit = c.D.Rules.AdLevelStartPerDay;
        }
        if (s.DailyShopDay != c.Today)
        {
            changed = true;
            s.DailyShopDay = c.Today;
            s.DailyBought.Clear();
            s.DailyShopNew = true;
        }
        var max = c.MaxEnergy();
        // The old values are kept because the branches below may write back the same ones. A full
        // account still reports a change once the clock has moved, as its anchor follows it.
        var (energy, anchor) = (s.Energy, s.EnergyAnchor);
        // Time spent full earns nothing: the anchor moves along, so the first period starts only
        // when energy drops below the cap.
        if (s.Energy >= max) s.EnergyAnchor = c.Now;
        else
        {
            var period = c.EnergyPeriod();
            // An anchor ahead of the clock would make the elapsed time negative and hold back the
            // recharge.
            if (s.EnergyAnchor > c.Now) s.EnergyAnchor = c.Now;
            var gained = (c.Now - s.EnergyAnchor) / period;
            if (gained > 0)
            {
                s.Energy = (int)Math.Min(max, s.Energy + gained);
                // The anchor advances by whole periods, keeping the rest towards the next point.
                // With a period of 300, an anchor of 1000 and a clock of 1750, two points are
                // gained and the anchor becomes 1600. Reaching the cap drops the rest.
                s.EnergyAnchor = s.Energy >= max ? c.Now : s.EnergyAnchor + gained * period;
            }
        }
        changed |= s.Energy != energy || s.EnergyAnchor != anchor;
        foreach (var castle in s.Castles)
            foreach (var f in castle.Floors)
                if (f.State == FloorState.Progress && f.ReadyAt <= c.Now)
                {
                    f.State = FloorState.Complete;
                    changed = true;
                }
        // The arena's clock has to run whatever happened above; written as "changed || ..." it
        // would be skipped after any earlier change.
        return ArenaRules.ApplyClock(c) | changed;
    }

    /// <summary>
    /// Seconds until the next point, 0 when full. It relies on ApplyClocks having moved the anchor:
    /// with a period of 300, an anchor of 1600 and a clock of 1750 it gives 150.
    /// </summary>
    public static int EnergyRemainTime(this CommandContext c)
    {
        var s = c.State;
        if (s.Energy >= c.MaxEnergy()) return 0;
        var left = c.EnergyPeriod() - (c.Now - s.EnergyAnchor);
        return (int)Math.Max(1, left);
    }

    /// <summary>
    /// Items with a field of their own are read there, others from Items, where a missing entry
    /// counts as 0. Grant and Spend must single out the same items, or a check would read one
    /// balance and the change hit another.
    /// </summary>
    public static int Count(this CommandContext c, int item) => item switch
    {
        GameTables.Jewel => c.State.Jewel,
        GameTables.Coin => c.State.Coin,
        GameTables.ChestKey => c.State.ChestKey,
        GameTables.Energy => c.State.Energy,
        GameTables.Exp => c.State.Exp,
        GameTables.ArenaPoint => c.State.Arena.Point,
        _ => c.State.Items.GetValueOrDefault(item),
    };

    /// <summary>Adds an item; experience goes through the level-up rule, energy may pass the cap.</summary>
    public static void Grant(this CommandContext c, int item, int count)
    {
        if (count <= 0 || item <= 0) return;
        var s = c.State;
        switch (item)
        {
            // Jewels stop at the cap; an account already above it (before the cap was kept) is not cut down.
            case GameTables.Jewel: s.Jewel = Math.Max(s.Jewel, Math.Min(c.JewelCap(), Add(s.Jewel, count))); break;
            case GameTables.Coin: s.Coin = Add(s.Coin, count); break;
            case GameTables.ChestKey: s.ChestKey = Add(s.ChestKey, count); break;
            case GameTables.Energy:
                s.Energy = Add(s.Energy, count);
                // Below the cap the anchor stays, so a grant does not cost the player the part of
                // the period already waited.
                if (s.Energy >= c.MaxEnergy()) s.EnergyAnchor = c.Now;
                break;
            case GameTables.Exp: c.AddExp(count); break;
            case GameTables.ArenaPoint: s.Arena.Point = Add(s.Arena.Point, count); break;
            default: s.Items[item] = Add(s.Items.GetValueOrDefault(item), count); break;
        }
    }

    /// <summary>
    /// Sums in long and stops at int.MaxValue, so a large balance cannot wrap to a negative one.
    /// </summary>
    static int Add(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    /// <summary>
    /// A table value of zero or less means no cap. With a cap of 1000, Grant takes 990 plus 50 to
    /// 1000, and leaves 1200 at 1200.
    /// </summary>
    public static int JewelCap(this CommandContext c) => c.T.UserJewelMax > 0 ? c.T.UserJewelMax : int.MaxValue;

    /// <summary>Refuses a paid grant of jewels that would pass the cap, before anything (a receipt) is used up.</summary>
    public static void CheckJewelRoom(this CommandContext c, int jewels)
    {
        // Grant would silently cut the excess, so a paid grant is checked here first. Landing
        // exactly on the cap passes: at 990 of 1000, 10 is accepted and 11 refused.
        if (jewels > 0 && (long)c.State.Jewel + jewels > c.JewelCap())
            throw CommandContext.Refuse(ErrorCode.NotAllowed, $"the jewels would pass the cap of {c.JewelCap()}");
    }

    /// <summary>Takes an item or refuses the whole command.</summary>
    public static void Spend(this CommandContext c, int item, int count)
    {
        // A negative count would add to the balance in the subtractions below.
        if (count <= 0) return;
        if (c.Count(item) < count) throw CommandContext.Refuse(ErrorCode.NotEnough, $"not enough of item {item}");
        var s = c.State;
        switch (item)
        {
            case GameTables.Jewel: s.Jewel -= count; break;
            case GameTables.Coin: s.Coin -= count; break;
            case GameTables.ChestKey: s.ChestKey -= count; break;
            case GameTables.Energy:
                // Read before the subtraction, because the timer restarts only on falling from
                // full to below. With a cap of 30, 35 to 32 leaves the anchor, 30 to 25 restarts
                // it, and 20 to 15 keeps the running period.
                var wasFull = s.Energy >= c.MaxEnergy();
                s.Energy -= count;
                if (wasFull && s.Energy < c.MaxEnergy()) s.EnergyAnchor = c.Now;
                break;
            case GameTables.Exp: throw CommandContext.Refuse(ErrorCode.NotAllowed, "experience cannot be spent");
            case GameTables.ArenaPoint: s.Arena.Point -= count; break;
            default:
                s.Items[item] -= count;
                // Emptied entries are dropped; Count reads a missing one as 0 anyway.
                if (s.Items[item] == 0) s.Items.Remove(item);
                break;
        }
    }

    /// <summary>Experience within the level; each level completed grants the level-up reward.</summary>
    public static void AddExp(this CommandContext c, int amount)
    {
        var s = c.State;
        s.Exp = Add(s.Exp, amount);
        // One grant may complete several levels: if levels 1 and 2 need 100 and 150, 280
        // experience at level 1 ends at level 3 with 30. Without a next row the level stays and
        // experience piles up.
        while (c.T.UserLevels.TryGetValue(s.Level, out var row) && row.exp > 0 && s.Exp >= row.exp
               && c.T.UserLevels.TryGetValue(s.Level + 1, out var next))
        {
            s.Exp -= row.exp;
            s.Level++;
            s.LevelUpPending = true;
            c.Grant(GameTables.Jewel, c.T.LevelUpJewel);
            s.ChestKey = Add(s.ChestKey, c.T.LevelUpKey);
            // Fills up to the new level's cap, but energy already above it is kept.
            if (next.getEnergy && s.Energy < next.maxEnergy)
            {
                s.Energy = next.maxEnergy;
                s.EnergyAnchor = c.Now;
            }
        }
    }

    public static HunterState? Hunter(this CommandContext c, int hunterIdx) =>
        c.State.Hunters.FirstOrDefault(h => h.HunterIdx == hunterIdx);

    /// <summary>A hunter reward: a new hunter joins (enchant 1, new); one already owned gains an enchant level.</summary>
    public static void GrantHunter(this CommandContext c, int hunterIdx, int tier, int level)
    {
        if (!c.T.Hunters.ContainsKey(hunterIdx)) throw CommandContext.Refuse(ErrorCode.Internal, $"hunter {hunterIdx} not in the tables");
        var h = c.Hunter(hunterIdx);
        // For an owned hunter the reward's tier and level are ignored.
        if (h is not null) { h.Enchant++; return; }
        c.State.Hunters.Add(new HunterState
        {
            HunterIdx = hunterIdx,
            Tier = Math.Max(1, tier),
            Level = Math.Max(1, level),
            Enchant = 1,
            IsNew = true,
        });
    }

    public static void GrantRow(this CommandContext c, RewardRow r)
    {
        // The item wins when a row names both. A row with neither reaches Grant with item 0, which
        // does nothing.
        if (r.ChestItem == 0 && r.ChestHunter > 0) c.GrantHunter(r.ChestHunter, r.HunterTier, r.HunterLevel);
        else c.Grant(r.ChestItem, r.ChestItemN);
    }

    public static int TotalStars(this CommandContext c) =>
        c.State.Stages.Sum(st => st.Chapters.Sum(ch => ch.Levels.Sum(l => l.StarCount)));

    /// <summary>
    /// Null when the level is unknown or not yet listed for the account. The chapter is set as soon
    /// as it is found, so it can be non-null beside a null result.
    /// </summary>
    public static LevelState? ReachedLevel(this CommandContext c, int levelIdx, out ChapterState? chapter)
    {
        chapter = null;
        if (!c.T.Levels.TryGetValue(levelIdx, out var row)) return null;
        var stage = c.State.Stages.FirstOrDefault(s => s.Stage == row.stage);
        chapter = stage?.Chapters.FirstOrDefault(ch => ch.Chapter == row.chapter);
        return chapter?.Levels.FirstOrDefault(l => l.LevelIdx == levelIdx);
    }

    /// <summary>Lists the stage's chapter as reached (closed) when it exists and has levels.</summary>
    public static ChapterState? ReachChapter(this CommandContext c, int stage, int chapter)
    {
        if (c.T.Chapter(stage, chapter) is null || !c.T.LevelsByChapter.ContainsKey((stage, chapter))) return null;
        // Checked before anything is added, so an unknown or locked stage leaves the state
        // untouched.
        if (!c.T.Stages.TryGetValue(stage, out var st) || st.stageLock) return null;
        var ss = c.State.Stages.FirstOrDefault(s => s.Stage == stage);
        if (ss is null)
        {
            ss = new StageState { Stage = stage };
            c.State.Stages.Add(ss);
            c.State.Stages.Sort((a, b) => a.Stage.CompareTo(b.Stage));
            c.EnsureCastle(stage);
        }
        var ch = ss.Chapters.FirstOrDefault(x => x.Chapter == chapter);
        if (ch is null)
        {
            ch = new ChapterState { Chapter = chapter };
            ss.Chapters.Add(ch);
            ss.Chapters.Sort((a, b) => a.Chapter.CompareTo(b.Chapter));
        }
        // A chapter listed earlier comes back as it is, so repeated calls neither duplicate nor
        // close it.
        return ch;
    }

    /// <summary>Opens a reached chapter: lists its first level and unlocks the stores it gates.</summary>
    public static void OpenChapter(this CommandContext c, int stage, ChapterState ch)
    {
        ch.IsOpen = true;
        // Throws for a chapter without a table entry; ReachChapter has checked that for the
        // chapters it returns.
        var first = c.T.LevelsByChapter[(stage, ch.Chapter)][0];
        if (ch.Levels.Count == 0) ch.Levels.Add(new LevelState { Level = first.level, LevelIdx = first.levelIdx });
        // Must follow IsOpen, which the floor conditions read.
        c.UnlockFloors();
    }

    /// <summary>
    /// Adds a castle without floors, once per stage and only if some store belongs to it;
    /// UnlockFloors fills it.
    /// </summary>
    public static void EnsureCastle(this CommandContext c, int stage)
    {
        if (c.State.Castles.Any(k => k.Stage == stage)) return;
        if (!c.T.Stores.Any(s => s.storeCaslte == stage)) return;
        c.State.Castles.Add(new CastleState { Stage = stage, NewlyOpened = true });
        c.State.Castles.Sort((a, b) => a.Stage.CompareTo(b.Stage));
    }

    static bool ChapterOpen(this CommandContext c, int stage, int chapter) =>
        c.State.Stages.FirstOrDefault(s => s.Stage == stage)?.Chapters.FirstOrDefault(x => x.Chapter == chapter)?.IsOpen == true;

    /// <summary>
    /// Floors unlock in store-row order. A store whose opening chapter is the first opens with its stage; one whose
    /// opening chapter is n opens once chapter n - 1 of that stage is cleared (every level won), as the floor's lock
    /// text ("opens after chapter n - 1") tells the player.
    /// </summary>
    public static void UnlockFloors(this CommandContext c)
    {
        foreach (var castle in c.State.Castles)
        {
            var rows = c.T.Stores.Where(s => s.storeCaslte == castle.Stage).ToList();
            // The floor count doubles as the index of the next store row, so floors must stay a
            // gapless prefix of the rows, never reordered or removed.
            for (var k = castle.Floors.Count; k < rows.Count; k++)
            {
                var row = rows[k];
                // Stops at the first closed row, even if a later one would qualify, to keep that
                // prefix. A row with ocStage of 0 or less has no condition.
                if (row.ocStage > 0 && !c.StoreReached(row.ocStage, row.ocChapter)) break;
                castle.Floors.Add(new FloorState { StoreIdx = row.storeIdx, Tier = 1, NewlyOpened = true });
            }
        }
    }

    static bool StoreReached(this CommandContext c, int stage, int chapter) =>
        chapter <= 1 ? c.ChapterOpen(stage, 1) : c.ChapterCleared(stage, chapter - 1);

    /// <summary>Every level of the chapter has been won at least once.</summary>
    public static bool ChapterCleared(this CommandContext c, int stage, int chapter)
    {
        // Without the empty check, All would call a chapter with no levels cleared.
        if (!c.T.LevelsByChapter.TryGetValue((stage, chapter), out var levels) || levels.Count == 0) return false;
        var ch = c.State.Stages.FirstOrDefault(s => s.Stage == stage)?.Chapters.FirstOrDefault(x => x.Chapter == chapter);
        return ch != null && levels.All(l => ch.Levels.Any(s => s.LevelIdx == l.levelIdx && s.StarCount > 0));
    }

    /// <summary>
    /// Searches the account's floors, not the table, so a store that exists but is still locked is
    /// refused as not found.
    /// </summary>
    public static (StoreDbData row, FloorState floor) Floor(this CommandContext c, int storeIdx)
    {
        foreach (var castle in c.State.Castles)
            foreach (var f in castle.Floors)
                if (f.StoreIdx == storeIdx) return (c.T.Stores.First(s => s.storeIdx == storeIdx), f);
        throw CommandContext.Refuse(ErrorCode.NotFound, $"store {storeIdx} not open");
    }
}
