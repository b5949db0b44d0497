namespace Game.Hunters;

/// <summary>Kinds of chest; the value is also the key of the chest's row in the Chest table.</summary>
public enum ChestType
{
    Free = 1,
    Worn = 2,
    Mysterious = 3,
    Reward = 4,
    QuickLoot = 5,
    CoinChest = 8,
}
