/*
 * Steps the tutorial manager through a hand-made table and checks its current position (SIdx,
 * Seq), the parked one (mustSIdx, mustSeq), and what the overlay shows. Tests of progress first
 * give a server record to SetTutorialData, then call ShowTutorial, CheckTutorial or NextTutorial.
 * The setup has an order: the host exists first, the tables are registered on it, then the manager
 * is built and one frame is run.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Tables;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial driver and its overlay on a small Tutorial table, without a server or a battle.</summary>
public sealed class TutorialDriverTests : IDisposable
{
    readonly FixtureDb f = new();
    readonly HeadlessHost host = new();
    readonly TablesScope scope;
    readonly TutorialManager t;

    public TutorialDriverTests()
    {
        // Index 12 jumps from seq 2 to seq 4, and its last row has "0" for both portrait and
        // message. Indexes without rows, such as 1 and 3, are used below as positions with nothing
        // to show.
        f.StandardConfig();
        // (sidex, seq, background, descPosition, characterImg, message)
        foreach (var (s, q, bg, pos, img, msg) in new[]
        {
            (0, 1, 1, 3, "npc_merlin", "m_0_1"), (0, 2, 1, 3, "npc_merlin", "m_0_2"),
            (2, 1, 1, 1, "npc_merlin", "m_2_1"), (2, 2, 1, 3, "npc_merlin", "m_2_2"),
            (6, 1, 1, 1, "npc_merlin", "m_6_1"),
            (12, 1, 1, 3, "npc_merlin", "m_12_1"), (12, 2, 0, 0, "hunter_20001", "m_12_2"), (12, 4, 1, 3, "0", "0"),
        })
            f.Row("Tutorial", s, q, "dialog", "InGame", bg, pos, img, msg);
        // Registers the tables on the host made above; the scope then owns no host, so Dispose
        // here must shut it down.
        scope = new TablesScope(f.Load(), onCurrentHost: true);
        t = TutorialManager.Build(new Node("Keeper"));
        host.StepFrames(1);
    }

    public void Dispose()
    {
        // The tables are unregistered while the host is still up, before the host and the fixture
        // go.
        scope.Dispose();
        host.Shutdown();
        f.Dispose();
    }

    /// <summary>
    /// Builds a server record with the chain's position and the twelve events 6 to 17. Each
    /// character of flags sets passYn for one event from 6 upwards, and events beyond its end get
    /// "y": "n" leaves only event 6 open, and "" leaves none.
    /// </summary>
    static USER_GET_TUTORIAL_RESULT Record(int sIndex, int seq, string flags) => new()
    {
        mustData = new USER_GET_TUTORIAL_MUST_INFO { sIndex = sIndex, seq = seq },
        eventData = Enumerable.Range(0, 12).Select(i => new USER_GET_TUTORIAL_EVENT_INFO { sIndex = 6 + i, passYn = i < flags.Length ? flags[i].ToString() : "y" }).ToArray(),
    };

    const string AllOpen = "nnnnnnnnnnnn";

    /// <summary>
    /// Tutorials run while the chain or an event is open: index 3 is enough with every event
    /// passed, and an open event is enough at index -1. Index 0 is the exception, as it also needs
    /// an open event.
    /// </summary>
    [Theory]
    [InlineData(0, AllOpen, true, true)]      // a new player: the intro
    [InlineData(0, "", false, false)]         // index 0 with every event passed: no tutorial at all, not even the intro
    [InlineData(-1, "n", true, false)]        // the chain is over, an event still open
    [InlineData(3, "", true, false)]
    public void The_server_record_decides_whether_tutorials_run(int sIndex, string flags, bool isTutorial, bool intro)
    {
        TutorialManager.SetTutorialData(Record(sIndex, 0, flags));
        Assert.Equal((isTutorial, intro), (t.isTutorial, TutorialManager.Intro));
        Assert.Equal(isTutorial, GameInfo.isTutorial);
    }

    [Fact]
    public void The_lobby_check_shows_nothing_when_the_chain_is_over_or_no_tutorial_runs()
    {
        TutorialManager.SetTutorialData(Record(-1, 0, "n"));
        TutorialManager.CheckTutorial();
        Assert.False(TutorialManager.DimShown);
        // Now the chain has a position with rows in the table, so only the cleared isTutorial can
        // keep the dim away.
        TutorialManager.SetTutorialData(Record(2, 1, ""));
        t.isTutorial = false;
        TutorialManager.CheckTutorial();
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void A_chain_position_whose_screens_are_not_built_shows_nothing_and_waits_on_nothing()
    {
        // Index 3 has no rows in the table. The position is kept as the server gave it, but no
        // dim, dialogue or running tutorial may be left to hold the player up.
        TutorialManager.SetTutorialData(Record(3, 1, AllOpen));
        TutorialManager.CheckTutorial();
        Assert.Equal((3, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(TutorialManager.DimShown);
        Assert.False(TutorialManager.DialogState);
        Assert.False(TutorialManager.ProgressTutorial);
    }

    [Fact]
    public void Step_zero_shows_step_one_and_a_tap_on_the_dim_goes_on_only_while_the_step_talks()
    {
        TutorialManager.SetTutorialData(Record(-1, 0, AllOpen));
        t.ShowTutorial(12, 0);
        Assert.Equal((12, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.True(TutorialManager.DialogState);
        Assert.Equal("m_12_1", host.TextOf("TutorialCanvas/Dialogue/Message"));

        // With dim clicks switched off the tap must leave the step at 1; switched on again, the
        // same tap moves to 2.
        TutorialManager.SetDimmedClick(false);
        host.Click(TutorialGuidePaths.Dim);
        Assert.Equal(1, TutorialManager.Seq);

        TutorialManager.SetDimmedClick(true);
        host.Click(TutorialGuidePaths.Dim);
        Assert.Equal(2, TutorialManager.Seq);
        Assert.Equal("m_12_2", host.TextOf("TutorialCanvas/Dialogue/Message"));
    }

    [Fact]
    public void A_second_event_parks_the_first_ones_position_and_its_end_resumes_it()
    {
        TutorialManager.SetTutorialData(Record(1, 5, AllOpen));
        t.ShowTutorial(12, 1);
        Assert.Equal((1, 5), (t.mustSIdx, t.mustSeq));
        // mustSIdx and mustSeq hold only the latest parked position, so (12, 1) takes the place of
        // (1, 5) here. The chain's (1, 5) must still come back once event 12 ends below.
        t.ShowTutorial(6, 1);
        Assert.Equal((12, 1), (t.mustSIdx, t.mustSeq));
        TutorialManager.EndEventTutorial();
        Assert.Equal((12, 1), (TutorialManager.SIdx, TutorialManager.Seq));

        // Re-shown at its own step 1 (resumed there), an event would park and resume itself and show again at
        // every entry: past its last row the overlay goes and the chain's position is current again.
        t.ShowTutorial(12, 1);
        // Seq 4 is the last row of index 12, so the next step finds no row and ends the event.
        t.currentSeq = 4;
        t.NextTutorial();
        Assert.Equal((1, 5), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(TutorialManager.DimShown);
    }

    [Fact]
    public void The_end_of_a_forced_tutorial_moves_to_the_next_index_and_hides_the_overlay()
    {
        TutorialManager.SetTutorialData(Record(2, 1, AllOpen));
        // Seq 2 is the last row of index 0, so the next step goes to (1, 1). It follows the
        // tutorial that was shown and not the record's index 2.
        t.ShowTutorial(0, 2);
        Assert.True(TutorialManager.DimShown);
        t.NextTutorial();
        Assert.Equal((1, 1), (TutorialManager.SIdx, TutorialManager.Seq));
        Assert.False(TutorialManager.DimShown);
        Assert.False(TutorialManager.DialogState);
    }

    [Theory]
    [InlineData("npc_merlin", true)]
    [InlineData("0", false)]
    [InlineData("hunter_20001", false)]
    public void The_portrait_is_the_knights_for_0_and_for_any_hunter(string characterImg, bool merlin)
    {
        t.ShowDialog("m_0_1", 1, characterImg);
        // Exactly one of the two portraits may be active, so both are checked for each name.
        Assert.Equal(merlin, host.IsActive("TutorialCanvas/Dialogue/Merlin"));
        Assert.Equal(!merlin, host.IsActive("TutorialCanvas/Dialogue/Knight"));
    }

    [Fact]
    public void A_message_of_0_shows_no_box_and_an_unknown_position_keeps_the_last_one()
    {
        t.ShowDialog("m_0_1", 1, "npc_merlin");
        var box = host.Get("TutorialCanvas/Dialogue").Rect!;
        Assert.Equal(TutorialDialogue.DIALOGUE_POS_TOP, box.AnchoredPosition.Y);
        // Position 1 put the box at the top. 4 is not a known position, so the box must stay there
        // while the message changes.
        t.ShowDialog("m_0_2", 4, "npc_merlin");
        Assert.Equal(TutorialDialogue.DIALOGUE_POS_TOP, box.AnchoredPosition.Y);
        t.ShowDialog("0", 3, "npc_merlin");
        Assert.False(TutorialManager.DialogState);
    }

    [Fact]
    public void Lifted_sprites_rise_above_the_dim_once_and_go_back_to_their_order()
    {
        var a = new Node("A").AddComponent<SpriteRenderer>();
        a.Node.SortingOrder = 5;
        var b = new Node("B").AddComponent<SpriteRenderer>();
        // Lifting adds 2000 to a sprite's own order, 5 + 2000 = 2005, which keeps lifted sprites
        // in order among themselves.
        TutorialManager.ShowHighLightSpriteList([a]);
        Assert.Equal((2005, "Tutorial"), (a.Node.SortingOrder, a.Node.SortingLayer));
        // While one list is lifted a second is ignored, so b stays at 0. After the return it can
        // be lifted, to 0 + 2000.
        TutorialManager.ShowHighLightSpriteList([b]);
        Assert.Equal(0, b.Node.SortingOrder);
        TutorialManager.ReturnHighLightSpriteList();
        Assert.Equal((5, "Default"), (a.Node.SortingOrder, a.Node.SortingLayer));
        TutorialManager.ShowHighLightSpriteList([b]);
        Assert.Equal(2000, b.Node.SortingOrder);
    }

    [Fact]
    public void A_hand_cleared_in_the_frame_it_was_asked_for_never_appears()
    {
        var target = host.Get("TutorialCanvas/Dialogue");
        // The hand appears only some frames after it is asked for, so ClearHand must also drop a
        // request that is still waiting. The three frames give a forgotten request time to show
        // itself.
        TutorialManager.ShowHand(target, Vector3.Zero);
        TutorialManager.ClearHand();
        host.StepFrames(3);
        Assert.Null(t.trHand);
        // A null trHand alone would not reveal a hand left on screen, so the pointer's children
        // are checked as well.
        Assert.DoesNotContain(host.Get("TutorialCanvas/Pointer").Children, c => c.ActiveInHierarchy);

        TutorialManager.ShowHand(target, Vector3.Zero);
        host.StepFrames(2);
        Assert.NotNull(t.trHand);
        TutorialManager.ClearHand();
        Assert.Null(t.trHand);
    }

    [Theory]
    [InlineData(5, 5, true)]    // exactly five level states, the fifth starred
    [InlineData(6, 5, false)]   // six: never
    [InlineData(5, 4, false)]   // the fifth has no star yet
    public void The_new_store_gate_needs_exactly_five_level_states_with_the_fifth_starred(int states, int starred, bool open)
    {
        // Levels 1 to states are made, and the first starred of them get one star. With 6 and 5
        // the fifth level is starred, so only the exact count keeps the gate shut.
        GameInfo.userData.userStageState =
        [
            new UserStageState
            {
                stage = 1,
                chapterList = [new UserChapterState { chapter = 1, levelList = Enumerable.Range(1, states).Select(i => new UserLevelState { level = i, starCount = i <= starred ? 1 : 0 }).ToArray() }],
            },
        ];
        Assert.Equal(open, TutorialManager.LevelGate(5, 5, exact: true));
    }
}

/// <summary>Paths of the overlay that tests touch.</summary>
static class TutorialGuidePaths
{
    /// <summary>
    /// Must match the node names the overlay is built with, since host.Click finds the dim by this
    /// path.
    /// </summary>
    public const string Dim = "TutorialCanvas/Dimmed";
}
