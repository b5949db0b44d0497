using Game.Battle.Play;
using Game.Core;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>
/// The tutorial progress the server keeps, as the login chain hands it over, and the saves back to the server.
/// The steps themselves and the overlay live in the other parts of this class.
/// </summary>
public partial class TutorialManager : SceneSingleton<TutorialManager>
{
    /// <summary>Highest index of the forced chain; indices above it are the one-shot event tutorials.</summary>
    public const int TUTORIAL_MUST_MAX_INDEX = 5;

    public USER_GET_TUTORIAL_RESULT? tutorialData;
    public bool isTutorial;
    public int mustSIdx;
    public int mustSeq;
    public int currentSIdx;
    public int currentSeq;

    public static int SIdx => Inst?.currentSIdx ?? 0;
    public static int Seq => Inst?.currentSeq ?? 0;
    /// <summary>
    /// The intro (index 0) is current. Only while tutorials run: a record whose chain reads 0 with every event
    /// passed runs no tutorial at all, and its battles end as any other.
    /// </summary>
    public static bool Intro => Inst is { isTutorial: true, currentSIdx: 0 };
    /// <summary>The battle being played is the intro's, which the server knows nothing of (no game_start, no game_end).</summary>
    public static bool LocalIntroBattle => Intro && GameInfo.inGamePlayData.levelIdx == TutorialIntro.LEVEL_INDEX
        && GameInfo.inGamePlayData.inGameType == InGameType.Stage;

    /// <summary>The dialogue box shows: battle touches are ignored and the lobby holds its offers.</summary>
    public static bool DialogState => Inst?.overlay?.dialogue is { IsShown: true };

    /// <summary>Takes the server's record: positions, and whether any tutorial is still open.</summary>
    public static void SetTutorialData(USER_GET_TUTORIAL_RESULT data)
    {
        var t = Inst;
        if (t == null)
        {
            KvLog.LogError("TutorialManager is not in the scene; the tutorial progress is dropped.");
            return;
        }
        t.tutorialData = data;
        t.isTutorial = t.CheckTutorialState();
        int sIndex = data.mustData?.sIndex ?? 0;
        int seq = data.mustData?.seq ?? 0;
        t.currentSIdx = t.mustSIdx = sIndex;
        t.currentSeq = t.mustSeq = seq;
        t.chainSIdx = sIndex;
        t.chainSeq = seq;
        t.parkedSelf = false;
        GameInfo.isTutorial = t.isTutorial;
    }

    /// <summary>In a tutorial when the forced chain is past its start or any event tutorial is open.</summary>
    public bool CheckTutorialState()
    {
        if (tutorialData == null) return false;
        if ((tutorialData.mustData?.sIndex ?? 0) > 0) return true;
        if (tutorialData.eventData == null) return false;
        foreach (var e in tutorialData.eventData)
            if (e != null && e.passYn == "n") return true;
        return false;
    }

    /// <summary>Saves the current position.</summary>
    public static void SaveTutorial(Action? callBack) => SaveTutorial(SIdx, Seq, callBack);

    /// <summary>Saves a position; the local position has already moved on, so nothing waits for the reply.</summary>
    public static void SaveTutorial(int sIdx, int seq, Action? callBack) => Protocol_Set.Protocol_user_set_tutorial_Req(sIdx, seq, callBack);

    /// <summary>The event flag of tutorial <paramref name="sIdx"/> ("y" passed, "n" open), read by position.</summary>
    public string? EventFlag(int sIdx)
    {
        var evt = tutorialData?.eventData;
        int i = sIdx - TUTORIAL_MUST_MAX_INDEX - 1;
        return evt != null && i >= 0 && i < evt.Length ? evt[i]?.passYn : null;
    }

    public bool EventOpen(int sIdx) => EventFlag(sIdx) == "n";

    /// <summary>Marks an event tutorial passed here; the server learns it from the save that follows.</summary>
    public void SetEventPassed(int sIdx)
    {
        var evt = tutorialData?.eventData;
        int i = sIdx - TUTORIAL_MUST_MAX_INDEX - 1;
        if (evt != null && i >= 0 && i < evt.Length && evt[i] != null) evt[i].passYn = "y";
    }
}
