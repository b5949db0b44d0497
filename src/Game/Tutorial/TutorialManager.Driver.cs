using System.Numerics;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;

namespace Game.Tutorial;

/// <summary>
/// The driver: shows one step (a row of the Tutorial table) at a time, hands it to the step component of its
/// tutorial, advances on a tap of the dim or a step's own call, ends tutorials and parks the forced chain while
/// an event tutorial runs.
/// </summary>
public partial class TutorialManager
{
    readonly Dictionary<int, TutorialStep> steps = [];

    public bool isDimmedClick = true;

    /// <summary>True while the intro runs, or the battle progress tutorial waits at its battle (8) or reward (9).</summary>
    public static bool ProgressTutorial => Inst is { isTutorial: true } t
        && (t.currentSIdx == 0 || (t.currentSIdx == 1 && t.currentSeq is 8 or 9));

    /// <summary>The step components on the manager's object, by the tutorial index they serve.</summary>
    IEnumerable<TutorialStep> Steps => Node.GetComponents<TutorialStep>();

    TutorialStep? StepFor(int sidex)
    {
        if (steps.Count == 0)
            foreach (var step in Steps) steps[step.Index] = step;
        return steps.GetValueOrDefault(sidex);
    }

    public static T? GetStep<T>() where T : TutorialStep => Inst?.Node.GetComponent<T>();

    // ---- static operations of the steps ----

    public static void SetSeq(int seq)
    {
        if (Inst is { } t) t.currentSeq = seq;
    }

    public static void ShowTutorial()
    {
        if (Inst is { } t) t.ShowTutorial(t.currentSIdx, t.currentSeq);
    }

    public static void NextSep() => Inst?.NextTutorial();

    public static void NextTutorialindex()
    {
        if (Inst is not { } t) return;
        t.currentSIdx += 1;
        t.currentSeq = 1;
    }

    public static void SetDimmedClick(bool isClick)
    {
        if (Inst is not { } t) return;
        t.isDimmedClick = isClick;
        t.overlay?.SetDimButton(isClick);
    }

    /// <summary>The forced chain is over: saved as index -1.</summary>
    public static void EndMustTutorial()
    {
        if (Inst is not { } t) return;
        t.currentSIdx = -1;
        t.currentSeq = 0;
        SaveTutorial(null);
    }

    /// <summary>The parked chain position is current again; nothing is shown until its own trigger comes.</summary>
    public static void EndEventTutorial()
    {
        Inst?.ResumeParked();
    }

    // ---- showing and advancing ----

    public void ShowTutorial(int sidex, int seq)
    {
        if (sidex > TUTORIAL_MUST_MAX_INDEX && seq <= 1)
        {
            RememberChain(sidex);
            mustSIdx = currentSIdx;
            mustSeq = currentSeq;
        }
        if (seq == 0) seq = 1;
        currentSIdx = sidex;
        currentSeq = seq;
        if (sidex < 0) return;

        var rows = GameDataManager.GetDicTutorialDbData();
        if (!rows.TryGetValue(sidex, out var chain) || !chain.TryGetValue(seq, out var row))
        {
            KvLog.LogWarning($"Tutorial step ({sidex}, {seq}) has no row; nothing is shown.");
            return;
        }
        var step = StepFor(sidex);
        if (step == null && !IsDialogueOnly(sidex))
        {
            // A tutorial whose screens are not built yet: the position is kept and the game goes on unguided.
            return;
        }
        SetDimmedClick(true);

        switch (sidex)
        {
            case 3:
                if (!InGamePlayManager.Loaded && !LevelGate(4, 3)) return;
                ShowBackground(row.background == 1);
                step?.Show(seq);
                ShowDialog(row.TutoMessage, row.descPosition, row.characterImg);
                break;
            case 4:
                if (!LevelGate(4, 4)) return;
                step?.Show(seq);
                ShowRowDialogue(row);
                break;
            case 5:
                if (!LevelGate(5, 5, exact: true)) return;
                step?.Show(seq);
                ShowRowDialogue(row);
                break;
            case 0 or 1 or 2 or 6 or 12 or 15 or 16:
                ShowRowDialogue(row);
                step?.Show(seq);
                break;
            case 7 or 8 or 9 or 11 or 13 or 14:
                step?.Show(seq);
                ShowRowDialogue(row);
                break;
            case 10 or 17:
                ShowRowDialogue(row);
                break;
        }
        // Lines that talk over a chest's result page keep clear of its OK, also when the page comes a moment later.
        if (DialogState)
        {
            if (resultClear != null) StopRoutine(resultClear);
            resultClear = StartRoutine(KeepClearOfChestResult());
        }
        // A step that went straight on (its Show advanced) has written its own line.
        if (isDimmedClick && DimShown && overlay != null && currentSIdx == sidex && currentSeq == seq)
            TutorialTrace.Tap(overlay.dialogue is { IsShown: true } box ? TutorialTrace.CanvasPoint(overlay, box.Node) : Vector2.Zero);
    }

    static bool IsDialogueOnly(int sidex) => sidex is 10 or 17;

    Engine.Routine? resultClear;

    System.Collections.IEnumerator KeepClearOfChestResult()
    {
        for (float waited = 0f; waited < 1f && DialogState; waited += Engine.Time.UnscaledDeltaTime)
        {
            if (LobbyManager.GetChestResultOkButton is { ActiveInHierarchy: true } ok)
            {
                KeepDialogueClear(ok);
                break;
            }
            yield return null;
        }
        resultClear = null;
    }

    void ShowRowDialogue(TutorialDbData row)
    {
        ShowDialog(row.TutoMessage, row.descPosition, row.characterImg);
        ShowBackground(row.background == 1);
    }

    /// <summary>
    /// Stage 1 chapter 1 has at least <paramref name="states"/> level states (exactly, when asked) and the level
    /// state number <paramref name="starred"/> has a star.
    /// </summary>
    internal static bool LevelGate(int states, int starred, bool exact = false)
    {
        var stages = GameInfo.userData.userStageState;
        if (stages is not { Length: > 0 } || stages[0]?.chapterList is not { Length: > 0 } chapters) return false;
        var levels = chapters[0]?.levelList;
        if (levels == null) return false;
        if (exact ? levels.Length != states : levels.Length < states) return false;
        return levels[starred - 1] is { starCount: > 0 };
    }

    public void NextTutorial()
    {
        int old = currentSeq;
        currentSeq += 1;
        if (old == 3 && currentSIdx == 3 && InGamePlayManager.Loaded)
        {
            InGamePlayManager.BattleRewardCompleteEvent();
            return;
        }
        var rows = GameDataManager.GetDicTutorialDbData();
        if (rows.TryGetValue(currentSIdx, out var chain) && chain.ContainsKey(currentSeq))
        {
            ShowTutorial(currentSIdx, currentSeq);
            return;
        }
        switch (currentSIdx)
        {
            case 0 or 1 or 2 or 3 or 4:
                if (currentSIdx == TutorialChest.INDEX) LobbyManager.OpenChestOpenResult?.Invoke();
                currentSIdx += 1;
                currentSeq = 1;
                HideTutorial();
                break;
            case 5:
                currentSIdx = mustSIdx;
                currentSeq = mustSeq;
                HideTutorial();
                break;
            case 6 or 8 or 11 or 15:
                ResumeParked();
                // Nothing of an ended tutorial stays on screen.
                HideTutorial();
                break;
            case 9 when LobbyManager.OpenValueShop != null:
                LobbyManager.OpenValueShop();
                break;
            case 7:
                ReturnHighLightUI(Vector3.Zero);
                HideTutorial();
                EndEventTutorial();
                break;
            case 12:
                InGamePlayManager.ResumeMatchTimer();
                HideTutorial();
                EndEventTutorial();
                break;
            default:
                if (EndLesson()) break;
                HideTutorial();
                EndEventTutorial();
                break;
        }
    }

    /// <summary>The dim's button: advances while the step is one that talks.</summary>
    public void OnClickNextTutorial()
    {
        if (isDimmedClick) NextTutorial();
    }

    // ---- the lobby's entry ----

    /// <summary>At every lobby entry: the chain's current step (its own screens decide what it starts).</summary>
    public static void CheckTutorial()
    {
        if (Inst is not { isTutorial: true } t) return;
        // A battle step left before its end starts over in the lobby: the intro from its first step (nothing
        // was saved), the battle progress tutorial from its first step until its battle was reached (8).
        if (t.currentSIdx == 0 || (t.currentSIdx == 1 && t.currentSeq < 8)) t.currentSeq = 1;
        // The road to the store management battle starts again at the battle button.
        if (t.currentSIdx == 2) t.currentSeq = TutorialStoreManagement.EntrySeq(t.currentSeq);
        if (t.currentSIdx >= 0) t.ShowTutorial(t.currentSIdx, t.currentSeq);
        if (t.EventOpen(TutorialBadgeAcquire.INDEX)) LobbyManager.StoreBadgeAcquire = OnStoreBadgeAcquire;
        if (t.EventOpen(TutorialDailyShop.INDEX) && LobbyManager.DailyShopOpen == null) LobbyManager.DailyShopOpen = OnDailyShopOpen;
        // The store upgrade lesson, once the first store can be upgraded. Never over a chain step on screen: both
        // would point at once, and the overlay lifts one control at a time.
        if (t.EventOpen(TutorialStoreUpgrade.INDEX) && LobbyManager.HasFirstFloorItemUpgrade && !DimShown)
        {
            t.ShowTutorial(TutorialStoreUpgrade.INDEX, 1);
            SaveTutorial(null);
            t.SetEventPassed(TutorialStoreUpgrade.INDEX);
        }
        t.CheckLessons();
    }

    /// <summary>
    /// A store earned its badge: the badge lesson, once. It waits for a later badge while another step is on
    /// screen (the overlay lifts one control at a time).
    /// </summary>
    static void OnStoreBadgeAcquire(int castleId, int floorId)
    {
        var t = Inst;
        if (t == null || DimShown || !t.EventOpen(TutorialBadgeAcquire.INDEX)) return;
        LobbyManager.StoreBadgeAcquire = null;
        GetStep<TutorialBadgeAcquire>()?.SetCastleAndStoreId(castleId, floorId);
        t.ShowTutorial(TutorialBadgeAcquire.INDEX, 1);
        SaveTutorial(null);
        t.SetEventPassed(TutorialBadgeAcquire.INDEX);
    }

    /// <summary>The value shop opened with its daily page unlocked: the daily shop lesson, once.</summary>
    static void OnDailyShopOpen()
    {
        var t = Inst;
        if (t == null || DimShown || !t.EventOpen(TutorialDailyShop.INDEX)) return;
        LobbyManager.DailyShopOpen = null;
        t.ShowTutorial(TutorialDailyShop.INDEX, 1);
        t.SetEventPassed(TutorialDailyShop.INDEX);
    }

    /// <summary>The battle was won while the intro holds: its last step runs, whatever step was reached.</summary>
    public static void IntroBattleClear()
    {
        if (!Intro) return;
        SetSeq(TutorialIntro.END_SEQ);
        ShowTutorial();
    }
}
