using System.Collections;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Protocol;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The battle progress tutorial (tutorial 1): the first stage level started from the lobby through the server,
/// two scripted swaps while the match timer runs, then the battle plays out and the step follows the player to
/// the result and reward screens; opening a reward chest hands over to the next tutorial of the chain.
/// </summary>
public class TutorialBattleProgress : TutorialSwapStep
{
    public const int LEVEL_INDEX = 1;

    public static readonly (int x, int y) FirstFrom = (3, 3), FirstTo = (3, 2);
    public static readonly (int x, int y) SecondFrom = (5, 3), SecondTo = (4, 2);

    /// <summary>A game_start of this tutorial is on its way; a second lobby entry does not send another.</summary>
    bool starting;

    public override int Index => 1;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                if (InBattle) return;
                TutorialManager.SetDimmedClick(false);
                TutorialManager.SetSeq(2);
                StartLevel();
                break;
            case 4:
                ArmSwap(FirstFrom, TutorialBoardPointer.Move.Down, [(1, 2), (2, 2), (3, 3)]);
                break;
            case 6:
                ArmSwap(SecondFrom, TutorialBoardPointer.Move.DownLeft, [(1, 2), (2, 2), (3, 2), (4, 0), (4, 1), (5, 3)]);
                break;
            case 8:
                TutorialManager.HideTutorial();
                if (InBattle)
                {
                    InGamePlayManager.ShowBattleClearResult = OnShowBattleResult;
                    InGamePlayManager.ShowBattleReward = OnShowBattleReward;
                }
                else
                {
                    // Back in the lobby before the win: the level again, on a random board and unguided.
                    GameInfo.isForceRandomBlockPattern = true;
                    StartLevel();
                }
                break;
            case 9:
                TutorialManager.SaveTutorial(null);
                TutorialManager.HideTutorial();
                if (InBattle) InGamePlayManager.BattleRewardOpen = OnBattleRewardOpenEvent;
                else
                {
                    // The win was saved but no chest opened: the battle scene opens straight on its reward screen.
                    GameInfo.isDirectBattleReward = true;
                    SetLevelFields();
                    LobbyManager.GotoInGame(LEVEL_INDEX);
                }
                break;
        }
    }

    static void SetLevelFields()
    {
        var d = GameInfo.inGamePlayData;
        d.stage = d.chapter = d.level = 1;
        d.levelIdx = LEVEL_INDEX;
        d.dicActiveBoostItem.Clear();
    }

    void StartLevel()
    {
        if (starting) return;
        SetLevelFields();
        starting = true;
        Protocol_Set.Protocol_game_start_Req(LEVEL_INDEX, null, OnGamePlayConncectComplete, false);
        // A refused start (no energy) leaves the lobby as it was; the next lobby entry tries again.
        StartRoutine(ReleaseStart());
    }

    IEnumerator ReleaseStart()
    {
        yield return new WaitForSecondsRealtime(3f);
        starting = false;
        // Still in the lobby: the start was refused (no energy, no server); its line must not hold the lobby.
        if (!InBattle && !GameDataManager.IsSceneLoading) TutorialManager.HideTutorial();
    }

    public void OnGamePlayConncectComplete()
    {
        starting = false;
        LobbyManager.GotoInGame(LEVEL_INDEX);
    }

    public override void OnBlockSelectEvent(int x, int y)
    {
        bool second = TutorialManager.Seq == 6;
        if (!CompletesSwap(x, y, second ? SecondFrom : FirstFrom, second ? SecondTo : FirstTo)) return;
        if (second)
        {
            InGamePlayManager.ResumeMatchTimer();
            TutorialManager.SetSeq(8);
            TutorialManager.ShowTutorial();
            InGamePlayManager.AllActiveBlock();
        }
        else
        {
            InGamePlayManager.MatchTimeFlow = OnMatchTimeFlowEvent;
            StartRoutine(ProcessDelayLock());
        }
    }

    public override void OnMatchTimeFlowEvent(float time) => HoldMatchTimer(time, 5);

    public void OnShowBattleResult() => OnResultOrReward();

    public void OnShowBattleReward() => OnResultOrReward();

    void OnResultOrReward()
    {
        InGamePlayManager.ShowBattleClearResult = null;
        InGamePlayManager.ShowBattleReward = null;
        TutorialManager.SetSeq(9);
        TutorialManager.ShowTutorial();
        TutorialManager.HideTutorial();
    }

    public void OnBattleRewardOpenEvent()
    {
        TutorialManager.NextTutorialindex();
        TutorialManager.SaveTutorial(2, 1, null);
        InGamePlayManager.BattleRewardOpen = null;
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.open_reward_lv1);
    }
}
