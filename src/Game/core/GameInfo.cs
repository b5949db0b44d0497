namespace Game;

/// <summary>The game's global state (placeholder until the full version lands).</summary>
public static class GameInfo
{
    public static UserData userData = new();
    public static UserPlayData userPlayData = new();
    public static InGamePlayData inGamePlayData = new();
    public static bool isForceRandomBlockPattern;
}
