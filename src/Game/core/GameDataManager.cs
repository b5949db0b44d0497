namespace Game;

/// <summary>Placeholder of the scene-flow part until the full version lands.</summary>
public partial class GameDataManager
{
    internal static UserLevelUp? UserLevelUpWindow => null;
}
