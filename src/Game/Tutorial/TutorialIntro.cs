/*
 * Runs the intro as a chain of sequence numbers: Show sets up the step for a number, and a
 * callback from the board, the skill button or the save moves things on. Accepting the second swap
 * puts the position at 7, and the skill step ends at END_SEQ whether the skill fired or was
 * skipped. Showing END_SEQ saves the progress, and that save's callback starts the curtains. The
 * hooks sit in static members of InGamePlayManager, so Clear takes the skill hook back.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;

namespace Game.Tutorial;

/// <summary>
/// The intro (tutorial 0): a local battle on level index 0 and its fixed board, started from the lobby; two
/// scripted swaps, one hunter skill, and at the win two curtains, then story scenes 2 and 3 and the lobby.
/// </summary>
public class TutorialIntro : TutorialSwapStep
{
    public const int LEVEL_INDEX = 0;
    public const int END_SEQ = 9;
    public const float CURTAIN_CLOSE_DURATION = 4f;

    /// <summary>
    /// Each pair must agree with the move and cells given to ArmSwap: (3, 3) to (2, 3) lowers x by
    /// one, Left; (3, 1) to (2, 2) also raises y by one, UpLeft.
    /// </summary>
    public static readonly (int x, int y) FirstFrom = (3, 3), FirstTo = (2, 3);
    public static readonly (int x, int y) SecondFrom = (3, 1), SecondTo = (2, 2);

    public Node? goCurtainUp;
    public Node? goCurtainDown;
    public Node? goHunterSkillButton;
    public Node? trUserSkillHunter;

    public override int Index => 0;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                TutorialManager.SetDimmedClick(false);
                if (InBattle) return;
                var d = GameInfo.inGamePlayData;
                // TutorialManager.LocalIntroBattle compares levelIdx with this same constant to
                // recognise the battle as the intro's.
                d.stage = d.chapter = d.level = d.levelIdx = LEVEL_INDEX;
                d.dicActiveBoostItem.Clear();
                // Set before leaving the lobby: the battle's user turn check shows the tutorial
                // for the intro only at 2 or 7.
                TutorialManager.SetSeq(2);
                LobbyManager.GotoInGame(LEVEL_INDEX);
                break;
            case 3:
                ArmSwap(FirstFrom, TutorialBoardPointer.Move.Left, [(0, 3), (1, 3), (2, 3), (3, 3)]);
                InGamePlayManager.MatchTimeFlow = OnMatchTimeFlowEvent;
                break;
            case 5:
                ArmSwap(SecondFrom, TutorialBoardPointer.Move.UpLeft, [(0, 3), (1, 3), (2, 3), (2, 0), (2, 1), (2, 2), (3, 1)]);
                break;
            case 8:
                ShowSkillStep();
                break;
            case END_SEQ:
                InGamePlayManager.TouchLock();
                TutorialManager.HideTutorial();
                TutorialManager.NextTutorialindex();
                // The save names chain position (1, 0) outright instead of reading the current
                // one.
                TutorialManager.SaveTutorial(1, 0, OnTutorialIntroComplete);
                break;
        }
    }

    public override void OnBlockSelectEvent(int x, int y)
    {
        // Only 5 selects the second pair; any other position is checked against the first.
        bool second = TutorialManager.Seq == 5;
        if (!CompletesSwap(x, y, second ? SecondFrom : FirstFrom, second ? SecondTo : FirstTo)) return;
        if (second)
        {
            TutorialManager.SetSeq(7);
            TutorialManager.HideTutorial();
            StartRoutine(ProcessCancelMatchTime());
        }
        else StartRoutine(ProcessDelayLock());
    }

    public override void OnMatchTimeFlowEvent(float time) => HoldMatchTimer(time, 4);

    IEnumerator ProcessCancelMatchTime()
    {
        yield return null;
        InGamePlayManager.CancelMatchTimer();
    }

    // ---- the hunter skill ----

    void ShowSkillStep()
    {
        TutorialManager.SetDimmedClick(false);
        // The hook doubles as a "skill still pending" mark, which OnClickHunterSkill reads after
        // the tap.
        InGamePlayManager.UseHunterSkill = OnUseHunterSkillEvent;
        InGamePlayManager.SetHunterFullSkillGauge(1);
        // A deck of one hunter has no slot 1: its only hunter fires the skill instead.
        if (InGamePlayManager.CheckIsUseHunterSkill() == null) InGamePlayManager.SetHunterFullSkillGauge(0);
        InGamePlayManager.TouchLock();
        // Asked again because the fallback to slot 0 may have changed the answer since the first
        // check.
        trUserSkillHunter = InGamePlayManager.CheckIsUseHunterSkill();
        if (trUserSkillHunter == null)
        {
            SkipSkillStep();
            return;
        }
        PlaceSkillButton(trUserSkillHunter);
        TutorialManager.ShowAndSortHighLightSprite(trUserSkillHunter);
    }

    void PlaceSkillButton(Node hunter)
    {
        var overlay = TutorialManager.Inst?.overlay;
        if (goHunterSkillButton == null || overlay == null) return;
        // The hunter stands in the world and the button on the overlay canvas, so the position is
        // converted first.
        var at = overlay.WorldToCanvas(hunter.Position);
        goHunterSkillButton.LocalPosition = new Vector3(at, 0f);
        goHunterSkillButton.SetActive(true);
        TutorialManager.ShowHand(goHunterSkillButton, Vector3.Zero);
        TutorialTrace.Tap(at);
    }

    public void OnClickHunterSkill()
    {
        goHunterSkillButton?.SetActive(false);
        TutorialManager.ClearHand();
        var hunter = trUserSkillHunter?.GetComponent<Hunter>();
        if (hunter != null) InGamePlayManager.UseHunterSkillForTutorial(hunter);
        // A skill that could not start (nobody to hit) must not leave the step waiting on it.
        if (InGamePlayManager.UseHunterSkill == (Action)OnUseHunterSkillEvent) SkipSkillStep();
    }

    public void OnUseHunterSkillEvent()
    {
        InGamePlayManager.ForceIntroMonsterHp();
        // Clearing the hook here tells OnClickHunterSkill that the skill did start; left set, it
        // would run SkipSkillStep as well.
        InGamePlayManager.UseHunterSkill = null;
        TutorialManager.HideTutorial();
        TutorialManager.ReturnHighLightSpriteList();
        TutorialManager.SetSeq(END_SEQ);
    }

    /// <summary>No hunter can fire: the monsters are left with one health point and the player ends the wave.</summary>
    void SkipSkillStep()
    {
        InGamePlayManager.UseHunterSkill = null;
        goHunterSkillButton?.SetActive(false);
        InGamePlayManager.ForceIntroMonsterHp();
        TutorialManager.HideTutorial();
        TutorialManager.ReturnHighLightSpriteList();
        TutorialManager.SetSeq(END_SEQ);
        // Undoes the TouchLock of ShowSkillStep, since here the player must finish the wave by
        // hand.
        InGamePlayManager.TouchActive();
    }

    // ---- the end ----

    public void OnTutorialIntroComplete() => StartRoutine(ProcessCurtainClose());

    IEnumerator ProcessCurtainClose()
    {
        // Without both curtains the scenario starts at once. Otherwise each travels 700 units,
        // from 1100 to 400 above and mirrored below, and the wait equals the tween's length.
        if (goCurtainUp != null && goCurtainDown != null)
        {
            goCurtainUp.SetActive(true);
            goCurtainDown.SetActive(true);
            goCurtainUp.LocalPosition = goCurtainUp.LocalPosition with { Y = 1100f };
            goCurtainDown.LocalPosition = goCurtainDown.LocalPosition with { Y = -1100f };
            goCurtainUp.LocalMoveY(400f, CURTAIN_CLOSE_DURATION).SetEase(Ease.OutCubic);
            goCurtainDown.LocalMoveY(-400f, CURTAIN_CLOSE_DURATION).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(CURTAIN_CLOSE_DURATION);
            goCurtainUp.SetActive(false);
            goCurtainDown.SetActive(false);
        }
        GameDataManager.ShowScenario(2);
    }

    public bool CurtainsShown => goCurtainUp is { ActiveSelf: true };

    public override void Clear()
    {
        base.Clear();
        goHunterSkillButton?.SetActive(false);
        // Delegates are equal when target and method match, so a hook set by anything else is left
        // alone.
        if (InGamePlayManager.UseHunterSkill == (Action)OnUseHunterSkillEvent) InGamePlayManager.UseHunterSkill = null;
    }
}
