using System.Text.Json;

namespace GameServer;

/// <summary>Stage battles: start, settlement (once per game key) and continue.</summary>
public static class BattleCommands
{
    public const int MaxTurns = 100_000;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.GameStart, GameStart);
        t.Account(CommandName.GameEnd, GameEnd);
        t.Account(CommandName.GameContinue, GameContinue);
    }

    static GAME_START_RESULT GameStart(CommandContext c)
    {
        var levelIdx = c.P.Int("levelIdx", 1, int.MaxValue);
        c.P.YesNo("adYn");
        var boosters = c.P.IntArray("boosterIdxArray", optional: true, 1, int.MaxValue, maxCount: 3);
        if (!c.T.Levels.TryGetValue(levelIdx, out var level)) throw CommandContext.Refuse(ErrorCode.NotFound, "no such level");
        if (c.ReachedLevel(levelIdx, out var chapter) is null || chapter is not { IsOpen: true })
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "level not reached");
        if (boosters.Distinct().Count() != boosters.Count || boosters.Any(b => !level.boosters.Contains(b) || !c.T.Boosters.ContainsKey(b)))
            throw CommandContext.Refuse(ErrorCode.BadParameter, "booster not offered by the level");
        c.Spend(GameTables.Energy, level.energyCost);
        var jewels = boosters.Select(b => c.T.Boosters[b]).Where(b => b.costType != -1).Sum(b => b.costCount);
        c.Spend(GameTables.Jewel, jewels);
        var key = c.Tx.Next("game_key");
        c.State.Game = new ActiveGame { GameKey = key, LevelIdx = levelIdx, StartedAt = c.Now };
        c.State.Deal = null;
        return new GAME_START_RESULT { gameKey = key, userInfo = Replies.UserInfo(c) };
    }

    static GAME_END_RESULT GameEnd(CommandContext c)
    {
        var levelIdx = c.P.Int("levelIdx", 0, int.MaxValue);
        var gameKey = c.P.Int("gameKey", 1, int.MaxValue);
        var result = c.P.Int("result", 0, 1);
        var reason = c.P.Int("resultReason", 0, 2);
        var turns = c.P.Int("turns", 0, MaxTurns);
        var keys = c.P.Int("monsterChestKey", 0, CommandParams.MaxAmount);
        c.P.Int("continueCount", 0, MaxTurns);
        var kills = c.P.IntArrays("waveMonsterArray", 0, int.MaxValue);
        var waves = c.P.IntArray("waveArray", optional: false, 1, 1000);

        if (c.Tx.Settled(c.CaUid, gameKey) is string settled) return JsonSerializer.Deserialize(settled, ContractJson.Default.GAME_END_RESULT)!;
        var game = c.State.Game;
        if (game is null || game.Arena || game.GameKey != gameKey || game.LevelIdx != levelIdx)
            throw CommandContext.Refuse(ErrorCode.NotFound, "no such game");
        var won = result == 1 && reason == 0;
        if (result == 1 && reason != 0) throw CommandContext.Refuse(ErrorCode.BadParameter, "a win is always cleared");
        var level = c.T.Levels[levelIdx];
        var levelWaves = c.T.Waves.GetValueOrDefault(levelIdx) ?? [];

        // Waves that count: all on a win, the reported cleared ones otherwise.
        var cleared = won ? levelWaves.Keys.ToHashSet() : waves.Where(levelWaves.ContainsKey).ToHashSet();
        var coin = cleared.Sum(w => levelWaves[w].getCoin);
        var drops = new SortedDictionary<int, int>();
        var killCount = 0;
        foreach (var (w, wave) in levelWaves)
        {
            var slots = Enumerable.Range(0, 4).Where(i => wave.spawn[i] > 0).ToList();
            List<int> killedSlots;
            if (won) killedSlots = slots;
            else
            {
                var reported = w - 1 < kills.Count ? kills[w - 1] : [];
                killedSlots = [];
                var free = new List<int>(slots);
                foreach (var id in reported)
                {
                    if (free.Count == 0) break;
                    var i = free.FindIndex(s => wave.spawn[s] == id);
                    var slot = free[i >= 0 ? i : 0];
                    free.Remove(slot);
                    killedSlots.Add(slot);
                }
            }
            killCount += killedSlots.Count;
            foreach (var s in killedSlots)
            {
                if (wave.drop[s] <= 0) continue;
                var n = ChestCommands.RollDrop(c, wave.dropMin[s], wave.dropMax[s]);
                if (n > 0) drops[wave.drop[s]] = drops.GetValueOrDefault(wave.drop[s]) + n;
            }
        }
        // Keys drop from level index 5 on, at most one per monster killed.
        var keyCount = levelIdx >= 5 ? Math.Min(keys, killCount) : 0;

        c.Grant(GameTables.Coin, coin);
        c.Grant(GameTables.ChestKey, keyCount);
        foreach (var (item, n) in drops) c.Grant(item, n);
        var fixItems = new List<REWARDITEM>();
        var exp = 0;
        var stars = 0;
        if (won)
        {
            stars = turns <= level.star3 ? 3 : turns <= level.star2 ? 2 : 1;
            exp = level.getExp;
            c.AddExp(exp);
            if (level.rewardFixItem > 0 && level.rewardFixCount > 0)
            {
                c.Grant(level.rewardFixItem, level.rewardFixCount);
                fixItems.Add(Replies.RewardItem(level.rewardFixItem, level.rewardFixCount));
            }
            Progress(c, level, stars);
            c.State.Deal = new RewardDeal { Due = true };
        }
        var reply = new GAME_END_RESULT
        {
            rewardStar = stars,
            rewardExp = exp,
            rewardCoin = coin,
            rewardFixItem = [.. fixItems],
            rewardMonsterItem = [.. drops.Select(kv => Replies.RewardItem(kv.Key, kv.Value))],
        };
        c.State.Game = null;
        c.Tx.Settle(c.CaUid, gameKey, JsonSerializer.Serialize(reply, ContractJson.Default.GAME_END_RESULT));
        return reply;
    }

    /// <summary>Stars kept at their best; the next level, chapter or stage becomes reachable.</summary>
    public static void Progress(CommandContext c, LevelRow level, int stars)
    {
        var state = c.ReachedLevel(level.levelIdx, out var chapter)!;
        state.StarCount = Math.Max(state.StarCount, stars);
        var next = c.T.NextLevel(level);
        if (next is not null)
        {
            if (chapter!.Levels.All(l => l.LevelIdx != next.levelIdx))
                chapter.Levels.Add(new LevelState { Level = next.level, LevelIdx = next.levelIdx });
            return;
        }
        if (c.ReachChapter(level.stage, level.chapter + 1) is null)
        {
            var nextStage = c.T.Stages.Keys.Where(s => s > level.stage).Order().FirstOrDefault();
            if (nextStage > 0) c.ReachChapter(nextStage, 1);
        }
    }

    static UserData GameContinue(CommandContext c)
    {
        var gameKey = c.P.Int("gameKey", 1, int.MaxValue);
        var game = c.State.Game;
        if (game is null || game.Arena || game.GameKey != gameKey) throw CommandContext.Refuse(ErrorCode.NotFound, "no such game");
        c.Spend(GameTables.Jewel, c.D.Rules.ContinueJewel);
        game.Continues++;
        return Replies.UserData(c, Replies.Sections.Info);
    }
}
