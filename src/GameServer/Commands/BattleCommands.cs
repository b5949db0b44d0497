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
        var levelIdx = c.P.Int(nameof(GameStartParams.levelIdx), 1, int.MaxValue);
        var ad = c.P.YesNo(nameof(GameStartParams.adYn));
        var boosters = c.P.IntArray(nameof(GameStartParams.boosterIdxArray), optional: true, 1, int.MaxValue, maxCount: 3);
        if (!c.T.Levels.TryGetValue(levelIdx, out var level)) throw CommandContext.Refuse(ErrorCode.NotFound, "no such level");
        if (c.ReachedLevel(levelIdx, out var chapter) is null || chapter is not { IsOpen: true })
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "level not reached");
        if (boosters.Distinct().Count() != boosters.Count || boosters.Any(b => !level.GetBoosters().Contains(b) || !c.T.Boosters.ContainsKey(b)))
            throw CommandContext.Refuse(ErrorCode.BadParameter, "booster not offered by the level");
        c.Spend(GameTables.Energy, level.energyCost);
        var jewels = boosters.Select(b => c.T.Boosters[b]).Where(b => b.costType != -1).Sum(b => b.costCount);
        c.Spend(GameTables.Jewel, jewels);
        var key = c.Tx.Next("game_key");
        // The protocol gives this video no key: the day's limit is what bounds it.
        if (ad && c.State.AdLevelLimit <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no level ads left today");
        if (ad) c.State.AdLevelLimit--;
        var seed = c.Rng.Next(1, int.MaxValue);
        c.State.Game = new ActiveGame { GameKey = key, LevelIdx = levelIdx, StartedAt = c.Now, KeySeed = seed };
        c.State.Deal = null;
        return new GAME_START_RESULT { gameKey = key, userInfo = Replies.UserInfo(c), keySeed = seed };
    }

    static GAME_END_RESULT GameEnd(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(GameEndParams.levelIdx), 0, int.MaxValue);
        var gameKey = c.P.Int(nameof(GameEndParams.gameKey), 1, int.MaxValue);
        var result = c.P.Int(nameof(GameEndParams.result), 0, 1);
        var reason = c.P.Int(nameof(GameEndParams.resultReason), 0, 2);
        var turns = c.P.Int(nameof(GameEndParams.turns), 0, MaxTurns);
        // The client's own count of keys is read, as the protocol sends it, and not taken: the server counts them.
        c.P.Int(nameof(GameEndParams.monsterChestKey), 0, CommandParams.MaxAmount);
        c.P.Int(nameof(GameEndParams.continueCount), 0, MaxTurns);
        var kills = c.P.IntArrays(nameof(GameEndParams.waveMonsterArray), 0, int.MaxValue);
        var waves = c.P.IntArray(nameof(GameEndParams.waveArray), optional: false, 1, 1000);

        var game = c.State.Game;
        if (game is null || game.Arena || game.GameKey != gameKey || game.LevelIdx != levelIdx)
        {
            // Settling a game closes it in the same transaction, so only a game no longer open can be a resend.
            if (c.Tx.Settled(c.CaUid, gameKey) is string settled) return JsonSerializer.Deserialize(settled, ContractJson.Default.GAME_END_RESULT)!;
            throw CommandContext.Refuse(ErrorCode.NotFound, "no such game");
        }
        var won = result == 1 && reason == 0;
        if (result == 1 && reason != 0) throw CommandContext.Refuse(ErrorCode.BadParameter, "a win is always cleared");
        var level = c.T.Levels[levelIdx];
        var levelWaves = c.T.Waves.GetValueOrDefault(levelIdx) ?? [];

        // Waves that count: all on a win. On a loss only what the server can check: waves in order from the first,
        // each reported and with every one of its monsters among the reported kills, and never the last wave (clearing
        // that is a win). Kills count in those waves and in the wave the battle was lost in, and only monsters the
        // wave holds.
        var order = levelWaves.Keys.Order().ToList();
        var killedByWave = new Dictionary<int, List<int>>();
        foreach (var w in order)
            killedByWave[w] = won ? SpawnSlots(levelWaves[w]) : Killed(levelWaves[w], w - 1 < kills.Count ? kills[w - 1] : []);
        var cleared = new HashSet<int>();
        if (won) cleared.UnionWith(order);
        else
            foreach (var w in order.Take(order.Count - 1))
            {
                if (!waves.Contains(w) || killedByWave[w].Count < SpawnSlots(levelWaves[w]).Count) break;
                cleared.Add(w);
            }
        var fought = won ? order : order.Take(cleared.Count + 1).ToList();
        // The wave a battle was lost in still had a monster standing.
        if (!won && fought.Count > cleared.Count)
        {
            var last = fought[^1];
            var standing = SpawnSlots(levelWaves[last]).Count - 1;
            if (killedByWave[last].Count > standing) killedByWave[last] = killedByWave[last].Take(Math.Max(0, standing)).ToList();
        }
        var coin = cleared.Sum(w => levelWaves[w].getCoin);
        var drops = new SortedDictionary<int, int>();
        var keyCount = 0;
        foreach (var w in fought)
        {
            var wave = levelWaves[w].GetDrops();
            var killedSlots = killedByWave[w];
            var spawns = levelWaves[w].GetSpawns();
            keyCount += ChestKeys(game.KeySeed, levelIdx, w, killedSlots.Select(s => spawns[s]), c.T.DropKey);
            foreach (var s in killedSlots)
            {
                var (item, min, max) = wave[s];
                if (item <= 0) continue;
                var n = ChestCommands.RollDrop(c, min, max);
                if (n > 0) drops[item] = drops.GetValueOrDefault(item) + n;
            }
        }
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
            rewardChestKey = keyCount,
        };
        c.State.Game = null;
        c.Tx.Settle(c.CaUid, gameKey, JsonSerializer.Serialize(reply, ContractJson.Default.GAME_END_RESULT));
        return reply;
    }

    /// <summary>The keys that the monsters killed in one wave dropped in the battle: one draw each, from the game's seed.</summary>
    static int ChestKeys(int seed, int levelIdx, int wave, IEnumerable<int> killedMonsters, int dropKey)
    {
        var keys = 0;
        var lost = new Dictionary<int, int>();
        foreach (var monster in killedMonsters)
        {
            var before = lost.GetValueOrDefault(monster);
            lost[monster] = before + 1;
            if (GameRules.DropsChestKey(seed, levelIdx, wave, monster, before, dropKey)) keys++;
        }
        return keys;
    }

    static List<int> SpawnSlots(WaveDbData wave) => SpawnSlots(wave.GetSpawns());

    static List<int> SpawnSlots(int[] spawns) => [.. Enumerable.Range(0, 4).Where(i => spawns[i] > 0)];

    /// <summary>The wave's monster slots matched by the reported kills; a monster the wave does not hold matches none.</summary>
    static List<int> Killed(WaveDbData wave, List<int> reported)
    {
        var spawns = wave.GetSpawns();
        var free = SpawnSlots(spawns);
        var killed = new List<int>();
        foreach (var id in reported)
        {
            var i = free.FindIndex(s => spawns[s] == id);
            if (i < 0) continue;
            killed.Add(free[i]);
            free.RemoveAt(i);
        }
        return killed;
    }

    /// <summary>Stars kept at their best; the next level, chapter or stage becomes reachable.</summary>
    public static void Progress(CommandContext c, LevelDbData level, int stars)
    {
        var state = c.ReachedLevel(level.levelIdx, out var chapter)!;
        state.StarCount = Math.Max(state.StarCount, stars);
        // A cleared chapter opens the castle's next store.
        c.UnlockFloors();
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
        var gameKey = c.P.Int(nameof(GameKeyParams.gameKey), 1, int.MaxValue);
        var game = c.State.Game;
        if (game is null || game.Arena || game.GameKey != gameKey) throw CommandContext.Refuse(ErrorCode.NotFound, "no such game");
        c.Spend(GameTables.Jewel, GameRules.StageContinueJewel);
        game.Continues++;
        return Replies.UserData(c, Replies.Sections.Info);
    }
}
