using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hunters;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The jewel chest lesson (event tutorial 11), once chapter 2 is won: the chest button, then the mysterious chest
/// bought with 150 jewels given here (the chest goes to the server as this lesson's, which the server lets through
/// once). After the reveal's first OK the daily bonus held back at the entry comes.
/// </summary>
public sealed class TutorialJewelChest : TutorialLessonStep
{
    public const int INDEX = 11;
    public const int GIFT_JEWELS = 150;

    public Node? mysteriousChestBT;
    public Vector3 originalSize = Vector3.One;
    Button? listened;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenChest = OpenChest;
                PointWhenReady(() => LobbyManager.GetChestButton, Vector3.Zero);
                break;
            case 2:
                Unpoint();
                TutorialManager.SetDimmedClick(true);
                break;
            case 3:
                if (GameInfo.userData.userInfo is { } info) info.jewel += GIFT_JEWELS;
                TutorialManager.SetDimmedClick(false);
                if (!GameInfo.isRate && !GamePreferenceManager.GetIsRate()) GameInfo.isRate = true;
                PointInPopup(MysteriousChestButton, lifted: n =>
                {
                    mysteriousChestBT = n;
                    StartRoutine(SetJewelCount(n));
                });
                break;
        }
    }

    /// <summary>The chest popup's mysterious chest: its jewel button, or its video button while the free one is ready.</summary>
    internal static Node? MysteriousChestButton() =>
        LobbyManager.GetMysteriousChestButton() is { ActiveInHierarchy: true } paid ? paid : LobbyManager.GetMysteriousFreeChestButton();

    public void OpenChest()
    {
        LobbyManager.OpenChest = null;
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(2);
        TutorialManager.ShowTutorial();
    }

    IEnumerator SetJewelCount(Node button)
    {
        originalSize = button.LocalScale;
        yield return null;
        listened = ListenToChest(button, OnSelectMysteriousChest);
        LobbyManager.JewelChestOpen = MysteriousChestOpen;
        LobbyManager.OpenChestResultDone += OnOpenChestResultDone;
    }

    /// <summary>The chest button's price shows as affordable (the lesson pays), and the lesson hears its tap.</summary>
    internal static Button? ListenToChest(Node button, Action onSelect)
    {
        if (LobbyManager.GetPopup<Chest>() is { } chest && button == chest.MysteriousChestButton)
            chest.textMysteriousChest_btx1.Value = "<color=#ffffff>" + chest.textMysteriousChest_btx1.Value + "</color>";
        var b = button.GetComponent<Button>();
        b?.OnClick.AddListener(onSelect);
        return b;
    }

    public void OnSelectMysteriousChest()
    {
        listened?.OnClick.RemoveListener(OnSelectMysteriousChest);
        listened = null;
        TutorialManager.ReturnHighLightUI(originalSize);
        TutorialManager.ClearHand();
        TutorialManager.HideTutorial();
    }

    /// <summary>The chest's reply opened the reveal: saved, and the parked position is back.</summary>
    public void MysteriousChestOpen()
    {
        LobbyManager.JewelChestOpen = null;
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.open_chest_2);
        TutorialManager.SaveTutorial(null);
        TutorialManager.EndEventTutorial();
    }

    public void OnOpenChestResultDone()
    {
        LobbyManager.OpenChestResultDone -= OnOpenChestResultDone;
        if (!InBattle) LobbyManager.CheckDailyBonusConnect();
    }

    public override void Suspend()
    {
        base.Suspend();
        listened?.OnClick.RemoveListener(OnSelectMysteriousChest);
        listened = null;
        LobbyManager.OpenChest = null;
    }
}
