using Game.Battle.Play;
using Game.Core;

namespace Game.Tutorial;

/// <summary>The tutorial driver's checks the battle calls. Without a running tutorial they do nothing.</summary>
public partial class TutorialManager
{
    /// <summary>Chain of the one-shot hunter-skill lesson.</summary>
    public const int TUTORIAL_HUNTER_SKILL_INDEX = 6;

    /// <summary>Called at every user turn, before the turn counter moves, and when a battle opens on its reward.</summary>
    public static void CheckInGameUserTurn()
    {
        var t = Inst;
        if (t == null || !t.isTutorial) return;
        if (t.EventOpen(TUTORIAL_HUNTER_SKILL_INDEX) && GameInfo.inGamePlayData.level > 3 && InGamePlayManager.CheckIsUseHunterSkill() != null)
        {
            InGamePlayManager.HunterSkillEvent = HunterSkillEvent;
            InGamePlayManager.HunterSkillEvent?.Invoke();
        }
        int s = t.currentSIdx, q = t.currentSeq;
        if ((s == 0 && q is 2 or 7) || (s == 1 && q is 2 or 8 or 9) || (s == 2 && q is 9 or 11))
            ShowTutorial();
        // Level 3's reward: shown once its chests can be picked, not over the board.
        else if (s == TutorialHunterLevelUp.INDEX && q == 1) GetStep<TutorialHunterLevelUp>()?.WaitForBattleReward();
        // The forced chain's battles (the guided ones, those it waits to see won, a lesson's battle after its lines),
        // at a turn where nothing is pointed at: what a free move would be, for window scripts.
        if (t.mustSIdx >= 0 && InGamePlayManager.Inst != null && !DimShown) TutorialTrace.FreeMove();
    }

    /// <summary>The hook the turn check raises at once: the skill lesson starts, parking the chain.</summary>
    static void HunterSkillEvent()
    {
        var t = Inst;
        if (t == null) return;
        t.ShowTutorial(TUTORIAL_HUNTER_SKILL_INDEX, 1);
        InGamePlayManager.HunterSkillEvent = null;
        t.SetEventPassed(TUTORIAL_HUNTER_SKILL_INDEX);
    }

    /// <summary>The stage reward screen shows its result.</summary>
    public static void CheckBattleReward()
    {
        if (Inst is { isTutorial: true, currentSIdx: 3, currentSeq: 1 }) ShowTutorial();
    }

    /// <summary>A hunter skill used in the first three levels of a chapter marks the skill lesson as passed.</summary>
    public static void HunterSkillTutorialForceClear()
    {
        var t = Inst;
        if (t == null || t.EventFlag(TUTORIAL_HUNTER_SKILL_INDEX) == "y") return;
        SaveTutorial(TUTORIAL_HUNTER_SKILL_INDEX, 1, null);
        t.SetEventPassed(TUTORIAL_HUNTER_SKILL_INDEX);
    }

    /// <summary>
    /// The battle is lost: the step in progress lets go of the screen and the board (the defeat screen must be
    /// usable). A give-up goes to the lobby, which starts the step over.
    /// </summary>
    public static void OnBattleDefeat()
    {
        OnBattleSceneEnd();
        InGamePlayManager.AllActiveBlock();
        // After a continue the battle goes on unguided past the swaps it was teaching: the intro's skill lesson
        // comes at the next turn, the battle progress tutorial waits for the win.
        if (Inst is not { isTutorial: true } t) return;
        if (t.currentSIdx == 0 && t.currentSeq < 7) t.currentSeq = 7;
        else if (t.currentSIdx == 1 && t.currentSeq < 8) t.currentSeq = 8;
    }

    /// <summary>The battle scene ends: nothing a battle step armed or drew outlives it.</summary>
    public static void OnBattleSceneEnd()
    {
        var t = Inst;
        if (t == null) return;
        foreach (var step in t.Steps) step.Clear();
        ReturnHighLightSpriteList();
        ClearHand();
        HideTutorial();
        InGamePlayManager.BlockSelect = null;
        InGamePlayManager.PuzzleTouchEnd = null;
        InGamePlayManager.MatchTimeFlow = null;
        InGamePlayManager.UseHunterSkill = null;
        InGamePlayManager.HunterSkillEvent = null;
        InGamePlayManager.HunterSkillEventComplete = null;
        InGamePlayManager.ShowBattleClearResult = null;
        InGamePlayManager.ShowBattleReward = null;
        InGamePlayManager.BattleRewardOpen = null;
    }
}
