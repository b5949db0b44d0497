using Game.Core;
using Game.Core.Records;
using Game.Hunters;
using Game.Lobby.Level;

namespace Game.Lobby;

/// <summary>The hunter screens: roster, detail, level-up, promotion and the deck editor, opened from the bottom bar and the hunter cards.</summary>
public partial class LobbyManager
{
    /// <summary>Raised when the roster opens from the bottom bar.</summary>
    public static Action? OpenHunterList { get => HW.openHunterList; set => HW.openHunterList = value; }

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
        // The enchant and NEW marks are read from the deck and bench arrays: built from the current hunter list.
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        if (!isOwn) return info;
        var idx = info.Hunter.hunterIdx;
        var held = GameInfo.userData.userHunterList?.FirstOrDefault(h => h != null && h.hunterIdx == idx);
        if (held == null || (held.hunterLevel == info.Stat.hunterLevel && held.hunterTier == info.Stat.hunterTier)) return info;
        try { return GameDataManager.GetHunterInfo(idx, held.hunterLevel, held.hunterTier); }
        catch (KeyNotFoundException) { return info; }
    }

    /// <summary>Raised when the level-up popup opens; set by the level-up tutorial (its request then carries the tutorial flag).</summary>
    public static Action? OpenHunterLevel { get => HW.openHunterLevel; set => HW.openHunterLevel = value; }
    public static Action? OpenHunterLevelUp { get => HW.openHunterLevelUp; set => HW.openHunterLevelUp = value; }

    /// <summary>The hunter of the level-up popup, once it has been opened.</summary>
    public static HunterInfo? HunterLevelHunterInfo => Inst != null && Inst.popups.ContainsKey(typeof(HunterLevel)) ? Inst.Popup<HunterLevel>().HunterInfo : null;

    public static void ShowHunterLevel(HunterInfo info, bool isSpawn)
    {
        if (Inst == null) return;
        var popup = Inst.Popup<HunterLevel>();
        if (isSpawn || !popup.IsShown) popup.Show(FreshInfo(info, true));
        else popup.SetInit(FreshInfo(info, true));
        OpenHunterLevel?.Invoke();
    }

    public static void ShowHunterLevelUp(HunterInfo before, HunterInfo after, bool isSpawn)
    {
        if (Inst == null) return;
        var popup = Inst.Popup<HunterLevelUp>();
        if (isSpawn || !popup.IsShown) popup.Show(before, after);
        else popup.SetInit(before, after);
        OpenHunterLevelUp?.Invoke();
    }

    /// <summary>The level-up result closed: the level-up popup under it closes too.</summary>
    public static void OnGoBackLevel()
    {
        if (IsPopupShown<HunterLevel>()) Inst!.Popup<HunterLevel>().Hide();
    }

    internal void OnHunterLevelGoBackEvent()
    {
        Popup<HunterLevel>().Hide();
        RefreshFloor();
    }

    internal void OnHunterLevelUpGoBackEvent()
    {
        Popup<HunterLevelUp>().Hide();
        RefreshFloor();
    }

    /// <summary>The hunter of the promotion popup, once it has been opened.</summary>
    public static HunterInfo? HunterPromotionHunterInfo => Inst != null && Inst.popups.ContainsKey(typeof(HunterPromotion)) ? Inst.Popup<HunterPromotion>().HunterInfo : null;

    public static void ShowHunterPromotion(HunterInfo info, bool isSpawn)
    {
        if (Inst == null) return;
        var popup = Inst.Popup<HunterPromotion>();
        if (isSpawn || !popup.IsShown) popup.Show(FreshInfo(info, true));
        else popup.SetInit(FreshInfo(info, true));
    }

    public static void ShowHunterPromotionUp(HunterInfo promoted, HunterInfo before, bool isSpawn)
    {
        if (Inst == null || (!isSpawn && IsPopupShown<HunterPromotionUp>())) return;
        Inst.Popup<HunterPromotionUp>().Show(promoted, before);
    }

    /// <summary>The promotion result closed: the promotion popup under it closes too.</summary>
    public static void OnGoBackPromotion()
    {
        if (IsPopupShown<HunterPromotion>()) Inst!.Popup<HunterPromotion>().Hide();
    }

    internal void OnHunterPromotionGoBackEvent()
    {
        Popup<HunterPromotion>().Hide();
        RefreshFloor();
    }

    internal void OnHunterPromotionUpGoBackEvent()
    {
        Popup<HunterPromotionUp>().Hide();
        RefreshFloor();
    }

    /// <summary>Raised by the deck editor for the leader-skill tutorial (opening, each selection, closing).</summary>
    public static Action? OpenDeckEdit { get => HW.openDeckEdit; set => HW.openDeckEdit = value; }

    public static void OnShowDeckEditNormal() => ShowDeckEdit(HUNTERLIST_TYPE.NORMAL);

    public static void OnShowDeckEditArena() => ShowDeckEdit(HUNTERLIST_TYPE.ARENA);

    static void ShowDeckEdit(HUNTERLIST_TYPE type)
    {
        if (Inst == null || IsPopupShown<DeckEdit>()) return;
        HideReadyMonsterList();
        Inst.Popup<DeckEdit>().Show(type);
    }

    /// <summary>The tutorial taps a deck card through here.</summary>
    public static void HunterCardClickForTUtorial(HunterCard card) => GetPopup<DeckEdit>()?.OnSelect_HunterCardForTutorial(card);

    internal void OnDeckEditGoBackEvent(HUNTERLIST_TYPE type)
    {
        Popup<DeckEdit>().Hide();
        if (type == HUNTERLIST_TYPE.NORMAL)
        {
            ShowLevelPlay();
            if (IsPopupShown<HunterList>()) Popup<HunterList>().RefreshDeck();
            ShowQuickLoot();
        }
        else ShowArenaLevelPlay();
        RefreshFloor();
        ShowReadyMonsterList();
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

public partial class LobbyManager
{
    internal void OnItemSortListGoBackEvent()
    {
        Popup<ItemSortList>().Hide();
    }
}
