namespace Game;

/// <summary>The player's server state, section by section.</summary>
public class UserData
{
}
