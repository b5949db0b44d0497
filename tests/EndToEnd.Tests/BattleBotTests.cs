using Game;

namespace EndToEnd.Tests;

/// <summary>
/// Seeded battles of the shipped levels, played by the bot against the real server. A new account plays the levels
/// of the first chapter in order, going on to the next after a win; each battle must end with no exception and no broken invariant.
/// The full hundred run with BATTLE_BOT_BATTLES=100; CI plays a handful.
/// </summary>
public sealed class BattleBotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static int Battles => int.TryParse(Environment.GetEnvironmentVariable("BATTLE_BOT_BATTLES"), out var n) && n > 0 ? n : 4;

    [Fact]
    public void Seeded_battles_of_the_shipped_levels_all_end()
    {
        var outcomes = new List<BattleBot.Outcome>();
        int seed = 0;
        while (outcomes.Count < Battles)
        {
            using var rig = new GameRig().ToLobby();
            GameInfo.inGameBattleSpeedRate = 2f;
            // Past the guided chains: the bot plays ordinary battles with their result screens.
            TutorialManager.SetTutorialData(new USER_GET_TUTORIAL_RESULT { mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = 100 } });
            int levelIdx = 1;
            // A fresh account has energy for a few battles; the next account picks up there.
            for (int i = 0; i < 6 && outcomes.Count < Battles; i++)
            {
                Pallete.Random = new SeededRandom(++seed);
                BattleRandom.Source = new SeededRandom(seed * 31);
                if ((GameInfo.userData.userInfo?.energy ?? 0) < GameDataManager.GetLevelIndexDbData(levelIdx).energyCost) break;
                var bot = new BattleBot(rig, seed);
                var outcome = bot.Play(levelIdx);
                outcomes.Add(outcome);
                // Levels open one by one within a chapter; a new chapter has to be opened in the lobby, so the bot starts over.
                var levels = GameDataManager.GetDicLevelIndexDbData();
                if (outcome.Won) levelIdx = levels.TryGetValue(levelIdx + 1, out var next) && next.chapter == levels[levelIdx].chapter && next.stage == levels[levelIdx].stage ? levelIdx + 1 : 1;
            }
        }
        Assert.Equal(Battles, outcomes.Count);
        output.WriteLine($"{outcomes.Count} battles, {outcomes.Count(o => o.Won)} won, levels up to {outcomes.Max(o => o.LevelIdx)}, " +
            $"{outcomes.Sum(o => o.Moves)} moves, {outcomes.Sum(o => o.GameSeconds):0} s of game time");
        Assert.All(outcomes, o => Assert.True(o.Moves > 0 || !o.Won, $"level {o.LevelIdx} won without a move"));
    }
}
