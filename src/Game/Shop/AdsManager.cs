using Game.Core;

namespace Game.Shop;

/// <summary>
/// The one wrapper of the rewarded-video service: started once at launch, keeps one video loaded, shows it on
/// request and calls the asking screen back when the reward is earned.
/// </summary>
public static class AdsManager
{
    /// <summary>Reward callback of the last <see cref="ShowRewardedVideo"/>; kept after it runs.</summary>
    public static Action? onRewardCallBack { get => GameWorld.Current.onReward; set => GameWorld.Current.onReward = value; }
    public static string AppID { get => GameWorld.Current.adsAppId; set => GameWorld.Current.adsAppId = value; }
    public static string adRewardId { get => GameWorld.Current.adRewardId; set => GameWorld.Current.adRewardId = value; }
    public static bool bIsInit { get => GameWorld.Current.adsStarted; set => GameWorld.Current.adsStarted = value; }
    public static RewardedVideoAd? s_rewardedAd { get => GameWorld.Current.rewardedAd; set => GameWorld.Current.rewardedAd = value; }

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
