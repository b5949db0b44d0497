using Game.Core;

namespace Game.Battle.Play;

/// <summary>
/// The hub's operations that the display, the pause menu and the end screens call, and the one-handler hooks
/// that the tutorial steps assign. Each operation forwards to the registered <see cref="IPlayHub"/>.
/// </summary>
public partial class InGamePlayManager
{
    private static IPlayHub? playHub { get => GameWorld.Current.playHub; set => GameWorld.Current.playHub = value; }
    private static InGameUIController? uiDisplay { get => GameWorld.Current.uiDisplay; set => GameWorld.Current.uiDisplay = value; }
    private static bool touchStateAlone { get => GameWorld.Current.touchStateAlone; set => GameWorld.Current.touchStateAlone = value; }

    /// <summary>Who answers the display; the hub sets itself when the battle scene starts and clears itself when it ends.</summary>
    public static IPlayHub? PlayHub
    {
        get => playHub;
        set => playHub = value;
    }

    /// <summary>The display of the battle scene; it registers itself when created.</summary>
    public static InGameUIController? UiController
    {
        get => uiDisplay is { IsDestroyed: false } d ? d : null;
        set => uiDisplay = value;
    }

    /// <summary>Touches are routed (the hub's own state when it is registered).</summary>
    public static bool TouchStateAlone => touchStateAlone;

    // One handler each, assigned by tutorial steps (or by the hub for continueTimer) and cleared by whoever served it.
    public static Action? continueTimer { get => GameWorld.Current.continueTimer; set => GameWorld.Current.continueTimer = value; }
    public static Action? GameLose { get => GameWorld.Current.gameLose; set => GameWorld.Current.gameLose = value; }
    public static Action? BattleRewardOpen { get => GameWorld.Current.battleRewardOpen; set => GameWorld.Current.battleRewardOpen = value; }
    public static Action? BattleRewardTutorial { get => GameWorld.Current.battleRewardTutorial; set => GameWorld.Current.battleRewardTutorial = value; }
    public static Action? BattleRewardComplete { get => GameWorld.Current.battleRewardComplete; set => GameWorld.Current.battleRewardComplete = value; }
    public static Action? ShowBattleReward { get => GameWorld.Current.showBattleReward; set => GameWorld.Current.showBattleReward = value; }
    public static Action? ShowBattleClearResult { get => GameWorld.Current.showBattleClearResult; set => GameWorld.Current.showBattleClearResult = value; }

    public static void TouchLock()
    {
        touchStateAlone = false;
        playHub?.TouchLock();
    }

    public static void TouchActive()
    {
        touchStateAlone = true;
        playHub?.TouchActive();
    }

    public static void GameQuit()
    {
        if (playHub != null) playHub.GameQuit();
        else TouchLock();
    }

    public static void GameContinue()
    {
        if (playHub != null) playHub.GameContinue();
        else
        {
            UiController?.GameContinue();
            TouchActive();
        }
    }

    public static void StartUserTurn() => playHub?.StartUserTurn();
    public static void MatchTimeEnd() => playHub?.MatchTimeEnd();
    public static void ShakeCamera(bool isVibration) => playHub?.ShakeCamera(isVibration);
    public static void ChangeBattleSpeed() => playHub?.ChangeBattleSpeed();
    public static void CheckLeaderSkillHP1(float previousHp) => playHub?.CheckLeaderSkillHP1(previousHp);
    public static void ShowHealEffect() => playHub?.ShowHealEffect();

    /// <summary>The victory result was confirmed: the display opens the reward picks.</summary>
    public static void BattleReward() => UiController?.ShowClearReward();

    /// <summary>The defeat screen's give-up in a stage battle.</summary>
    public static void ShowLoseResult() => UiController?.ShowLoseResult();

    public static void ShowArenaLoseResult(ARENA_GAME_END_RESULT? data)
    {
        GameInfo.isShowArenaSalePack = true;
        UiController?.ShowArenaLoseResult(data);
    }

    /// <summary>Too few jewels for a continue: the shortage popup, and the callback that restarts the countdown.</summary>
    public static void NotEnoughJewel(Action onCallback)
    {
        continueTimer = onCallback;
        UiController?.ShowNotEnoughJewel();
    }

    /// <summary>The in-battle jewel shop over the display; its closing resumes the countdown.</summary>
    public static void JewelShop()
    {
        if (UiController is { } ui) Shop.JewelShop.Open(ui.Node);
        else JewelShopClose();
    }

    public static void JewelShopBuy(int type) => Shop.JewelShop.Current?.jewelShopBuy.Init(type);

    /// <summary>Closes the jewel shop and resumes the continue countdown, once per setting.</summary>
    public static void JewelShopClose()
    {
        Shop.JewelShop.Current?.Hide();
        var timer = continueTimer;
        continueTimer = null;
        timer?.Invoke();
    }

    public static BattleReward? BattleRewardScreen => UiController?.BattleReward;
    public static Engine.Node? BattleRewardPickItem => UiController?.BattleReward?.PickItem;
    public static void BattleRewardClaim() => UiController?.BattleReward?.Click_Claim();

    public static void CallGameLoseEvent() => GameLose?.Invoke();
    public static void BattleRewardOpenEvent() => BattleRewardOpen?.Invoke();
    public static void BattleRewardTutorialEvent() => BattleRewardTutorial?.Invoke();
    public static void BattleRewardCompleteEvent() => BattleRewardComplete?.Invoke();
}
