namespace Game.Core.Ui;

/// <summary>The kinds of local notification; a notification's id is its kind.</summary>
public enum NotiType
{
    Connect24 = 1,
    Connect72 = 2,
    StoreReward = 3,
    FreeChest = 4,
    DailyShopRefresh = 5,
    FullEnergy = 6,
}
