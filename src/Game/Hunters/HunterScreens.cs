using Game.Core;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>
/// The hunter and chest screens over the lobby: the roster, the hunter detail, level-up and promotion with their
/// results, the deck editor, the chest popup and the card-by-card reveal. The lobby's static entry points forward
/// here; each screen keeps its own state, and these operations reach the screens through the current lobby's popups.
/// </summary>
public static class HunterScreens
{
    /// <summary>The bottom bar's hunter button.</summary>
    public static void OpenRoster(LobbyManager lobby)
    {
        if (!LobbyManager.IsPopupShown<HunterList>()) lobby.Popup<HunterList>().Show();
        LobbyManager.OpenHunterList?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        lobby.HideAllStore();
    }

    /// <summary>The roster for the tutorial: as the bottom bar opens it, without the click.</summary>
    public static void OpenRosterForce()
    {
        var lobby = LobbyManager.Inst;
        if (lobby == null) return;
        if (!LobbyManager.IsPopupShown<HunterList>()) lobby.Popup<HunterList>().Show();
        lobby.HideAllStore();
        LobbyManager.OpenHunterList?.Invoke();
    }

    /// <summary>The detail of a hunter: opened anew (a card tap), or refilled under the screen that closes over it.</summary>
    public static void ShowView(HunterInfo info, bool isSpawn, bool isOwn)
    {
        var view = LobbyManager.GetPopup<HunterView>();
        if (view != null)
        {
            if (isSpawn || !view.IsShown) view.Show(FreshInfo(info, isOwn), isOwn);
            else view.SetInit(FreshInfo(info, isOwn), isOwn);
        }
        LobbyManager.OpenHunterInfo?.Invoke();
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

    public static void ShowLevel(HunterInfo info, bool isSpawn)
    {
        var popup = LobbyManager.GetPopup<HunterLevel>();
        if (popup == null) return;
        if (isSpawn || !popup.IsShown) popup.Show(FreshInfo(info, true));
        else popup.SetInit(FreshInfo(info, true));
        LobbyManager.OpenHunterLevel?.Invoke();
    }

    public static void ShowLevelUp(HunterInfo before, HunterInfo after, bool isSpawn)
    {
        var popup = LobbyManager.GetPopup<HunterLevelUp>();
        if (popup == null) return;
        if (isSpawn || !popup.IsShown) popup.Show(before, after);
        else popup.SetInit(before, after);
        LobbyManager.OpenHunterLevelUp?.Invoke();
    }

    public static void ShowPromotion(HunterInfo info, bool isSpawn)
    {
        var popup = LobbyManager.GetPopup<HunterPromotion>();
        if (popup == null) return;
        if (isSpawn || !popup.IsShown) popup.Show(FreshInfo(info, true));
        else popup.SetInit(FreshInfo(info, true));
    }

    public static void ShowPromotionUp(HunterInfo promoted, HunterInfo before, bool isSpawn)
    {
        if (!isSpawn && LobbyManager.IsPopupShown<HunterPromotionUp>()) return;
        LobbyManager.GetPopup<HunterPromotionUp>()?.Show(promoted, before);
    }

    /// <summary>The deck editor of the normal or the arena deck; the level popups' monster previews step aside.</summary>
    public static void ShowDeckEdit(HUNTERLIST_TYPE type)
    {
        var editor = LobbyManager.Unshown<DeckEdit>();
        if (editor == null) return;
        LobbyManager.HideReadyMonsterList();
        editor.Show(type);
    }

    /// <summary>The bottom bar's chest button.</summary>
    public static void OpenChest(LobbyManager lobby)
    {
        if (!LobbyManager.IsPopupShown<Chest>()) lobby.Popup<Chest>().Show();
        LobbyManager.OpenChest?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        lobby.HideAllStore();
    }

    /// <summary>
    /// The one way into the reveal: nothing while it is open; an <paramref name="openCount"/> above 0 replaces the
    /// number of cards to reveal (a pack's hunter count), otherwise the chest's own count holds.
    /// </summary>
    public static void ShowChestOpen(List<ChestListDbData> chestList, ChestType chestType, int openCount)
    {
        var reveal = LobbyManager.Unshown<ChestOpen>();
        if (reveal == null) return;
        reveal.Show(chestList, chestType);
        if (openCount > 0) reveal.SetRemainOpenCount(openCount);
    }
}
