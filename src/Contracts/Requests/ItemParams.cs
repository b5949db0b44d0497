/*
 * Defines the params of commands on chests, rewards, decks, hunters, store floors and purchases.
 * Each class adds its fields to the caUid of AccountParams, which is written first because its
 * order is -1. A nullable field left null drops out of the request, except freeYn and
 * hunterIdxArray, which are written as null.
 */
using System.Text.Json.Serialization;

namespace Contracts;

public sealed class ChestCollectParams : AccountParams
{
    public int chestIdx;
    /// <summary>Passed on as the caller gives it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? freeYn;
    public string tutorialYn = "n";
    public int tutorialNo;
}

public sealed class RewardPickParams : AccountParams
{
    public int probIdx;
    public string adYn = "n";
}

public sealed class DeckParams : AccountParams
{
    /// <summary>Null for an empty deck.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)] public int[]? hunterIdxArray;
    /// <summary>A <see cref="HUNTERLIST_TYPE"/> value.</summary>
    public int type;
}

public sealed class HunterParams : AccountParams
{
    public int hunterIdx;
}

public sealed class HunterLevelUpParams : AccountParams
{
    public int hunterIdx;
    public int level;
    public string tutorialYn = "n";
}

public sealed class FloorParams : AccountParams
{
    public int stage;
    public int storeIdx;
    /// <summary>
    /// Nullable, like jewel below, so that leaving it unset omits the key, whereas 0 would be sent
    /// as a value.
    /// </summary>
    public int? adType;
    public int? jewel;
}

public sealed class FloorUpgradeParams : AccountParams
{
    public int storeIdx;
    public int storeTier;
}

public sealed class AdTypeParams : AccountParams
{
    public int adType;
}

public sealed class ProductParams : AccountParams
{
    public int productIdx;
}

public sealed class DailyBuyParams : AccountParams
{
    public int productIdx;
    public int buyCount;
}

/// <summary>The coin top-ups: what the coins are missing for, and the jewels the client offers for them.</summary>
public sealed class TopUpParams : AccountParams
{
    /// <summary>
    /// The target is named by hunterIdx with targetLevel or by storeIdx; whichever stays null is
    /// omitted, while needJewel is sent even when 0.
    /// </summary>
    public int? hunterIdx;
    public int? targetLevel;
    public int? storeIdx;
    public int needJewel;
}

public sealed class AdEnergyParams : AccountParams
{
    public int energyCount;
}
