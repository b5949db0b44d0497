using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Ui;

namespace Game.Core;

/// <summary>
/// The data door of the game: table lookups (forwarded to <see cref="LocalDB"/>), hunter bundles and
/// questions, star counts, the player-state events and the local jewel and deck edits.
/// </summary>
public partial class GameDataManager
{
    /// <summary>Raised after any change of the player state.</summary>
    public static event Action? ChangeUserData { add => GameWorld.Current.changeUserData += value; remove => GameWorld.Current.changeUserData -= value; }

    /// <summary>Raised after a change of the store floors.</summary>
    public static event Action? ChangeStoreData { add => GameWorld.Current.changeStoreData += value; remove => GameWorld.Current.changeStoreData -= value; }

    /// <summary>The table loader on this object.</summary>
    public LocalDB? localDB;

    /// <summary>The picture lists on this object.</summary>
    public GameResourceData? gameResourceData;

    static LocalDB DB => LocalDB.Inst ?? throw new InvalidOperationException("The game tables are not loaded.");

    // ---- start-up seams ----

    /// <summary>
    /// The loader and picture lists join this object; the localiser, the local notifications and the
    /// level-up window (on a canvas of its own, above the tutorial's overlay) join the persistent keeper unless the scene already has them.
    /// </summary>
    partial void AttachDataComponents()
    {
        localDB = GetComponent<LocalDB>() ?? Node.AddComponent<LocalDB>();
        gameResourceData = GetComponent<GameResourceData>() ?? Node.AddComponent<GameResourceData>();
        var keeper = Node.Parent ?? Node;
        if (KvLocalize.Inst == null) new Engine.Node("KvLocalize", keeper).AddComponent<KvLocalize>();
        if (LocalPushManager.Instance == null) new Engine.Node("LocalPushManager", keeper).AddComponent<LocalPushManager>();
        userLevelUp ??= global::Game.Core.Ui.UserLevelUp.Inst ?? global::Game.Core.Ui.UserLevelUp.BuildOverlay();
    }

    partial void CallLocalDbData(Action onCompleted) => localDB!.CallLocalDbData(onCompleted);

    partial void ApplyTableStartValues() =>
        GameInfo.chargeEnergyAdsValue = GetGameConfigData(ConfigDataType.UserGetenergyDefault);

    // ---- table getters ----

    public static int GetGameConfigData(ConfigDataType type) => DB.GetGameConfigData(type);
    public static UserLevelDbData? GetUserLevelData(int userLevel) => DB.GetUserLevelData(userLevel);
    public static Dictionary<int, StageDbData> GetDicStageDbData() => DB.DicStageDbData;
    public static Dictionary<int, ChapterDbData> GetDicChapterDbData(int stageId) => DB.GetChapterDataList(stageId);
    public static List<LevelDbData> GetLevelListDbData(int stageId, int chapterId) => DB.GetLevelDbList(stageId, chapterId);
    public static LevelDbData GetLevelIndexDbData(int levelIdx) => DB.GetLevelIndexDbData(levelIdx);
    public static Dictionary<int, LevelDbData> GetDicLevelIndexDbData() => DB.GetDicLevelIndexDbData();
    public static Dictionary<int, WaveDbData> GetDicWaveDbData(int levelIndex) => DB.GetWaveDbData(levelIndex);
    public static MonsterDbData GetMonsterData(int mIdx) => DB.GetMonsterData(mIdx);
    public static MonsterStatDbData GetMonsterStatData(int monsterIndex) => DB.GetMonsterStatData(monsterIndex);
    public static MonsterSkillDbData GetMonsterSkillData(int skillIndex) => DB.GetMonsterSkillData(skillIndex);
    public static Dictionary<int, HunterDbData> GetHunterList() => DB.GetHunterList();
    public static HunterDbData GetHunterData(int hunterIdx) => DB.GetHunterData(hunterIdx);
    public static HunterLevelDbData GetHunterLevelData(int hunterIdx, int hunterLevel, int hunterTier) => DB.GetHunterLevelData(hunterIdx, hunterLevel, hunterTier);
    public static HunterSkillDbData GetHunterSkillData(int skillIndex) => DB.GetHunterSkillData(skillIndex);
    public static HunterLeaderSkillDbData GetHunterLeaderSkillData(int skillIndex) => DB.GetHunterLeaderSkillData(skillIndex);
    public static string GetHunterTribeName(int hunterAllyIdx) => DB.GetHunterTribeData(hunterAllyIdx);
    public static HunterColorDbData GetHunterColorName(int hunterColorIdx) => DB.GetHunterColorData(hunterColorIdx);
    public static HunterPromotionDbData? GetHunterPromotionData(int hunterColor, int hunterMaxTier, int hunterTier) => DB.GetHunterPromotionData(hunterColor, hunterMaxTier, hunterTier);
    public static List<StoreDbData> GetStoreListForStage(int stage) => DB.GetStoreListForStage(stage);
    public static StoreDbData GetStoreData(int storeIdx) => DB.GetStoreData(storeIdx);
    public static StoreProduceDbData? GetStoreProduceData(int storeIdx, int storeTier) => DB.GetStoreProduceData(storeIdx, storeTier);
    public static StoreUpgradeDbData? GetStoreUpgradeData(int storeIdx, int storeTier) => DB.GetStoreUpgradeData(storeIdx, storeTier);
    public static ItemListDbData GetItemListData(int itemIdx) => DB.GetItemListData(itemIdx);
    public static Dictionary<int, ChestDbData> GetChestData() => DB.GetChestData();
    public static List<ChestListDbData_Dummy> GetChestListData(int chestIdx) => DB.GetChestListData(chestIdx);
    public static Dictionary<int, ShopDailyDbData> GetShopDailyData() => DB.GetShopDailyData();
    public static Dictionary<int, ShopCoinDbData> GetShopCoinData() => DB.GetShopCoinData();
    public static Dictionary<int, ShopJewelDbData> GetShopJewelData() => DB.GetShopJewelData();
    public static BoostItemDbData GetBoostItemData(int itemIdx) => DB.GetBoostItemData(itemIdx);
    /// <summary>The booster row, or nothing for an id the table lacks (a level's empty slot is 0).</summary>
    public static BoostItemDbData? GetBoostItemDataOrNull(int itemIdx) => DB.FindBoostItemData(itemIdx);
    public static Dictionary<int, Dictionary<int, TutorialDbData>> GetDicTutorialDbData() => DB.GetDicTutorialData();
    public static Dictionary<int, Dictionary<int, ScenarioDbData>> GetDicScenarioDbData() => DB.GetDicScenarioDbData();
    public static Dictionary<int, Dictionary<int, ScenarioDbData>> GetDicScenarioInGameDbData() => DB.GetDicScenarioInGameDbData();

    // ---- hunters ----

    /// <summary>A new bundle of the hunter's row, its level row at that tier and its skill row; bonuses 0.</summary>
    public static HunterInfo GetHunterInfo(int hunterIdx, int hunterLevel, int hunterTier)
    {
        var hunter = GetHunterData(hunterIdx);
        var stat = GetHunterLevelData(hunterIdx, hunterLevel, hunterTier);
        var skill = GetHunterSkillData(hunter.skillIdx);
        return new HunterInfo(hunter, stat, skill);
    }

    public static bool HasUserHunterNew(int hunterIdx) => FindUserHunter(hunterIdx)?.isNew ?? false;

    public static int HasUserHunterEnchant(int hunterIdx) => FindUserHunter(hunterIdx)?.hunterEnchant ?? 0;

    /// <summary>The first record of the hunter in the owned array, then the normal deck, then the arena deck.</summary>
    static UserHunterData? FindUserHunter(int hunterIdx)
    {
        var data = GameInfo.userData;
        foreach (var list in new[] { data.huntersOwnInfo, data.huntersUseInfo, data.huntersArenaUseInfo })
        {
            if (list == null) continue;
            foreach (var h in list)
                if (h != null && h.hunterIdx == hunterIdx) return h;
        }
        return null;
    }

    // ---- stars ----

    /// <summary>
    /// Stars of a level by its number within the chapter; stage and chapter are 1-based. -1 when the stage or
    /// chapter is not in the progress list, the chapter is closed, or no level has that number.
    /// </summary>
    public static int GetLevelStarCount(int stageIdx, int chapterIdx, int levelIdx)
    {
        var stages = GameInfo.userData.userStageState;
        if (stages == null || stageIdx < 1 || stageIdx > stages.Length) return -1;
        var chapters = stages[stageIdx - 1]?.chapterList;
        if (chapters == null || chapterIdx < 1 || chapterIdx > chapters.Length) return -1;
        var chapter = chapters[chapterIdx - 1];
        if (chapter == null || !chapter.isOpen) return -1;
        foreach (var level in chapter.levelList ?? [])
            if (level != null && level.level == levelIdx) return level.starCount;
        return -1;
    }

    /// <summary>Sum of the stars of every level of every chapter of every stage.</summary>
    public static int GetUserClearStarCount()
    {
        int sum = 0;
        foreach (var stage in GameInfo.userData.userStageState ?? [])
            foreach (var chapter in stage?.chapterList ?? [])
                foreach (var level in chapter?.levelList ?? [])
                    if (level != null) sum += level.starCount;
        return sum;
    }

    // ---- player state ----

    /// <summary>Raises <see cref="ChangeUserData"/>, then opens the level-up window when the state flags a level-up.</summary>
    public static void UpdateUserData()
    {
        GameWorld.Current.changeUserData?.Invoke();
        CheckLevelUp();
    }

    /// <summary>Raises <see cref="ChangeStoreData"/>, then the same level-up check.</summary>
    public static void UpdateStoreData()
    {
        GameWorld.Current.changeStoreData?.Invoke();
        CheckLevelUp();
    }

    static void CheckLevelUp()
    {
        if (GameInfo.userData.userInfo?.levelUpYn == "y") UserLevelUp();
    }

    /// <summary>Shows the level-up window once for this level-up.</summary>
    public static void UserLevelUp()
    {
        (UserLevelUpWindow ?? global::Game.Core.Ui.UserLevelUp.Inst)?.Show();
        if (GameInfo.userData.userInfo != null) GameInfo.userData.userInfo.levelUpYn = "n";
    }

    public static void AddUserJewel(int addJewel)
    {
        var info = GameInfo.userData.userInfo;
        if (info != null) info.jewel += addJewel;
        UpdateUserData();
    }

    /// <summary>Spends jewels on the device; false and no change when there are too few.</summary>
    public static bool UseUserJewel(int useJewel)
    {
        var info = GameInfo.userData.userInfo;
        if (info == null || info.jewel < useJewel) return false;
        info.jewel -= useJewel;
        UpdateUserData();
        return true;
    }

    static UserHunterData[]? DeckOf(HUNTERLIST_TYPE hunterListType) =>
        hunterListType == HUNTERLIST_TYPE.NORMAL ? GameInfo.userData.huntersUseInfo : GameInfo.userData.huntersArenaUseInfo;

    /// <summary>Two deck slots trade places (local only; the records' slot fields stay as they were).</summary>
    public static void SwitchHunterFromUseToUse(int fromIndex, int toIndex, HUNTERLIST_TYPE hunterListType)
    {
        var deck = DeckOf(hunterListType);
        if (deck == null) return;
        (deck[fromIndex], deck[toIndex]) = (deck[toIndex], deck[fromIndex]);
    }

    /// <summary>An owned hunter and a deck slot trade places (local only).</summary>
    public static void SwitchHunterFromOwnToUse(int ownIndex, int useIndex, HUNTERLIST_TYPE hunterListType)
    {
        var own = GameInfo.userData.huntersOwnInfo;
        var deck = DeckOf(hunterListType);
        if (own == null || deck == null) return;
        (own[ownIndex], deck[useIndex]) = (deck[useIndex], own[ownIndex]);
    }

    // ---- pictures ----

    public static string? GetStageImage(int index) => Inst?.gameResourceData?.GetStageMenuImage(index);
    public static string? GetFloorTitleSprite(int index) => Inst?.gameResourceData?.GetFloorTitleSprite(index);
    public static string? GetStageCellSprite(int index) => Inst?.gameResourceData?.GetStageCellSprite(index);
    public static string? GetStagePreviewSprite(int index) => Inst?.gameResourceData?.GetStagePreviewSprite(index);
    public static string? GetStageStoreBlendSprite(int index) => Inst?.gameResourceData?.GetStageStoreBlendSprite(index);

    // ---- device-kept values ----

    public static void SaveInGameBattleSpeed(float value) => GamePrefs.SetFloat(INGAME_BATTLE_SPEED_KEY, value);

    public static float GetInGameBattleSpeed() => GamePrefs.GetFloat(INGAME_BATTLE_SPEED_KEY, 1f);

    const string LocalSaveRefused = "You have tried the local save. server, server!!!!";

    /// <summary>The player's state lives on the server: nothing is kept on the device.</summary>
    public static void SaveUserData() => KvLog.LogError(LocalSaveRefused);

    /// <summary>The player's state lives on the server: nothing is read from the device.</summary>
    public static void LoadUserData() => KvLog.LogError(LocalSaveRefused);

    public static void ClearUserData()
    {
        GamePrefs.DeleteKey(USER_SAVE_DATA_KEY);
        LoadUserData();
    }
}
