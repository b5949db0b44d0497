using Engine;

namespace Game;

/// <summary>
/// The reward screen of a forced-chain battle leaves its chest and its Claim to the player; for window scripts that
/// follow the tutorial's log lines, it writes where those are, once each time the screen offers them.
/// </summary>
public sealed class TutorialRewardTrace : Component
{
    bool pickWritten, claimWritten;

    protected override void Update()
    {
        var reward = InGamePlayManager.BattleRewardScreen;
        if (reward is not { Node.ActiveInHierarchy: true } || TutorialManager.Inst is not { isTutorial: true, overlay: { } overlay }
            || TutorialManager.SIdx is < 1 or > TutorialManager.TUTORIAL_MUST_MAX_INDEX || TutorialManager.DimShown)
        {
            pickWritten = claimWritten = false;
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

    static Node? FirstClosedChest(BattleReward reward)
    {
        foreach (var n in reward.pickItem_Arr)
            if (n.ActiveInHierarchy) return n;
        return null;
    }
}
