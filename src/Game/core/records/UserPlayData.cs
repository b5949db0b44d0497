namespace Game;

/// <summary>Tallies of the battle being played.</summary>
public class UserPlayData
{
}
