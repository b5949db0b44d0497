/*
 * Checks how pushed analytics events reach two services that may start at different times.
 * AnalyticsManager.PushEvent hands an event to both; a service that has not started keeps it
 * waiting, and its Init writes a start notice and then the waiting events. What was sent is read
 * back from the log file in a temporary folder and turned into short text lines, so a test
 * compares order and content together.
 */
using System.Text.Json;
using Game.Core;
using Game.Shop;

namespace Game.Tests.Core;

public sealed class AnalyticsFanOutTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _file;
    // The event gates and the analytics file belong to the host's world: a fresh host, fresh gates.
    private readonly Engine.HeadlessHost _host = new();

    /// <summary>
    /// Field initialisers run before this body, so the new host already exists when the log is
    /// opened and the open file belongs to that host's world.
    /// </summary>
    public AnalyticsFanOutTests()
    {
        _file = _dir.File(AnalyticsLog.FileName);
        AnalyticsLog.Open(_file);
    }

    public void Dispose() => _dir.Dispose();

    private List<string> Lines() => AnalyticsLog.ReadAll(_file).Select(Describe).ToList();

    /// <summary>
    /// Turns a log entry into one line. A notice becomes "first !start ..." with an exclamation
    /// mark, an event becomes "first B z=1,a=2" with parameters in stored order. An entry with
    /// neither a notice nor an event property makes GetProperty throw and fails the test.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var service = e.GetProperty("service").GetString();
        if (e.TryGetProperty("notice", out var n)) return $"{service} !{n.GetString()}";
        var text = $"{service} {e.GetProperty("event").GetString()}";
        if (e.TryGetProperty("params", out var p))
            text += " " + string.Join(",", p.EnumerateObject().Select(x => $"{x.Name}={x.Value.GetString()}"));
        return text;
    }

    /// <summary>
    /// C is pushed between the two starts: the first service sends it at once, while the second
    /// holds it behind A and B until its own Init. Events without parameters get the account as
    /// u=1234; B brings its own and goes out unchanged, in the order given.
    /// </summary>
    [Fact]
    public void Events_before_start_wait_in_push_order_and_each_service_sends_them_when_it_starts()
    {
        GameInfo.caUid = 1234;
        AnalyticsManager.PushEvent("A");
        AnalyticsManager.PushEvent("B", new Dictionary<string, string> { ["z"] = "1", ["a"] = "2" });
        Assert.Empty(Lines());

        FirstEventServiceManager.Init();
        AnalyticsManager.PushEvent("C");
        SecondEventServiceManager.Init();
        AnalyticsManager.PushEvent("D");

        Assert.Equal(
        [
            "first !start channel=Google key=none",
            "first A u=1234",
            "first B z=1,a=2",
            "first C u=1234",
            "second !start",
            "second A u=1234",
            "second B z=1,a=2",
            "second C u=1234",
            "first D u=1234",
            "second D u=1234",
        ], Lines());
        Assert.Empty(SecondEventServiceManager.eventNameList);
    }

    [Fact]
    public void Given_parameters_are_sent_as_they_are_without_the_account()
    {
        FirstEventServiceManager.Init();
        SecondEventServiceManager.Init();
        AnalyticsManager.PushEvent("QuickLootRewardAd", new Dictionary<string, string> { ["k"] = "v" });
        // Drops the start notices by their exclamation mark, leaving just the event lines.
        Assert.Equal(["first QuickLootRewardAd k=v", "second QuickLootRewardAd k=v"], Lines().Where(l => !l.Contains('!')));
    }

    [Fact]
    public void Hooks_record_nothing()
    {
        FirstEventServiceManager.Init();
        SecondEventServiceManager.Init();
        // The baseline already holds the start notices, so the comparison is with this count and
        // not with zero.
        var before = Lines().Count;
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.app_launch);
        AnalyticsManager.RewardPromptAppEnvent("battle_reward_pick_more");
        AnalyticsManager.InAppPurchaseAppEnvent(null);
        Assert.Equal(before, Lines().Count);
    }

    [Fact]
    public void The_social_service_initialises_once_and_reports_activation_each_time()
    {
        SocialServiceManager.Init();
        SocialServiceManager.Init();
        Assert.Equal(["social !init", "social !activate", "social !activate"], Lines());
    }

    /// <summary>
    /// The constructor has already opened the log, so the final check also requires that opening
    /// and closing it without an event creates no file.
    /// </summary>
    [Fact]
    public void Without_a_file_nothing_is_written_and_nothing_fails()
    {
        AnalyticsLog.Close();
        FirstEventServiceManager.Init();
        AnalyticsManager.PushEvent("X");
        Assert.False(File.Exists(_file));
    }
}
