namespace Game;

/// <summary>The window that congratulates the player on a new level.</summary>
public partial class UserLevelUp
{
    public void Show() { }
}
