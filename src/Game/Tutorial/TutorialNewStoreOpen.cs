using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The last tutorial of the forced chain (5), at the lobby entry after level 1-5: the second store, just unlocked,
/// then the battle button; opening the stage map ends the chain.
/// </summary>
public sealed class TutorialNewStoreOpen : TutorialLobbyStep
{
    public const int INDEX = 5;

    FloorItem? shownFloor;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                AnalyticsManager.FunnelLogEvent(FunnelLog_Type.open_new_store);
                LobbyManager.MoveStore(0, 1);
                PointWhenReady(() => LobbyManager.SecondFloorItem?.Node, System.Numerics.Vector3.Zero, showHand: false, lifted: n =>
                {
                    // Shown, not for use yet: its buttons wait until the lesson has moved on.
                    shownFloor = n.GetComponent<FloorItem>();
                    shownFloor?.AllButtonLock();
                });
                break;
            case 3:
                TutorialManager.SetDimmedClick(false);
                PutFloorBack();
                LobbyManager.OpenStageSelect = OnOpenStageSelect;
                PointWhenReady(() => LobbyManager.BattleButton, new System.Numerics.Vector3(0, 0.5f, 0));
                break;
        }
    }

    void PutFloorBack()
    {
        StopPointing();
        Unpoint();
        if (shownFloor != null) shownFloor.isButtonEnable = true;
        shownFloor = null;
    }

    public void OnOpenStageSelect()
    {
        LobbyManager.OpenStageSelect = null;
        StopPointing();
        Unpoint();
        TutorialManager.HideTutorial();
        TutorialManager.EndMustTutorial();
    }

    protected override void LetGo()
    {
        PutFloorBack();
        base.LetGo();
    }
}
