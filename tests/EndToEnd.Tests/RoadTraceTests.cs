using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// Where the forced chain leaves the road to a level to the player ((3, 1) waits for level 3's win), the tutorial's
/// log lines still name each touch that leads on, as window scripts follow them: tapped at the points they name and
/// nothing else, the stage map leads to level 3's battle, whose turns name a matching move.
/// </summary>
public sealed class RoadTraceTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly GameRig rig;

    public RoadTraceTests() => rig = new GameRig(new GameRig.Settings { NewPlayer = true, ServerClock = clock });

    public void Dispose() => rig.Dispose();

    static readonly Regex Line = new(@"^tutorial \((-?\d+), (\d+)\) (\w+)(?: (-?\d+) (-?\d+))?", RegexOptions.CultureInvariant);

    [Fact]
    public void The_road_to_the_level_a_step_waits_for_is_named_touch_by_touch_and_its_battle_names_a_move()
    {
        StoreManagementTests.ToStoreManagement(rig);
        StoreManagementTests.PlayStoreManagement(rig, clock, 5);
        Assert.Equal((3, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        using var log = EngineLog.Capture();
        int done = 0;
        var touches = new List<string>();
        bool moved = false;
        Assert.True(rig.Pump(() =>
        {
            for (; done < log.Lines.Count; done++)
            {
                var m = Line.Match(log.Lines[done].Message);
                if (!m.Success) continue;
                touches.Add($"({m.Groups[1].Value}, {m.Groups[2].Value}) {m.Groups[3].Value}");
                if (m.Groups[3].Value == "move") moved = true;
                // Canvas pixels from the top left; the headless screen is the canvas.
                else if (m.Groups[3].Value == "tap") rig.Host.Tap(new Vector2(int.Parse(m.Groups[4].Value), int.Parse(m.Groups[5].Value)));
            }
            return moved;
        }, 4000), "the road did not lead into level 3's battle: " + string.Join(", ", touches) + "; " + rig.Describe());
        Assert.Equal(["(3, 1) tap", "(3, 1) tap", "(3, 1) tap"], touches.Take(3));
        Assert.Equal(TutorialHunterLevelUp.LEVEL_INDEX, GameInfo.inGamePlayData.levelIdx);
        Assert.Equal("InGame", rig.ActiveScene);
        Assert.NotNull(InGamePlayManager.Inst);
    }
}
