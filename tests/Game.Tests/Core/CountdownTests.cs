/*
 * Drives the countdown manager on a headless host and records its events with the frame they
 * arrive in. The constructor puts the manager on a node, steps a frame and subscribes; tests then
 * start timers and move the host's clock by hand, so no real time passes. Ticks and completions
 * collect in two lists that belong to the test instance. State is also read through GetSecond,
 * GetTimeState and the manager's dictionary, which can tell a finished key from a forgotten one.
 */
using Engine;
using Game.Core.Timer;

namespace Game.Tests.Core;

public sealed class CountdownTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(string Key, float Remaining, int Frame)> _ticks = new();
    private readonly List<(string Key, int Frame)> _completions = new();

    public CountdownTests()
    {
        new Node("Timers").AddComponent<LocalTimeCheckManager>();
        _host.StepFrames();
        LocalTimeCheckManager.OnTimeTick += OnTick;
        LocalTimeCheckManager.OnLocalTimeComplete += OnComplete;
    }

    /// <summary>
    /// Handlers come off before the host shuts down, so nothing raised during shutdown reaches the
    /// lists.
    /// </summary>
    public void Dispose()
    {
        LocalTimeCheckManager.OnTimeTick -= OnTick;
        LocalTimeCheckManager.OnLocalTimeComplete -= OnComplete;
        _host.Shutdown();
    }

    private void OnTick(string key, float remaining) => _ticks.Add((key, remaining, _host.Clock.FrameCount));
    private void OnComplete(string key) => _completions.Add((key, _host.Clock.FrameCount));

    /// <summary>
    /// Worked for 3.5 seconds at 60 frames a second: the first tick, one frame in, shows about
    /// 3.483, and the ticks floor to 3, 2, 1, 0, which is Range(0, 4) reversed. The run continues
    /// half a second past the end so the completion is certain to fall inside it.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(3.5f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_countdown_ticks_once_per_whole_second_and_completes_at_zero(float seconds)
    {
        const string key = "EnergyTimerKey";
        LocalTimeCheckManager.AddTimer(key, seconds);
        Assert.Equal(TimeCheckState.Progress, LocalTimeCheckManager.GetTimeState(key));
        Assert.Empty(_ticks);

        _host.StepFrames();
        Assert.Single(_ticks);
        Assert.Equal(seconds - 1f / 60f, _ticks[0].Remaining, 3);

        _host.Advance(seconds + 0.5);
        Assert.Single(_completions);
        var wholes = _ticks.Select(t => (int)MathF.Floor(t.Remaining)).ToList();
        // No whole second may repeat. With 0.5 the first tick already floors to 0, so the closing
        // tick has to land just below zero and floor to -1; the filter on w >= 0 further down
        // leaves that one out.
        Assert.Equal(wholes.Count, wholes.Distinct().Count());
        Assert.Equal(wholes.OrderByDescending(w => w), wholes);
        Assert.Equal(Enumerable.Range(0, (int)MathF.Ceiling(seconds)).Reverse(), wholes.Where(w => w >= 0));
        Assert.True(_ticks[^1].Remaining <= 0.0001f);
        Assert.True(_ticks[^1].Frame <= _completions[0].Frame);
        // Measured from the first tick, which is itself a frame after the start. For 3.5 seconds
        // the allowed distance is 208 to 211 frames, leaving room for rounding in the summed frame
        // times.
        Assert.InRange(_completions[0].Frame - _ticks[0].Frame, (int)(seconds * 60) - 2, (int)(seconds * 60) + 1);

        Assert.Equal(0d, LocalTimeCheckManager.GetSecond(key));
        Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState(key));
        // A finished key stays in the dictionary, unlike one removed by TimeClear.
        Assert.True(LocalTimeCheckManager.instance!.dicTimeCheck.ContainsKey(key));
    }

    /// <summary>
    /// The completion carries the current frame number and no frame is stepped before the check, so
    /// it was raised inside AddTimer itself. The five frames afterwards show that it is not raised
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void A_countdown_of_nothing_ends_inside_the_call_without_a_tick(float seconds)
    {
        LocalTimeCheckManager.AddTimer("k", seconds);
        Assert.Equal([("k", _host.Clock.FrameCount)], _completions);
        Assert.Empty(_ticks);
        Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState("k"));
        _host.StepFrames(5);
        Assert.Single(_completions);
    }

    /// <summary>
    /// After 1.5 + 1.0 seconds the first countdown would have ended, but the second has run for
    /// just 1.0 of its 2. The last 1.2 brings it to 2.2, and one completion arrives.
    /// </summary>
    [Fact]
    public void Restarting_a_key_replaces_its_countdown()
    {
        LocalTimeCheckManager.AddTimer("k", 2f);
        _host.Advance(1.5);
        LocalTimeCheckManager.AddTimer("k", 2f);
        _host.Advance(1.0);
        Assert.Empty(_completions);
        _host.Advance(1.2);
        Assert.Single(_completions);
    }

    [Fact]
    public void Clearing_a_running_key_stops_it_silently()
    {
        LocalTimeCheckManager.AddTimer("a", 2f);
        LocalTimeCheckManager.AddTimer("b", 2f);
        _host.StepFrames();
        LocalTimeCheckManager.TimeClear("a");
        // Drops the ticks recorded before the clear, so any tick of "a" found later would come
        // from a timer still running.
        _ticks.Clear();
        _host.Advance(3);
        Assert.DoesNotContain(_ticks, t => t.Key == "a");
        Assert.Equal(["b"], _completions.Select(c => c.Key));
        // An unknown key also reads as Complete, so only the dictionary check below shows that the
        // key is really gone.
        Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState("a"));
        Assert.False(LocalTimeCheckManager.instance!.dicTimeCheck.ContainsKey("a"));
    }

    /// <summary>
    /// Ten seconds after resuming, "a" would have completed and "b", with 50 seconds, would still
    /// be ticking, so the empty lists rule out both.
    /// </summary>
    [Fact]
    public void A_pause_forgets_every_countdown_without_an_event_and_resuming_restores_nothing()
    {
        LocalTimeCheckManager.AddTimer("a", 5f);
        LocalTimeCheckManager.AddTimer("b", 50f);
        _host.Advance(1);
        _ticks.Clear();

        _host.NotifyPause(true);
        foreach (var key in new[] { "a", "b" })
        {
            Assert.Equal(0d, LocalTimeCheckManager.GetSecond(key));
            Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState(key));
        }
        _host.NotifyPause(false);
        _host.Advance(10);
        Assert.Empty(_ticks);
        Assert.Empty(_completions);
        Assert.Empty(LocalTimeCheckManager.instance!.dicTimeCheck);
    }

    [Fact]
    public void States_of_keys_never_started_running_and_negative()
    {
        Assert.Equal(TimeCheckState.Complete, LocalTimeCheckManager.GetTimeState("never"));
        Assert.Equal(0d, LocalTimeCheckManager.GetSecond("never"));
        // RefreshTimeData stores the negative value directly; AddTimer would complete such a key
        // at once and never show the Nothing state.
        LocalTimeCheckManager.instance!.RefreshTimeData("neg", -1f);
        Assert.Equal(TimeCheckState.Nothing, LocalTimeCheckManager.GetTimeState("neg"));
    }

    /// <summary>
    /// The handler starts a timer while the manager is still raising the completion event, so the
    /// manager must tolerate its timers changing at that point. The counter allows one restart,
    /// giving completions near 1 and 2 seconds, both within the 2.5 advanced.
    /// </summary>
    [Fact]
    public void A_handler_may_restart_its_own_key_from_the_completion_event()
    {
        int restarts = 0;
        void Again(string key)
        {
            if (key == "loop" && restarts++ == 0) LocalTimeCheckManager.AddTimer("loop", 1f);
        }
        LocalTimeCheckManager.OnLocalTimeComplete += Again;
        try
        {
            LocalTimeCheckManager.AddTimer("loop", 1f);
            _host.Advance(2.5);
            Assert.Equal(2, _completions.Count(c => c.Key == "loop"));
        }
        finally { LocalTimeCheckManager.OnLocalTimeComplete -= Again; }
    }

    [Fact]
    public void Clear_deletes_stored_end_times_and_forgets_all_keys()
    {
        LocalTimeCheckManager.AddTimer("a", 30f);
        LocalTimeCheckManager.instance!.SaveLocalTimeData();
        // The default of -1 makes a missing key fail this check, which proves the save happened
        // before Clear is tested.
        Assert.True(_host.Prefs.GetDouble("a", -1) > 0);
        LocalTimeCheckManager.Clear();
        Assert.False(_host.Prefs.HasKey("a"));
        Assert.Empty(LocalTimeCheckManager.instance.dicTimeCheck);
        _host.Advance(31);
        Assert.Empty(_completions);
    }
}
