/*
 * Checks which commands SystemdUserScheduler runs when LocalPushManager sets or cancels a
 * notification. The scheduler gets a runner that only records each call and reports success, and a
 * clock that reads the field now, so no process starts and time moves only when a test moves it.
 * Setting a notification records two commands, a stop of that kind's old unit and then the new
 * timer; cancelling one kind records a single stop.
 */
using Game.Core;
using Game.Core.Ui;

namespace Game.Tests.Tables;

/// <summary>Notifications handed to the session's service manager: what is run, and what the game's own schedule keeps.</summary>
public sealed class UserSchedulerTests : IDisposable
{
    readonly HeadlessScope s = new();
    readonly List<(string program, string[] args)> ran = [];
    long now = 1_000_000;
    readonly SystemdUserScheduler scheduler;

    public UserSchedulerTests()
    {
        LocalPushManager.UseSchedule(new NotificationSchedule(null));
        GamePreferenceManager.SetIsNotification(true);
        scheduler = new SystemdUserScheduler("/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send",
            (program, args) => { ran.Add((program, args.ToArray())); return true; }, () => now);
        LocalPushManager.UserScheduler = scheduler;
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_notification_becomes_a_timer_unit_of_ours_with_its_texts_after_the_end_of_options()
    {
        LocalPushManager.SetNotification(NotiType.StoreReward, 600);
        Assert.Equal(2, ran.Count);
        Assert.Equal("/usr/bin/systemctl", ran[0].program);
        Assert.Equal(new[] { "--user", "--quiet", "stop", "hunters-notice-3.timer", "hunters-notice-3.service" }, ran[0].args);
        var (program, args) = ran[1];
        Assert.Equal("/usr/bin/systemd-run", program);
        Assert.Contains("--unit=hunters-notice-3", args);
        Assert.Contains("--on-active=600s", args);
        // What follows "--" must be exactly the title and the text; before it come the notifier's
        // path and one option of its own.
        int end = Array.IndexOf(args, "--");
        Assert.Equal("/usr/bin/notify-send", args[end - 2]);
        Assert.Equal(2, args.Length - end - 1);
        // Nothing waits in the game's own schedule: the session shows it, the game need not run.
        Assert.Empty(LocalPushManager.Schedule.Entries);
    }

    [Fact]
    public void The_same_moment_asked_again_is_not_handed_over_twice_and_a_new_one_replaces_it()
    {
        LocalPushManager.SetNotification(NotiType.FullEnergy, 1500);
        now += 2;
        // 1,000,000 + 1500 and 1,000,002 + 1498 are both 1,001,500, so no further command may run.
        LocalPushManager.SetNotification(NotiType.FullEnergy, 1498);
        Assert.Equal(2, ran.Count);
        // This moment is 1,000,302, so the old unit is stopped and a new timer made: calls 3 and
        // 4.
        LocalPushManager.SetNotification(NotiType.FullEnergy, 300);
        Assert.Equal(4, ran.Count);
        Assert.Contains("--on-active=300s", ran[3].args);
    }

    [Fact]
    public void Cancelling_stops_the_unit_by_name_and_switching_notifications_off_cancels_every_kind()
    {
        LocalPushManager.CancelNotification(NotiType.FreeChest);
        // The arguments are --user, --quiet, stop and then the timer, so index 3 is the unit's
        // name.
        Assert.Equal("hunters-notice-4.timer", ran.Single().args[3]);
        ran.Clear();
        LocalPushManager.CancelAllNotification();
        // The stops go out for kinds 1 to 6 in rising order, though none of them was scheduled in
        // this test.
        Assert.Equal(Enumerable.Range(1, 6).Select(k => $"hunters-notice-{k}.timer"), ran.Select(r => r.args[3]));
        GamePreferenceManager.SetIsNotification(false);
        // Cleared after the switch, so that only commands caused by the next SetNotification are
        // counted.
        ran.Clear();
        LocalPushManager.SetNotification(NotiType.Connect24, 0);
        Assert.Empty(ran);
    }
}
