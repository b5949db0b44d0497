using Engine;
using Game.Battle.Play;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>
/// Follows the tutorial overlay as a player would, touching only what it offers: the dim or the dialogue box
/// while a step talks, the skill button over a hunter, and on the board the one drag the pointer shows (from the
/// pointed cell towards where the hand moves), and in the lobby the hand over a lifted target. Everything it did is counted.
/// </summary>
public sealed class TutorialGuide(GameRig rig)
{
    public const string Dim = "TutorialCanvas/Dimmed";
    public static readonly string[] SkillButtons = ["TutorialCanvas/TutorialUI/IntroSkillButton", "TutorialCanvas/TutorialUI/SkillButton"];

    public const string LevelUpOk = "UserLevelUpCanvas/UserLevelUp/Window/Panel/Close";

    public int Taps, Drags, SkillTaps, LevelUpCloses;
    public readonly List<(int x, int y, int tx, int ty)> DragLog = [];
    /// <summary>Where the hand was tapped, as sIdx * 100 + seq.</summary>
    public readonly List<int> HandTaps = [];
    long lastHandTap;

    HeadlessHost Host => rig.Host;

    /// <summary>One action if the overlay asks for one; true while the overlay holds the screen (the caller waits).</summary>
    public bool Act()
    {
        var t = TutorialManager.Inst;
        if (t == null) return false;
        // A level-up window opened during a step stands over the overlay: its OK first, as a player would.
        if (IsActive(LevelUpOk))
        {
            Host.Click(LevelUpOk);
            LevelUpCloses++;
            return true;
        }
        foreach (var b in SkillButtons)
            if (IsActive(b))
            {
                Host.Click(b);
                SkillTaps++;
                return true;
            }
        if (ShownPointer(t) is { } pointer)
        {
            TryDrag(pointer);
            return true;
        }
        if (!TutorialManager.DimShown) return false;
        if (!t.isDimmedClick && LiftedHand(t) is { } hand)
        {
            // One tap per step, as a player waits for what the tap started; again only after a long wait.
            int at = TutorialManager.SIdx * 100 + TutorialManager.Seq;
            if (HandTaps.Count == 0 || HandTaps[^1] != at || Host.Clock.FrameCount - lastHandTap > 600)
            {
                Host.Click(Host.Spaces.ScreenPointOf(hand));
                HandTaps.Add(at);
                lastHandTap = Host.Clock.FrameCount;
            }
            return true;
        }
        if (t.isDimmedClick)
        {
            Host.Click(Dim);
            Taps++;
        }
        // A dim with nothing to touch is a step's short wait (a lock, the hand's frame); it must end by itself.
        return true;
    }

    /// <summary>The pointing hand, once a lobby step has lifted its target above the dim.</summary>
    static Node? LiftedHand(TutorialManager t) =>
        t.trHand is { ActiveInHierarchy: true } hand && t.trHighLight is { ActiveInHierarchy: true } lifted && lifted.Parent == t.overlay?.trTutorialUI ? hand : null;

    // Asked every frame: the nodes and the steps are looked up once (a path walk or a scan of the driver's many
    // steps each frame was a tenth of a bot battle's processor time).
    readonly Dictionary<string, Node> nodes = new();
    TutorialManager? stepsOf;
    TutorialBoardPointer?[] pointers = [];

    bool IsActive(string path)
    {
        if (!nodes.TryGetValue(path, out var n) || n.IsDestroyed) nodes[path] = n = Host.Get(path);
        return n.ActiveInHierarchy;
    }

    TutorialBoardPointer? ShownPointer(TutorialManager t)
    {
        if (stepsOf != t)
        {
            stepsOf = t;
            pointers = [TutorialManager.GetStep<TutorialIntro>()?.pointer, TutorialManager.GetStep<TutorialBattleProgress>()?.pointer, TutorialManager.GetStep<TutorialDragMatch>()?.pointer];
        }
        foreach (var p in pointers)
            if (Shown(p) is { } shown) return shown;
        return null;
    }

    static TutorialBoardPointer? Shown(TutorialBoardPointer? p) => p is { Shown: true } ? p : null;

    void TryDrag(TutorialBoardPointer pointer)
    {
        var board = InGamePlayManager.Inst?.puzzleController;
        if (board == null || !board.isTouchControl || board.isSwapProcess || TutorialManager.DialogState) return;
        var (x, y) = pointer.Cell;
        var (tx, ty) = pointer.Target;
        var cam = Camera.Main!;
        var from = cam.WorldToScreen(InGamePlayManager.GetBlockPosition(x, y));
        var to = cam.WorldToScreen(InGamePlayManager.GetBlockPosition(tx, ty));
        Host.Press(from);
        Host.MoveTo(to, 3);
        Host.Release();
        Drags++;
        DragLog.Add((x, y, tx, ty));
    }

    /// <summary>Steps until <paramref name="done"/>, tapping through story scenes and following the overlay on the way.</summary>
    public bool PlayUntil(Func<bool> done, int maxFrames = 6000)
    {
        return rig.Pump(() =>
        {
            if (done()) return true;
            if (rig.StoryPlaying) Host.Click("ScenarioCanvas/Scenario/TapArea");
            else Act();
            return false;
        }, maxFrames);
    }
}
