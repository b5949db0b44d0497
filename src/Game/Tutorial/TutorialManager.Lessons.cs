using Game.Core;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The driver's share of the one-shot lessons: the checks at lobby entry, at the level start and at the arena
/// lobby's opening, and the handlers of the hooks they arm. Each lesson is marked passed here when it starts.
/// </summary>
public partial class TutorialManager
{
    public const int QUICK_LOOT_INDEX = 10;
    public const int ARENA_CLOSE_INDEX = 17;

    /// <summary>The last forced-chain position an event lesson parked; see <see cref="ResumeParked"/>.</summary>
    int chainSIdx = -1, chainSeq;

    /// <summary>The lobby entry's checks of the lessons, after the chain's and the store lessons'.</summary>
    void CheckLessons()
    {
        if (EventOpen(QUICK_LOOT_INDEX))
        {
            LobbyManager.OpenQuickLoot = OnQuickLootEnter;
            LobbyManager.QuickLootRefresh = OnQuickLootRefreshEvent;
        }
        if (EventOpen(TutorialJewelChest.INDEX))
        {
            LobbyManager.Chapter2Clear ??= OnChapter2Clear;
            LobbyManager.Chapter2Clear?.Invoke();
        }
        if (EventOpen(TutorialHunterEnchant.INDEX))
        {
            LobbyManager.Chapter4Clear ??= OnChapter4Clear;
            LobbyManager.Chapter4Clear?.Invoke();
        }
        if (EventOpen(TutorialArenaOpen.INDEX) && StageOneChapters().Length == 4)
        {
            // Over a lesson on screen (the store upgrade of this same entry), that one is put away and parked.
            if (DimShown) StepFor(currentSIdx)?.Suspend();
            ShowTutorial(TutorialArenaOpen.INDEX, 1);
            SetEventPassed(TutorialArenaOpen.INDEX);
            SaveTutorial(TutorialArenaOpen.INDEX, 0, null);
        }
    }

    static UserChapterState[] StageOneChapters() =>
        GameInfo.userData.userStageState is { Length: > 0 } st && st[0]?.chapterList is { } ch ? ch : [];

    /// <summary>The quick loot popup opened: its lesson, three lines over it.</summary>
    static void OnQuickLootEnter()
    {
        var t = Inst;
        LobbyManager.OpenQuickLoot = null;
        LobbyManager.QuickLootRefresh = null;
        if (t == null || !t.EventOpen(QUICK_LOOT_INDEX)) return;
        t.ShowTutorial(QUICK_LOOT_INDEX, 1);
        t.SetEventPassed(QUICK_LOOT_INDEX);
        SaveTutorial(QUICK_LOOT_INDEX, 0, null);
    }

    /// <summary>The quick loot lesson counts as passed unseen.</summary>
    static void OnQuickLootRefreshEvent()
    {
        var t = Inst;
        LobbyManager.OpenQuickLoot = null;
        LobbyManager.QuickLootRefresh = null;
        if (t == null || !t.EventOpen(QUICK_LOOT_INDEX)) return;
        t.SetEventPassed(QUICK_LOOT_INDEX);
        SaveTutorial(QUICK_LOOT_INDEX, 1, null);
    }

    /// <summary>Chapter 2 won to its last level: the jewel chest lesson. Otherwise the hook waits for a later entry.</summary>
    static void OnChapter2Clear()
    {
        var t = Inst;
        if (t == null) return;
        var chapters = StageOneChapters();
        if (chapters.Length < 2 || chapters[1]?.levelList is not { Length: >= 7 } levels || levels[^1] is not { starCount: > 0 }) return;
        if (DimShown) return;
        LobbyManager.Chapter2Clear = null;
        t.ShowTutorial(TutorialJewelChest.INDEX, 1);
        t.SetEventPassed(TutorialJewelChest.INDEX);
    }

    /// <summary>
    /// Chapter 4's first level won, the skill and jewel chest lessons behind: the enchant lesson. Otherwise the hook
    /// waits for a later entry.
    /// </summary>
    static void OnChapter4Clear()
    {
        var t = Inst;
        if (t == null) return;
        var chapters = StageOneChapters();
        if (chapters.Length < 4 || chapters[3]?.levelList is not { Length: > 0 } levels) return;
        if (t.EventFlag(TUTORIAL_HUNTER_SKILL_INDEX) == "n" || t.EventFlag(TutorialJewelChest.INDEX) == "n") return;
        if (levels[0] is not { starCount: > 0 }) return;
        if (DimShown) return;
        LobbyManager.Chapter4Clear = null;
        t.ShowTutorial(TutorialHunterEnchant.INDEX, 1);
        t.SetEventPassed(TutorialHunterEnchant.INDEX);
    }

    /// <summary>
    /// The level start popup opened. With chapter 3 past its first level the leader lesson is passed unseen;
    /// otherwise it waits for the popup of level 13.
    /// </summary>
    public static void CheckHunterDeckTutorial()
    {
        var t = Inst;
        if (t == null || !t.EventOpen(TutorialLeaderSkill.INDEX)) return;
        var chapters = StageOneChapters();
        if (chapters.Length < 3) return;
        if ((chapters[2]?.levelList?.Length ?? 0) > 1)
        {
            t.SetEventPassed(TutorialLeaderSkill.INDEX);
            SaveTutorial(TutorialLeaderSkill.INDEX, 1, null);
            return;
        }
        LobbyManager.OpenDeckEdit ??= OnLevelPlay13;
    }

    /// <summary>The level start popup of level 13: the leader lesson.</summary>
    static void OnLevelPlay13()
    {
        var t = Inst;
        if (t == null) return;
        // From here on the hook is the lesson's own: its steps wait on the deck editor through it.
        if (DimShown || LobbyManager.GetDeckEditButton == null)
        {
            LobbyManager.OpenDeckEdit = null;
            return;
        }
        t.ShowTutorial(TutorialLeaderSkill.INDEX, 1);
        t.SetEventPassed(TutorialLeaderSkill.INDEX);
    }

    /// <summary>The arena lobby opened: its lesson while the arena is open, the closed one while it is not.</summary>
    public static void CheckArenaLobbyEnter()
    {
        if (Inst is not { isTutorial: true } t) return;
        var alarm = GameInfo.userData.userInfo?.arenaAlarmYn;
        if (t.EventOpen(TutorialArenaEnter.INDEX) && alarm == "y" && !DimShown)
        {
            t.ShowTutorial(TutorialArenaEnter.INDEX, 1);
            t.SetEventPassed(TutorialArenaEnter.INDEX);
            SaveTutorial(TutorialArenaEnter.INDEX, 0, null);
        }
        if (t.EventOpen(ARENA_CLOSE_INDEX) && alarm == "n" && !DimShown)
        {
            t.ShowTutorial(ARENA_CLOSE_INDEX, 1);
            t.SetEventPassed(ARENA_CLOSE_INDEX);
            SaveTutorial(ARENA_CLOSE_INDEX, 0, null);
            LobbyManager.HideDailyAndPackage();
        }
    }

    /// <summary>The lesson on screen was re-shown over its own parked position.</summary>
    bool parkedSelf;

    /// <summary>Called as an event lesson parks the current position: remembers the forced chain's, and whether it parks itself.</summary>
    void RememberChain(int sidex)
    {
        parkedSelf = currentSIdx == sidex;
        if (currentSIdx > TUTORIAL_MUST_MAX_INDEX) return;
        chainSIdx = currentSIdx;
        chainSeq = currentSeq;
    }

    /// <summary>
    /// An ended event lesson resumes the position it parked. A lesson re-shown over its own position (resumed after
    /// a lesson that interrupted it) would resume itself and show again at every entry: it resumes the chain.
    /// </summary>
    void ResumeParked()
    {
        if (parkedSelf)
        {
            parkedSelf = false;
            mustSIdx = chainSIdx;
            mustSeq = chainSeq;
        }
        currentSIdx = mustSIdx;
        currentSeq = mustSeq;
    }

    /// <summary>Past the last line of a lesson the driver ends itself.</summary>
    bool EndLesson()
    {
        switch (currentSIdx)
        {
            case QUICK_LOOT_INDEX:
                HideTutorial();
                EndEventTutorial();
                AnalyticsManager.FunnelLogEvent(FunnelLog_Type.quick_loot_tuto);
                return true;
            case TutorialArenaEnter.INDEX or ARENA_CLOSE_INDEX:
                HideTutorial();
                EndEventTutorial();
                LobbyManager.EndArenaTutorial();
                return true;
            default:
                return false;
        }
    }
}
