using System.Diagnostics;
using System.Globalization;

namespace Game.Core.Ui;

/// <summary>Hands scheduled notifications to a scheduler outside the game, so they reach a player whose game is closed.</summary>
public interface IUserScheduler
{
    /// <summary>Shows <paramref name="title"/> and <paramref name="text"/> after <paramref name="delaySeconds"/>, replacing any of the same kind.</summary>
    void Schedule(int kind, int delaySeconds, string title, string text);

    void Cancel(int kind);
}

/// <summary>
/// The session's user service manager: each notification is a transient timer unit of ours
/// ("hunters-notice-{kind}") that runs notify-send when it fires; cancelling stops that unit by name. Programs are
/// started with argument lists (no shell reads any text), and the texts follow "--".
/// </summary>
public sealed class SystemdUserScheduler : IUserScheduler
{
    public const string UnitPrefix = "hunters-notice-";

    readonly string systemdRun, systemctl, notifySend;
    readonly Func<string, IReadOnlyList<string>, bool> run;
    readonly Func<long> now;
    readonly Dictionary<int, (long due, string title, string text)> scheduled = new();
    readonly object order = new();
    Task queue = Task.CompletedTask;
    readonly bool background;

    /// <param name="run">Starts a program with its arguments and tells whether it succeeded; tests record instead.</param>
    /// <param name="now">Unix seconds; tests fix it.</param>
    public SystemdUserScheduler(string systemdRun, string systemctl, string notifySend, Func<string, IReadOnlyList<string>, bool>? run = null, Func<long>? now = null)
    {
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.notifySend = notifySend;
        this.run = run ?? Run;
        this.now = now ?? (() => Engine.WallClock.UtcNow.ToUnixTimeSeconds());
        // The real programs take a few milliseconds each: they run on a worker, in the order asked, never on the frame.
        background = run == null;
    }

    /// <summary>The scheduler when this session has a user service manager and the three programs; else null.</summary>
    public static SystemdUserScheduler? Detect()
    {
        string? Find(string name) => new DesktopNotifier(name).Find();
        string? runPath = Find("systemd-run"), ctlPath = Find("systemctl"), sendPath = Find("notify-send");
        if (runPath == null || ctlPath == null || sendPath == null) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"))) return null;
        // Answers only when a user manager runs for this session.
        return Run(ctlPath, ["--user", "--quiet", "is-system-running"]) || Run(ctlPath, ["--user", "show-environment"])
            ? new SystemdUserScheduler(runPath, ctlPath, sendPath) : null;
    }

    public static string UnitOf(int kind) => UnitPrefix + kind.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<string> ScheduleArguments(int kind, int delaySeconds, string title, string text) =>
    [
        "--user", "--quiet", "--collect",
        "--unit=" + UnitOf(kind),
        "--on-active=" + Math.Max(1, delaySeconds).ToString(CultureInfo.InvariantCulture) + "s",
        "--timer-property=AccuracySec=1s",
        notifySend, "--app-name=Hunters of the Five Colours", "--", title, text,
    ];

    public IReadOnlyList<string> CancelArguments(int kind) => ["--user", "--quiet", "stop", UnitOf(kind) + ".timer", UnitOf(kind) + ".service"];

    public void Schedule(int kind, int delaySeconds, string title, string text)
    {
        long due = now() + Math.Max(1, delaySeconds);
        // The lobby asks again at every change of the player state; the same moment (within a few seconds) stands.
        if (scheduled.TryGetValue(kind, out var known) && Math.Abs(known.due - due) <= 5 && known.title == title && known.text == text) return;
        scheduled[kind] = (due, title, text);
        var stop = CancelArguments(kind);
        var start = ScheduleArguments(kind, delaySeconds, title, text);
        Enqueue(() =>
        {
            // A unit name can be used once at a time: the earlier notification of this kind goes first.
            run(systemctl, stop);
            if (!run(systemdRun, start)) KvLog.LogWarning($"The user scheduler did not take notification {kind}.");
        });
    }

    public void Cancel(int kind)
    {
        scheduled.Remove(kind);
        var stop = CancelArguments(kind);
        Enqueue(() => run(systemctl, stop));
    }

    /// <summary>Waits until every program asked for so far has run (the program's end, tests).</summary>
    public void Flush(TimeSpan timeout)
    {
        Task last;
        lock (order) last = queue;
        last.Wait(timeout);
    }

    void Enqueue(Action work)
    {
        if (!background)
        {
            work();
            return;
        }
        lock (order) queue = queue.ContinueWith(_ => work(), TaskScheduler.Default);
    }

    static bool Run(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return false;
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
