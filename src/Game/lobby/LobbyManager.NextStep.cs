namespace Game;

/// <summary>The lobby's Battle button: the road to a battle starts at the stage map.</summary>
public partial class LobbyManager
{
    public void OnClickBattle()
    {
        if (GameDataManager.IsSceneLoading) return;
        OnShowStageSelect();
    }
}
