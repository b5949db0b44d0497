using Game.Core;
using Game.Lobby.Daily;
using Game.Protocol;
using Game.Shop;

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

    /// <summary>Preview scenes: a made-up package list in place of the server's.</summary>
    internal void UsePackageList(SHOP_PACKAGE_LIST_RESULT result) => shopPackageListResult = result;

    /// <summary>What the entry sequence has done so far, in order; tests read it.</summary>
    public readonly List<string> entryTrace = new();

    void StartEntrySequence()
    {
        entryTrace.Add("dailyBonus");
        // The daily bonus asks the server and shows itself when a bonus is due; its completion goes on here.
        Popup<DailyBonus>().Show();
    }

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
        // The pack popup decides itself whether this entry's offer is due; either way its go-back carries the entry on.
        bool shown = true;
        if (result!.starterPackYn == "n")
        {
            entryTrace.Add("starterPack");
            Popup<SaleStartPack>().Show(list[0]);
        }
        else if (result.specialOfferYn == "n" && list.Length > 1)
        {
            entryTrace.Add("specialOffer");
            Popup<SaleSpecialOffer>().Show(list[1]);
        }
        else shown = false;
        if (list.Length > 2) GameInfo.arenaPackageData = list[2];
        // No offer shown: the rating request and the announcements follow at once, as after a closed offer.
        if (!shown) OnPackOfferClosed();
    }

    /// <summary>A pack offer closed, or none was shown: the rating request, then the announcements.</summary>
    public void OnPackOfferClosed()
    {
        CheckRate();
        CheckLobbyState();
    }

    /// <summary>Asks for a rating once per device, after a won battle.</summary>
    internal void CheckRate()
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

    /// <summary>A tutorial takes the screen: the daily bonus and the entry offers close without going on.</summary>
    public static void HideDailyAndPackage()
    {
        Shown<DailyBonus>()?.Hide();
        Shown<SaleStartPack>()?.Hide();
        Shown<SaleSpecialOffer>()?.Hide();
    }
}
