using System.Numerics;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Lobby.Map;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The store management tutorial (tutorial 2): the first store opened, the road from the battle button to level 2,
/// that level's battle and reward chest, then back in the lobby the first store collected and the battle button
/// once more; the chain then goes on to the hunter level-up tutorial.
/// </summary>
public sealed class TutorialStoreManagement : TutorialLobbyStep
{
    public const int STAGE = 1, CHAPTER = 1, LEVEL = 2, LEVEL_INDEX = 2;
    /// <summary>Where a restart or a lost battle picks the road up again: the battle button.</summary>
    public const int BATTLE_BUTTON_SEQ = 5;

    static readonly Vector3 FloorHand = new(-1, 0, 0);
    static readonly Vector3 BattleHand = new(0, 0.5f, 0);

    LevelCell? armedCell;
    LevelPlay? armedPlay;

    public override int Index => 2;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 2:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.StartStoreOpen = OnStartStoreOpen;
                LobbyManager.MoveStore(0, 0);
                // A first store opened already (an older build left the lobby free here) counts as this step done.
                if (LobbyManager.FirstFloorItem is { floorState: not FloorItem.FloorState.Standby, UnLock: true })
                {
                    OnStartStoreOpen();
                    return;
                }
                PointWhenReady(() => LobbyManager.FirstFloorOpenButton, FloorHand);
                break;
            case 5:
            case 13:
                TutorialManager.SetDimmedClick(false);
                if (seq == 13) TutorialManager.SaveTutorial(null);
                LobbyManager.OpenStageSelect = OnOpenStageSelect;
                PointWhenReady(() => LobbyManager.BattleButton, BattleHand);
                break;
            case 6:
                TutorialManager.SetDimmedClick(false);
                AnalyticsManager.FunnelLogEvent(FunnelLog_Type.battle_menu_click);
                LobbyManager.SelectStageCell = OnSelectStageCell;
                PointWhenReady(() => LobbyManager.FirstStageCell?.Node, Vector3.Zero,
                    hand: n => n.GetComponent<StageCell>()?.SelectButton,
                    lifted: n => n.GetComponent<StageCell>()?.SetForceTouch());
                break;
            case 7:
                TutorialManager.SetDimmedClick(false);
                PointWhenReady(() => LobbyManager.SecondLevelCell?.Node, Vector3.Zero, lifted: n =>
                {
                    armedCell = n.GetComponent<LevelCell>();
                    if (armedCell == null) return;
                    armedCell.SetUnLock();
                    armedCell.SelectLevelCell = OnSelectLevelCell;
                });
                break;
            case 8:
                SetLevelFields(STAGE, CHAPTER, LEVEL, LEVEL_INDEX);
                TutorialManager.SetDimmedClick(false);
                PointInPopup(() => LobbyManager.LevelPlayButton, lifted: _ =>
                {
                    armedPlay = LobbyManager.Shown<LevelPlay>();
                    if (armedPlay != null) armedPlay.SelectLevelPlay += OnSelectLevelPlay;
                });
                break;
            case 9:
                TutorialManager.HideTutorial();
                InGamePlayManager.ShowBattleReward = OnShowBattleReward;
                InGamePlayManager.GameLose = onGameLose;
                break;
            case 11:
                TutorialManager.SaveTutorial(null);
                TutorialManager.HideTutorial();
                if (InBattle) InGamePlayManager.BattleRewardOpen = OnBattleRewardOpenEvent;
                else
                {
                    // The win is saved but no chest was opened: the battle opens straight on its reward screen.
                    GameInfo.isDirectBattleReward = true;
                    SetLevelFields(STAGE, CHAPTER, LEVEL, LEVEL_INDEX);
                    LobbyManager.GotoInGame(LEVEL_INDEX);
                }
                break;
            case 12:
                TutorialManager.SetDimmedClick(false);
                TutorialManager.SaveTutorial(null);
                LobbyManager.StoreCollectComplete = OnStoreCollectComplete;
                LobbyManager.MoveStore(0, 0);
                // Collected already: nothing to point at, the step is done.
                if (LobbyManager.FirstFloorItem is { floorState: FloorItem.FloorState.Standby })
                {
                    OnStoreCollectComplete();
                    return;
                }
                // A store still producing is waited for; its collect button shows when it completes.
                PointWhenReady(() => LobbyManager.FirstFloorCollectButton, FloorHand,
                    coming: () => LobbyManager.FirstFloorItem is { floorState: FloorItem.FloorState.Progress });
                break;
        }
    }

    public void OnStartStoreOpen()
    {
        LobbyManager.StartStoreOpen = null;
        StopPointing();
        TutorialManager.SetDimmedClick(true);
        Unpoint();
        TutorialManager.SetSeq(3);
        TutorialManager.ShowTutorial();
        // A restart from here resumes at the battle button.
        TutorialManager.SaveTutorial(2, BATTLE_BUTTON_SEQ, null);
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.open_store);
    }

    public void OnOpenStageSelect()
    {
        LobbyManager.OpenStageSelect = null;
        switch (TutorialManager.Seq)
        {
            case 13:
                StopPointing();
                TutorialManager.HideTutorial();
                Unpoint();
                TutorialManager.NextTutorialindex();
                break;
            case BATTLE_BUTTON_SEQ:
                StopPointing();
                Unpoint();
                TutorialManager.SetSeq(6);
                TutorialManager.ShowTutorial();
                break;
        }
    }

    public void OnSelectStageCell(int index)
    {
        LobbyManager.SelectStageCell = null;
        StopPointing();
        Unpoint();
        TutorialManager.SetSeq(7);
        TutorialManager.ShowTutorial();
        LobbyManager.ShowChapterList(STAGE);
    }

    public void OnSelectLevelCell()
    {
        if (armedCell != null) armedCell.SelectLevelCell = null;
        armedCell = null;
        Unpoint();
        TutorialManager.SetSeq(8);
        TutorialManager.ShowTutorial();
    }

    public void OnSelectLevelPlay()
    {
        if (armedPlay != null) armedPlay.SelectLevelPlay -= OnSelectLevelPlay;
        armedPlay = null;
        Unpoint();
        TutorialManager.SetSeq(9);
        TutorialManager.HideTutorial();
    }

    public void OnShowBattleReward()
    {
        InGamePlayManager.ShowBattleReward = null;
        InGamePlayManager.GameLose = null;
        TutorialManager.SetSeq(11);
        TutorialManager.ShowTutorial();
        TutorialManager.HideTutorial();
    }

    /// <summary>Lost or given up: back in the lobby the road starts again at the battle button.</summary>
    public void onGameLose()
    {
        InGamePlayManager.ShowBattleReward = null;
        InGamePlayManager.GameLose = null;
        TutorialManager.SetSeq(BATTLE_BUTTON_SEQ);
    }

    public void OnBattleRewardOpenEvent()
    {
        InGamePlayManager.BattleRewardOpen = null;
        TutorialManager.SetSeq(12);
        TutorialManager.SaveTutorial(3, 1, null);
    }

    public void OnStoreCollectComplete()
    {
        LobbyManager.StoreCollectComplete = null;
        StopPointing();
        // The hand goes before the next step asks for its own.
        Unpoint();
        TutorialManager.NextSep();
    }

    /// <summary>The lobby's road steps do not survive a lobby entry half-way: it starts again at the battle button.</summary>
    public static int EntrySeq(int seq) => seq is >= 6 and <= 10 ? BATTLE_BUTTON_SEQ : seq;
}
