using Game.Core;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// The entry sequence of every lobby entry: the daily bonus, then shop_package_list with at most one pack offer or
/// the rating request, then the castle and store unlock announcements and the level-up window.
/// </summary>
public partial class LobbyManager
{
    SHOP_PACKAGE_LIST_RESULT? shopPackageListResult;

    /// <summary>The last shop_package_list result of this lobby.</summary>
    public static SHOP_PACKAGE_LIST_RESULT? PackageList => Inst?.shopPackageListResult;

    /// <summary>What the entry sequence has done so far, in order; tests read it.</summary>
    public readonly List<string> entryTrace = new();

    void StartEntrySequence()
    {
        entryTrace.Add("dailyBonus");
        bool shown = false;
        ShowDailyBonusAtEntry(ref shown);
        // Without a daily bonus screen the sequence goes on at once.
        if (!shown) OnDailyBonusComplete();
    }

    /// <summary>
    /// The daily bonus screen's part: opens it (it asks the server and shows itself when a bonus is due) and sets
    /// <paramref name="shown"/>; its completion calls <see cref="OnDailyBonusComplete"/>.
    /// </summary>
    partial void ShowDailyBonusAtEntry(ref bool shown);

    /// <summary>The daily bonus is over (collected, or none due): the pack offers come next.</summary>
    public void OnDailyBonusComplete()
    {
        RefreshFloor();
        CallShopPackageList();
    }

    void CallShopPackageList()
    {
        entryTrace.Add(CommandName.ShopPackageList);
        Protocol_Set.Protocol_shop_package_list_Req(OnShopPackageListComplete);
    }

    void OnShopPackageListComplete(SHOP_PACKAGE_LIST_RESULT? result)
    {
        shopPackageListResult = result;
        var list = result?.packageList;
        if (list == null || list.Length == 0) return;
        bool shown = false;
        if (result!.starterPackYn == "n" && list.Length > 0)
        {
            entryTrace.Add("starterPack");
            ShowPackOfferAtEntry(list[0], true, ref shown);
        }
        else if (result.specialOfferYn == "n" && list.Length > 1)
        {
            entryTrace.Add("specialOffer");
            ShowPackOfferAtEntry(list[1], false, ref shown);
        }
        if (list.Length > 2) GameInfo.arenaPackageData = list[2];
        // No offer shown: the rating request and the announcements follow at once, as after a closed offer.
        if (!shown) OnPackOfferClosed();
    }

    /// <summary>
    /// The pack screens' part: opens the starter pack (<paramref name="starter"/>) or the special offer with its
    /// package and sets <paramref name="shown"/>; when the offer closes (or decides not to show) its go-back calls
    /// <see cref="OnPackOfferClosed"/> after hiding the popup.
    /// </summary>
    partial void ShowPackOfferAtEntry(SHOP_PACKAGE_LIST_DATA package, bool starter, ref bool shown);

    /// <summary>A pack offer closed, or none was shown: the rating request, then the announcements.</summary>
    public void OnPackOfferClosed()
    {
        CheckRate();
        CheckLobbyState();
    }

    /// <summary>Asks for a rating once per device, after a won battle.</summary>
    void CheckRate()
    {
        if (GamePreferenceManager.GetIsRate() || !GameInfo.isRate) return;
        entryTrace.Add("rate");
        OnShowRate();
    }

    /// <summary>The announcements: castles and stores the server opened, then the level-up window.</summary>
    public void CheckLobbyState()
    {
        entryTrace.Add("announcements");
        MoveCaslteUnLock();
        StartRoutine(MoveToUnLockStore());
        if (GameInfo.userData.userInfo?.levelUpYn == "y")
        {
            entryTrace.Add("levelUp");
            GameDataManager.UserLevelUp();
        }
    }
}
