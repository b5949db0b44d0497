namespace Game;

/// <summary>The tutorial driver's checks the battle calls. Without a running tutorial they do nothing.</summary>
public partial class TutorialManager
{
    /// <summary>Chain of the one-shot hunter-skill lesson.</summary>
    public const int TUTORIAL_HUNTER_SKILL_INDEX = 6;

    /// <summary>Called at every user turn, before the turn counter moves, and when a battle opens on its reward.</summary>
    public static void CheckInGameUserTurn()
    {
        var inst = Inst;
        if (inst == null || !inst.isTutorial) return;
        var evt = inst.tutorialData?.eventData;
        bool skillLessonOpen = evt is { Length: > 0 } && evt[0].passYn != "y";
        if (skillLessonOpen && GameInfo.inGamePlayData.level > 3 && InGamePlayManager.CheckIsUseHunterSkill() != null)
            InGamePlayManager.HunterSkillEvent?.Invoke();
    }

    /// <summary>Shows the current step of the current chain; the steps themselves come with the tutorial screens.</summary>
    public static void ShowTutorial()
    {
    }

    /// <summary>A hunter skill used in the first three levels of a chapter marks the skill lesson as passed.</summary>
    public static void HunterSkillTutorialForceClear()
    {
        var evt = Inst?.tutorialData?.eventData;
        if (evt is not { Length: > 0 } || evt[0].passYn == "y") return;
        SaveTutorial(TUTORIAL_HUNTER_SKILL_INDEX, 1, null);
        evt[0].passYn = "y";
    }
}
