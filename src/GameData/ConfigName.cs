namespace GameData;

/// <summary>The Config rows in table order; the client takes the n-th row as tuning value n.</summary>
public enum ConfigName
{
    DailyShopRefreshTime, KeyItemNumberForchest, EnergyRechargeTime, UserJewalMax, UserEnergyAdMax,
    UserGetenergyDefault, StoreGetbadgeCycle, LevelContinueJewelDefault, FreeChestRefreshTime, EnergyPackPriceJewel,
    EnergyPackEnergyNumber, TimeExchangeFactor, CoinExchangeFactor, DropKey, User_get_energy_max,
    User_levelup_get_jewel, User_levelup_get_key, User_chest_ad_max, User_arena_ticket_reset, Arena_continue_jewel,
    Arena_ticket_price, TurnTimeTotal, TurnTimeBonus, TurnTimeRatio,
}
