/*
 * Leads the player from the lobby's chest button through a chest purchase to the hunter's enchant
 * card. Show sets up each step's dimming and pointer, while the handlers move the step on when a
 * screen raises its hook. The hook passes along in a fixed order: OpenChest (to step 4),
 * OpenChestOpen (7), OpenChestOpenResult (9), OpenChestOpenBack (10), OpenHunterList (11) and
 * OpenChestOpenHunterView (12). Each handler installs its successor or clears the hook, so a
 * changed step number must be changed in the handler that sets it as well. Suspend drops the
 * listener and the hooks.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Lobby;

namespace Game.Tutorial;

/// <summary>
/// The enchant lesson (event tutorial 13), once chapter 4's first level is won: a mysterious chest bought with 150
/// jewels given here, its reveal, back to the castle, the roster and the hunter's enchant figure. The screens raise
/// one hook (<see cref="LobbyManager.OpenChestOpenEnchant"/>), re-armed from handler to handler.
/// </summary>
public sealed class TutorialHunterEnchant : TutorialLessonStep
{
    public const int INDEX = 13;
    public const int LAST_SEQ = 14;

    public Node? mysteriousChestBT, chestResultOkBT, chestResultBackBT, hunterListBT, hunterEnchantCard;
    public Vector3 originalSize = Vector3.One;
    Button? listened;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        if (seq is < 1 or > LAST_SEQ) return;
        switch (seq)
        {
            case 3:
                TutorialManager.SetDimmedClick(false);
                // Both hooks get the same handler, and OpenChest clears the two together, so
                // whichever is raised first is the only one to act.
                LobbyManager.OpenChest = OpenChest;
                LobbyManager.OpenChestOpenEnchant = OpenChest;
                PointWhenReady(() => LobbyManager.GetChestButton, Vector3.Zero);
                break;
            case 4:
                // The gift is added to the user data held in memory, before the chest is pointed
                // at in step 5.
                if (GameInfo.userData.userInfo is { } info) info.jewel += TutorialJewelChest.GIFT_JEWELS;
                TutorialManager.SetDimmedClick(true);
                if (TutorialJewelChest.MysteriousChestButton() is { } button)
                {
                    mysteriousChestBT = button;
                    // The scale is read before the button is highlighted, so that
                    // ReturnHighLightUI can be given it back later.
                    originalSize = button.LocalScale;
                    StartRoutine(SetJewelCount(button));
                }
                break;
            case 5:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenChestOpenEnchant = OpenChestOpen;
                // The button found in step 4 is reused, and looked up again only if that step
                // found none.
                PointInPopup(() => mysteriousChestBT ?? TutorialJewelChest.MysteriousChestButton());
                break;
            case 8:
                TutorialManager.SetDimmedClick(false);
                // No hook is set here: the one OpenChestOpen installed at step 7 is still waiting
                // for the result page's OK. The lambda also stores the node it finds.
                PointWhenReady(() => chestResultOkBT = LobbyManager.GetChestResultOkButton, Vector3.Zero);
                break;
            case 9:
                TutorialManager.SetDimmedClick(false);
                PointWhenReady(() => chestResultBackBT = LobbyManager.GetChestBackButton, Vector3.Zero);
                break;
            case 10:
                TutorialManager.SetDimmedClick(false);
                PointWhenReady(() => hunterListBT = LobbyManager.GetHunterListButton, Vector3.Zero);
                break;
            case 11:
                TutorialManager.SetDimmedClick(false);
                break;
            case 12:
                TutorialManager.SetDimmedClick(true);
                PointInPopup(() => hunterEnchantCard = LobbyManager.GetHunterEnchantCard);
                break;
            case 14:
                // Last step: the pointer goes, progress is saved, and the node references are
                // dropped so that none outlives its screen.
                StopPointing();
                Unpoint();
                TutorialManager.SaveTutorial(null);
                mysteriousChestBT = chestResultOkBT = chestResultBackBT = hunterListBT = hunterEnchantCard = null;
                break;
        }
    }

    public void OpenChest()
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(4);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenChest = null;
        LobbyManager.OpenChestOpenEnchant = null;
    }

    /// <summary>
    /// Waits a frame before listening to the chest button, and keeps the returned button so the
    /// listener can be removed from it later.
    /// </summary>
    IEnumerator SetJewelCount(Node button)
    {
        yield return null;
        listened = TutorialJewelChest.ListenToChest(button, OnSelectMysteriousChest);
        LobbyManager.JewelChestOpen = MysteriousChestOpen;
    }

    /// <summary>
    /// The listener removes itself first, so it runs once per arming. The tutorial is then hidden
    /// while the chest opens, and OpenChestOpen brings it back at step 7.
    /// </summary>
    public void OnSelectMysteriousChest()
    {
        listened?.OnClick.RemoveListener(OnSelectMysteriousChest);
        listened = null;
        StopPointing();
        TutorialManager.ReturnHighLightUI(originalSize);
        TutorialManager.ClearHand();
        TutorialManager.HideTutorial();
    }

    /// <summary>
    /// One-shot hook: it does nothing but unhook itself.
    /// </summary>
    public void MysteriousChestOpen() => LobbyManager.JewelChestOpen = null;

    /// <summary>The reveal shows its result page.</summary>
    public void OpenChestOpen()
    {
        TutorialManager.ReturnHighLightUI(originalSize);
        TutorialManager.ClearHand();
        TutorialManager.SetSeq(7);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenChestOpenEnchant = OpenChestOpenResult;
    }

    /// <summary>OK on the result page.</summary>
    public void OpenChestOpenResult() => Next(9, OpenChestOpenBack);

    /// <summary>The chest popup's back button.</summary>
    public void OpenChestOpenBack() => Next(10, OpenHunterList);

    /// <summary>
    /// Shared move for the result page and the back button: the old pointer is removed before the
    /// new step shows, and the hook for the following screen is set last.
    /// </summary>
    void Next(int seq, Action hook)
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(seq);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenChestOpenEnchant = hook;
    }

    /// <summary>The roster opened: the tutorial hunter's card, once the roster has laid it out.</summary>
    public void OpenHunterList()
    {
        LobbyManager.OpenChestOpenEnchant = null;
        StartRoutine(ProcessOpenHunterList());
    }

    /// <summary>
    /// The hook was cleared before this one-frame wait, so a second raise in between finds no
    /// handler. The hunter is pointed at from here, since step 11 in Show only turns the dimmed
    /// click off.
    /// </summary>
    IEnumerator ProcessOpenHunterList()
    {
        yield return null;
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(11);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenChestOpenEnchant = OpenChestOpenHunterView;
        PointInPopup(() => LobbyManager.GetHunter);
    }

    /// <summary>The hunter's detail opened.</summary>
    public void OpenChestOpenHunterView()
    {
        LobbyManager.OpenChestOpenEnchant = null;
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(12);
        TutorialManager.ShowTutorial();
    }

    /// <summary>
    /// Clears the three hooks without checking who set them, unlike steps that compare the handler
    /// first.
    /// </summary>
    public override void Suspend()
    {
        base.Suspend();
        listened?.OnClick.RemoveListener(OnSelectMysteriousChest);
        listened = null;
        LobbyManager.OpenChest = null;
        LobbyManager.OpenChestOpenEnchant = null;
        LobbyManager.JewelChestOpen = null;
    }
}
