namespace Game;

/// <summary>The lobby's share of the tutorial: the check at every entry, and the gate of the stand-in Battle button.</summary>
public partial class LobbyManager
{
    /// <summary>At every lobby entry, once the player state is in: battle-only flags are dropped, then the tutorial's check.</summary>
    void EnterTutorial()
    {
        GameInfo.isForceRandomBlockPattern = false;
        GameInfo.isDirectBattleReward = false;
        TutorialManager.CheckTutorial();
    }

    /// <summary>While the intro holds, no entry sequence runs and the Battle button starts the intro, not a level.</summary>
    public static bool TutorialHoldsLobby => TutorialManager.Intro;
}
