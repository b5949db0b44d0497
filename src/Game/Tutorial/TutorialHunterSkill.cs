/*
 * Runs the battle lesson on firing a hunter's skill. Step 1 passes straight on, step 2 finds and
 * highlights a hunter whose skill is ready, steps 3 and 4 are lines to tap through, and step 5
 * places a button over that hunter. The lesson ends in HunterSkillEventComplete, reached through
 * the battle's completion hook or directly when there is no hunter to use. Clear takes the lesson
 * down without saving it. The hunter found is shared by these steps through userSkillHunter.
 */
using System.Numerics;
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;

namespace Game.Tutorial;

/// <summary>
/// The hunter-skill event tutorial (6): the first time a hunter's skill is ready in a level numbered 4 or higher,
/// the battle stops on a few lines that point at that hunter and waits until its skill is fired.
/// </summary>
public class TutorialHunterSkill : TutorialStep
{
    public Node? userSkillBT;
    public Node? userSkillHunter;

    public override int Index => TutorialManager.TUTORIAL_HUNTER_SKILL_INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                TutorialManager.NextSep();
                break;
            case 2:
                userSkillHunter = InGamePlayManager.CheckIsUseHunterSkill();
                if (userSkillHunter != null) TutorialManager.ShowAndSortHighLightSprite(userSkillHunter);
                TutorialManager.SetDimmedClick(true);
                break;
            case 3:
            case 4:
                TutorialManager.SetDimmedClick(true);
                break;
            case 5:
                InGamePlayManager.HunterSkillEvent = null;
                TutorialManager.SetDimmedClick(false);
                // The hunter highlighted in step 2 is kept; the lookup runs again only if none was
                // found then.
                userSkillHunter ??= InGamePlayManager.CheckIsUseHunterSkill();
                InGamePlayManager.HunterSkillEventComplete = HunterSkillEventComplete;
                if (userSkillHunter == null)
                {
                    // The skill is no longer ready: nothing to point at, the lesson ends here.
                    HunterSkillEventComplete();
                    return;
                }
                PlaceButton(userSkillHunter);
                break;
        }
    }

    void PlaceButton(Node hunter)
    {
        var overlay = TutorialManager.Inst?.overlay;
        if (userSkillBT == null || overlay == null) return;
        // The hunter stands in the world and the button on the overlay canvas, so the position is
        // converted before it is used.
        var at = overlay.WorldToCanvas(hunter.Position);
        userSkillBT.LocalPosition = new Vector3(at, 0f);
        userSkillBT.SetActive(true);
        TutorialTrace.Tap(at);
        TutorialManager.ShowHand(userSkillBT, Vector3.Zero);
    }

    /// <summary>
    /// Without a Hunter component no skill can be fired to raise the completion hook, so the lesson
    /// is ended directly.
    /// </summary>
    public void UseHunterSkillForTutorial()
    {
        var hunter = userSkillHunter?.GetComponent<Hunter>();
        if (hunter != null) InGamePlayManager.UseHunterSkillForTutorial(hunter);
        else HunterSkillEventComplete();
    }

    public void HunterSkillEventComplete()
    {
        TutorialManager.ReturnHighLightSpriteList();
        TutorialManager.ClearHand();
        userSkillBT?.SetActive(false);
        TutorialManager.HideTutorial();
        InGamePlayManager.HunterSkillEventComplete = null;
        TutorialManager.SaveTutorial(null);
        TutorialManager.EndEventTutorial();
        // Dropped so that a later run looks for a ready hunter afresh.
        userSkillHunter = null;
    }

    public override void Clear()
    {
        userSkillBT?.SetActive(false);
        if (InGamePlayManager.HunterSkillEventComplete == (Action)HunterSkillEventComplete) InGamePlayManager.HunterSkillEventComplete = null;
        // The highlight, hand and dialogue are shared with other tutorials, so they are reset only
        // while this one is current. After a normal finish the hook is already null.
        if (TutorialManager.SIdx == Index)
        {
            TutorialManager.ReturnHighLightSpriteList();
            TutorialManager.ClearHand();
            TutorialManager.HideTutorial();
            TutorialManager.EndEventTutorial();
        }
        userSkillHunter = null;
    }
}
