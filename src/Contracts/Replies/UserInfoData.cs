namespace Contracts;

/// <summary>The player's counters and timers; times are whole seconds counted from the reply.</summary>
public class UserInfoData
{
    public string? iosUid;
    public string? aosUid;
    public string? awsUid;
    public int jewel;
    public int coin;
    public int level;
    public int exp;
    public int energy;
    public int chestKey;
    public int maxEnergy;
    public int energyRemainTime;
    public int chestRemainTime;
    public int freeChestRemainTime;
    public int dailyShopRemainTime;
    public string levelUpYn = "n";
    public string dailyShopNewYn = "n";
    public int ad_energy_limit;
    public int ad_chest_limit;
    public int arenaPoint;
    public string? arenaAlarmYn;
    public int arenaLevel;
    public int arenaTicket;
    public string oldUserYn = "";
    /// <summary>
    /// Set once after the account's stored state was found damaged and restored: when the backup it came from was
    /// taken (Unix seconds, UTC); left out otherwise, so every other reply is as it always was.
    /// </summary>
    public long? restoredAt;
}
