namespace Game.Core;

/// <summary>Game-wide constants.</summary>
public static class CommonDefine
{
    public const float PUZZLE_MATCH_UER_DURATION = 5f;
    public const float PUZZLE_SPECIAL_BLOCK_CREATE_DURATION = 0.4f;
    /// <summary>Visible width of the battle camera in world units.</summary>
    public const float HORIZONTAL_RESOLUTION = 6.4f;
    public const float HUNTER_COMBO_START_DURATION = 0.24f;
    public const float HUNER_COMBO_SPEED_DURATION = 0.02f;
    public const float HUNTER_COMBO_MAXIMUM_SPEED = 0.1f;
    /// <summary>Distance between two board cells in world units.</summary>
    public const float PUZZLE_BLOCK_SIZE = 1.02f;
    public const float HUNTER_REINFORCE_HP_FACTOR = 0.3f;
    public const float HUNTER_REINFORCE_ATTACK_FACTOR = 0.2f;
    public const float HUNTER_REINFORCE_HEAL_FACTOR = 0.1f;
    public const float SCENARIO_MESSAGE_FLOW_SPEED = 0.1f;

    public const int ITEM_IDX_JEWEL = ItemIdx.Jewel;
    public const int ITEM_IDX_COIN = ItemIdx.Coin;
    public const int ITEM_IDX_KEY = ItemIdx.ChestKey;
    public const int ITEM_IDX_ENERGY = ItemIdx.Energy;
    public const int ITEM_IDX_EXP = ItemIdx.Exp;
    public const int ITEM_IDX_ATTACK_BONUS = ItemIdx.AttackBonus;

    public const int SPECIAL_BLOCK_CHAIN_START_COUNT = 6;
    public const int TUTORIAL_MUST_MAX_INDEX = 5;
    public const float HUNTERMONSTER_TWEEN_DURATION = 0.2f;

    /// <summary>Preference key of an intro story scene's seen flag; {0} is the scene number.</summary>
    public const string SCENARIO_INTRO_SHOW_KEY = "ScenarioIntro_{0}";
    /// <summary>Preference key of an in-battle story scene's seen flag; {0} is the level index.</summary>
    public const string SCENARIO_INGAME_SHOW_KEY = "ScenarioInGame_{0}";
    /// <summary>Countdown key of a level's quick-loot cool-down; {0} stage, {1} level.</summary>
    public const string LEVEL_QUICK_LOOT_KEY = "Stage_{0}_Level_{1}";
    public const string CHEST_MYSTERIOUS_TIME_KEY = "mysteriousChestOpenTime";
    public const string DAILY_SHOP_TIME_KEY = "dailyShopRemainTime";
    public const string ITEM_TYPE_BADGE = "Badge";

    /// <summary>The item indices whose counts live in the user info rather than in the item list.</summary>
    public static bool IsUserInfoItem(int itemIdx) =>
        itemIdx is ITEM_IDX_JEWEL or ITEM_IDX_COIN or ITEM_IDX_KEY or ITEM_IDX_ENERGY or ITEM_IDX_EXP;
}
