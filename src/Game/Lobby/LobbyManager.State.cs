using System.Collections;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Timer;
using Game.Core.Ui;
using Game.Lobby.Map;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>The lobby following the player state: refreshes, countdowns, notifications, the back key, resume and clean-up.</summary>
public partial class LobbyManager
{
    Routine? routineResume;
    Action? userData_onCallBack;

    void InitFloorsAndTimers()
    {
        InitForFloor();
        CheckFreeChestTimer();
        CheckEnergyLocalPush();
        CheckFloorLocalPush();
        CheckDailyShopLocalPush();
        CheckFreeChestLocalPush();
    }

    void AfterInitChecks() => CheckChestLock();

    void OnChangeUserDataEvent()
    {
        topUI?.RefreshData(true);
        castleUI?.RefreshNotice();
        bottomUI?.RefreshNotice();
        RefreshFloor();
        CheckFreeChestTimer();
        CheckEnergyLocalPush();
        CheckDailyShopLocalPush();
        CheckFreeChestLocalPush();
        CheckFloorLocalPush();
        // While the chapter list is open, its level buttons follow the player's state.
        Shown<LevelSelect>()?.Refresh();
        Shown<ArenaLobby>()?.RefreshUserData();
    }

    void OnChangeStoreDataEvent()
    {
        castleUI?.RefreshNotice();
        RefreshFloor();
        CheckFloorLocalPush();
    }

    /// <summary>Asks the server for the player state; <paramref name="onCallBack"/> runs once when it arrives.</summary>
    public static void CallUserData(Action? onCallBack)
    {
        if (Inst == null) return;
        Inst.userData_onCallBack = onCallBack;
        Protocol_Set.Protocol_user_info_Req(Inst.ResponseUserData, true);
    }

    void ResponseUserData()
    {
        var cb = userData_onCallBack;
        userData_onCallBack = null;
        cb?.Invoke();
    }

    // ---- the free chest's countdown ----

    const string FreeChestTimerKey = "mysteriousChestOpenTime";

    public static TimeCheckState ChestTimeState => LocalTimeCheckManager.GetTimeState(FreeChestTimerKey);

    /// <summary>The level records of the first chapter: the chests are reached with five.</summary>
    static int FirstChapterLevels() =>
        GameInfo.userData.userStageState is { Length: > 0 } st && st[0].chapterList is { Length: > 0 } ch ? ch[0].levelList?.Length ?? 0 : 0;

    void CheckChestLock()
    {
        if (FirstChapterLevels() <= 4) trChestLock?.SetActive(true);
    }

    /// <summary>A chest can be opened: the free chest is ready, or the player holds a key (once the chests are reached).</summary>
    public static bool CheckChestAlert()
    {
        if (FirstChapterLevels() < 5) return false;
        if (ChestTimeState != TimeCheckState.Progress) return true;
        return (GameInfo.userData.userInfo?.chestKey ?? 0) > 0;
    }

    void CheckFreeChestTimer()
    {
        var info = GameInfo.userData.userInfo;
        if (info == null) return;
        if (info.chestRemainTime <= 0) LocalTimeCheckManager.TimeComplete(FreeChestTimerKey);
        else
        {
            LocalTimeCheckManager.InitType(FreeChestTimerKey);
            LocalTimeCheckManager.TimeClear(FreeChestTimerKey);
            LocalTimeCheckManager.AddTimer(FreeChestTimerKey, info.chestRemainTime);
            if (!freeChestSubscribed)
            {
                LocalTimeCheckManager.OnLocalTimeComplete += OnFreeChestComplete;
                freeChestSubscribed = true;
            }
        }
        bottomUI?.RefreshNotice();
    }

    bool freeChestSubscribed;

    void OnFreeChestComplete(string key)
    {
        if (key == FreeChestTimerKey) bottomUI?.RefreshNotice();
    }

    // ---- notifications ----

    void CheckEnergyLocalPush()
    {
        var info = GameInfo.userData.userInfo;
        if (info == null) return;
        var row = GameDataManager.GetUserLevelData(info.level);
        if (row == null || info.energy >= row.maxEnergy) return;
        int period = GameDataManager.GetGameConfigData(ConfigDataType.EnergyRechargeTime) * 60;
        int delay = info.energyRemainTime + Math.Clamp(row.maxEnergy - info.energy - 1, 0, row.maxEnergy) * period;
        LocalPushManager.SetNotification(NotiType.FullEnergy, delay);
    }

    void CheckFloorLocalPush()
    {
        int longest = 0;
        foreach (var castle in GameInfo.userData.userFloorState ?? Array.Empty<UserFloorStage>())
            foreach (var f in castle.floorList)
                if (f.state == (int)FloorItem.FloorState.Progress && f.storeRemainTime > longest) longest = f.storeRemainTime;
        if (longest > 0) LocalPushManager.SetNotification(NotiType.StoreReward, longest);
        else LocalPushManager.CancelNotification(NotiType.StoreReward);
    }

    void CheckDailyShopLocalPush()
    {
        var info = GameInfo.userData.userInfo;
        if (info is { dailyShopRemainTime: > 0 }) LocalPushManager.SetNotification(NotiType.DailyShopRefresh, info.dailyShopRemainTime);
    }

    void CheckFreeChestLocalPush()
    {
        var info = GameInfo.userData.userInfo;
        if (info is { chestRemainTime: > 0 }) LocalPushManager.SetNotification(NotiType.FreeChest, info.chestRemainTime);
    }

    // ---- back key and resume ----

    protected override void Update()
    {
        if (!isUserInfoReady || !Input.BackPressed) return;
        // The back key opens the quit popup only when no lobby popup is shown (each has its own close button).
        if (IsPopupShown<GameQuitPopup>() || CheckLobbyPopupActive()) return;
        Popup<GameQuitPopup>().Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !GameInfo.isResumeUserDataConnect || !isUserInfoReady) return;
        if (routineResume != null) StopRoutine(routineResume);
        routineResume = StartRoutine(ResumeUserData());
    }

    IEnumerator ResumeUserData()
    {
        yield return new WaitForSeconds(0.2f);
        Protocol_Set.Protocol_user_info_Req(null, true);
        routineResume = null;
    }

    // ---- leaving ----

    void LeaveLobby()
    {
        if (freeChestSubscribed) LocalTimeCheckManager.OnLocalTimeComplete -= OnFreeChestComplete;
        freeChestSubscribed = false;
        LocalTimeCheckManager.TimeClear(FreeChestTimerKey);
        LocalTimeCheckManager.SaveAndExit(FreeChestTimerKey);
        foreach (var c in listFloorController)
        {
            c.StartStoreOpen -= OnStartStoreOpen;
            c.CollectComplete -= OnStoreCollectComplete;
        }
    }

    /// <summary>
    /// Before a battle: the running displays stop (energy countdown, bar notices) and the chapter list (when asked)
    /// and every shown popup close, front holder first.
    /// </summary>
    internal static void LeaveForBattle(bool closeChapterList)
    {
        var lobby = Inst;
        if (lobby == null) return;
        lobby.topUI?.timeChecker.Exit();
        lobby.bottomUI?.Exit();
        lobby.castleUI?.Exit();
        if (closeChapterList) Made<LevelSelect>()?.Hide();
        lobby.HideAllPopups();
    }
}
