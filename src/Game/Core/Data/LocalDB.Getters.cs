namespace Game.Core.Data;

/// <summary>Lookups over the loaded tables. A missing key fails, except where a lookup says it returns nothing.</summary>
public partial class LocalDB
{
    static TValue Find<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key, string table) where TKey : notnull =>
        map.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"{table}: no row for key {key}");

    internal static string HunterLevelKey(int hunterIdx, int hunterTier) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hunterIdx}_{hunterTier}");

    // ---- stages, chapters, levels, waves, monsters ----

    public Dictionary<int, StageDbData> DicStageDbData => dicStageDbData;

    /// <summary>Stages whose castle is not shown locked.</summary>
    public int GetStageCount() => dicStageDbData.Values.Count(s => !s.stageLock);

    public Dictionary<int, ChapterDbData> GetChapterDataList(int stageId) => Find(dicChapterDbData, stageId, "D_Chapter");

    public List<LevelDbData> GetLevelDbList(int stageId, int chapterId) =>
        Find(Find(dicLevelDbData, stageId, "D_Level"), chapterId, "D_Level");

    public LevelDbData GetLevelIndexDbData(int levelIdx) => Find(dicLevelIndexDbData, levelIdx, "D_Level");

    public Dictionary<int, LevelDbData> GetDicLevelIndexDbData() => dicLevelIndexDbData;

    /// <summary>Chapters of the stage that have at least one level row (0 for a stage without levels).</summary>
    public int GetChapterCount(int stageIdx) => dicLevelDbData.TryGetValue(stageIdx, out var chapters) ? chapters.Count : 0;

    /// <summary>Level rows of the chapter (0 for a chapter without levels).</summary>
    public int GetLevelCount(int stageIdx, int chapterIdx) =>
        dicLevelDbData.TryGetValue(stageIdx, out var chapters) && chapters.TryGetValue(chapterIdx, out var list) ? list.Count : 0;

    public Dictionary<int, WaveDbData> GetWaveDbData(int levelIndex) => Find(dicWaveDbData, levelIndex, "D_Wave");

    public MonsterDbData GetMonsterData(int mIdx) => Find(dicMonsterDbData, mIdx, "Monster");

    /// <summary>Every row of the monster table.</summary>
    public IReadOnlyCollection<MonsterDbData> MonsterRows => dicMonsterDbData.Values;

    /// <summary>The first monster row (by index) drawn with picture <paramref name="uiImage"/>, or null.</summary>
    public MonsterDbData? FindMonsterByPicture(int uiImage) =>
        dicMonsterDbData.Values.Where(m => m.uiImage == uiImage).MinBy(m => m.mIdx);

    public MonsterStatDbData GetMonsterStatData(int levelIndex)
    {
        if (!dicMonsterStatDbData.TryGetValue(levelIndex, out var stat))
        {
            KvLog.LogError("GetMonsterStatData - Key :: " + levelIndex);
            throw new KeyNotFoundException($"Monster_stat: no row for key {levelIndex}");
        }
        return stat;
    }

    public MonsterSkillDbData GetMonsterSkillData(int skillIdx) => Find(dicMonsterSkillDbData, skillIdx, "Monster_skill");

    // ---- hunters ----

    public HunterDbData GetHunterData(int hunterIdx) => Find(dicHunterDbData, hunterIdx, "Hunter");

    public Dictionary<int, HunterDbData> GetHunterList() => dicHunterDbData;

    public HunterColorDbData GetHunterColorData(int hunterColorIdx) => Find(dicHunterColorDbData, hunterColorIdx, "Hunter_color");

    public string GetHunterTribeData(int hunterAlly) => Find(dicHunterTribeDbData, hunterAlly, "Hunter_tribe");

    public HunterSkillDbData GetHunterSkillData(int skillIndex) => Find(dicHunterSkillDbData, skillIndex, "Hunter_skill");

    public HunterLeaderSkillDbData GetHunterLeaderSkillData(int leaderskillIndex) =>
        Find(dicHunterLeaderSkillDbData, leaderskillIndex, "Hunter_leaderskill");

    /// <summary>Note the order: index, level, tier.</summary>
    public HunterLevelDbData GetHunterLevelData(int hunterIdx, int hunterLevel, int hunterTier) =>
        Find(Find(dicHunterLevelDbData, HunterLevelKey(hunterIdx, hunterTier), "Hunter_level"), hunterLevel, "Hunter_level");

    /// <summary>The first row in table order that matches all three; nothing when none does.</summary>
    public HunterPromotionDbData? GetHunterPromotionData(int hunterColor, int hunterMaxTier, int hunterTier)
    {
        foreach (var p in listHunterPromotionDbData)
            if (p.hunterColor == hunterColor && p.hunterMaxTier == hunterMaxTier && p.hunterTier == hunterTier) return p;
        return null;
    }

    // ---- economy, configuration, tutorial, story ----

    public int GetGameConfigData(ConfigDataType type) => Find(dicGameConfigDbData, type, "Config");

    /// <summary>Nothing for a level without a row.</summary>
    public UserLevelDbData? GetUserLevelData(int userLevel) => dicUserLevelDbData.GetValueOrDefault(userLevel);

    /// <summary>Every store of the castle stage, in table order; an empty list when it has none.</summary>
    public List<StoreDbData> GetStoreListForStage(int stage) => dicStoreDbData.Values.Where(s => s.storeCaslte == stage).ToList();

    public StoreDbData GetStoreData(int storeIdx) => Find(dicStoreDbData, storeIdx, "Store");

    /// <summary>Nothing when the store or its tier has no row.</summary>
    public StoreProduceDbData? GetStoreProduceData(int storeIdx, int storeTier) =>
        dicStoreProduceDbData.TryGetValue(storeIdx, out var tiers) ? tiers.GetValueOrDefault(storeTier) : null;

    /// <summary>Nothing when the tier has no row; a store without any row fails.</summary>
    public StoreUpgradeDbData? GetStoreUpgradeData(int storeIdx, int storeTier) =>
        Find(dicStoreUpgradeDbData, storeIdx, "Store_upgrade").GetValueOrDefault(storeTier);

    public ItemListDbData GetItemListData(int itemIdx) => Find(dicItemListDbData, itemIdx, "Item");

    public Dictionary<int, ChestDbData> GetChestData() => dicChestDbData;

    public List<ChestListDbData_Dummy> GetChestListData(int chestIdx) => Find(dicChestListDbData, chestIdx, "Chest_list");

    public Dictionary<int, ShopDailyDbData> GetShopDailyData() => dicShopDailyDbData;

    public Dictionary<int, ShopCoinDbData> GetShopCoinData() => dicShopCoinDbData;

    public Dictionary<int, ShopJewelDbData> GetShopJewelData() => dicShopJewelDbData;

    public BoostItemDbData GetBoostItemData(int key) => Find(dicBoostItemDbData, key, "booster");
    public BoostItemDbData? FindBoostItemData(int key) => dicBoostItemDbData.GetValueOrDefault(key);

    public Dictionary<int, Dictionary<int, ScenarioDbData>> GetDicScenarioDbData() => dicScenarioDbData;

    public Dictionary<int, Dictionary<int, ScenarioDbData>> GetDicScenarioInGameDbData() => dicScenarioInGameDbData;

    public Dictionary<int, Dictionary<int, TutorialDbData>> GetDicTutorialData() => dicTutorialDbData;
}
