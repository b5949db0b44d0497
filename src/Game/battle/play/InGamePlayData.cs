namespace Game;

/// <summary>Set-up of the level being played, written by the lobby before the battle scene loads.</summary>
public class InGamePlayData
{
}
