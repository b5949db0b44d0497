using Game.Arena;
using Game.Core;
using Game.Core.Records;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Lobby;

/// <summary>The road to a battle: stage map, chapter list, level start, quick loot and the daily bonus.</summary>
public partial class LobbyManager
{
    public static void ShowChapterList(int stageid)
    {
        if (Inst == null || IsPopupShown<LevelSelect>()) return;
        GameInfo.inGamePlayData.stage = stageid;
        Inst.Popup<LevelSelect>().Show(stageid);
    }

    public static void ShowLevelPlay(int levelIndex)
    {
        if (Inst == null || IsPopupShown<LevelPlay>()) return;
        Inst.Popup<LevelPlay>().Show(levelIndex);
    }

    public static void ShowQuickLoot(int levelIndex)
    {
        if (Inst == null || IsPopupShown<QuickLoot>()) return;
        Inst.Popup<QuickLoot>().Show(levelIndex);
        RaiseOpenQuickLoot();
    }

    /// <summary>After a hunter screen closed over them, the level popups rebuild their deck rows.</summary>
    public static void ShowLevelPlay() => GetPopup<LevelPlay>()?.RefreshDeck();

    public static void ShowQuickLoot() => GetPopup<QuickLoot>()?.RefreshDeck();

    public static void ShowHunterView(HunterInfo hunterInfo, bool isSpawn, bool isOwn)
    {
        OpenHunterView(hunterInfo, isSpawn, isOwn);
        RaiseOpenHunterInfo();
    }

    /// <summary>The monster previews of the level popups, out of the way of a screen opened over them.</summary>
    public static void HideReadyMonsterList()
    {
        if (Inst == null) return;
        foreach (var p in Inst.LevelPopups()) p.HideMonster();
    }

    IEnumerable<LevelPopupBase> LevelPopups()
    {
        if (IsPopupShown<LevelPlay>()) yield return Popup<LevelPlay>();
        if (IsPopupShown<QuickLoot>()) yield return Popup<QuickLoot>();
        if (IsPopupShown<ArenaLevelPlay>()) yield return Popup<ArenaLevelPlay>();
    }

    internal void OnStageSelectGoBackEvent()
    {
        Popup<StageSelect>().Hide();
        ShowAllStore();
    }

    internal void OnLevelSelectGoBackEvent() => Popup<LevelSelect>().Hide();

    internal void OnLevelPlayGoBackEvent() => Popup<LevelPlay>().Hide();

    internal void OnQuickLootGoBackEvent()
    {
        Popup<QuickLoot>().Hide();
        RefreshFloor();
    }

    internal void OnDailyBonusGoBackEvent() => Popup<DailyBonus>().Hide();

    void HideChapterList()
    {
        if (popups.ContainsKey(typeof(LevelSelect))) Popup<LevelSelect>().Hide();
    }

    /// <summary>While the chapter list is open, its level buttons follow the player's state.</summary>
    void RefreshRoad()
    {
        if (IsPopupShown<LevelSelect>()) Popup<LevelSelect>().Refresh();
    }
}
