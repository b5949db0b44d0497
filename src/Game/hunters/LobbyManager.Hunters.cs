namespace Game;

/// <summary>The hunter screens: roster, detail, level-up, promotion and the deck editor, opened from the bottom bar and the hunter cards.</summary>
public partial class LobbyManager
{
    /// <summary>Raised when the roster opens from the bottom bar.</summary>
    public static Action? OpenHunterList { get => HW.openHunterList; set => HW.openHunterList = value; }

    public static bool HunterLevelUpBuilt => false;
    public static bool HunterPromotionBuilt => false;
    public static bool DeckEditorExists => false;

    static bool RosterScreenBuilt(LobbyScreen screen) => screen == LobbyScreen.HunterList;

    bool OpenRosterScreen(LobbyScreen screen)
    {
        if (screen != LobbyScreen.HunterList) return false;
        if (!IsPopupShown<HunterList>()) Popup<HunterList>().Show();
        OpenHunterList?.Invoke();
        return true;
    }

    /// <summary>The roster for the tutorial: as the bottom bar opens it, without the click.</summary>
    public static void ShowHunterListForce()
    {
        if (Inst == null) return;
        if (!IsPopupShown<HunterList>()) Inst.Popup<HunterList>().Show();
        Inst.HideAllStore();
        OpenHunterList?.Invoke();
    }

    /// <summary>Rebuilds the roster (when it exists) from the current player state.</summary>
    public static void ShowHunterList()
    {
        if (Inst != null && Inst.popups.ContainsKey(typeof(HunterList))) Inst.Popup<HunterList>().SetInit();
    }

    /// <summary>The detail of a hunter: opened anew (a card tap), or refilled under the screen that closes over it.</summary>
    static void OpenHunterView(HunterInfo info, bool isSpawn, bool isOwn)
    {
        if (Inst == null) return;
        var view = Inst.Popup<HunterView>();
        if (isSpawn || !view.IsShown) view.Show(FreshInfo(info, isOwn), isOwn);
        else view.SetInit(FreshInfo(info, isOwn), isOwn);
    }

    /// <summary>An owned hunter's level row as the player holds it now (a card may carry an older one).</summary>
    static HunterInfo FreshInfo(HunterInfo info, bool isOwn)
    {
        if (!isOwn) return info;
        var idx = info.Hunter.hunterIdx;
        var held = GameInfo.userData.userHunterList?.FirstOrDefault(h => h != null && h.hunterIdx == idx);
        if (held == null || (held.hunterLevel == info.Stat.hunterLevel && held.hunterTier == info.Stat.hunterTier)) return info;
        try { return GameDataManager.GetHunterInfo(idx, held.hunterLevel, held.hunterTier); }
        catch (KeyNotFoundException) { return info; }
    }

    public static void ShowHunterLevel(HunterInfo info, bool isSpawn)
    {
    }

    public static void ShowHunterPromotion(HunterInfo info, bool isSpawn)
    {
    }

    public static void OnShowDeckEditNormal()
    {
    }

    internal void OnHunterListGoBackEvent()
    {
        Popup<HunterList>().Hide();
        ShowAllStore();
    }

    internal void OnHunterViewGoBackEvent()
    {
        Popup<HunterView>().Hide();
        RefreshFloor();
        ShowReadyMonsterList();
    }
}
