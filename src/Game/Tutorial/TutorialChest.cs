using System.Numerics;
using Engine;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The hunter acquire tutorial (tutorial 4): the chest button, the mysterious chest opened free for the tutorial,
/// its reveal, and the result page; the chain then goes on to the new store tutorial.
/// </summary>
public sealed class TutorialChest : TutorialLobbyStep
{
    public const int INDEX = 4;

    /// <summary>The mysterious chest's free-open button, or its open button while the free chest's countdown runs.</summary>
    public Node? wornChestBT;
    public Vector3 originalSize = Vector3.One;
    Button? listened;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                wornChestBT = ChestButton();
                TutorialManager.SetDimmedClick(false);
                TutorialManager.SaveTutorial(INDEX, 1, null);
                LobbyManager.OpenChest = OpenChest;
                PointWhenReady(() => LobbyManager.GetChestButton, Vector3.Zero);
                break;
            case 2:
                if (wornChestBT != null) originalSize = wornChestBT.LocalScale;
                TutorialManager.SetDimmedClick(true);
                break;
            case 3:
                wornChestBT = ChestButton();
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenChestOpen = OpenChestOpen;
                LobbyManager.OpenChestOpenResult = OpenChestOpenResult;
                PointInPopup(() => wornChestBT = ChestButton(), lifted: button =>
                {
                    originalSize = Vector3.One;
                    listened = button.GetComponent<Button>();
                    listened?.OnClick.AddListener(OnSelectWornChest);
                });
                break;
            case 6:
            case 7:
                TutorialManager.SetDimmedClick(true);
                break;
        }
    }

    /// <summary>Whichever of the mysterious chest's two buttons shows: the tutorial's opening is free either way.</summary>
    static Node? ChestButton()
    {
        var free = LobbyManager.GetMysteriousFreeChestButton();
        return free is { ActiveSelf: true } ? free : LobbyManager.GetMysteriousChestButton() ?? free;
    }

    public void OpenChest()
    {
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(2);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenChest = null;
    }

    public void OnSelectWornChest()
    {
        listened?.OnClick.RemoveListener(OnSelectWornChest);
        listened = null;
        Unpoint();
        TutorialManager.HideTutorial();
    }

    /// <summary>The reveal reached its result page (or was skipped): the last lines talk over it.</summary>
    public void OpenChestOpen()
    {
        TutorialManager.ReturnHighLightUI(originalSize);
        TutorialManager.ClearHand();
        TutorialManager.SaveTutorial(TutorialNewStoreOpen.INDEX, 1, null);
        TutorialManager.SetSeq(6);
        TutorialManager.ShowTutorial();
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.open_chest);
        LobbyManager.OpenChestOpen = null;
    }

    /// <summary>Raised by the driver at the tutorial's end: the result page held back by a Skip shows now.</summary>
    public void OpenChestOpenResult()
    {
        Unpoint();
        LobbyManager.OpenChestOpenResult = null;
        TutorialManager.HideTutorial();
        if (LobbyManager.GetChestResultOkButton == null) LobbyManager.ShowChestOpenResult();
    }

    protected override void LetGo()
    {
        listened?.OnClick.RemoveListener(OnSelectWornChest);
        listened = null;
        base.LetGo();
    }
}
