using Game.Core;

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
        CheckLobbyHunterShow("energyInfo");
        ShowReadyMonsterList();
    }

    public void OnUserLevelInfoGoBackEvent()
    {
        Popup<LevelInfo>().Hide();
        CheckLobbyHunterShow("levelInfo");
    }

    public void OnSettingGoBackEvent()
    {
        Popup<Setting>().Hide();
        RefreshFloor();
        ArenaBarsCovered(false);
        CheckLobbyHunterShow("setting");
    }

    /// <summary>The reward popup closed; after the daily bonus's rewards the entry sequence goes on.</summary>
    public void OnRewardResultGoBackEvent(RewardResult.RewardResultType type)
    {
        Popup<RewardResult>().Hide();
        if (type == RewardResult.RewardResultType.DailyBonus) DailyBonusRewardShown();
    }

    /// <summary>The daily bonus's part: its reward was shown (it raises its completion).</summary>
    partial void DailyBonusRewardShown();

    // ---- figures and previews of other screens ----

    /// <summary>The hunter screens' part: hides or shows the figure of the open hunter screen.</summary>
    partial void SetHunterFigureShown(bool shown);

    /// <summary>The level popups' part: shows their monster previews again.</summary>
    partial void ShowMonsterPreviews();

    public static void HideHunterLobby() => Inst?.SetHunterFigureShown(false);

    public static void ShowHunterLobby() => Inst?.SetHunterFigureShown(true);

    public void ShowReadyMonsterList() => ShowMonsterPreviews();

    static readonly Dictionary<string, Type> FigureCovers = new()
    {
        ["levelInfo"] = typeof(LevelInfo),
        ["energyInfo"] = typeof(EnergyInfo),
        ["setting"] = typeof(Setting),
    };

    /// <summary>A covering popup closed: the hunter figure comes back when none of the other covers is shown.</summary>
    public void CheckLobbyHunterShow(string type)
    {
        if (!FigureCovers.ContainsKey(type)) return;
        foreach (var (name, popupType) in FigureCovers)
            if (name != type && popups.TryGetValue(popupType, out var p) && p.IsShown) return;
        if (OtherFigureCoverShown()) return;
        ShowHunterLobby();
    }

    /// <summary>The value shop and the item source finder cover the figure too; their owners answer here.</summary>
    bool OtherFigureCoverShown()
    {
        bool shown = false;
        OtherCoverShown(ref shown);
        return shown;
    }

    partial void OtherCoverShown(ref bool shown);
}
