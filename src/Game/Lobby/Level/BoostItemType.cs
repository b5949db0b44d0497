namespace Game.Lobby.Level;

/// <summary>Booster ids, the keys of the booster table.</summary>
public enum BoostItemType
{
    SkillFullCharge = 1,
    CreateSpecialBlock = 2,
    InfinityHintBlock = 3,
    MatchTimePlus = 4,
}
