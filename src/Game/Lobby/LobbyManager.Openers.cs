using Game.Core;
using Game.Lobby.Daily;
using Game.Lobby.Level;
using Game.Lobby.Map;

namespace Game.Lobby;

/// <summary>
/// The static openers of the lobby's own popups and of the road to a battle: each opens its popup (those that take
/// data skip while it is shown) or refills the open one.
/// </summary>
public partial class LobbyManager
{
    public Rate? rate;

    public static void ShowFloorDetail(UserFloorData userFloorData, StoreProduceDbData produceData) => FloorDetail.Open(userFloorData, produceData);

    public static void ShowFloorUpgrade(int storeIdx, int storeTier) => FloorUpgrade.Open(storeIdx, storeTier);

    public static void ShowFloorUpgradeItemDimmed() => GetPopup<FloorUpgrade>()?.ShowDimmedRequireItem();

    public static void ShowSpeedUpCollect(float second, int needJewel, int getCoin, Action<bool> callBack) => Unshown<SpeedUpCollect>()?.Show(second, needJewel, getCoin, callBack);

    public static void HideSpeedUpCollect() => Shown<SpeedUpCollect>()?.Hide();

    public static void ShowUserEnergyInfo() => ShowPopupOnce<EnergyInfo>();

    public static void ShowUserLevelInfo() => ShowPopupOnce<LevelInfo>();

    public static void ShowNotEnoughCoin(int lackCoin) => Unshown<NotEnouchCoin>()?.Show(lackCoin);

    public static void ShowNotEnoughJewel(int lackJewel) => Unshown<NotEnoughJewel>()?.Show(lackJewel);

    public static void ShowRewardResult(IReadOnlyList<ChestListDbData> arrData) => Unshown<RewardResult>()?.Show(RewardResult.RewardResultType.DailyBonus, arrData);

    /// <summary>Where an item comes from: the item source finder.</summary>
    public static void ShowItemSortList(int itemIdx, bool isWaveItemSort) => Unshown<Hunters.ItemSortList>()?.Show(itemIdx, isWaveItemSort);

    /// <summary>Clears the won-battle flag and asks for a rating.</summary>
    public static void OnShowRate()
    {
        GameInfo.isRate = false;
        Inst?.rate?.Init();
    }

    public static void ShowUserLevelUp() => GameDataManager.UserLevelUp();

    public static void HideTopUI() => Inst?.topUI?.Hide();

    public void OnShowSetting() => Setting.OpenFromButton();

    // ---- the road to a battle ----

    public static void ShowChapterList(int stageid) => LevelSelect.Open(stageid);

    public static void ShowLevelPlay(int levelIndex) => Unshown<LevelPlay>()?.Show(levelIndex);

    public static void ShowQuickLoot(int levelIndex) => QuickLoot.Open(levelIndex);

    /// <summary>After a hunter screen closed over them, the level popups rebuild their deck rows.</summary>
    public static void ShowLevelPlay() => GetPopup<LevelPlay>()?.RefreshDeck();

    public static void ShowQuickLoot() => GetPopup<QuickLoot>()?.RefreshDeck();

    /// <summary>The daily bonus asks the server and shows itself (after the jewel chest lesson's reveal).</summary>
    public static void CheckDailyBonusConnect() => Unshown<DailyBonus>()?.Show();

    // ---- into a battle ----

    /// <summary>Enters a stage level; its caller has set the level set-up's stage, chapter, level and boosters.</summary>
    public static void GotoInGame(int levelIndex) => BattleHandOver.Stage(levelIndex);

    /// <summary>Enters an arena level after the arena start reply.</summary>
    public static void GotoArena(ARENA_GAME_START_RESULT result) => BattleHandOver.Arena(result);

    // ---- figures and previews under the screens opened over them ----

    // The hunter screens draw their figure inside their own panel, under any popup that covers them and its dim:
    // there is nothing to take out of the way.
    public static void HideHunterLobby() { }

    public static void ShowHunterLobby() { }

    /// <summary>The monster previews of the level popups, out of the way of a screen opened over them.</summary>
    public static void HideReadyMonsterList()
    {
        foreach (var p in Inst?.LevelPopups() ?? []) p.HideMonster();
    }

    public void ShowReadyMonsterList()
    {
        foreach (var p in LevelPopups()) p.ShowMonster();
    }

    IEnumerable<LevelPopupBase> LevelPopups()
    {
        if (IsPopupShown<LevelPlay>()) yield return Popup<LevelPlay>();
        if (IsPopupShown<QuickLoot>()) yield return Popup<QuickLoot>();
        if (IsPopupShown<Arena.ArenaLevelPlay>()) yield return Popup<Arena.ArenaLevelPlay>();
    }
}
