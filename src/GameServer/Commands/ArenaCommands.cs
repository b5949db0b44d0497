/*
 * Serves the arena commands from the player's state, the arena design and the game tables. Info
 * shows the lobby; GameStart takes the tickets and opens a game under a new key; GameEnd and
 * GameContinue accept only that open game. A win pays out, closes the game and stores its reply
 * under the key, while a defeat leaves it open unless the player quits. Points won are then spent
 * through StoreBuy, which sells an offer once until it leaves the player's SoldOut list.
 * ArenaRules decides which event is current and which level is today's.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace GameServer;

/// <summary>The arena: its lobby, levels with server-supplied waves, tickets, and its shop paid in points.</summary>
public static class ArenaCommands
{
    public static void Register(CommandTable t)
    {
        t.Account(CommandName.ArenaInfo, Info);
        t.Account(CommandName.ArenaGameStart, GameStart);
        t.Account(CommandName.ArenaGameEnd, GameEnd);
        t.Account(CommandName.ArenaGameContinue, GameContinue);
        t.Account(CommandName.ArenaBuyTicket, BuyTicket);
        t.Read(CommandName.ArenaStoreList, StoreList);
        t.Account(CommandName.ArenaStoreBuyProduct, StoreBuy);
        // Both Arena2 commands answer with a default ARENA_PVP_INFO and read no state.
        t.Read(CommandName.Arena2Info, _ => new ARENA_PVP_INFO());
        t.Read(CommandName.Arena2Rank, _ => new ARENA_PVP_INFO());
    }

    /// <summary>The arena deck starts as a copy of the normal deck.</summary>
    static void SeedDeck(CommandContext c)
    {
        // The flag makes the copy happen once, so a later change to either deck is not
        // overwritten. Info and GameStart both call this, so it does not matter which comes first.
        if (c.State.Arena.DeckSeeded) return;
        foreach (var h in c.State.Hunters) h.ArenaSeq = h.Seq;
        c.State.Arena.DeckSeeded = true;
    }

    /// <summary>
    /// The caller passes today's level in, so it is worked out once for the whole list. A level
    /// with fewer than three boosters sends 0 in the remaining slots.
    /// </summary>
    static ARENA_LEVEL_DATA LevelData(CommandContext c, ArenaLevel l, ArenaLevel? today) => new()
    {
        levelIdx = l.LevelIdx,
        costTicket = l.CostTicket,
        chestName = l.ChestName,
        chestType = l.ChestType,
        booster1 = l.Boosters.ElementAtOrDefault(0),
        booster2 = l.Boosters.ElementAtOrDefault(1),
        booster3 = l.Boosters.ElementAtOrDefault(2),
        passYn = ArenaRules.PassYn(c, l, today),
    };

    static ARENA_INFO_DATA_RESULT Info(CommandContext c)
    {
        var s = c.State;
        var ev = ArenaRules.Current(c);
        SeedDeck(c);
        var today = ArenaRules.TodayLevel(c);
        var opens = DateTimeOffset.FromUnixTimeSeconds(ev.OpensAt).UtcDateTime;
        // Without a level for today, both monster lists in the reply are empty.
        var waves = today is null ? null : WavesOf(c, today);
        var levels = c.D.Arena.Levels;
        var levelList = new ARENA_LEVEL_DATA[levels.Count];
        for (var i = 0; i < levelList.Length; i++) levelList[i] = LevelData(c, levels[i], today);
        // The previous event's result is shown once: arena_info consumes it (see CommandSpec).
        var pending = s.Arena.PendingResult;
        // Remaining times are at least 1 second, so a client asking right at the boundary does not
        // get zero or less; endRemainTime is 0 only while the event is closed. The year is the ISO
        // week's year, which can differ from the calendar year around New Year. In rewardInfo the
        // pending result fills both the pre and the plain fields, and the next fields hold the
        // player's present level and points.
        return new ARENA_INFO_DATA_RESULT
        {
            arenaInfo = new ARENA_INFO
            {
                arenaNo = ev.ArenaNo,
                year = ISOWeek.GetYear(opens),
                week = ISOWeek.GetWeekOfYear(opens),
                color = ev.Buff.Color,
                color_buff = ev.Buff.ColorBuff,
                tribe = ev.Buff.Tribe,
                tribe_buff = ev.Buff.TribeBuff,
                endTimestamp = (int)ev.EndsAt,
                nextOpenTimestamp = (int)ev.NextOpensAt,
                endDateTime = c.FormatTime(ev.EndsAt),
                nextOpenDateTime = c.FormatTime(ev.NextOpensAt),
                endRemainTime = ev.Open ? (int)Math.Max(1, ev.EndsAt - c.Now) : 0,
                nextOpenRemainTime = (int)Math.Max(1, ev.NextOpensAt - c.Now),
            },
            arenaLevelList = levelList,
            userArenaInfo = new ARENA_USER_DATA
            {
                arenaLevel = s.Arena.Level,
                arenaTicket = s.Arena.Ticket,
                arenaPoint = s.Arena.Point,
                alarmYn = ArenaRules.AlarmYn(c),
            },
            lastWaveMonsterList = waves?.LastWave ?? [],
            monsterList = waves?.Monsters ?? [],
            rewardInfo = new ARENA_REWARD_INFO
            {
                rewardYn = Replies.Yn(pending is not null),
                preArenaLevel = pending?.ArenaLevel ?? 0,
                preArenaPoint = pending?.ArenaPoint ?? 0,
                arenaLevel = pending?.ArenaLevel ?? 0,
                arenaPoint = pending?.ArenaPoint ?? 0,
                nextArenaLevel = s.Arena.Level,
                nextArenaPoint = s.Arena.Point,
            },
            userHunterList = Replies.Hunters(c),
        };
    }

    /// <summary>What the lobby shows of a level's waves: its last wave's monsters, and how many of each look come in all.</summary>
    /// <remarks>Built from the design and the tables alone, once a level, and shared by every reply: none changes it.</remarks>
    sealed record WaveSummary(GameTables Tables, int[] LastWave, ARENA_MONSTER_DATA[] Monsters);

    /// <summary>
    /// Keys are held weakly and compared by reference, so a summary can be collected along with its
    /// level, and a reloaded design with new level objects starts afresh.
    /// </summary>
    static readonly ConditionalWeakTable<ArenaLevel, WaveSummary> Summaries = new();

    static WaveSummary WavesOf(CommandContext c, ArenaLevel level)
    {
        // The images come from the tables, so a summary made from another GameTables object is
        // rebuilt.
        if (Summaries.TryGetValue(level, out var kept) && ReferenceEquals(kept.Tables, c.T)) return kept;
        var waves = level.Waves.OrderBy(w => w.Wave).ToList();
        // The last wave is the one with the highest number, not the last in the design's list.
        // Spawn values of 0 or below are empty slots.
        var lastWave = waves.LastOrDefault()?.Spawn.Where(k => k > 0).ToArray() ?? [];
        var byImage = new List<(int image, int count)>();
        // Counts monsters by image in order of first appearance: images 5, 7, 5 give 5 twice, then
        // 7 once. Different monsters with the same image share one entry.
        foreach (var key in waves.SelectMany(w => w.Spawn).Where(k => k > 0))
        {
            // A key missing from either table is counted under image 0 rather than failing the
            // lobby.
            var image = c.T.MonsterStats.TryGetValue(key, out var st) && c.T.Monsters.TryGetValue(st.mIdx, out var m) ? m.uiImage : 0;
            var i = byImage.FindIndex(x => x.image == image);
            if (i < 0) byImage.Add((image, 1)); else byImage[i] = (image, byImage[i].count + 1);
        }
        var summary = new WaveSummary(c.T, lastWave, [.. byImage.Select(x => new ARENA_MONSTER_DATA { uiImage = x.image, count = x.count })]);
        // Two requests may build the same summary at once; the later one replaces an equal one, so
        // no lock is needed.
        Summaries.AddOrUpdate(level, summary);
        return summary;
    }

    // Arena waves carry no drops and no coins.
    static WaveDbData Wave(int levelIdx, ArenaWave w) => new()
    {
        waveIdx = levelIdx * 100 + w.Wave,
        levelIndex = levelIdx,
        wave = w.Wave,
        mFormation = w.MFormation,
        spawnM1 = w.Spawn.ElementAtOrDefault(0),
        spawnM2 = w.Spawn.ElementAtOrDefault(1),
        spawnM3 = w.Spawn.ElementAtOrDefault(2),
        spawnM4 = w.Spawn.ElementAtOrDefault(3),
        atM1 = w.At.ElementAtOrDefault(0),
        atM2 = w.At.ElementAtOrDefault(1),
        atM3 = w.At.ElementAtOrDefault(2),
        atM4 = w.At.ElementAtOrDefault(3),
        isWarning = w.IsWarning,
        getArenaPoint = w.GetArenaPoint,
    };

    /// <summary>
    /// Level, deck, boosters and tickets are checked before the ticket count is lowered. The reply
    /// carries the waves and monster stats the client needs to play the level.
    /// </summary>
    static ARENA_GAME_START_RESULT GameStart(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(GameStartParams.levelIdx), 1, 1000);
        var boosters = c.P.IntArray(nameof(GameStartParams.boosterIdxArray), optional: true, 1, int.MaxValue, maxCount: 3);
        // Null here covers both a closed arena and a player who has passed all the levels.
        var today = ArenaRules.TodayLevel(c) ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "arena closed or all levels passed");
        if (today.LevelIdx != levelIdx) throw CommandContext.Refuse(ErrorCode.NotAllowed, "not today's level");
        SeedDeck(c);
        if (!c.State.Hunters.Any(h => h.ArenaSeq > 0)) throw CommandContext.Refuse(ErrorCode.NotAllowed, "arena deck is empty");
        // Refuses a booster chosen twice, one the level does not offer and one the tables lack.
        // The price sum below indexes c.T.Boosters directly and relies on this check.
        if (boosters.Distinct().Count() != boosters.Count || boosters.Any(b => !today.Boosters.Contains(b) || !c.T.Boosters.ContainsKey(b)))
            throw CommandContext.Refuse(ErrorCode.BadParameter, "booster not offered by the level");
        if (c.State.Arena.Ticket < today.CostTicket) throw CommandContext.Refuse(ErrorCode.NotEnough, "not enough tickets");
        c.State.Arena.Ticket -= today.CostTicket;
        // Boosters with costType -1 are left out of the price: costs of 10 and 20 beside such a
        // booster come to 30 jewels.
        c.Spend(GameTables.Jewel, boosters.Select(b => c.T.Boosters[b]).Where(b => b.costType != -1).Sum(b => b.costCount));
        var key = c.Tx.Next("game_key");
        // This replaces any game still open, whose key then no longer matches in GameEnd or
        // GameContinue. The Arena flag is what those two test to tell an arena game from other
        // battles.
        c.State.Game = new ActiveGame { GameKey = key, LevelIdx = levelIdx, Arena = true, StartedAt = c.Now };
        // Both arrays in the reply are built from this one sorted list, so the monster stats at
        // index i belong to the wave at index i. Empty slots are dropped from the stats, so
        // positions there need not match spawnM1 to spawnM4.
        var waves = today.Waves.OrderBy(w => w.Wave).ToList();
        return new ARENA_GAME_START_RESULT
        {
            gameKey = key,
            arena_level_info = today.Copy<ARENA_LEVEL_INFO>(),
            spec_arena_wave = [.. waves.Select(w => Wave(levelIdx, w))],
            spec_monster_stat = [.. waves.Select(w => w.Spawn.Where(k => k > 0).Select(k => c.T.MonsterStats.GetValueOrDefault(k)
                ?? throw CommandContext.Refuse(ErrorCode.Internal, "arena monster missing from the tables")).ToArray())],
        };
    }

    /// <summary>A win settles the game key once (a repeat answers the same result); a defeat keeps the game open for a continue.</summary>
    static ARENA_GAME_END_RESULT GameEnd(CommandContext c)
    {
        var levelIdx = c.P.Int(nameof(ArenaGameEndParams.levelIdx), 1, 1000);
        var gameKey = c.P.Int(nameof(ArenaGameEndParams.gameKey), 1, int.MaxValue);
        var result = c.P.Int(nameof(ArenaGameEndParams.result), 0, 1);
        var reason = c.P.Int(nameof(ArenaGameEndParams.resultReason), 0, 2);
        var wave = c.P.Int(nameof(ArenaGameEndParams.wave), 0, 1000);
        var game = c.State.Game;
        // Key, level and kind must all match the open game. Otherwise the request can only be a
        // repeat of a win already settled, which gets its stored reply and grants nothing more.
        if (game is null || !game.Arena || game.GameKey != gameKey || game.LevelIdx != levelIdx)
        {
            // As a battle's end: only a game no longer open can have been settled.
            if (c.Tx.Settled(c.CaUid, gameKey) is string settled) return JsonSerializer.Deserialize(settled, ContractJson.Default.ARENA_GAME_END_RESULT)!;
            throw CommandContext.Refuse(ErrorCode.NotFound, "no such arena game");
        }
        var level = c.D.Arena.Levels.First(l => l.LevelIdx == levelIdx);
        var reply = new ARENA_GAME_END_RESULT { chestType = level.ChestType };
        // Only result 1 with reason 0 counts as a win; result 1 with another reason is refused
        // further down.
        if (result == 1 && reason == 0)
        {
            // A win earns the level's own points plus those of all its waves: 50 with waves of 5,
            // 5 and 10 gives 70.
            var points = level.RewardArenaPoint + level.Waves.Sum(w => w.GetArenaPoint);
            c.Grant(GameTables.ArenaPoint, points);
            // The event's tally is kept apart from the granted points, which are the currency
            // StoreBuy spends.
            c.State.Arena.EventPoints += points;
            c.AddExp(level.RewardExp);
            var rows = new List<ChestListDbData>();
            if (c.T.ChestLists.TryGetValue(level.Chest, out var list) && list.Count > 0)
            {
                // At least one draw is made, even when the chest has no row or a pickTimes of 0. A
                // pickTimes of 3 gives draws numbered 1 to 3. A level without a chest list skips
                // this and sends an empty rewardList.
                var picks = c.T.Chests.TryGetValue(level.Chest, out var chest) ? Math.Max(1, chest.pickTimes) : 1;
                for (var i = 0; i < picks; i++) rows.Add(ChestCommands.DrawAndGrant(c, list, i + 1));
            }
            if (!c.State.Arena.PassedLevels.Contains(levelIdx)) c.State.Arena.PassedLevels.Add(levelIdx);
            // Max keeps the player's level from dropping when a lower level is won.
            c.State.Arena.Level = Math.Max(c.State.Arena.Level, levelIdx);
            reply.rewardArenaPoint = points;
            reply.rewardExp = level.RewardExp;
            reply.rewardList = [.. rows];
            c.State.Game = null;
            // The reply must be complete before it is serialized, because a repeated request is
            // answered from this text. A field set after this point would be missing from the
            // repeat.
            c.Tx.Settle(c.CaUid, gameKey, JsonSerializer.Serialize(reply, ContractJson.Default.ARENA_GAME_END_RESULT));
            return reply;
        }
        if (result == 1) throw CommandContext.Refuse(ErrorCode.BadParameter, "a win is always cleared");
        // With any other reason the game stays open under its key, so GameContinue can go on with
        // it and a later win can still settle it. No settlement is stored for a defeat.
        if (reason == 2) c.State.Game = null; // quit: the game is over
        reply.rewardList = [];
        return reply;
    }

    static UserData GameContinue(CommandContext c)
    {
        var gameKey = c.P.Int(nameof(GameKeyParams.gameKey), 1, int.MaxValue);
        var game = c.State.Game;
        // Only the open arena game can be continued; once it is won or quit, State.Game is null
        // and the key is refused.
        if (game is null || !game.Arena || game.GameKey != gameKey) throw CommandContext.Refuse(ErrorCode.NotFound, "no such arena game");
        // Payment comes before the count, so if Spend throws, the continue is not counted.
        c.Spend(GameTables.Jewel, c.T.ArenaContinueJewel);
        game.Continues++;
        return Replies.UserData(c, Replies.Sections.Info);
    }

    static UserData BuyTicket(CommandContext c)
    {
        // One call buys one ticket, whether or not the event is open.
        c.Spend(GameTables.Jewel, c.T.ArenaTicketPrice);
        c.State.Arena.Ticket++;
        return Replies.UserData(c, Replies.Sections.Info);
    }

    /// <summary>
    /// The offers are the same for every player, while soldOutYn comes from the player's own list.
    /// They are listed even while the arena is closed, when StoreBuy refuses to sell.
    /// </summary>
    static ARENA_STORE_LIST_RESULT StoreList(CommandContext c) => new()
    {
        arenaStoreInfo = [.. c.D.Arena.Shop.Select(o => new ARENA_STORE_INFO
        {
            arenaNo = c.State.Arena.ArenaNo, productIdx = o.ProductIdx, productType = o.ProductType,
            itemName = o.ItemName, chestHunter = o.ChestHunter, hunterTier = o.HunterTier,
            hunterLevel = o.HunterLevel, itemIdx = o.ItemIdx, itemN = o.ItemN,
            costArenaPoint = o.CostArenaPoint, soldOutYn = Replies.Yn(c.State.Arena.SoldOut.Contains(o.ProductIdx)),
        })],
    };

    /// <summary>
    /// The offer must exist, the event be open and the offer be unsold to this player before any
    /// points are spent.
    /// </summary>
    static UserData StoreBuy(CommandContext c)
    {
        var productIdx = c.P.Int(nameof(ProductParams.productIdx), 1, int.MaxValue);
        var offer = c.D.Arena.Shop.FirstOrDefault(o => o.ProductIdx == productIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such offer");
        if (!ArenaRules.Current(c).Open) throw CommandContext.Refuse(ErrorCode.NotAllowed, "arena closed");
        if (c.State.Arena.SoldOut.Contains(productIdx)) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "sold out");
        c.Spend(GameTables.ArenaPoint, offer.CostArenaPoint);
        // A ChestHunter above 0 makes this a hunter offer, and its item fields are then ignored.
        if (offer.ChestHunter > 0) c.GrantHunter(offer.ChestHunter, offer.HunterTier, offer.HunterLevel);
        else c.Grant(offer.ItemIdx, offer.ItemN);
        // Marked only after payment and grant, so a purchase that throws on the way does not reach
        // this mark.
        c.State.Arena.SoldOut.Add(productIdx);
        return Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters);
    }
}
