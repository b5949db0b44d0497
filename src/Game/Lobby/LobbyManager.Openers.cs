using Game.Core;
using Game.Lobby.Daily;

namespace Game.Lobby;

/// <summary>The static openers of the lobby's own popups and their go-back handlers.</summary>
public partial class LobbyManager
{
    public Rate? rate;

    public static void ShowFloorDetail(UserFloorData userFloorData, StoreProduceDbData produceData)
    {
        if (Inst == null || IsPopupShown<FloorDetail>()) return;
        Inst.Popup<FloorDetail>().Show(userFloorData, produceData);
        StoreDetailEnter?.Invoke();
    }

    public static void ShowFloorUpgrade(int storeIdx, int storeTier)
    {
        if (Inst == null || IsPopupShown<FloorUpgrade>()) return;
        Inst.Popup<FloorUpgrade>().Show(storeIdx, storeTier);
        StoreUpgradeEnter?.Invoke();
    }

    public static void ShowFloorUpgradeItemDimmed() => GetPopup<FloorUpgrade>()?.ShowDimmedRequireItem();

    public static void ShowSpeedUpCollect(float second, int needJewel, int getCoin, Action<bool> callBack)
    {
        if (Inst == null || IsPopupShown<SpeedUpCollect>()) return;
        Inst.Popup<SpeedUpCollect>().Show(second, needJewel, getCoin, callBack);
    }

    public static void HideSpeedUpCollect()
    {
        if (IsPopupShown<SpeedUpCollect>()) Inst!.Popup<SpeedUpCollect>().Hide();
    }

    public static void ShowUserEnergyInfo() => ShowPopupOnce<EnergyInfo>();

    public static void ShowUserLevelInfo() => ShowPopupOnce<LevelInfo>();

    public static void ShowNotEnoughCoin(int lackCoin)
    {
        if (Inst == null || IsPopupShown<NotEnouchCoin>()) return;
        Inst.Popup<NotEnouchCoin>().Show(lackCoin);
    }

    public static void ShowNotEnoughJewel(int lackJewel)
    {
        if (Inst == null || IsPopupShown<NotEnoughJewel>()) return;
        Inst.Popup<NotEnoughJewel>().Show(lackJewel);
    }

    public static void ShowRewardResult(IReadOnlyList<ChestListDbData> arrData)
    {
        if (Inst == null || IsPopupShown<RewardResult>()) return;
        Inst.Popup<RewardResult>().Show(RewardResult.RewardResultType.DailyBonus, arrData);
    }

    /// <summary>Clears the won-battle flag and asks for a rating.</summary>
    public static void OnShowRate()
    {
        GameInfo.isRate = false;
        Inst?.rate?.Init();
    }

    public static void ShowUserLevelUp() => GameDataManager.UserLevelUp();

    public static void HideTopUI() => Inst?.topUI?.Hide();

    // ---- go-back handlers ----

    public void OnFloorDetailGoBackEvent()
    {
        Popup<FloorDetail>().Hide();
        RefreshFloor();
    }

    public void OnFloorUpgradeGoBackEvent(bool isForceCollect)
    {
        Popup<FloorUpgrade>().Hide();
        Popup<FloorDetail>().Hide();
        if (isForceCollect && openStageFloorIdx < listFloorController.Count) listFloorController[openStageFloorIdx].FloorForceCollect(openChapterFloorIdx);
        StoreUpgradeComplete?.Invoke();
    }

    public void OnSpeedUpCollectGoBackEvent()
    {
        Popup<SpeedUpCollect>().Hide();
        RefreshFloor();
    }

    public void OnUserEnergyInfoGoBackEvent()
    {
        Popup<EnergyInfo>().Hide();
        RefreshFloor();
        ShowReadyMonsterList();
    }

    public void OnUserLevelInfoGoBackEvent()
    {
        Popup<LevelInfo>().Hide();
    }

    public void OnSettingGoBackEvent()
    {
        Popup<Setting>().Hide();
        RefreshFloor();
        ArenaBarsCovered(false);
    }

    /// <summary>The reward popup closed; after the daily bonus's rewards the entry sequence goes on.</summary>
    public void OnRewardResultGoBackEvent(RewardResult.RewardResultType type)
    {
        Popup<RewardResult>().Hide();
        if (type == RewardResult.RewardResultType.DailyBonus && popups.ContainsKey(typeof(DailyBonus))) Popup<DailyBonus>().RewardResultEnd();
    }

    // ---- figures and previews of other screens ----

    // The hunter screens draw their figure inside their own panel, under any popup that covers them and its dim:
    // there is nothing to take out of the way.
    public static void HideHunterLobby() { }

    public static void ShowHunterLobby() { }

    public void ShowReadyMonsterList()
    {
        foreach (var p in LevelPopups()) p.ShowMonster();
    }
}
