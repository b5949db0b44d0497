using System.Collections;
using Engine;

namespace Game;

/// <summary>The lobby following the player state: bars, floors, countdowns, and the clean-up when the scene ends.</summary>
public partial class LobbyManager
{
    void InitBars()
    {
        RefreshTopBar();
    }

    void InitFloorsAndTimers()
    {
    }

    void AfterInitChecks()
    {
    }

    void OnChangeUserDataEvent()
    {
        RefreshTopBar();
        RefreshFloor();
        RefreshRoad();
    }

    void OnChangeStoreDataEvent()
    {
        RefreshFloor();
    }

    /// <summary>Redraws every castle's floors from the player state.</summary>
    public void RefreshFloor()
    {
    }

    /// <summary>Opens the rating request.</summary>
    public static void OnShowRate()
    {
        GameInfo.isRate = false;
    }

    void MoveCaslteUnLock()
    {
    }

    IEnumerator MoveToUnLockStore()
    {
        yield return null;
    }

    void LeaveLobby()
    {
    }

    static partial void LeaveLobbyDisplays(bool closeChapterList)
    {
        var lobby = Inst;
        if (lobby == null) return;
        if (closeChapterList) lobby.HideChapterList();
        lobby.HideAllPopups();
    }

    /// <summary>The chapter list's part: its Hide, shown or not, before a stage battle.</summary>
    partial void HideChapterList();
}
