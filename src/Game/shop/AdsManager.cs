namespace Game;

/// <summary>
/// The one wrapper of the rewarded-video service: started once at launch, keeps one video loaded, shows it on
/// request and calls the asking screen back when the reward is earned.
/// </summary>
public static class AdsManager
{
    /// <summary>Reward callback of the last <see cref="ShowRewardedVideo"/>; kept after it runs.</summary>
    public static Action? onRewardCallBack;
    public static string AppID = "";
    public static string adRewardId = "";
    public static bool bIsInit;
    public static RewardedVideoAd? s_rewardedAd;

    public static void Init()
    {
        if (bIsInit) return;
        bIsInit = true;
        AppID = ServiceSettings.AdsAppId;
        adRewardId = ServiceSettings.AdRewardUnitId;
        KvLog.Log2("Ads service initialising");
        // The service reports ready on a later frame; its adapter status is not used.
        GameThread.Post(CreateAndLoadRewardedAd);
    }

    public static void ShowRewardedVideo(Action? _onCallBack, Action? _onFaildCallback)
    {
        onRewardCallBack = _onCallBack;
        if (s_rewardedAd is { IsLoaded: true })
        {
            s_rewardedAd.Show();
            return;
        }
        _onFaildCallback?.Invoke();
    }

    /// <summary>Back to the state at launch (one run per host).</summary>
    public static void ResetForRun()
    {
        onRewardCallBack = null;
        AppID = "";
        adRewardId = "";
        bIsInit = false;
        s_rewardedAd = null;
    }

    private static void CreateAndLoadRewardedAd()
    {
        var ad = new RewardedVideoAd(adRewardId);
        s_rewardedAd = ad;
        ad.OnAdLoaded += () => KvLog.Log2("HandleRewardedAdLoaded event received");
        ad.OnAdFailedToLoad += m => KvLog.Log2("HandleRewardedAdFailedToLoad event received with message: " + m);
        ad.OnAdOpening += () => KvLog.Log2("HandleRewardedAdOpening event received");
        ad.OnAdFailedToShow += m => KvLog.Log2("HandleRewardedAdFailedToShow event received with message: " + m);
        ad.OnUserEarnedReward += r =>
        {
            onRewardCallBack?.Invoke();
            KvLog.Log2($"HandleRewardedAdRewarded event received for {r.Amount} {r.Type}");
        };
        ad.OnAdClosed += CreateAndLoadRewardedAd;
        ad.LoadAd();
    }
}
