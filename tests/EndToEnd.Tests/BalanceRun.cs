using Game;

namespace EndToEnd.Tests;

/// <summary>
/// Plays campaign levels with each simulated player against the real server and tallies each level's results. A
/// fresh account and server per level, past the tutorials, with the starting deck at level 1 (battles give hunters no
/// experience), so a level's rows do not depend on which other levels the run measures; the levels before it are won
/// through the server so its chapter is open. A defeat gives up at once (no
/// paid continue). Each battle's seeds come from the run's seed, the level, the player and the battle's number; the
/// frames a battle waits on the server's replies still vary from run to run, so a rerun matches within sampling noise,
/// not to the digit.
/// </summary>
public static class BalanceRun
{
    public const string StartingDeck = "start L1";

    public sealed record Row(int LevelIdx, SimulatedPlayer.Policy Policy, string Deck, int Battles, int Wins, double MeanTurns, double MeanHealthLeft, double MeanCoins)
    {
        public double WinRate => Battles == 0 ? 0 : Wins / (double)Battles;
    }

    public static readonly SimulatedPlayer.Policy[] AllPolicies = Enum.GetValues<SimulatedPlayer.Policy>();

    /// <summary>The stage's levels in play order (the intro battle is the tutorial's, not the campaign's).</summary>
    public static List<int> CampaignLevels(int stage = 1) =>
        GameDataManager.GetDicLevelIndexDbData().Values.Where(l => l.stage == stage).Select(l => l.levelIdx).Order().ToList();

    public static List<Row> Run(IEnumerable<int>? levels, IReadOnlyList<SimulatedPlayer.Policy> policies, int battles, int seed, Action<Row>? onRow = null)
    {
        var rows = new List<Row>();
        // The whole campaign is known once the first client has loaded its tables.
        var order = levels?.Order().ToList();
        for (int i = 0; order == null || i < order.Count; i++)
        {
            var clock = new ManualClock();
            using var rig = new GameRig(new GameRig.Settings { ServerClock = clock }).ToLobby();
            GameInfo.inGameBattleSpeedRate = 2f;
            var road = new RoadDriver(rig, clock);
            road.PastTutorialAndReenter();
            var table = GameDataManager.GetDicLevelIndexDbData();
            order ??= CampaignLevels();
            int levelIdx = order[i];
            var level = table[levelIdx];
            for (int l = 1; l < levelIdx; l++) Clear(road, table, l);
            OpenChapterOf(road, level);
            foreach (var policy in policies)
            {
                int wins = 0;
                double turns = 0, health = 0, coins = 0;
                for (int b = 0; b < battles; b++)
                {
                    int s = unchecked(seed * 1_000_003 + levelIdx * 1009 + (int)policy * 101 + b);
                    Pallete.Random = new SeededRandom(s);
                    BattleRandom.Source = new SeededRandom(unchecked(s * 31));
                    road.RefillEnergy(level.energyCost);
                    // The daily bonus and a player level's window come before the count: their coins are not the level's.
                    road.PastEntryPopups();
                    int coinBefore = GameInfo.userData.userInfo!.coin;
                    var outcome = new BattleBot(rig, s) { Policy = policy, TakeContinue = false }.Play(levelIdx);
                    road.UserInfo();
                    road.CloseLevelUp();
                    if (outcome.Won) wins++;
                    turns += outcome.Moves;
                    health += outcome.HealthLeft;
                    coins += GameInfo.userData.userInfo!.coin - coinBefore;
                }
                var row = new Row(levelIdx, policy, StartingDeck, battles, wins, turns / battles, health / battles, coins / battles);
                rows.Add(row);
                onRow?.Invoke(row);
            }
        }
        return rows;
    }

    static void Clear(RoadDriver road, Dictionary<int, LevelDbData> table, int levelIdx)
    {
        if (!table.TryGetValue(levelIdx, out var level)) return;
        OpenChapterOf(road, level);
        road.Win(levelIdx);
    }

    static void OpenChapterOf(RoadDriver road, LevelDbData level)
    {
        var state = GameInfo.userData.userStageState?.ElementAtOrDefault(level.stage - 1)?.chapterList.ElementAtOrDefault(level.chapter - 1);
        if (state is { isOpen: true }) return;
        road.OpenChapter(level.stage, level.chapter);
        road.UserInfo();
    }

    public static string Header => $"{"level",5} {"ch",3} {"flags",6} {"policy",-13} {"deck",-9} {"n",3} {"win %",6} {"turns",6} {"health",7} {"coins",6}";

    public static string Format(Row r)
    {
        var l = GameDataManager.GetLevelIndexDbData(r.LevelIdx);
        string flags = (l.isDragon != 0 ? "dragon" : l.specialMark != 0 ? "boss" : "");
        return $"{r.LevelIdx,5} {l.chapter,3} {flags,6} {r.Policy,-13} {r.Deck,-9} {r.Battles,3} {r.WinRate * 100,6:0} {r.MeanTurns,6:0.0} {r.MeanHealthLeft * 100,6:0}% {r.MeanCoins,6:0}";
    }
}
