/*
 * Answers the fight's data lookups by forwarding them to GameDataManager, keeping no rows of its
 * own. Callers reach it through the static Source, which lives in the current GameWorld, so
 * replacing it there redirects lookups such as those of BattleTemplates.
 */
using Game.Core;
using Game.Core.Records;

namespace Game.Battle.Fight;

/// <summary>Where the fight reads its rows: the data facade unless a test puts a fixture in.</summary>
public sealed class BattleTables : IBattleTables
{
    public static IBattleTables Source { get => GameWorld.Current.battleTables; set => GameWorld.Current.battleTables = value; }

    public MonsterDbData GetMonster(int mIdx) => GameDataManager.GetMonsterData(mIdx);
    public MonsterSkillDbData GetMonsterSkill(int skillIdx) => GameDataManager.GetMonsterSkillData(skillIdx);
    public HunterLeaderSkillDbData GetLeaderSkill(int skillIdx) => GameDataManager.GetHunterLeaderSkillData(skillIdx);
    /// <summary>
    /// A level without a row gives a bonus of 0.
    /// </summary>
    public float AttackBonusAll(int userLevel) => GameDataManager.GetUserLevelData(userLevel)?.attackBonusAll ?? 0f;
    public int Enchant(int hunterIdx) => GameDataManager.HasUserHunterEnchant(hunterIdx);
    public int DropKey => GameDataManager.GetGameConfigData(ConfigDataType.DropKey);
    public HunterInfo GetHunterInfo(int hunterIdx, int hunterLevel, int hunterTier) => GameDataManager.GetHunterInfo(hunterIdx, hunterLevel, hunterTier);

    /// <summary>
    /// An index missing from the list gives null, which BattleTemplates turns into a default row.
    /// </summary>
    public HunterDbData? HunterRow(int hunterIdx) =>
        GameDataManager.GetHunterList().TryGetValue(hunterIdx, out var row) ? row : null;
}
