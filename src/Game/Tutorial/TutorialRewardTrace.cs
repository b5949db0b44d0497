using Engine;
using Game.Battle.Play;
using Game.Core.Ui;

namespace Game.Tutorial;

/// <summary>
/// The victory and reward screens of a forced-chain battle leave their Next, chest and Claim to the player, a lost
/// one its result's confirm, and a level-up window over either its OK; for window scripts that follow the tutorial's log lines, it writes where those are,
/// once each time a screen offers them. A panel the player opened over the battle (the colour chart, the pause
/// menu) gets its way out written, and no free move while it is up.
/// </summary>
public sealed class TutorialRewardTrace : Component
{
    bool nextWritten, pickWritten, claimWritten, loseWritten, levelUpWritten;

    int boardWaited, coverShown;

    protected override void Update()
    {
        MoveWhenWaiting();
        if (TutorialManager.Inst is not { isTutorial: true, overlay: { } overlay } || InGamePlayManager.UiController is not { } ui
            || TutorialManager.SIdx is < 1 or > TutorialManager.TUTORIAL_MUST_MAX_INDEX || TutorialManager.DimShown
            // From its picked chest on, the level-up tutorial claims level 3's reward itself.
            || (TutorialManager.SIdx == TutorialHunterLevelUp.INDEX && TutorialManager.Seq > 1))
        {
            nextWritten = pickWritten = claimWritten = loseWritten = levelUpWritten = false;
            return;
        }
        // A player level reached with the reward shows its window over the screen: its OK first, then the screen's
        // own touch again (one written as the window came up went to the window).
        if (UserLevelUp.Inst is { IsShown: true, okButton: { ActiveInHierarchy: true } ok })
        {
            if (!levelUpWritten) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, ok));
            levelUpWritten = true;
            nextWritten = pickWritten = claimWritten = loseWritten = false;
            return;
        }
        levelUpWritten = false;
        // A lost battle: its result's confirm leads back to the lobby, where the road to the level starts again.
        if (ui.battleLose is { Node.ActiveInHierarchy: true } lose && lose.Node.FindInChildren("BtnConfirm") is { ActiveInHierarchy: true } confirm)
        {
            if (!loseWritten) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, confirm));
            loseWritten = true;
            return;
        }
        loseWritten = false;
        var reward = ui.battleReward;
        if (reward is not { Node.ActiveInHierarchy: true })
        {
            pickWritten = claimWritten = false;
            if (ui.battleResult is { Node.ActiveInHierarchy: true, isStarProcess: true } result && result.Node.FindInChildren("BtnConfirm") is { ActiveInHierarchy: true } next)
            {
                if (!nextWritten) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, next));
                nextWritten = true;
            }
            return;
        }
        if (reward.pick_Tr.ActiveSelf && reward.rewardState == BattleReward.RewardState.None)
        {
            claimWritten = false;
            if (pickWritten || FirstClosedChest(reward) is not { } chest) return;
            pickWritten = true;
            TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, chest));
        }
        else if (reward.result_Tr.ActiveSelf && reward.claim_BT.ActiveInHierarchy && reward.rewardState == BattleReward.RewardState.None)
        {
            pickWritten = false;
            if (claimWritten) return;
            claimWritten = true;
            TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, reward.claim_BT));
        }
    }

    // A board waiting for the player's move with none written since it began to wait (a turn check that came while
    // the board was still busy, a lesson's battle after its lines): a matching move, after three seconds' wait, and again
    // every five seconds while it waits.
    void MoveWhenWaiting()
    {
        var hub = InGamePlayManager.Inst;
        if (CoverWayOut())
        {
            boardWaited = 0;
            return;
        }
        if (TutorialManager.Inst is not { isTutorial: true, mustSIdx: >= 0 } || hub?.puzzleController is not { } board || hub.battleController is not { } fight
            || TutorialManager.DimShown || TutorialManager.DialogState || hub.isGameOver || fight.Battle_State != Battle.Fight.BattleController.BATTLE_STATE.NONE
            || !board.isTouchControl || board.isSwapProcess || board.isMatchEndProcess || board.isDropBlockMathReadyProcess || InGamePlayManager.MatchTimerState)
        {
            boardWaited = 0;
            return;
        }
        if (++boardWaited % 300 == 180) TutorialTrace.FreeMove();
    }

    // A panel the player opened over a chain battle (the colour chart, the pause menu) holds the board's touches: its
    // way out once it has settled, and again every ten seconds while it stays. False when none is up.
    bool CoverWayOut()
    {
        if (TutorialManager.Inst is not { isTutorial: true, mustSIdx: >= 0, overlay: { } overlay } || InGamePlayManager.UiController is not { } ui
            || TutorialManager.DimShown || TutorialManager.DialogState)
        {
            coverShown = 0;
            return false;
        }
        Node? wayOut = ui.Pause is { Node.ActiveInHierarchy: true } pause ? pause.Node.FindInChildren("BtnResume")
            : ui.explain_Attribute is { ActiveInHierarchy: true } chart ? chart : null;
        if (wayOut is not { ActiveInHierarchy: true })
        {
            coverShown = 0;
            return false;
        }
        if (coverShown++ % 600 == 30) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, wayOut));
        return true;
    }

    static Node? FirstClosedChest(BattleReward reward)
    {
        foreach (var n in reward.pickItem_Arr)
            if (n.ActiveInHierarchy) return n;
        return null;
    }
}
