using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Preview;

namespace Game.Tests.Fight;

/// <summary>Battles of shipped levels from the shipped tables, played move after move until they end.</summary>
public class ShippedBattleTests
{
    [Theory]
    [InlineData(FightShotScene.Name, 1)]
    [InlineData(FightShotScene.Name, 2)]
    [InlineData(FightShotScene.DragonName, 3)]
    public void A_shipped_level_plays_to_its_end_with_health_in_range(string scene, int seed)
    {
        var host = new HeadlessHost();
        try
        {
            GameInfo.isForceRandomBlockPattern = true;
            BattleRandom.Source = new SeededRandom(seed);
            FightShotScene.Register(host);
            host.Start(scene);
            var rnd = new Random(seed);
            var colours = new[] { BlockType.Blue, BlockType.Green, BlockType.Purple, BlockType.Red, BlockType.Yellow, BlockType.White };
            int moves = 0;
            bool ended = false;
            // The tuned dragon takes this deck about 70 random moves; a battle that cannot end still fails.
            while (moves < 150 && !ended)
            {
                // wait for the player's turn (board open, fight waiting) or the end; a move must come back in bounded time
                Assert.True(host.StepUntil(() => InGamePlayManager.IsGameOver || Ready(), 60 * 60), "move " + moves + " never came back");
                var hub = InGamePlayManager.Inst!;
                Assert.InRange(hub.health.Current, 0f, hub.health.Max);
                if (InGamePlayManager.IsGameOver) { ended = true; break; }
                BattleFixture.MoveOn(hub.puzzleController!, colours[rnd.Next(colours.Length)]);
                moves++;
                host.StepFrames(2);
            }
            Assert.True(ended, "moves " + moves + " wave " + InGamePlayManager.Inst!.battleController!.current_Wave);
            var fight = InGamePlayManager.Inst!.battleController!;
            Assert.True(fight.current_Wave >= 1);
            Assert.All(fight.Monster_Arr, m => Assert.InRange(m.MonsterHP, 0, m.MonsterStat.mHp));
        }
        finally
        {
            InGamePlayManager.Inst?.puzzleController?.GameOver();
            InGamePlayManager.Inst?.battleController?.DetachTouches();
            host.Shutdown();
        }
    }

    private static bool Ready()
    {
        var hub = InGamePlayManager.Inst;
        var fight = hub?.battleController;
        return fight != null && fight.Battle_State == BattleController.BATTLE_STATE.NONE && fight.current_Turn >= 1
               && hub!.puzzleController!.isTouchControl && !hub.puzzleController.isMatchEndProcess;
    }
}
