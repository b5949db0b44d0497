/*
 * Walks the player through upgrading the first store by pointing at one control per step. Show
 * arms a one-shot LobbyManager callback in the steps that need a real action (1, 2 and 5), and the
 * matching handler disarms it, removes the pointer and advances or ends the lesson. Steps 3 and 4
 * arm no callback, so they only display information. The lifted store stays locked until
 * PutFloorBack runs, so each way out of step 1 must go through it.
 */
using System.Numerics;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The store upgrade lesson (event tutorial 8), once the first store can be upgraded: the store, its detail's
/// upgrade button, the upgrade's ability and required items, then its confirm button.
/// </summary>
public sealed class TutorialStoreUpgrade : TutorialLobbyStep
{
    public const int INDEX = 8;

    /// <summary>The first store while it is lifted: its own buttons are locked, a tap beside it goes on.</summary>
    FloorItem? firstFloorCopyItem;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                LobbyManager.StoreDetailEnter = OnStoreDetailEnterEvent;
                LobbyManager.MoveStore(0, 0);
                PointWhenReady(() => LobbyManager.FirstFloorItem?.Node, Vector3.Zero, lifted: n =>
                {
                    firstFloorCopyItem = n.GetComponent<FloorItem>();
                    firstFloorCopyItem?.AllButtonLock();
                });
                break;
            case 2:
                // Step 2 can begin without the detail callback having fired, so step 1 is undone
                // here too. Disarming comes before ShowDetail, since a handler still armed could
                // advance the lesson again.
                LobbyManager.StoreDetailEnter = null;
                PutFloorBack();
                TutorialManager.SetDimmedClick(false);
                LobbyManager.StoreUpgradeEnter = OnStoreUpgradeEnterEvent;
                LobbyManager.FirstFloorItem?.ShowDetail();
                PointInPopup(() => LobbyManager.FloorDetailUpgradeButton);
                break;
            case 3:
                PointInPopup(() => LobbyManager.FloorUpgradeAbility, showHand: false);
                break;
            case 4:
                StopPointing();
                Unpoint();
                LobbyManager.ShowFloorUpgradeItemDimmed();
                PointInPopup(() => LobbyManager.FloorUpgradeRequireItemAnchor, showHand: false);
                break;
            case 5:
                TutorialManager.SetDimmedClick(false);
                StopPointing();
                Unpoint();
                LobbyManager.StoreUpgradeComplete = OnStoreUpgradeComplete;
                PointInPopup(() => LobbyManager.FloorUpgradeConfimButton);
                break;
        }
    }

    /// <summary>
    /// Reverses AllButtonLock through isButtonEnable. The field is null before the lift or after an
    /// earlier call, so repeated calls skip the unlock.
    /// </summary>
    void PutFloorBack()
    {
        StopPointing();
        Unpoint();
        if (firstFloorCopyItem != null) firstFloorCopyItem.isButtonEnable = true;
        firstFloorCopyItem = null;
    }

    public void OnStoreDetailEnterEvent()
    {
        LobbyManager.StoreDetailEnter = null;
        PutFloorBack();
        TutorialManager.NextSep();
    }

    public void OnStoreUpgradeEnterEvent()
    {
        LobbyManager.StoreUpgradeEnter = null;
        StopPointing();
        Unpoint();
        TutorialManager.NextSep();
    }

    public void OnStoreUpgradeComplete()
    {
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.upgrade_store);
        LobbyManager.StoreUpgradeComplete = null;
        StopPointing();
        Unpoint();
        TutorialManager.HideTutorial();
        TutorialManager.EndEventTutorial();
    }

    /// <summary>
    /// Clears all three callbacks whichever step is showing, so that later store actions cannot
    /// advance a suspended lesson.
    /// </summary>
    public override void Suspend()
    {
        PutFloorBack();
        LobbyManager.StoreDetailEnter = null;
        LobbyManager.StoreUpgradeEnter = null;
        LobbyManager.StoreUpgradeComplete = null;
    }

    protected override void LetGo()
    {
        // Unlocks the store before the base class releases its own state.
        PutFloorBack();
        base.LetGo();
    }
}
