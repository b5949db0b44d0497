using Game.Core;

namespace Game.Hunters;

/// <summary>
/// The bottom bar's hunter notice: some hunter of the deck or the bench can be levelled up or promoted now, judged
/// from the hunter's level and promotion rows and what the player holds.
/// </summary>
public static class HunterAlert
{
    public static bool Any()
    {
        var data = GameInfo.userData;
        return Scan(data, CanLevelUp) || Scan(data, CanPromote);
    }

    static bool Scan(UserData data, Func<UserHunterData, bool> check)
    {
        foreach (var list in new[] { data.huntersUseInfo, data.huntersOwnInfo })
            foreach (var h in list ?? Array.Empty<UserHunterData>())
                if (h != null && check(h)) return true;
        return false;
    }

    static bool CanLevelUp(UserHunterData h)
    {
        HunterLevelDbData row;
        try
        {
            row = GameDataManager.GetHunterLevelData(h.hunterIdx, h.hunterLevel, h.hunterTier);
        }
        catch (KeyNotFoundException)
        {
            // A hunter the tables do not know counts as not ready; it must not break every reply.
            return false;
        }
        int cap = GameRules.HunterLevelCap(row.hunterTier);
        if (row.hunterLevel == cap) return false;
        if (GameInfo.userData.GetItemCount(row.hnil) < row.hnil_N) return false;
        return (GameInfo.userData.userInfo?.coin ?? 0) >= row.needCoin && h.hunterLevel < GameRules.HunterLevelCap(h.hunterTier);
    }

    static bool CanPromote(UserHunterData h)
    {
        HunterDbData hunter;
        try
        {
            hunter = GameDataManager.GetHunterData(h.hunterIdx);
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
        if (h.hunterTier == hunter.maxTier) return false;
        var row = GameDataManager.GetHunterPromotionData(hunter.color, hunter.maxTier, h.hunterTier);
        if (row == null) return false;
        var data = GameInfo.userData;
        if (data.GetItemCount(row.hnip1) < row.hnip1_N) return false;
        foreach (var (item, count) in new[] { (row.hnip2, row.hnip2_N), (row.hnip3, row.hnip3_N), (row.hnip4, row.hnip4_N) })
            if (item > 0 && data.GetItemCount(item) < count) return false;
        return (data.userInfo?.coin ?? 0) >= row.needCoin && h.hunterLevel == GameRules.HunterLevelCap(h.hunterTier);
    }
}
