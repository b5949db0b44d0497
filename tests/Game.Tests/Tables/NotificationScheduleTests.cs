/*
 * Checks that the notification schedule survives in its JSON file and that the desktop notifier
 * hands texts on as plain arguments. The schedule tests write through one instance and open a
 * second on the same path, so what they compare came from disk and not from memory. xUnit builds a
 * new instance of the class for each test case, so each case works in its own temp directory, made
 * in the constructor and deleted in Dispose.
 */
using Game.Core;
using Game.Core.Ui;

namespace Game.Tests.Tables;

public sealed class NotificationScheduleTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "noti-" + Guid.NewGuid().ToString("N"));
    string File1 => Path.Combine(dir, "notifications.json");

    public NotificationScheduleTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    static ScheduledNotification N(int kind, long due) => new(kind, due, "t" + kind, "x" + kind);

    [Fact]
    public void OneEntryPerKindSurvivesARestart()
    {
        var s = new NotificationSchedule(File1);
        s.Set(N(3, 500));
        s.Set(N(4, 100));
        // Replaces kind 3's entry due at 500, so two entries remain: kind 4 at 100, then kind 3 at
        // 900.
        s.Set(N(3, 900));
        var again = new NotificationSchedule(File1);
        Assert.Equal(new[] { N(4, 100), N(3, 900) }, again.Entries);
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    [Fact]
    public void CancelRemovesOneKindOrAll()
    {
        var s = new NotificationSchedule(File1);
        s.Set(N(1, 1));
        s.Set(N(2, 2));
        s.Set(N(6, 3));
        s.Cancel(2);
        // Kind 5 was never set; cancelling it must neither throw nor touch kinds 1 and 6.
        s.Cancel(5);
        Assert.Equal(new[] { 1, 6 }, new NotificationSchedule(File1).Entries.Select(e => e.kind));
        s.CancelAll();
        Assert.Empty(new NotificationSchedule(File1).Entries);
    }

    [Fact]
    public void DueEntriesAreTakenEarliestFirst()
    {
        var s = new NotificationSchedule(File1);
        s.Set(N(5, 300));
        s.Set(N(4, 100));
        s.Set(N(6, 200));
        // At 250 the entries due at 100 and 200 are taken in that order, though they were set
        // after the one due at 300.
        Assert.Equal(new[] { 4, 6 }, s.TakeDue(250).Select(e => e.kind));
        Assert.Empty(s.TakeDue(250));
        // Taking an entry also removes it from the file, so a restart does not bring it back.
        Assert.Equal(new[] { 5 }, new NotificationSchedule(File1).Entries.Select(e => e.kind));
    }

    /// <summary>
    /// The cases are text that does not parse, an empty file, and valid JSON whose entry has only
    /// its kind. The Set that follows must still be able to write over such a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[{\"kind\":3}]")]
    public void ADamagedFileGivesAnEmptySchedule(string content)
    {
        File.WriteAllText(File1, content);
        var s = new NotificationSchedule(File1);
        Assert.Empty(s.Entries);
        s.Set(N(3, 1));
        Assert.Single(new NotificationSchedule(File1).Entries);
    }

    [Fact]
    public void TextsThatLookLikeOptionsStayTexts()
    {
        var args = new DesktopNotifier().ArgumentsFor("-t 0 --urgency=critical", "$(rm -rf ~); `x`");
        // By convention nothing after "--" is read as an option, so a title that starts with a
        // dash stays a title.
        int end = args.ToList().IndexOf("--");
        Assert.True(end >= 0);
        Assert.Equal(new[] { "-t 0 --urgency=critical", "$(rm -rf ~); `x`" }, args.Skip(end + 1));
    }

    [Fact]
    public void TheNotifierGetsEachTextAsOneArgument()
    {
        if (OperatingSystem.IsWindows()) return;
        string script = Path.Combine(dir, "fake-notify");
        string output = Path.Combine(dir, "args.txt");
        // Writes each argument on a line of its own, so the two spaces in "a b  c" come back only
        // if no shell has split the text.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{output}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var p = new DesktopNotifier(script, "Game").Start("Ready; now", "a b  c");
        Assert.NotNull(p);
        p.WaitForExit();
        Assert.Equal(new[] { "--app-name=Game", "--", "Ready; now", "a b  c" }, File.ReadAllLines(output));
    }

    [Fact]
    public void AMissingNotifierIsLoggedOnce()
    {
        var log = new StringWriter();
        // KvLog.Console is static, so the old writer is put back in the finally block for the
        // tests that follow.
        var previous = KvLog.Console;
        KvLog.Console = log;
        try
        {
            var n = new DesktopNotifier("no-such-notifier-program-here");
            n.Show("a", "b");
            n.Show("c", "d");
        }
        finally { KvLog.Console = previous; }
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
