using EndToEnd.Tests.Lobby;
using EndToEnd.Tests.Road;
using Game.Arena;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Protocol;
using Game.Tutorial;
using Game.Tests.Core;

namespace EndToEnd.Tests;

/// <summary>
/// Seeded battles of the shipped levels, played by the bot against the real server. One account plays the levels in
/// order, going on after a win and opening each new chapter as the lobby would once its stars allow; every tenth
/// battle is played by the random player, and any defeat goes through the continue and then the give-up. Each battle must end with no exception and no
/// broken invariant. The full hundred run with BATTLE_BOT_BATTLES=100; CI plays far enough to reach the first
/// dragon of the third chapter.
/// </summary>
[StartsFirst]
public sealed class BattleBotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int DefaultBattles = 22;
    const int ThrowEvery = 10;

    static int Battles => int.TryParse(Environment.GetEnvironmentVariable("BATTLE_BOT_BATTLES"), out var n) && n > 0 ? n : DefaultBattles;

    [Fact]
    public void Seeded_battles_of_the_shipped_levels_all_end()
    {
        var clock = new ManualClock();
        var outcomes = new List<BattleBot.Outcome>();
        var placeholders = new List<string>();
        using var rig = new GameRig(new GameRig.Settings { ServerClock = clock }).ToLobby();
        GameInfo.inGameBattleSpeedRate = 2f;
        // Past the guided chains: the bot plays ordinary battles with their result screens, from a lobby entered
        // after the chain (no intro step waiting on the screen).
        new RoadDriver(rig, clock).PastTutorialAndReenter();
        int levelIdx = 1, opened = 0;
        for (int seed = 1; seed <= Battles; seed++)
        {
            Pallete.Random = new SeededRandom(seed);
            BattleRandom.Source = new SeededRandom(seed * 31);
            RefillEnergy(rig, clock, GameDataManager.GetLevelIndexDbData(levelIdx).energyCost);
            var bot = new BattleBot(rig, seed);
            var outcome = bot.Play(levelIdx, throwBattle: seed % ThrowEvery == 0);
            outcomes.Add(outcome);
            placeholders.AddRange(bot.placeholders.Except(placeholders));
            if (outcome.Won) levelIdx = NextLevel(rig, levelIdx, ref opened);
        }

        var levels = outcomes.Select(o => o.LevelIdx).Distinct().Order().ToList();
        var table = GameDataManager.GetDicLevelIndexDbData();
        var chapters = levels.Select(l => table[l].chapter).Distinct().Count();
        output.WriteLine($"{outcomes.Count} battles: {outcomes.Count(o => o.Won)} won, {outcomes.Count(o => !o.Won)} lost, " +
            $"{outcomes.Sum(o => o.Continues)} continues, {outcomes.Count(o => o.GaveUp)} give-ups, {opened} chapters opened; " +
            $"{levels.Count} levels in {chapters} chapters ({string.Join(",", levels)}); " +
            $"{outcomes.Sum(o => o.Moves)} moves, {outcomes.Sum(o => o.GameSeconds):0} s of game time");
        Assert.Equal(Battles, outcomes.Count);
        Assert.True(placeholders.Count == 0, "drawn as placeholders: " + string.Join("; ", placeholders.Take(12)));
        Assert.All(outcomes, o => Assert.True(o.Moves > 0 || !o.Won, $"level {o.LevelIdx} won without a move"));
        Assert.True(chapters >= 3, $"only {chapters} chapters played");
        Assert.Contains(outcomes, o => o.Won && table[o.LevelIdx].isDragon != 0);
        // Keys dropped in the battles, each one shown as it dropped and granted by the server (checked battle by battle).
        Assert.True(outcomes.Sum(o => o.Keys) > 0, "no battle dropped a chest key");
        // The long run reaches the later chapters, where the random player's battles lose: both defeat roads ran.
        if (Battles >= 100)
            Assert.True(outcomes.Any(o => o.Continues > 0) && outcomes.Any(o => o.GaveUp), "no continue or no give-up in the long run");
    }

    /// <summary>Energy comes back with the server's time; the clock moves on by as many recharge periods as needed.</summary>
    internal static void RefillEnergy(GameRig rig, ManualClock clock, int cost)
    {
        int energy = GameInfo.userData.userInfo?.energy ?? 0;
        if (energy >= cost) return;
        clock.Advance(TimeSpan.FromMinutes((cost - energy + 1) * Math.Max(1, GameDataManager.GetGameConfigData(ConfigDataType.EnergyRechargeTime))));
        bool done = false;
        Protocol_Set.Protocol_user_info_Req(() => done = true, false);
        Assert.True(rig.Pump(() => done, 600), "user_info got no answer: " + rig.Describe());
        Assert.True(GameInfo.userData.userInfo!.energy >= cost, $"energy {GameInfo.userData.userInfo.energy} after the refill, {cost} needed");
    }

    /// <summary>
    /// The level after a win. A level in a closed chapter is opened through the lobby's request when the stars
    /// allow; otherwise the bot replays the current chapter from its first level for more stars.
    /// </summary>
    static int NextLevel(GameRig rig, int levelIdx, ref int opened)
    {
        var table = GameDataManager.GetDicLevelIndexDbData();
        var cur = table[levelIdx];
        if (!table.TryGetValue(levelIdx + 1, out var next) || next.stage != cur.stage) return 1;
        if (next.chapter == cur.chapter) return levelIdx + 1;
        var state = GameInfo.userData.userStageState?.ElementAtOrDefault(next.stage - 1)?.chapterList.ElementAtOrDefault(next.chapter - 1);
        if (state is { isOpen: true }) return levelIdx + 1;
        var row = GameDataManager.GetDicChapterDbData(next.stage).Values.First(c => c.chapter == next.chapter);
        if (state == null || GameDataManager.GetUserClearStarCount() < row.ocStar)
            return table.Values.Where(l => l.stage == cur.stage && l.chapter == cur.chapter).Min(l => l.levelIdx);
        bool done = false;
        Protocol_Set.Protocol_user_chapter_open_Req(next.stage, next.chapter, () => done = true);
        Assert.True(rig.Pump(() => done && rig.Net.InFlight == 0, 600), "user_chapter_open got no answer: " + rig.Describe());
        Assert.True(GameInfo.userData.userStageState![next.stage - 1].chapterList[next.chapter - 1].isOpen, $"chapter {next.chapter} is still closed");
        opened++;
        return levelIdx + 1;
    }
}

/// <summary>The bot's battles from a brand-new account: beside the seeded campaign battles, not after them.</summary>
[StartsFirst]
public sealed class BattleBotNewAccountTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A brand-new account instead of one past the tutorials: the guided intro and battle progress battles, then the
    /// store management tutorial's road to level 2, then the bot plays the next levels, following the hunter level-up
    /// tutorial after level 3; after level 4 the hunter acquire tutorial waits on the chest button.
    /// </summary>
    [Fact]
    public void A_brand_new_account_plays_the_guided_battles_then_its_first_levels()
    {
        var clock = new ManualClock();
        using var rig = new GameRig(new GameRig.Settings { ServerClock = clock, NewPlayer = true });
        Pallete.Random = new SeededRandom(7);
        BattleRandom.Source = new SeededRandom(7 * 31);
        FirstRoadTests.ToIntroBattle(rig);
        var guide = new TutorialGuide(rig);
        FirstRoadTests.PlayIntro(rig, guide);
        Assert.True(guide.PlayUntil(() => rig.ActiveScene == "InGame" && GameInfo.inGamePlayData.levelIdx == 1 && !GameDataManager.IsSceneLoading && InGamePlayManager.Inst != null),
            "the battle progress battle never started: " + rig.Describe());
        var outcomes = new List<BattleBot.Outcome> { new BattleBot(rig, 1).PlayGuided(1, guide) };
        Assert.Equal(2, TutorialManager.SIdx);
        StoreManagementTests.PlayStoreManagement(rig, clock, 2);

        for (int levelIdx = 3, seed = 3; levelIdx <= 4; levelIdx++, seed++)
        {
            Pallete.Random = new SeededRandom(seed);
            BattleRandom.Source = new SeededRandom(seed * 31);
            BattleBotTests.RefillEnergy(rig, clock, GameDataManager.GetLevelIndexDbData(levelIdx).energyCost);
            var outcome = new BattleBot(rig, seed).Play(levelIdx);
            outcomes.Add(outcome);
            Assert.True(outcome.Won, $"level {levelIdx} was lost");
            if (levelIdx == 3)
            {
                Assert.True(new TutorialGuide(rig).PlayUntil(() => TutorialManager.SIdx == 4 && !TutorialManager.DimShown), "the level-up tutorial did not end: " + rig.Describe());
                ForcedChainTests.CloseHunterScreens(rig);
            }
        }
        output.WriteLine(string.Join("; ", outcomes.Select(o => $"level {o.LevelIdx}: {(o.Won ? "won" : "lost")} in {o.Moves} moves")));
        // Level 4's star starts the hunter acquire tutorial at the chest button.
        Assert.Equal((4, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DimShown);
        Assert.Equal((4, 1), FirstRoadTests.ServerRecord(rig));
    }
}

/// <summary>The bot's arena battles: beside the campaign's, not after them.</summary>
[StartsFirst]
public sealed class BattleBotArenaTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Battles = 10;

    /// <summary>
    /// Arena levels with the server's waves and monsters, today's level each time, from a Monday morning of an open
    /// week: every battle ends (a win through the victory chest, a defeat through the continue or the give-up) and
    /// each start takes its level's tickets; with too few the bot buys them for jewels.
    /// </summary>
    [Fact]
    public void Arena_levels_played_by_the_bot_all_end()
    {
        var clock = new ManualClock();
        var now = clock.GetUtcNow();
        var monday = now.Date.AddDays(((int)DayOfWeek.Monday - (int)now.DayOfWeek + 7) % 7 + 7);
        clock.Advance(new DateTimeOffset(monday, TimeSpan.Zero).AddHours(1) - now);
        using var rig = new GameRig(new GameRig.Settings { ServerClock = clock });
        rig.PastTutorials();
        rig.EditState(s =>
        {
            var stage = s.Stages[0];
            for (int c = stage.Chapters.Count + 1; c <= 4; c++) stage.Chapters.Add(new GameServer.ChapterState { Chapter = c, IsOpen = true });
            s.Jewel = 500;
        });
        rig.Reenter();
        GameInfo.inGameBattleSpeedRate = 2f;
        var outcomes = new List<BattleBot.Outcome>();
        var placeholders = new List<string>();
        // The arena lobby closed and asked again, after the server's state or clock moved.
        void Reopen(Action<GameServer.PlayerState>? edit)
        {
            if (edit != null) rig.EditState(edit);
            BattleBot.PastArenaCovers(rig);
            if (LobbyManager.IsPopupShown<ArenaLobby>()) rig.Host.Click("LobbyCanvas/PopupFront/ArenaLobby/Panel/Close");
            rig.Settle(2);
            Assert.False(LobbyManager.IsPopupShown<ArenaLobby>(), rig.Describe());
        }
        for (int seed = 1; seed <= Battles; seed++)
        {
            Pallete.Random = new SeededRandom(seed);
            BattleRandom.Source = new SeededRandom(seed * 31);
            if (LobbyManager.GetPopup<ArenaLobby>() is { HasOpen: true, activeLevelData: null }) break;
            // Every third battle on a new day: the day's tickets come back.
            if (seed % 3 == 0)
            {
                clock.Advance(TimeSpan.FromDays(1));
                Reopen(null);
            }
            // The last battles: no tickets left (the bot buys them) and a deck of one hunter played at random: blue and
            // white only, the board that cascades longest.
            bool last = seed > Battles - 2;
            if (last)
                Reopen(s =>
                {
                    s.Arena.Ticket = 0;
                    for (int i = 0; i < s.Hunters.Count; i++) s.Hunters[i].ArenaSeq = i < 1 ? i + 1 : 0;
                });
            var bot = new BattleBot(rig, seed);
            outcomes.Add(bot.PlayArena(last || seed % 4 == 0, () => rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.Ticket)));
            placeholders.AddRange(bot.placeholders.Except(placeholders));
        }
        output.WriteLine(string.Join("; ", outcomes.Select(o => $"arena level {o.LevelIdx}: {(o.Won ? "won" : "lost")} in {o.Moves} moves, {o.Continues} continues")));
        Assert.NotEmpty(outcomes);
        Assert.True(placeholders.Count == 0, "drawn as placeholders: " + string.Join("; ", placeholders.Take(12)));
        Assert.Contains(outcomes, o => o.Won);
        // Ten levels in the week: the 2-ticket levels 6 to 10 too.
        Assert.Contains(outcomes, o => o.LevelIdx >= 6);
        // Won levels are passed on the server, and today's level moves on past them.
        var passed = rig.Server.Core.Store.Run(tx => tx.Load(GameInfo.caUid)!.Arena.PassedLevels);
        Assert.Equal(outcomes.Where(o => o.Won).Select(o => o.LevelIdx).Order(), passed.Order());
    }
}
