using EndToEnd.Tests.Road;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Plays campaign levels with each simulated player against the real server and tallies each level's results. A
/// fresh account and server per level and deck, past the tutorials, so a level's rows do not depend on which other
/// levels the run measures; the levels before it are won through the server so its chapter is open. Two decks: the
/// starting deck at level 1 (battles give hunters no experience), and that deck levelled with the coins and level
/// items that winning the earlier levels once each (and taking the first reward row) left the account. A defeat gives
/// up at once (no paid continue). Each battle's seeds come from the run's seed, the level, the player and the
/// battle's number, and the rig runs in lockstep with the server: a rerun with one seed gives the same table.
/// </summary>
public static class BalanceRun
{
    public const string StartingDeck = "start L1";

    /// <summary>Every run's server starts at this moment (a Monday noon), so the daily bonus falls on the same battles.</summary>
    static readonly DateTimeOffset ServerStart = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The deck a battle is played with.</summary>
    public enum Deck
    {
        /// <summary>The starting deck at level 1.</summary>
        Start,
        /// <summary>The starting deck levelled with what clearing the earlier levels paid.</summary>
        Levelled,
    }

    /// <param name="Deck">The deck's hunter levels: "start L1", or the lowest and highest level of the levelled deck.</param>
    /// <param name="Star3">Wins within the level's three-star turns.</param>
    /// <param name="Frames">The frames of all its battles: two runs with one seed give the same count.</param>
    public sealed record Row(int LevelIdx, SimulatedPlayer.Policy Policy, string Deck, int Battles, int Wins, double MeanTurns, double MeanHealthLeft,
        double MeanCoins, int Star3 = 0, long Frames = 0)
    {
        public double WinRate => Battles == 0 ? 0 : Wins / (double)Battles;
        public double Star3Rate => Battles == 0 ? 0 : Star3 / (double)Battles;
    }

    public static readonly SimulatedPlayer.Policy[] AllPolicies = Enum.GetValues<SimulatedPlayer.Policy>();
    public static readonly Deck[] AllDecks = Enum.GetValues<Deck>();

    /// <summary>The stage's levels in play order (the intro battle is the tutorial's, not the campaign's).</summary>
    public static List<int> CampaignLevels(int stage = 1) =>
        GameDataManager.GetDicLevelIndexDbData().Values.Where(l => l.stage == stage).Select(l => l.levelIdx).Order().ToList();

    public static List<Row> Run(IEnumerable<int>? levels, IReadOnlyList<SimulatedPlayer.Policy> policies, int battles, int seed, Action<Row>? onRow = null,
        IReadOnlyList<Deck>? decks = null)
    {
        var rows = new List<Row>();
        // The whole campaign is known once the first client has loaded its tables.
        var order = levels?.Order().ToList();
        for (int i = 0; order == null || i < order.Count; i++)
            foreach (var deck in decks ?? [Deck.Start])
            {
                var clock = new ManualClock(ServerStart);
                using var rig = new GameRig(new GameRig.Settings { ServerClock = clock, LockstepSeed = seed }).ToLobby();
                LobbyManager.FlightRandom = new SeededRandom(seed);
                QuickLoot.KeyRandom = new SeededRandom(unchecked(seed * 31));
                GameInfo.inGameBattleSpeedRate = 2f;
                var road = new RoadDriver(rig, clock);
                road.PastTutorialAndReenter();
                var table = GameDataManager.GetDicLevelIndexDbData();
                order ??= CampaignLevels();
                int levelIdx = order[i];
                var level = table.GetValueOrDefault(levelIdx) ?? throw new ArgumentException($"the campaign has no level {levelIdx}");
                for (int l = 1; l < levelIdx; l++) Clear(rig, road, table, l, deck == Deck.Levelled);
                OpenChapterOf(road, level);
                string deckName = deck == Deck.Levelled ? LevelUpDeck(rig, road) : StartingDeck;
                foreach (var policy in policies)
                    rows.Add(PlayLevel(rig, road, level, policy, deckName, battles, seed, onRow));
            }
        return rows;
    }

    static Row PlayLevel(GameRig rig, RoadDriver road, LevelDbData level, SimulatedPlayer.Policy policy, string deck, int battles, int seed, Action<Row>? onRow)
    {
        int wins = 0, star3 = 0;
        long frames = 0;
        double turns = 0, health = 0, coins = 0;
        for (int b = 0; b < battles; b++)
        {
            // The same battles for both decks: the deck is the only difference between their rows.
            int s = unchecked(seed * 1_000_003 + level.levelIdx * 1009 + (int)policy * 101 + b);
            Pallete.Random = new SeededRandom(s);
            BattleRandom.Source = new SeededRandom(unchecked(s * 31));
            road.RefillEnergy(level.energyCost);
            // The daily bonus and a player level's window come before the count: their coins are not the level's.
            road.PastEntryPopups();
            int coinBefore = GameInfo.userData.userInfo!.coin;
            var outcome = new BattleBot(rig, s) { Policy = policy, TakeContinue = false }.Play(level.levelIdx);
            road.UserInfo();
            road.CloseLevelUp();
            if (outcome.Won) wins++;
            if (outcome.Won && outcome.Moves <= level.star3) star3++;
            turns += outcome.Moves;
            health += outcome.HealthLeft;
            frames += outcome.Frames;
            coins += GameInfo.userData.userInfo!.coin - coinBefore;
        }
        var row = new Row(level.levelIdx, policy, deck, battles, wins, turns / battles, health / battles, coins / battles, star3, frames);
        onRow?.Invoke(row);
        return row;
    }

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

    public static string Header => $"{"level",5} {"ch",3} {"flags",6} {"policy",-13} {"deck",-9} {"n",3} {"win %",6} {"turns",6} {"3star",6} {"health",7} {"coins",6}";

    public static string Format(Row r)
    {
        var l = GameDataManager.GetLevelIndexDbData(r.LevelIdx);
        string flags = (l.isDragon != 0 ? "dragon" : l.specialMark != 0 ? "boss" : "");
        return $"{r.LevelIdx,5} {l.chapter,3} {flags,6} {r.Policy,-13} {r.Deck,-9} {r.Battles,3} {r.WinRate * 100,6:0} {r.MeanTurns,6:0.0} {r.Star3Rate * 100,5:0}% {r.MeanHealthLeft * 100,6:0}% {r.MeanCoins,6:0}";
    }
}
