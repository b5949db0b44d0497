using Game.Core.Records;

namespace Game.Battle.Fight;

/// <summary>The table rows and player facts the fight reads; the data facade in the game, a fixture in tests.</summary>
public interface IBattleTables
{
    MonsterDbData GetMonster(int mIdx);
    MonsterSkillDbData GetMonsterSkill(int skillIdx);
    HunterLeaderSkillDbData GetLeaderSkill(int skillIdx);
    /// <summary>attackBonusAll of the player level's row, 0 when the level has no row.</summary>
    float AttackBonusAll(int userLevel);
    int Enchant(int hunterIdx);
    /// <summary>Config DropKey, the key drop chance in per cent.</summary>
    int DropKey { get; }
    HunterInfo GetHunterInfo(int hunterIdx, int hunterLevel, int hunterTier);
    /// <summary>The hunter's row, for dressing its figure and card; null when the table does not know it.</summary>
    HunterDbData? HunterRow(int hunterIdx);
}
