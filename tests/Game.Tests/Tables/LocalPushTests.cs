/*
 * Checks how LocalPushManager turns SetNotification calls into saved schedule entries, and how
 * those are shown, replaced or cancelled as the app starts, leaves and returns. xUnit builds a new
 * instance for each test, so the constructor points the manager's static schedule, clock and
 * notifier at this test's own folder, time and recorder. Most checks go through Schedule(), which
 * opens the file afresh and so sees what was saved rather than what is in memory. Tests of start,
 * pause and delivery also add the component and step the host.
 */
using Game.Core;
using Game.Core.Localize;
using Game.Core.Ui;

namespace Game.Tests.Tables;

public sealed class LocalPushTests : IDisposable
{
    sealed class Shown : INotifier
    {
        public readonly List<(string, string)> All = [];
        public void Show(string title, string text) => All.Add((title, text));
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the data folder is known when the
    /// schedule's path is built.
    /// </summary>
    readonly HeadlessScope s = new();
    readonly Shown shown = new();
    DateTimeOffset now = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);

    public LocalPushTests()
    {
        LocalPushManager.UseSchedule(new NotificationSchedule(Path.Combine(s.DataFolder, LocalPushManager.ScheduleFileName)));
        // The lambda reads the field at each call, so assigning to now moves the manager's clock.
        LocalPushManager.Clock = () => now;
        LocalPushManager.Notifier = shown;
        // Must be on, because SetNotification schedules nothing while the setting is off.
        GamePreferenceManager.SetIsNotification(true);
    }

    public void Dispose()
    {
        s.Dispose();
    }

    /// <summary>The schedule as a restart would read it: kinds with their delays from now, in seconds.</summary>
    List<(int kind, long dueInSeconds)> Schedule() =>
        new NotificationSchedule(Path.Combine(s.DataFolder, LocalPushManager.ScheduleFileName)).Entries
            .Select(e => (e.kind, (e.dueUnixMs - now.ToUnixTimeMilliseconds()) / 1000)).ToList();

    /// <summary>
    /// The two Connect kinds ignore the delay passed in: 5 goes in, yet they fall due after 24
    /// hours (86400 s) and 72 hours (259200 s). The other four use the delay as given.
    /// </summary>
    [Theory]
    [InlineData(NotiType.Connect24, 5, 86400)]
    [InlineData(NotiType.Connect72, 5, 259200)]
    [InlineData(NotiType.StoreReward, 600, 600)]
    [InlineData(NotiType.FreeChest, 30, 30)]
    [InlineData(NotiType.DailyShopRefresh, 7200, 7200)]
    [InlineData(NotiType.FullEnergy, 1500, 1500)]
    public void EachKindIsScheduledWithItsDelayAndTexts(NotiType type, int delay, long due)
    {
        LocalPushManager.SetNotification(type, delay);
        Assert.Equal(new[] { ((int)type, due) }, Schedule());
        var entry = LocalPushManager.Schedule.Entries.Single();
        Assert.Equal(NotificationInfo.KeysOf(type)!.Value, (entry.titleKey, entry.textKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void KindsOutsideTheSixScheduleNothing(int kind)
    {
        // C# casts any int to an enum unchecked, so 0 and 7, just outside the range 1 to 6, do
        // reach the manager.
        LocalPushManager.SetNotification((NotiType)kind, 100);
        Assert.Empty(Schedule());
    }

    [Fact]
    public void NothingIsScheduledWhileTheSettingIsOff()
    {
        GamePreferenceManager.SetIsNotification(false);
        for (int kind = 1; kind <= 6; kind++) LocalPushManager.SetNotification((NotiType)kind, 100);
        Assert.Empty(Schedule());
    }

    [Fact]
    public void SchedulingAKindAgainReplacesItAndCancelRemovesIt()
    {
        LocalPushManager.SetNotification(NotiType.StoreReward, 600);
        LocalPushManager.SetNotification(NotiType.StoreReward, 60);
        LocalPushManager.SetNotification(NotiType.FreeChest, 30);
        // Sorting and then reversing puts kind 4 before kind 3 whatever order the file has. The 60
        // shows that the second call replaced the 600.
        Assert.Equal(new[] { (4, 30L), (3, 60L) }, Schedule().OrderBy(e => e.kind).Reverse());
        LocalPushManager.CancelNotification(NotiType.StoreReward);
        Assert.Equal(new[] { (4, 30L) }, Schedule());
        LocalPushManager.CancelAllNotification();
        Assert.Empty(Schedule());
    }

    [Fact]
    public void LeavingArmsTheComebackRemindersAndReturningDisarmsThem()
    {
        var push = new Engine.Node("Push").AddComponent<LocalPushManager>();
        LocalPushManager.SetNotification(NotiType.FreeChest, 30);
        // Starting the component cancels the comeback kinds, so that step is let through before
        // the pause adds them.
        s.Host.StepFrames(1);
        s.Host.NotifyPause(true);
        // Pausing adds kinds 1 and 2 beside the FreeChest entry; returning takes away just those
        // two.
        Assert.Equal(new[] { 1, 2, 4 }, Schedule().Select(e => e.kind).Order());
        s.Host.NotifyPause(false);
        Assert.Equal(new[] { 4 }, Schedule().Select(e => e.kind));
    }

    [Fact]
    public void StartingCancelsTheComebackReminders()
    {
        LocalPushManager.SetNotification(NotiType.Connect24, 0);
        LocalPushManager.SetNotification(NotiType.FullEnergy, 100);
        new Engine.Node("Push").AddComponent<LocalPushManager>();
        s.Host.StepFrames(1);
        Assert.Equal(new[] { 6 }, Schedule().Select(e => e.kind));
    }

    [Fact]
    public void DueNotificationsAreShownInTheCurrentLanguageOnce()
    {
        // The same text for each of the eight languages keeps the result independent of the
        // current one.
        KvLocalize.SetDicData(new()
        {
            ["local_push_comp_store_t"] = Enumerable.Repeat("Store", 8).ToList(),
            ["local_push_comp_store"] = Enumerable.Repeat("Goods are ready", 8).ToList(),
        });
        new Engine.Node("Push").AddComponent<LocalPushManager>();
        LocalPushManager.SetNotification(NotiType.StoreReward, 600);
        // Advances the host's time only. The manager's clock still reads now, so the entry is not
        // due.
        s.Host.Advance(2);
        Assert.Empty(shown.All);
        // One second past the 600 second delay.
        now = now.AddSeconds(601);
        s.Host.Advance(2);
        // A second round shows that an entry is dropped once shown instead of being repeated.
        s.Host.Advance(2);
        Assert.Equal(new[] { ("Store", "Goods are ready") }, shown.All);
        Assert.Empty(Schedule());
    }
}
