namespace Game.Core.Ui;

/// <summary>Numbers and texts of the local notifications.</summary>
public static class NotificationInfo
{
    public const int NotiCount = 6;
    /// <summary>Fixed delay of the come-back reminder after a day, in seconds.</summary>
    public const int CONNECT24 = 86400;
    /// <summary>Fixed delay of the come-back reminder after three days, in seconds.</summary>
    public const int CONNECT72 = 259200;
    /// <summary>The notification profile every notification is scheduled with.</summary>
    public const string Channel = "pelgrun";

    /// <summary>Title and text keys of a kind, or null for a kind that does not exist.</summary>
    public static (string title, string text)? KeysOf(NotiType type) => type switch
    {
        NotiType.Connect24 => ("local_push_install_h24_t", "local_push_install_h24"),
        NotiType.Connect72 => ("local_push_install_h72_t", "local_push_install_h72"),
        NotiType.StoreReward => ("local_push_comp_store_t", "local_push_comp_store"),
        NotiType.FreeChest => ("local_push_comp_chest_t", "local_push_comp_chest"),
        NotiType.DailyShopRefresh => ("local_push_reset_daily_shop_t", "local_push_reset_daily_shop"),
        NotiType.FullEnergy => ("local_push_full_energy_t", "local_push_full_energy"),
        _ => null,
    };
}
