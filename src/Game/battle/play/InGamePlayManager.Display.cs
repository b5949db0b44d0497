namespace Game;

/// <summary>
/// The hub's operations that the display, the pause menu and the end screens call, and the one-handler hooks
/// that the tutorial steps assign. Each operation forwards to the registered <see cref="IPlayHub"/>.
/// </summary>
public partial class InGamePlayManager
{
    private static IPlayHub? playHub;
    private static InGameUIController? uiDisplay;
    private static bool touchStateAlone = true;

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
    public static Action? continueTimer;
    public static Action? GameLose;
    public static Action? BattleRewardOpen;
    public static Action? BattleRewardTutorial;
    public static Action? BattleRewardComplete;
    public static Action? ShowBattleReward;
    public static Action? ShowBattleClearResult;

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

    /// <summary>The in-battle jewel shop is not built yet: the top-up ends as a cancel, so the countdown goes on.</summary>
    public static void JewelShop() => JewelShopClose();

    public static void JewelShopClose()
    {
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
