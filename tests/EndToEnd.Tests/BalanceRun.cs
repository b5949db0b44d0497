using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Arena;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Plays campaign or arena levels with each simulated player against the real server and tallies each level's
/// results. A fresh account and server per level and deck, past the tutorials, so a level's rows do not depend on
/// which other levels the run measures; the levels before it are won through the server so its chapter is open (an
/// arena level: the first three chapters, which open the arena). Two decks: the starting deck at level 1 (battles
/// give hunters no experience), and that deck levelled with the coins and level items that winning those levels
/// once each (and taking the first reward row) left the account. A defeat gives up at once (no paid continue). Each
/// battle's seeds come from the run's seed, the level, the player and the battle's number, and the rig runs in
/// lockstep with the server: a rerun with one seed gives the same table, however many levels run side by side. The
/// server's draws come from one seed of their own until the battles (the reward rows that pay for the levelled deck:
/// a level's levelled deck is the same at every seed), and then from each battle's seed.
/// </summary>
public static class BalanceRun
{
    public const string StartingDeck = "start L1";

    /// <summary>Every run's server starts at this moment (a Monday noon, the arena open), so the daily bonus falls on the same battles.</summary>
    static readonly DateTimeOffset ServerStart = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    public enum Mode
    {
        Campaign,
        /// <summary>The weekly arena's levels, each played as today's level.</summary>
        Arena,
    }

    /// <summary>The deck a battle is played with.</summary>
    public enum Deck
    {
        /// <summary>The starting deck at level 1.</summary>
        Start,
        /// <summary>The starting deck levelled with what clearing the earlier levels paid.</summary>
        Levelled,
    }

    /// <param name="Chapter">The campaign level's chapter (0 for the arena).</param>
    /// <param name="Peak">"boss", "dragon", or empty.</param>
    /// <param name="DeckName">The deck's hunter levels: "start L1", or the lowest and highest level of the levelled deck.</param>
    /// <param name="Star3">Wins within the level's three-star turns.</param>
    /// <param name="Frames">The frames of all its battles: two runs with one seed give the same count.</param>
    public sealed record Row(Mode Mode, int LevelIdx, int Chapter, string Peak, SimulatedPlayer.Policy Policy, Deck Deck, string DeckName, int Battles, int Wins, double MeanTurns,
        double MeanHealthLeft, double MeanCoins, int Star3 = 0, long Frames = 0)
    {
        public double WinRate => Battles == 0 ? 0 : Wins / (double)Battles;
        public double Star3Rate => Battles == 0 ? 0 : Star3 / (double)Battles;
    }

    public sealed record Options
    {
        public int Battles { get; init; } = 3;
        public int Seed { get; init; } = 1;
        /// <summary>A folder with the design tables (Data.db) to play instead of the shipped ones.</summary>
        public string? Tables { get; init; }
        /// <summary>The server's own design data folder (the arena's levels) instead of the shipped copy.</summary>
        public string? ServerData { get; init; }
        /// <summary>How many levels and decks play at once, each on a thread of its own.</summary>
        public int Threads { get; init; } = 1;
        /// <summary>Game time let pass in the lobby before the battles, as after a long session: the rows must not change.</summary>
        public double PlayedBefore { get; init; }
    }

    public static readonly SimulatedPlayer.Policy[] AllPolicies = Enum.GetValues<SimulatedPlayer.Policy>();
    public static readonly Deck[] AllDecks = Enum.GetValues<Deck>();

    /// <summary>The seed of the server's draws in every run (the one the committed data was tuned at).</summary>
    public const int EconomySeed = 1;

    /// <summary>The arena's levels come after every campaign level in the seeds.</summary>
    const int ArenaSeedBase = 500;

    /// <summary>
    /// Plays every level with every deck and player. <paramref name="onRow"/> hears the rows in level, deck and player
    /// order as soon as all the rows before them are in.
    /// </summary>
    public static List<Row> Run(Mode mode, IEnumerable<int> levels, IReadOnlyList<SimulatedPlayer.Policy> policies, IReadOnlyList<Deck> decks, Options options,
        Action<Row>? onRow = null)
    {
        var units = levels.Order().SelectMany(l => decks.Select(d => (Level: l, Deck: d))).ToList();
        var done = new List<Row>?[units.Count];
        int reported = 0;
        var gate = new object();
        OnThreads(units.Count, options.Threads, i =>
        {
            List<Row> rows;
            try { rows = RunUnit(mode, units[i].Level, units[i].Deck, policies, options); }
            catch (Exception e) { throw new InvalidOperationException($"{mode} level {units[i].Level}, {units[i].Deck} deck: {e.Message}", e); }
            lock (gate)
            {
                done[i] = rows;
                for (; reported < units.Count && done[reported] != null; reported++)
                    foreach (var r in done[reported]!) onRow?.Invoke(r);
            }
        });
        return [.. done.SelectMany(r => r!)];
    }

    /// <summary>
    /// Runs jobs 0 to <paramref name="count"/> - 1 on at most <paramref name="threads"/> threads of their own (each job
    /// blocks its thread while it steps its host, so the servers keep the pool); the first failure stops the rest
    /// and is thrown.
    /// </summary>
    public static void OnThreads(int count, int threads, Action<int> job)
    {
        int next = 0;
        Exception? failed = null;
        void Work()
        {
            while (Volatile.Read(ref failed) == null)
            {
                int i = Interlocked.Increment(ref next) - 1;
                if (i >= count) return;
                try { job(i); }
                catch (Exception e) { Interlocked.CompareExchange(ref failed, e, null); }
            }
        }
        threads = Math.Clamp(threads, 1, Math.Max(1, count));
        if (threads == 1) Work();
        else
        {
            var workers = Enumerable.Range(0, threads).Select(_ => new Thread(Work) { IsBackground = true }).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
        }
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
    }

    /// <summary>
    /// Runs <paramref name="run"/> on a thread of its own: a game host belongs to the thread that made it, and a pooled
    /// thread would keep the last one as its own for whatever runs there next.
    /// </summary>
    public static Task<T> OnThread<T>(Func<T> run)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(run()); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true }.Start();
        return done.Task;
    }

    static List<Row> RunUnit(Mode mode, int levelIdx, Deck deck, IReadOnlyList<SimulatedPlayer.Policy> policies, Options o)
    {
        var clock = new ManualClock(ServerStart);
        using var rig = new GameRig(new GameRig.Settings
        {
            ServerClock = clock,
            LockstepSeed = o.Seed,
            ServerSeed = EconomySeed,
            Tables = o.Tables,
            ServerData = o.ServerData,
        }).ToLobby();
        RewardFlights.Random = new SeededRandom(o.Seed);
        QuickLoot.KeyRandom = new SeededRandom(unchecked(o.Seed * 31));
        GameInfo.inGameBattleSpeedRate = 2f;
        var road = new RoadDriver(rig, clock);
        road.PastTutorialAndReenter();
        var table = GameDataManager.GetDicLevelIndexDbData();
        // An arena level is played once the arena is open: the first three chapters cleared and the fourth opened.
        var opens = mode == Mode.Campaign
            ? table.GetValueOrDefault(levelIdx) ?? throw new ArgumentException($"the campaign has no level {levelIdx}")
            : table.Values.Where(l => l.stage == 1 && l.chapter == ArenaChapter).MinBy(l => l.levelIdx)!;
        for (int l = 1; l < opens.levelIdx; l++) Clear(rig, road, table, l, deck == Deck.Levelled);
        OpenChapterOf(road, opens);
        string deckName = deck == Deck.Levelled ? LevelUpDeck(rig, road) : StartingDeck;
        if (o.PlayedBefore > 0) rig.Host.Jump(o.PlayedBefore);
        var rows = new List<Row>();
        foreach (var policy in policies)
        {
            var play = new Play(rig, road, mode, levelIdx, policy, deck, deckName, o);
            rows.Add(mode == Mode.Campaign ? play.Campaign(opens) : play.Arena());
        }
        return rows;
    }

    /// <summary>The arena opens with the fourth chapter.</summary>
    public const int ArenaChapter = 4;

    /// <summary>One row: a level's battles by one player with one deck.</summary>
    sealed class Play(GameRig rig, RoadDriver road, Mode mode, int levelIdx, SimulatedPlayer.Policy policy, Deck deck, string deckName, Options o)
    {
        int wins, star3;
        long frames;
        double turns, health, coins;

        /// <summary>The same battles for both decks: the deck is the only difference between their rows.</summary>
        int Seed(int battle) =>
            unchecked(o.Seed * 1_000_003 + (mode == Mode.Arena ? ArenaSeedBase + levelIdx : levelIdx) * 1009 + (int)policy * 101 + battle);

        void Count(BattleBot.Outcome outcome, int coinsWon, int star3Turns)
        {
            if (outcome.LevelIdx != levelIdx) throw new InvalidOperationException($"level {outcome.LevelIdx} played instead of {levelIdx}");
            if (outcome.Won) wins++;
            if (outcome.Won && outcome.Moves <= star3Turns) star3++;
            turns += outcome.Moves;
            health += outcome.HealthLeft;
            frames += outcome.Frames;
            coins += coinsWon;
        }

        Row Result()
        {
            var l = mode == Mode.Campaign ? GameDataManager.GetLevelIndexDbData(levelIdx) : null;
            string peak = l == null ? "" : l.isDragon != 0 ? "dragon" : l.specialMark != 0 ? "boss" : "";
            return new(mode, levelIdx, l?.chapter ?? 0, peak, policy, deck, deckName, o.Battles, wins, turns / o.Battles, health / o.Battles, coins / o.Battles, star3, frames);
        }

        BattleBot Bot(int s)
        {
            // The server's draws in the battle (its chest-key seed, the drops, the reward deal) follow the battle's seed
            // too, not the account's history: a battle plays the same whatever the battles before it did.
            rig.Server.Core.ReseedRandom(unchecked(s * 17 + 5));
            Pallete.Random = new SeededRandom(s);
            BattleRandom.Source = new SeededRandom(unchecked(s * 31));
            return new BattleBot(rig, s) { Policy = policy, TakeContinue = false };
        }

        public Row Campaign(LevelDbData level)
        {
            for (int b = 0; b < o.Battles; b++)
            {
                int s = Seed(b);
                road.RefillEnergy(level.energyCost);
                // The daily bonus and a player level's window come before the count: their coins are not the level's.
                road.PastEntryPopups();
                int coinBefore = GameInfo.userData.userInfo!.coin;
                var outcome = Bot(s).Play(level.levelIdx);
                road.UserInfo();
                road.CloseLevelUp();
                Count(outcome, GameInfo.userData.userInfo!.coin - coinBefore, level.star3);
            }
            return Result();
        }

        /// <summary>
        /// Each battle plays the level as today's: the server is told the levels before it are passed and this one
        /// not (a win passes it), with tickets enough, and the arena lobby asks again.
        /// </summary>
        public Row Arena()
        {
            for (int b = 0; b < o.Battles; b++)
            {
                int s = Seed(b);
                // The first arena_info of an event resets the account's arena state, so the edit follows one.
                OpenArenaLobby();
                rig.EditState(st =>
                {
                    st.Arena.PassedLevels = [.. Enumerable.Range(1, levelIdx - 1)];
                    st.Arena.Ticket = Math.Max(st.Arena.Ticket, 10);
                });
                rig.Host.Click(ArenaLobbyPath + "Close");
                rig.Settle(2);
                var outcome = Bot(s).PlayArena();
                road.UserInfo();
                Count(outcome, 0, 0);
            }
            return Result();
        }

        void OpenArenaLobby()
        {
            BattleBot.PastArenaCovers(rig);
            if (LobbyManager.IsPopupShown<ArenaLobby>()) return;
            rig.Host.Click("LobbyCanvas/BottomBar/Arena");
            Assert.True(rig.Pump(() => LobbyManager.IsPopupShown<ArenaLobby>() && rig.Net.InFlight == 0, 600), "the arena lobby never opened: " + rig.Describe());
            BattleBot.PastArenaCovers(rig);
        }
    }

    const string ArenaLobbyPath = "LobbyCanvas/PopupFront/ArenaLobby/Panel/";

    /// <summary>Wins a level through the server; with <paramref name="reward"/> it also takes the first reward row, as a player does.</summary>
    static void Clear(GameRig rig, RoadDriver road, Dictionary<int, LevelDbData> table, int levelIdx, bool reward)
    {
        if (!table.TryGetValue(levelIdx, out var level)) return;
        OpenChapterOf(road, level);
        road.Win(levelIdx);
        if (!reward) return;
        ChestListDbData[]? rows = null;
        bool got = false, taken = false;
        Protocol_Set.Protocol_chest_collect_Req(BattleRewardChest, r => { rows = r; got = true; }, "n", false, 0);
        Assert.True(rig.Pump(() => got && rig.Net.InFlight == 0, 600), "chest_collect: " + rig.Describe());
        Assert.NotEmpty(rows!);
        Protocol_Set.Protocol_chest_req_reward_Req(rows![0].probIdx, false, () => taken = true);
        Assert.True(rig.Pump(() => taken && rig.Net.InFlight == 0, 600), "chest_req_reward: " + rig.Describe());
    }

    /// <summary>The chest a won battle's reward rows are dealt from.</summary>
    const int BattleRewardChest = 4;

    /// <summary>
    /// Levels the deck's hunters as evenly as the coins and level items allow, one level at a time to the lowest
    /// (the first in the deck on a tie), with each step's cost read from the hunter level table the way the server
    /// sums it; then asks the server for each hunter's level. The server's coins must drop by the planned sum.
    /// </summary>
    static string LevelUpDeck(GameRig rig, RoadDriver road)
    {
        var user = GameInfo.userData;
        var deck = user.userHunterList!.Where(h => h.seq > 0).OrderBy(h => h.seq).ToList();
        var plan = deck.Select(h => h.hunterLevel).ToArray();
        int coins = user.userInfo!.coin, spent = 0;
        var items = new Dictionary<int, int>();
        while (true)
        {
            int k = Enumerable.Range(0, deck.Count).Where(j => plan[j] < deck[j].hunterTier * 20).DefaultIfEmpty(-1).MinBy(j => j < 0 ? int.MaxValue : plan[j]);
            if (k < 0) break;
            var step = GameDataManager.GetHunterLevelData(deck[k].hunterIdx, plan[k], deck[k].hunterTier);
            int needItems = step.hnil > 0 ? step.hnil_N : 0;
            if (coins - spent < step.needCoin || user.GetItemCount(step.hnil) - items.GetValueOrDefault(step.hnil) < needItems) break;
            spent += step.needCoin;
            if (needItems > 0) items[step.hnil] = items.GetValueOrDefault(step.hnil) + needItems;
            plan[k]++;
        }
        for (int j = 0; j < deck.Count; j++)
        {
            if (plan[j] == deck[j].hunterLevel) continue;
            bool done = false;
            Protocol_Set.Protocol_hunter_level_up_Req(deck[j].hunterIdx, plan[j], () => done = true, false);
            Assert.True(rig.Pump(() => done && rig.Net.InFlight == 0, 600), "hunter_level_up: " + rig.Describe());
        }
        road.UserInfo();
        Assert.Equal(coins - spent, GameInfo.userData.userInfo!.coin);
        int lo = plan.Min(), hi = plan.Max();
        return lo == hi ? $"L{lo}" : $"L{lo}-{hi}";
    }

    static void OpenChapterOf(RoadDriver road, LevelDbData level)
    {
        var state = GameInfo.userData.userStageState?.ElementAtOrDefault(level.stage - 1)?.chapterList.ElementAtOrDefault(level.chapter - 1);
        if (state is { isOpen: true }) return;
        road.OpenChapter(level.stage, level.chapter);
        road.UserInfo();
    }

    /// <summary>The first stage's levels in play order, read from a design table file (the intro battle is the tutorial's, not the campaign's).</summary>
    public static List<int> CampaignLevels(string dataDb)
    {
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        { DataSource = dataDb, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT levelIdx FROM D_Level WHERE stage = 1 ORDER BY levelIdx";
        using var r = cmd.ExecuteReader();
        var levels = new List<int>();
        while (r.Read()) levels.Add(r.GetInt32(0));
        return levels;
    }

    public static string Header => $"{"level",8} {"ch",3} {"flags",6} {"policy",-13} {"deck",-9} {"n",3} {"win %",6} {"turns",6} {"3star",6} {"health",7} {"coins",6}";

    public static string Format(Row r)
    {
        string level = r.Mode == Mode.Arena ? $"arena {r.LevelIdx}" : r.LevelIdx.ToString();
        string chapter = r.Mode == Mode.Campaign ? r.Chapter.ToString() : "";
        return $"{level,8} {chapter,3} {r.Peak,6} {r.Policy,-13} {r.DeckName,-9} {r.Battles,3} {r.WinRate * 100,6:0} {r.MeanTurns,6:0.0} {r.Star3Rate * 100,5:0}% {r.MeanHealthLeft * 100,6:0}% {r.MeanCoins,6:0}";
    }
}
