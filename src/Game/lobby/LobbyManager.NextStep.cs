namespace Game;

/// <summary>The lobby's next step for now: the first stage level, started the way a chosen level starts.</summary>
public partial class LobbyManager
{
    /// <summary>Stage 1, chapter 1, level 1.</summary>
    public const int FIRST_LEVEL_INDEX = 1;

    /// <summary>A game_start is on its way; a second tap waits for it.</summary>
    public bool isStartingBattle;

    public void OnClickBattle()
    {
        if (isStartingBattle || GameDataManager.IsSceneLoading) return;
        if (TutorialHoldsLobby)
        {
            TutorialManager.CheckTutorial();
            return;
        }
        var level = GameDataManager.GetLevelIndexDbData(FIRST_LEVEL_INDEX);
        var pd = GameInfo.inGamePlayData;
        pd.stage = level.stage;
        pd.chapter = level.chapter;
        pd.level = level.level;
        pd.levelIdx = FIRST_LEVEL_INDEX;
        isStartingBattle = true;
        // A refused start (no energy, no server) shows its popup and leaves the lobby as it was.
        Protocol_Set.Protocol_game_start_Req(FIRST_LEVEL_INDEX, null, () => GotoInGame(FIRST_LEVEL_INDEX), false);
        StartRoutine(ReleaseStartLatch());
    }

    System.Collections.IEnumerator ReleaseStartLatch()
    {
        yield return new Engine.WaitForSeconds(3f);
        isStartingBattle = false;
    }
}
