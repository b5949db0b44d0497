namespace Contracts;

/// <summary>Item-table indices that stand for the player's counters rather than for things in the bag.</summary>
public static class ItemIdx
{
    public const int Jewel = 50031;
    public const int Coin = 50032;
    public const int ChestKey = 50033;
    public const int Energy = 50034;
    public const int Exp = 50040;
    public const int AttackBonus = 50042;
    public const int ArenaPoint = 50043;
}
