/*
 * Follows a rewarded video from AdsManager.Init through loading and display to the reward or
 * failure callback. Two counters record the callbacks, and stepping the headless host moves both
 * loading and the countdown. A video can only be shown once frames have passed after Init, which
 * is why most tests start with InitAndLoad.
 */
using Game.Shop;

namespace Game.Tests.Core;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly GameRun _run = new();
    private int _rewards;
    private int _failures;

    public RewardedVideoTests()
    {
        // Three seconds fit the steps below: after 1.1 seconds 1.9 remain, shown rounded up as 2,
        // and 2.1 more make 3.2, just past the end.
        ServiceSettings.RewardedVideoSeconds = 3f;
    }

    public void Dispose() => _run.Dispose();

    private void Reward() => _rewards++;
    private void Fail() => _failures++;

    /// <summary>
    /// Init only starts the load; the three frames let it finish.
    /// </summary>
    private void InitAndLoad()
    {
        AdsManager.Init();
        _run.Host.StepFrames(3);
    }

    /// <summary>
    /// A missing overlay gives null, which fails the pattern just as a destroyed one does.
    /// </summary>
    private bool VideoShown => _run.Host.TryGet(RewardedVideoOverlay.NodeName) is { IsDestroyed: false };

    public enum Outcome { WatchedToTheEnd, ClosedEarly, NotLoaded }

    [Theory]
    [InlineData(Outcome.WatchedToTheEnd, 1, 0)]
    [InlineData(Outcome.ClosedEarly, 0, 0)]
    [InlineData(Outcome.NotLoaded, 0, 1)]
    public void The_three_outcomes_of_a_video(Outcome outcome, int rewards, int failures)
    {
        // Availability has to be switched off before the load, so that no video is ready when the
        // request comes.
        if (outcome == Outcome.NotLoaded) ServiceSettings.RewardedVideoAvailable = false;
        InitAndLoad();
        AdsManager.ShowRewardedVideo(Reward, Fail);

        if (outcome == Outcome.NotLoaded)
        {
            Assert.False(VideoShown);
        }
        else
        {
            Assert.True(VideoShown);
            _run.Host.Advance(1.1);
            Assert.Equal("2", _run.Host.TextOf(RewardedVideoOverlay.NodeName + "/Countdown"));
            if (outcome == Outcome.ClosedEarly) _run.Host.Click(RewardedVideoOverlay.NodeName + "/Close");
            else _run.Host.Advance(2.1);
            _run.Host.StepFrames();
            Assert.False(VideoShown);
        }
        // The extra five seconds would expose a callback that comes late or runs twice.
        _run.Host.Advance(5);
        Assert.Equal((rewards, failures), (_rewards, _failures));
    }

    [Fact]
    public void Before_the_first_load_nothing_shows_and_the_failure_callback_runs()
    {
        AdsManager.Init();
        AdsManager.ShowRewardedVideo(Reward, Fail);
        // A null failure callback must be accepted; the count stays at 1 from the call before.
        AdsManager.ShowRewardedVideo(Reward, null);
        Assert.False(VideoShown);
        Assert.Equal((0, 1), (_rewards, _failures));
    }

    [Fact]
    public void After_a_close_the_next_request_shows_a_newly_loaded_video()
    {
        InitAndLoad();
        var first = AdsManager.s_rewardedAd;
        AdsManager.ShowRewardedVideo(Reward, Fail);
        _run.Host.Click(RewardedVideoOverlay.NodeName + "/Close");
        _run.Host.StepFrames(3);
        // Closing starts a new load by itself, without another Init. The early close earns
        // nothing, so the final count of 1 comes from the second video alone.
        Assert.NotSame(first, AdsManager.s_rewardedAd);
        Assert.True(AdsManager.s_rewardedAd!.IsLoaded);

        AdsManager.ShowRewardedVideo(Reward, Fail);
        _run.Host.Advance(4);
        Assert.Equal((1, 0), (_rewards, _failures));
    }

    [Fact]
    public void A_second_init_does_nothing_and_the_reward_callback_is_kept()
    {
        InitAndLoad();
        var ad = AdsManager.s_rewardedAd;
        AdsManager.Init();
        _run.Host.StepFrames(3);
        Assert.Same(ad, AdsManager.s_rewardedAd);

        AdsManager.ShowRewardedVideo(Reward, null);
        _run.Host.Advance(4);
        Assert.Equal(1, _rewards);
        Assert.NotNull(AdsManager.onRewardCallBack);
    }
}
