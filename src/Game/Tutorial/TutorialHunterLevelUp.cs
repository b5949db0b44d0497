using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Lobby;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The hunter level-up tutorial (tutorial 3): the reward chest of level 3's battle, then in the lobby the roster,
/// hunter 20001's detail, its level-up popup and a free level-up; the chain then goes on to the hunter acquire
/// tutorial.
/// </summary>
public sealed class TutorialHunterLevelUp : TutorialLobbyStep
{
    public const int INDEX = 3;
    public const int STAGE = 1, CHAPTER = 1, LEVEL = 3, LEVEL_INDEX = 3;
    public const int HUNTER = 20001;
    public const int TOKEN_ITEM = 50038;
    /// <summary>The step a restart reopens the roster, detail and level-up popup at.</summary>
    public const int CONFIRM_SEQ = 9;

    static readonly Vector3 BarHand = new(0.5f, 0.5f, 0);

    /// <summary>The level-up popup's token cell while the tutorial points at it.</summary>
    public RequiredItem_Cell? RequiredItem;
    /// <summary>Covers the lifted token cell: looked at, not tapped (a tap would open the item's sources).</summary>
    public Node? ItemLock;

    Routine? rewardWait;
    bool rewardSaved;

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 1:
                TutorialManager.SaveTutorial(null);
                TutorialManager.HideTutorial();
                // Only the chest pick moves the step on: a tap on the dialogue must not skip the reward.
                TutorialManager.SetDimmedClick(false);
                InGamePlayManager.BattleRewardTutorial = OpenReward;
                if (!InBattle)
                {
                    // Level 3 was won but its chest never opened: the battle opens straight on its reward screen.
                    GameInfo.isDirectBattleReward = true;
                    SetLevelFields(STAGE, CHAPTER, LEVEL, LEVEL_INDEX);
                    LobbyManager.GotoInGame(LEVEL_INDEX);
                }
                break;
            case 2:
                TutorialManager.SaveTutorial(INDEX, 3, null);
                TutorialManager.SetDimmedClick(true);
                break;
            case 3:
                TutorialManager.SetDimmedClick(true);
                if (InBattle) InGamePlayManager.BattleRewardComplete = OpenRewardComplete;
                break;
            case 4:
                TutorialManager.SetDimmedClick(false);
                LobbyManager.OpenHunterList = OpenHunterList;
                PointWhenReady(() => LobbyManager.GetHunterListButton, BarHand);
                break;
            case 5:
                StopPointing();
                Unpoint();
                TutorialManager.SetDimmedClick(false);
                SetItemCount(1);
                LobbyManager.OpenHunterList = OpenHunterList;
                LobbyManager.OpenHunterInfo = OpenHunterInfo;
                LobbyManager.OpenHunterLevel = OpenHunterLevel;
                LobbyManager.OpenHunterLevelUp = OpenHunterLevelUp;
                break;
            case 6:
                TutorialManager.SetDimmedClick(false);
                break;
            case 7:
                TutorialManager.SetDimmedClick(true);
                break;
            case 8:
                TutorialManager.SetDimmedClick(true);
                OpenHunterLevelGetToken();
                break;
            case CONFIRM_SEQ:
                ShowConfirm();
                break;
        }
    }

    /// <summary>
    /// A turn of level 3's battle at (3, 1): the reward hook is armed and the step shows when the reward screen
    /// lets the player pick; a dialogue over the board would hold the battle's touches.
    /// </summary>
    public void WaitForBattleReward()
    {
        if (GameInfo.inGamePlayData.levelIdx != LEVEL_INDEX || rewardWait != null) return;
        InGamePlayManager.BattleRewardTutorial = OpenReward;
        if (!rewardSaved)
        {
            rewardSaved = true;
            TutorialManager.SaveTutorial(INDEX, 1, null);
        }
        rewardWait = StartRoutine(ProcessWaitReward());
    }

    /// <summary>The reward screen shows its closed chests.</summary>
    public static bool RewardPickShown => InGamePlayManager.BattleRewardScreen is { Node.ActiveInHierarchy: true, pick_Tr.ActiveSelf: true };

    IEnumerator ProcessWaitReward()
    {
        while (!RewardPickShown) yield return null;
        rewardWait = null;
        if (TutorialManager.SIdx == INDEX && TutorialManager.Seq == 1) TutorialManager.ShowTutorial();
    }

    public override void Clear()
    {
        StopRoutine(rewardWait);
        rewardWait = null;
        rewardSaved = false;
        InGamePlayManager.BattleRewardTutorial = null;
        InGamePlayManager.BattleRewardComplete = null;
    }

    /// <summary>The picked chest's result shows (its request carried the tutorial number).</summary>
    public void OpenReward()
    {
        TutorialManager.SetSeq(2);
        TutorialManager.ShowTutorial();
        if (InBattle && InGamePlayManager.BattleRewardPickItem is { } item) TutorialManager.ShowHighLightUI(item, true);
        InGamePlayManager.BattleRewardTutorial = null;
    }

    /// <summary>The dim tap at (3, 3) in the battle: the reward is claimed for the player and the lobby comes back.</summary>
    public void OpenRewardComplete()
    {
        TutorialManager.ReturnHighLightUI(Vector3.Zero);
        InGamePlayManager.BattleRewardComplete = null;
        TutorialManager.HideTutorial();
        InGamePlayManager.BattleRewardClaim();
    }

    public void OpenHunterList()
    {
        StopPointing();
        StartRoutine(ProcessOpenHunterList());
    }

    IEnumerator ProcessOpenHunterList()
    {
        yield return null;
        Unpoint();
        TutorialManager.SetSeq(5);
        TutorialManager.ShowTutorial();
        PointInPopup(() => LobbyManager.GetHunter);
        LobbyManager.OpenHunterList = null;
    }

    public void OpenHunterInfo()
    {
        StopPointing();
        StartRoutine(ProcessOpenHunterInfo());
    }

    IEnumerator ProcessOpenHunterInfo()
    {
        yield return null;
        Unpoint();
        TutorialManager.SetSeq(6);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenHunterInfo = null;
        PointInPopup(() => LobbyManager.LevelUpBT);
    }

    public void OpenHunterLevel()
    {
        StopPointing();
        StartRoutine(ProcessOpenHunterLevel());
    }

    IEnumerator ProcessOpenHunterLevel()
    {
        yield return null;
        Unpoint();
        TutorialManager.SetSeq(7);
        TutorialManager.ShowTutorial();
        LobbyManager.OpenHunterLevel = null;
        RequiredItem = LobbyManager.LevelUpRequiredItem;
        PointInPopup(() => RequiredItem?.Node, showHand: false, lifted: cell =>
        {
            ShowTokenCount(HeldTokens());
            ShowItemLock(cell);
        });
    }

    /// <summary>(3, 8): the token is there; every condition of the level-up is met.</summary>
    public void OpenHunterLevelGetToken()
    {
        ShowTokenCount(1);
        LobbyManager.GetHunterLevel?.SetForceLevelupCondition();
    }

    /// <summary>The token cell reads held / 1 in the cell's own "enough" colour (it is light: white would not show).</summary>
    void ShowTokenCount(int held)
    {
        if (RequiredItem == null) return;
        RequiredItem.SetCostText(held.ToString(CultureInfo.InvariantCulture) + "/1");
        RequiredItem.costText.Color = Palette.Ink;
    }

    void ShowConfirm()
    {
        if (LobbyManager.GetHunterList == null && HeldLevel() > 1)
        {
            // A restart after the level-up went through but before its save arrived: the step is done (a second
            // guided level-up would cost what the player may not have, behind a confirm forced open).
            EndLevelUp();
            return;
        }
        if (LobbyManager.GetHunterList == null)
        {
            // A restart at (3, 9): the roster, the detail and the level-up popup open by themselves.
            LobbyManager.OpenHunterLevelUp = OpenHunterLevelUp;
            var info = GameDataManager.GetHunterInfo(HUNTER, 1, 1);
            LobbyManager.ShowHunterListForce();
            LobbyManager.ShowHunterView(info, true, true);
            LobbyManager.ShowHunterLevel(info, true);
        }
        // The free level-up goes through whatever the player holds.
        LobbyManager.GetHunterLevel?.SetForceLevelupCondition();
        ItemLock?.SetActive(false);
        StopPointing();
        Unpoint();
        TutorialManager.SetDimmedClick(false);
        TutorialManager.SaveTutorial(null);
        PointInPopup(() => LobbyManager.LevelUpPlayBT);
    }

    /// <summary>The level-up result opened: the next forced tutorial waits for its own moment.</summary>
    public void OpenHunterLevelUp()
    {
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.hunter_level_up);
        EndLevelUp();
    }

    void EndLevelUp()
    {
        RequiredItem = null;
        StopPointing();
        Unpoint();
        ItemLock?.SetActive(false);
        TutorialManager.SetSeq(CONFIRM_SEQ);
        TutorialManager.NextTutorialindex();
        TutorialManager.SaveTutorial(TutorialChest.INDEX, 1, null);
        LobbyManager.OpenHunterLevelUp = null;
        LobbyManager.OpenHunterList = null;
        LobbyManager.OpenHunterInfo = null;
        LobbyManager.OpenHunterLevel = null;
        TutorialManager.HideTutorial();
    }

    void ShowItemLock(Node cell)
    {
        if (ItemLock == null || ItemLock.IsDestroyed || TutorialManager.Inst?.overlay is not { } overlay) return;
        ItemLock.Rect!.SizeDelta = cell.Rect?.Size ?? new Vector2(120, 120);
        if (overlay.Host.Spaces.ScreenToLocal(ItemLock.Parent!, overlay.Host.Spaces.ScreenPointOf(cell), out var at))
            ItemLock.Rect.AnchoredPosition = at;
        ItemLock.SetActive(true);
        ItemLock.SetAsLastSibling();
    }

    static int HeldLevel() => GameInfo.userData.userHunterList?.FirstOrDefault(h => h != null && h.hunterIdx == HUNTER)?.hunterLevel ?? 1;

    static int HeldTokens() => GameInfo.userData.userItemList?.LastOrDefault(e => e != null && e.itemIdx == TOKEN_ITEM)?.count ?? 0;

    /// <summary>The token the guided level-up shows, on the device only: the next item reply replaces the list.</summary>
    public static void SetItemCount(int count)
    {
        var data = GameInfo.userData;
        var entry = data.userItemList?.LastOrDefault(e => e != null && e.itemIdx == TOKEN_ITEM);
        if (entry != null)
        {
            entry.count = count;
            return;
        }
        data.userItemList = [.. data.userItemList ?? [], new Contracts.UserItemData { itemIdx = TOKEN_ITEM, count = count }];
    }

    protected override void LetGo()
    {
        ItemLock?.SetActive(false);
        base.LetGo();
    }
}
