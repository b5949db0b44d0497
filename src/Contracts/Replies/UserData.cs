using System.Text.Json.Serialization;

namespace Contracts;

/// <summary>
/// The player's server state in the server's JSON shape: field names are the JSON keys.
/// Sections are replaced whole by replies; the three deck arrays are rebuilt on the device.
/// </summary>
public class UserData
{
    public UserInfoData? userInfo;
    public UserHunterData[]? userHunterList;
    [JsonIgnore] public UserHunterData[]? huntersUseInfo;
    [JsonIgnore] public UserHunterData[]? huntersArenaUseInfo;
    [JsonIgnore] public UserHunterData[]? huntersOwnInfo;
    public UserItemData[]? userItemList;
    public UserStageState[]? userStageState;
    public UserFloorStage[]? userFloorState;
    public SHOP_LIST_RESULT? userDailyItemList;
    /// <summary>"y" when store_upgrade collected the waiting goods first; the server sends it in that reply only.</summary>
    public string? forceCollectYn = "n";

    /// <summary>Count of an item: the five user-info items come from <see cref="userInfo"/>, the rest from the item list (last entry wins).</summary>
    public int GetItemCount(int itemIdx)
    {
        switch (itemIdx)
        {
            case ItemIdx.Jewel: return userInfo?.jewel ?? 0;
            case ItemIdx.Coin: return userInfo?.coin ?? 0;
            case ItemIdx.ChestKey: return userInfo?.chestKey ?? 0;
            case ItemIdx.Energy: return userInfo?.energy ?? 0;
            case ItemIdx.Exp: return userInfo?.exp ?? 0;
        }
        int count = 0;
        if (userItemList != null)
            foreach (var item in userItemList)
                if (item != null && item.itemIdx == itemIdx) count = item.count;
        return count;
    }

    /// <summary>Progress of one level; <paramref name="stage"/> and <paramref name="chapter"/> are 0-based.</summary>
    public UserLevelState? GetUserLevelState(int stage, int chapter, int levelIdx)
    {
        if (userStageState == null || stage < 0 || stage >= userStageState.Length) return null;
        var chapters = userStageState[stage]?.chapterList;
        if (chapters == null || chapter < 0 || chapter >= chapters.Length) return null;
        var levels = chapters[chapter]?.levelList;
        if (levels == null) return null;
        foreach (var level in levels)
            if (level != null && level.levelIdx == levelIdx) return level;
        return null;
    }
}
