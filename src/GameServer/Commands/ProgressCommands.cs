/*
 * Opens chapters for stars, pays a chapter's jewel reward once, and grants the loot of a finished
 * level in exchange for a watched ad. The chapter commands find their record through
 * ReachedChapter, the loot commands through ThreeStarLevel, and both refuse whatever the player
 * has not reached. Quick loot uses up an ad key from the account state, which the shop's ad start
 * command puts there, then rolls its drops on the server and returns what it granted. The
 * remaining-time read reports the stored QuickLootReadyAt, which the speed-up command pulls back
 * to the present.
 */
namespace GameServer;

/// <summary>Chapters, chapter rewards and the quick loot of three-star levels.</summary>
public static class ProgressCommands
{
    public const int QuickLootAd = AdType.QuickLoot, QuickLootChest = 5;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.UserChapterOpen, ChapterOpen);
        t.Account(CommandName.GameChapterCollect, ChapterCollect);
        t.Account(CommandName.GameQuickLoot, QuickLoot);
        t.Account(CommandName.GameQuickLootSpeedUp, QuickLootSpeedUp);
        t.Read(CommandName.GameLevelRemainTime, LevelRemainTime);
    }

    /// <summary>
    /// A missing stage and a missing chapter both end as null through the conditional access, and
    /// so in the same refusal.
    /// </summary>
    static ChapterState ReachedChapter(CommandContext c, int stage, int chapter) =>
        c.State.Stages.FirstOrDefault(s => s.Stage == stage)?.Chapters.FirstOrDefault(ch => ch.Chapter == chapter)
        ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "chapter not reached");

    static UserData ChapterOpen(CommandContext c)
    {
        var stage = c.P.Int(nameof(ChapterParams.stage), 1, 1000);
        var chapter = c.P.Int(nameof(ChapterParams.chapter), 1, 1000);
        var ch = ReachedChapter(c, stage, chapter);
        // A chapter that is open already skips the star check and gets the normal reply, so a
        // repeated request does no harm.
        if (!ch.IsOpen)
        {
            var row = c.T.Chapter(stage, chapter)!;
            if (c.TotalStars() < row.ocStar) throw CommandContext.Refuse(ErrorCode.NotEnough, "not enough stars");
            c.OpenChapter(stage, ch);
        }
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Stages | Replies.Sections.Floors);
    }

    static UserData ChapterCollect(CommandContext c)
    {
        var stage = c.P.Int(nameof(ChapterParams.stage), 1, 1000);
        var chapter = c.P.Int(nameof(ChapterParams.chapter), 1, 1000);
        var ch = ReachedChapter(c, stage, chapter);
        if (ch.IsReward) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "chapter reward taken");
        var levels = c.T.LevelsByChapter[(stage, chapter)];
        // The levels come from the tables and not from the player's record, so one that was never
        // played counts as unfinished: with 10 levels in the table and 9 recorded at three stars,
        // the reward is refused.
        if (!ch.IsOpen || levels.Any(l => ch.Levels.FirstOrDefault(s => s.LevelIdx == l.levelIdx) is not { StarCount: 3 }))
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "not every level has three stars");
        c.Grant(GameTables.Jewel, c.T.Chapter(stage, chapter)!.rewardCount);
        // Makes the check at the top refuse a second claim of the same jewels.
        ch.IsReward = true;
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Stages);
    }

    /// <summary>
    /// Shared gate of the quick-loot commands: the level must be reached and hold at least three
    /// stars.
    /// </summary>
    static LevelState ThreeStarLevel(CommandContext c, int levelIdx)
    {
        var state = c.ReachedLevel(levelIdx, out _) ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "level not reached");
        if (state.StarCount < 3) throw CommandContext.Refuse(ErrorCode.NotAllowed, "quick loot needs three stars");
        return state;
    }

    static GAME_QUICK_LOOT_RESULT QuickLoot(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(QuickLootParams.levelIdx), 1, int.MaxValue);
        // The client's own roll is read, as the protocol sends it, and not taken: the server rolls.
        c.P.Int(nameof(QuickLootParams.monsterChestKey), 0, CommandParams.MaxAmount);
        var adKey = c.P.Int(nameof(QuickLootParams.adKey), 1, int.MaxValue);
        // Runs before the ad key is removed, so a refused level does not cost the player the
        // video.
        var state = ThreeStarLevel(c, levelIdx);
        // No cool-down: the video is the price of every loot, and no screen shows a waiting time.
        var ad = c.State.AdKeys.FirstOrDefault(k => k.Key == adKey && k.AdType == QuickLootAd)
                 ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "no such ad key");
        // A key pays for one loot; once it is gone, the same request sent again fails the lookup
        // above.
        c.State.AdKeys.Remove(ad);
        var level = c.T.Levels[levelIdx];
        // A level without wave rows yields no coins and no drops, but still its experience, key
        // rolls and fixed reward.
        var waves = c.T.Waves.GetValueOrDefault(levelIdx) ?? [];
        var coin = waves.Values.Sum(w => w.getCoin);
        // Adds up the same item across waves, so it is granted and shown once, and keeps the reply
        // in item order.
        var drops = new SortedDictionary<int, int>();
        foreach (var w in waves.Values)
        {
            // Spawns and drops are matched by position: drop slot i counts only if spawn slot i is
            // filled. Each filled slot is rolled once, whatever its spawn number.
            var spawns = w.GetSpawns();
            var slots = w.GetDrops();
            for (var i = 0; i < 4; i++)
                if (spawns[i] > 0 && slots[i].item > 0)
                {
                    var n = ChestCommands.RollDrop(c, slots[i].min, slots[i].max);
                    if (n > 0) drops[slots[i].item] = drops.GetValueOrDefault(slots[i].item) + n;
                }
        }
        // One chance of a key per monster of the level.
        var keyCount = 0;
        // Next(1, 101) gives 1 to 100, so DropKey works as a percentage: at 30, rolls 1 to 30 earn
        // a key, at 0 none does.
        for (var i = 0; i < level.monsterCount; i++)
            if (c.Rng.Next(1, 101) <= c.T.DropKey) keyCount++;
        c.Grant(GameTables.Coin, coin);
        c.Grant(GameTables.ChestKey, keyCount);
        c.AddExp(level.getExp);
        foreach (var (item, n) in drops) c.Grant(item, n);
        var fix = new List<REWARDITEM>();
        if (level.rewardFixItem > 0 && level.rewardFixCount > 0)
        {
            c.Grant(level.rewardFixItem, level.rewardFixCount);
            fix.Add(Replies.RewardItem(level.rewardFixItem, level.rewardFixCount));
        }
        var chest = new List<ChestListDbData>();
        // The quick-loot chest, or the battle reward chest where the tables have none; the loot view shows an
        // item, so only item rows are drawn.
        if ((c.T.ChestLists.GetValueOrDefault(QuickLootChest) ?? c.T.ChestLists.GetValueOrDefault(ChestCommands.BattleReward)) is { Count: > 0 } list
            && list.Any(IsItemRow))
            chest.Add(ChestCommands.DrawAndGrant(c, list, 1, IsItemRow));
        return new GAME_QUICK_LOOT_RESULT
        {
            rewardExp = level.getExp,
            rewardCoin = coin,
            rewardChestKey = keyCount,
            rewardFixItem = [.. fix],
            rewardMonsterItem = [.. drops.Select(kv => Replies.RewardItem(kv.Key, kv.Value))],
            rewardChest = [.. chest],
        };
    }

    /// <summary>
    /// Serves twice, first to see that the list holds a row worth drawing and then as the filter of
    /// the draw itself.
    /// </summary>
    static bool IsItemRow(ChestListDbData_Dummy r) => r.chestItem > 0 && r.chestItemN > 0;

    static UserData QuickLootSpeedUp(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(LevelParams.levelIdx), 1, int.MaxValue);
        var state = ThreeStarLevel(c, levelIdx);
        // Quick loot has no cool-down: nothing to pay for; a wait left in an older record is cleared.
        state.QuickLootReadyAt = Math.Min(state.QuickLootReadyAt, c.Now);
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Stages);
    }

    static GAME_LEVEL_REAMAIN_TIME_RESULT LevelRemainTime(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(LevelParams.levelIdx), 1, int.MaxValue);
        var state = c.ReachedLevel(levelIdx, out _) ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "level not reached");
        // A time already passed shows as 0: ready at 100 with now at 130 gives -30, raised to 0.
        return new GAME_LEVEL_REAMAIN_TIME_RESULT { levelRemainTime = (int)Math.Max(0, state.QuickLootReadyAt - c.Now) };
    }
}
