using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Ui;

namespace Game.Tutorial;

/// <summary>
/// A tutorial step that points into lobby screens: it waits until the screen has laid its target out, lifts it
/// above the dim and shows the hand. A target that never shows lets the lobby go (nothing is left waiting on it).
/// </summary>
public abstract class TutorialLobbyStep : TutorialStep
{
    Routine? pointing;

    /// <summary>Lifts <paramref name="target"/> once it shows, then the hand at <paramref name="hand"/> (the target itself when null).</summary>
    protected void PointWhenReady(Func<Node?> target, Vector3 offset, float timeout = 5f, Func<Node, Node?>? hand = null,
        Func<bool>? ready = null, Action<Node>? lifted = null, Func<bool>? coming = null, bool showHand = true)
    {
        StopPointing();
        pointing = StartRoutine(ProcessPoint(target, offset, timeout, hand, ready, lifted, coming, showHand));
    }

    /// <summary>A popup's control: lifted once the popup has finished opening (where it comes to rest).</summary>
    protected void PointInPopup(Func<Node?> target, bool showHand = true, Action<Node>? lifted = null)
    {
        double shownAt = -1;
        PointWhenReady(target, Vector3.Zero, showHand: showHand, lifted: lifted, ready: () =>
        {
            if (shownAt < 0) shownAt = Time.UnscaledTime;
            return Time.UnscaledTime - shownAt >= POPUP_OPEN_SECONDS;
        });
    }

    const float POPUP_OPEN_SECONDS = 0.35f;

    static bool LevelUpShown => UserLevelUp.Inst is { IsShown: true };

    /// <param name="coming">While it holds, the target is sure to show (a store still producing): no time limit.</param>
    IEnumerator ProcessPoint(Func<Node?> target, Vector3 offset, float timeout, Func<Node, Node?>? hand, Func<bool>? ready, Action<Node>? lifted,
        Func<bool>? coming, bool showHand)
    {
        // One frame for the screen it points into to lay out.
        yield return null;
        float waited = 0f;
        bool levelUpOffered = false;
        Node? t;
        // A level-up window (the first store's collection brings one) stands above the overlay: the step points
        // only once the player has closed it, and offers its OK meanwhile.
        while ((t = target()) is not { ActiveInHierarchy: true } || (ready != null && !ready()) || LevelUpShown)
        {
            if (LevelUpShown)
            {
                if (!levelUpOffered && UserLevelUp.Inst?.okButton is { } ok && TutorialManager.Inst?.overlay is { } o) TutorialTrace.Tap(TutorialTrace.CanvasPoint(o, ok));
                levelUpOffered = true;
                yield return new WaitForSecondsRealtime(0.1f);
                continue;
            }
            if (waited >= timeout)
            {
                pointing = null;
                LetGo();
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.1f);
            if (coming == null || !coming()) waited += 0.1f;
        }
        pointing = null;
        TutorialManager.ShowHighLightUI(t, true);
        var pointAt = hand?.Invoke(t) ?? t;
        TutorialManager.KeepDialogueClear(pointAt);
        if (showHand)
        {
            TutorialManager.ShowHand(pointAt, offset);
            if (TutorialManager.Inst?.overlay is { } overlay) TutorialTrace.Tap(TutorialTrace.CanvasPoint(overlay, pointAt));
        }
        lifted?.Invoke(t);
    }

    public override void Suspend()
    {
        StopPointing();
        Unpoint();
    }

    protected void StopPointing()
    {
        StopRoutine(pointing);
        pointing = null;
    }

    /// <summary>Puts back what the step lifted and the hand.</summary>
    protected static void Unpoint()
    {
        TutorialManager.ReturnHighLightUI(Vector3.Zero);
        TutorialManager.ClearHand();
    }

    /// <summary>The target never showed: the overlay goes and the lobby is the player's; the position waits for its next showing.</summary>
    protected virtual void LetGo()
    {
        KvLog.LogWarning($"Tutorial step ({TutorialManager.SIdx}, {TutorialManager.Seq}) found nothing to point at; the lobby is left free.");
        Unpoint();
        TutorialManager.HideTutorial();
        TutorialManager.SetDimmedClick(true);
    }
}
