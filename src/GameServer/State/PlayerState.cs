namespace GameServer;

/// <summary>
/// One account's whole state, stored as one JSON document per account so that a command
/// reads and writes it in a single transaction. Times are Unix seconds of the server clock.
/// </summary>
public sealed class PlayerState
{
    public int Level { get; set; } = 1;
    public int Exp { get; set; }
    public int Coin { get; set; }
    public int Jewel { get; set; }
    public int Energy { get; set; }
    public int ChestKey { get; set; }
    /// <summary>Start of the energy point being recharged (meaningful while below the cap).</summary>
    public long EnergyAnchor { get; set; }
    public bool LevelUpPending { get; set; }
    public string OldUserYn { get; set; } = "n";

    public long FreeChestReadyAt { get; set; }
    public long MysteriousFreeAt { get; set; }
    public List<int> TutorialChestsOpened { get; set; } = [];
    /// <summary>What each free tutorial opening answered, by chest × 1000 + tutorial, so a resend gets the same.</summary>
    public Dictionary<int, List<DealRow>> TutorialChestReplies { get; set; } = [];

    public string AdDay { get; set; } = "";
    public int AdEnergyLimit { get; set; }
    public int AdChestLimit { get; set; }
    public int AdStoreLimit { get; set; }
    public int AdLevelLimit { get; set; }
    public bool EnergyAdPending { get; set; }
    public List<AdKey> AdKeys { get; set; } = [];

    public List<HunterState> Hunters { get; set; } = [];
    public SortedDictionary<int, int> Items { get; set; } = [];
    public List<StageState> Stages { get; set; } = [];
    public List<CastleState> Castles { get; set; } = [];

    public int TutorialSIndex { get; set; }
    public int TutorialSeq { get; set; }
    public long TutorialModified { get; set; }
    public SortedDictionary<int, EventTutorial> TutorialEvents { get; set; } = [];
    public bool FreeLevelUpUsed { get; set; }

    public ActiveGame? Game { get; set; }
    public RewardDeal? Deal { get; set; }

    public string DailyShopDay { get; set; } = "";
    public Dictionary<int, int> DailyBought { get; set; } = [];
    public bool DailyShopNew { get; set; }

    public string DailyBonusLastDay { get; set; } = "";
    public int DailyBonusTaken { get; set; }

    public bool StarterPackBought { get; set; }
    public bool SpecialOfferBought { get; set; }
    /// <summary>When the state was restored from a backup after the stored one was found damaged (Unix seconds of the backup), until reported.</summary>
    public long RestoredFrom { get; set; }

    public ArenaState Arena { get; set; } = new();
}

public sealed class HunterState
{
    public int HunterIdx { get; set; }
    public int Level { get; set; } = 1;
    public int Tier { get; set; } = 1;
    public int Enchant { get; set; } = 1;
    public bool IsNew { get; set; }
    public int Seq { get; set; }
    public int ArenaSeq { get; set; }
}

public sealed class StageState
{
    public int Stage { get; set; }
    public List<ChapterState> Chapters { get; set; } = [];
}

public sealed class ChapterState
{
    public int Chapter { get; set; }
    public bool IsOpen { get; set; }
    public bool IsReward { get; set; }
    public List<LevelState> Levels { get; set; } = [];
}

public sealed class LevelState
{
    public int Level { get; set; }
    public int LevelIdx { get; set; }
    public int StarCount { get; set; }
    public long QuickLootReadyAt { get; set; }
}

public sealed class CastleState
{
    public int Stage { get; set; }
    public bool NewlyOpened { get; set; }
    public List<FloorState> Floors { get; set; } = [];
}

public sealed class FloorState
{
    public const int Standby = (int)StoreFloorState.Standby, Progress = (int)StoreFloorState.Progress, Complete = (int)StoreFloorState.Complete;
    public int StoreIdx { get; set; }
    public int Tier { get; set; } = 1;
    public bool NewlyOpened { get; set; }
    public int OperatingRatio { get; set; }
    public int State { get; set; } = Standby;
    public long ReadyAt { get; set; }
}

public sealed class EventTutorial
{
    public string PassYn { get; set; } = "n";
    public long Modified { get; set; }
}

public sealed class ActiveGame
{
    public int GameKey { get; set; }
    public int LevelIdx { get; set; }
    public bool Arena { get; set; }
    public long StartedAt { get; set; }
    public int Continues { get; set; }
    /// <summary>The chest-key seed handed out with the game key (see GameRules.DropsChestKey).</summary>
    public int KeySeed { get; set; }
}

public sealed class RewardDeal
{
    /// <summary>A won battle whose reward rows are not dealt yet.</summary>
    public bool Due { get; set; }
    public List<DealRow> Rows { get; set; } = [];
    public int Picks { get; set; }
    /// <summary>Ads watched (chest_ad_start) and not used for a pick yet.</summary>
    public int AdCredits { get; set; }
    /// <summary>Picks made with an ad.</summary>
    public int AdPicks { get; set; }
}

public sealed class DealRow
{
    public int ProbIdx { get; set; }
    public int ChestHunter { get; set; }
    public int HunterTier { get; set; }
    public int HunterLevel { get; set; }
    public int ChestItem { get; set; }
    public int ChestItemN { get; set; }
    public bool Taken { get; set; }
}

public sealed class AdKey
{
    public int Key { get; set; }
    public int AdType { get; set; }
    public long IssuedAt { get; set; }
}

public sealed class ArenaState
{
    public int ArenaNo { get; set; }
    public int Ticket { get; set; }
    public int Point { get; set; }
    public int Level { get; set; }
    public int EventPoints { get; set; }
    public List<int> PassedLevels { get; set; } = [];
    public string LastPlayDay { get; set; } = "";
    public bool DeckSeeded { get; set; }
    public List<int> SoldOut { get; set; } = [];
    public ArenaResult? PendingResult { get; set; }
}

public sealed class ArenaResult
{
    public int ArenaNo { get; set; }
    public int ArenaLevel { get; set; }
    public int ArenaPoint { get; set; }
}

/// <summary>The stored form of a state, compiled rather than reflected: states are written on every changed command.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(PlayerState))]
internal sealed partial class StateJson : System.Text.Json.Serialization.JsonSerializerContext;
