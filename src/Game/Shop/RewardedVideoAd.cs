using Game.Core;

namespace Game.Shop;

/// <summary>What the player earned by watching a video to its end.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>
/// One rewarded video of the ads stand-in. A load answers on a later frame: loaded, or failed when the settings
/// say no video is available. Showing it opens the full-screen video overlay.
/// </summary>
public sealed class RewardedVideoAd
{
    public RewardedVideoAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public void LoadAd()
    {
        GameThread.Post(() =>
        {
            if (ServiceSettings.RewardedVideoAvailable)
            {
                IsLoaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                IsLoaded = false;
                OnAdFailedToLoad?.Invoke("No fill");
            }
        });
    }

    public void Show()
    {
        if (!IsLoaded || IsShowing)
        {
            OnAdFailedToShow?.Invoke(IsShowing ? "The video is already showing" : "The video is not ready");
            return;
        }
        var overlay = RewardedVideoOverlay.Open(ServiceSettings.RewardedVideoSeconds, Finished, Closed);
        if (overlay == null)
        {
            OnAdFailedToShow?.Invoke("No screen to show the video on");
            return;
        }
        IsLoaded = false;
        IsShowing = true;
        OnAdOpening?.Invoke();
    }

    private void Finished()
    {
        OnUserEarnedReward?.Invoke(new AdReward(1, "Reward"));
    }

    private void Closed()
    {
        IsShowing = false;
        OnAdClosed?.Invoke();
    }
}
