namespace Game.Lobby;

/// <summary>The lobby screens that other parts of the game build; the bottom bar shows a button locked until its screen exists.</summary>
public enum LobbyScreen
{
    StageSelect,
    HunterList,
    Chest,
    ValueShop,
    Arena,
}
