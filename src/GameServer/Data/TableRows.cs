/*
 * Declares immutable rows of the design tables as positional records that hold data and no
 * behaviour. Records compare by value, but an array member compares by reference, so two rows with
 * equal array contents in different arrays are unequal. A copy made using "with" shares its arrays
 * with the source, and array elements stay writable.
 */
namespace GameServer;

// Rows of the design tables the server reads; field names are the tables' own.
public sealed record StageRow(int stageIdx, bool stageLock);
public sealed record ChapterRow(int stage, int chapter, int ocStar, int rewardType, int rewardCount);
public sealed record LevelRow(
    int levelIdx, int stage, int chapter, int level, int energyCost, int levelCoolTime, int getExp, int getCoinSum,
    int star2, int star3, int rewardFixItem, int rewardFixCount, int monsterCount,
    int puzzleR, int puzzleY, int puzzleG, int puzzleB, int puzzleP, int puzzleH, int[] boosters);
/// <summary>
/// One row is one wave of a level, so levelIndex repeats and only together with wave does it pick a
/// row.
/// </summary>
public sealed record WaveRow(
    int waveIdx, int levelIndex, int wave, string mFormation, int[] spawn, int[] at, int[] drop, int[] dropMin, int[] dropMax,
    int getCoin, int isWarning);
public sealed record MonsterRow(int mIdx, int uiImage);
public sealed record MonsterStatRow(
    int mLevelIdx, int mIdx, int mLevel, int mHp, int mTurnsAttack, int mDamageAttack, int mSkillIdx, int mMonsterIdx,
    string mMonsterImg);
public sealed record HunterRow(int hunterIdx, int color, int hunterTribe, int maxTier);
/// <summary>
/// Hunter, tier and level together form the key, as in GameTables.HunterLevels.
/// </summary>
public sealed record HunterLevelRow(int hunterIdx, int hunterTier, int hunterLevel, int hnil, int hnil_N, int needCoin);
public sealed record HunterPromotionRow(int hunterColor, int hunterMaxTier, int hunterTier, int[] items, int[] counts, int needCoin, int getExp);
public sealed record UserLevelRow(int level, int exp, int maxEnergy, bool getEnergy);
public sealed record StoreRow(int storeIdx, int storeColor, int spi, int ocStage, int ocChapter, int storeCaslte, int storeOrder);
/// <summary>
/// Keyed by store and tier together, like the upgrade row below.
/// </summary>
public sealed record StoreProduceRow(int storeIdx, int storeTier, int snip1Type, int snip1N, int produceTime, int getExp, int getCoin, int spi, int spiN);
public sealed record StoreUpgradeRow(int storeIdx, int storeTier, int[] items, int[] counts, int needCoin, int getExp, int getItem, int getItem_N);
public sealed record ItemRow(int itemIdx, string itemName, string itemType);
public sealed record ChestRow(int chestIdx, int needItem, int needItemNx1, int needItemNx5, int pickTimes);
/// <summary>
/// The chestIdx is not unique here: each row is one possible content of that chest.
/// </summary>
public sealed record ChestListRow(int chestIdx, int chestHunter, int hunterTier, int hunterLevel, int chestItem, int chestItemN, int probability, int itemRarity);
public sealed record ShopDailyRow(int productIdx, int itemIdx, string itemName, int coinPrice, int priceIncrease);
public sealed record ShopCoinRow(int productIdx, int itemIdx, int coinNumber, int jewelPrice);
/// <summary>
/// The price is a binary floating-point number, so a value such as 4.99 is held only approximately
/// and should not be compared for exact equality.
/// </summary>
public sealed record ShopJewelRow(int productIdx, string name, double price, int priceIdx, int itemIdx, int jewel, string desc);
public sealed record BoosterRow(int boosterIdx, int boosterType, int costType, int costCount);
