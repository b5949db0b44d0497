namespace Contracts;

/// <summary>The tuning values of the Config table: value n is the n-th row of the table.</summary>
public enum ConfigDataType
{
    DailyShopRefreshTime = 0,
    KeyItemNumberForchest = 1,
    EnergyRechargeTime = 2,
    UserJewalMax = 3,
    UserEnergyAdMax = 4,
    UserGetenergyDefault = 5,
    StoreGetbadgeCycle = 6,
    LevelContinueJewelDefault = 7,
    FreeChestRefreshTime = 8,
    EnergyPackPriceJewel = 9,
    EnergyPackEnergyNumber = 10,
    TimeExchangeFactor = 11,
    CoinExchangeFactor = 12,
    DropKey = 13,
    User_get_energy_max = 14,
    User_levelup_get_jewel = 15,
    User_levelup_get_key = 16,
    User_chest_ad_max = 17,
    User_arena_ticket_reset = 18,
    Arena_continue_jewel = 19,
    Arena_ticket_price = 20,
    TurnTimeTotal = 21,
    TurnTimeBonus = 22,
    TurnTimeRatio = 23,
}
