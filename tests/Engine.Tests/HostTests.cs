/*
 * Runs headless hosts frame by frame and checks what belongs to a host: its handling of errors,
 * its clock, locals, log file and date source. Building a host makes it the current one of its
 * thread, and nodes, log lines and dates then go through it until another is built or MakeCurrent
 * is called. The order of construction in a test therefore matters. Log lines are either captured
 * in memory or read back from a temporary file once its writer is closed.
 */
using System.Collections;

namespace Engine.Tests;

public class HostTests
{
    sealed class Faulty : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so that Updates shows how often the host called it despite the
        /// failures.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on_unless_told_to_throw()
    {
        // With Ephemeral set, the exception is logged and the frame goes on; the strict host
        // further down, made without options, lets it out as an EngineException.
        var host = new HeadlessHost(new HostOptions { Ephemeral = true });
        var bad = new Node("bad").AddComponent<Faulty>();
        var good = new Node("good").AddComponent<Probe>();
        using var log = EngineLog.Capture();
        host.StepFrames(3);
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        // One error a frame: a failing component is not switched off but called again in the next
        // frame.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("boom")));

        var strict = new HeadlessHost();
        // Built after the strict host, so this node belongs to it and not to the first one.
        new Node("bad").AddComponent<Faulty>();
        using (EngineLog.Capture()) Assert.Throws<EngineException>(() => strict.StepFrames());
    }

    [Fact]
    public void A_failing_routine_stops_alone()
    {
        var host = new HeadlessHost(new HostOptions { Ephemeral = true });
        var r = new Node("r").AddComponent<Runner>();
        var after = 0;
        // Gets past its first yield, so the exception comes while a frame is stepping and not
        // while Run starts the routine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        IEnumerator Good() { while (true) { after++; yield return null; } }
        using var log = EngineLog.Capture();
        var bad = r.Run(Bad());
        r.Run(Good());
        host.StepFrames(3);
        Assert.False(bad.IsRunning);
        // Four steps for three frames: the first is taken when the routine is started, then one in
        // each frame.
        Assert.Equal(4, after);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Timed_destroy_and_fixed_updates_follow_the_clock()
    {
        var host = new HeadlessHost();
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        n.Destroy(0.5f);
        // A frame is 1/60 s, so 0.5 s takes 30 frames and after 29 the node must still be there.
        host.StepFrames(29);
        Assert.False(n.IsDestroyed);
        host.StepFrames();
        Assert.True(n.IsDestroyed);

        var q = new Node("q").AddComponent<Probe>();
        host.Clock.FixedDeltaTime = 1f / 30f;
        host.StepFrames(60);
        // Sixty frames make one second, or about 30 fixed steps of 1/30 s. Rounding in the
        // accumulated time may move one step over the border, hence the range.
        Assert.InRange(q.Fixed, 29, 31);
        Assert.Equal(60, q.Updates);
    }

    [Fact]
    public void A_jump_ends_the_waits_measured_from_the_clock_in_one_long_frame()
    {
        var host = new HeadlessHost();
        var n = new Node("n");
        n.Destroy(3 * 3600f);
        var p = new Node("p").AddComponent<Probe>();
        var done = false;
        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(14 * 3600f);
            done = true;
        }
        p.StartRoutine(Wait());
        host.StepFrames();
        // MaxDelta limits how much time one frame may take. Jump has to get past that limit for
        // its long frame and put it back afterwards, which the later comparison checks.
        var cap = host.Clock.MaxDelta;

        host.Jump(14 * 3600 + 1);

        Assert.True(n.IsDestroyed);
        Assert.True(done);
        Assert.Equal(cap, host.Clock.MaxDelta);
        // The frame stepped before the jump adds its own small share, so the time lies a little
        // above 14 hours and one second.
        Assert.InRange(host.Clock.UnscaledTimeD, 14 * 3600 + 1, 14 * 3600 + 2);
    }

    sealed class Counter { public int n; }

    [Fact]
    public void Each_host_has_its_own_locals_made_on_first_use()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        // Find only looks and gives null, while Get makes the object on its first call and returns
        // that same one afterwards.
        Assert.Null(a.Locals.Find<Counter>());
        a.Locals.Get<Counter>().n = 5;
        Assert.Same(a.Locals.Get<Counter>(), a.Locals.Find<Counter>());
        Assert.Equal(0, b.Locals.Get<Counter>().n);
        Assert.Equal(5, a.Locals.Get<Counter>().n);
    }

    [Fact]
    public void Lines_logged_on_a_host_go_to_its_own_file_and_the_file_closes_at_shutdown()
    {
        using var dir = new TempDir();
        var a = new HeadlessHost { LogFile = dir.File("a/game.log") };
        var b = new HeadlessHost { LogFile = dir.File("b/game.log") };
        a.MakeCurrent();
        EngineLog.Warning("from a");
        b.MakeCurrent();
        EngineLog.Warning("from b");
        a.Shutdown();
        b.Shutdown();
        // Shutdown closes the file and clears the property; the lines are read only after that.
        Assert.Null(a.LogFile);
        // The text "warning: " is 9 characters long, so the slice drops everything up to the
        // message.
        Assert.Equal(["from a"], File.ReadAllLines(dir.File("a/game.log")).Select(l => l[(l.IndexOf("warning: ") + 9)..]));
        Assert.Equal(["from b"], File.ReadAllLines(dir.File("b/game.log")).Select(l => l[(l.IndexOf("warning: ") + 9)..]));
    }

    [Fact]
    public void A_host_and_the_other_threads_logging_into_one_file_share_its_writer()
    {
        using var dir = new TempDir();
        var path = dir.File("game.log");
        // Sets the sink for threads without a host. The host is then given the same path, and both
        // must write through one writer for the lines to come out whole and in order.
        EngineLog.SetFile(path);
        var host = new HeadlessHost { LogFile = path };
        try
        {
            host.MakeCurrent();
            EngineLog.Warning("shared sink: the game");
            OnAnotherThread(() => EngineLog.Warning("shared sink: a worker"));
            EngineLog.Warning("shared sink: the game again");
            host.Shutdown(); // the worker's writer stays open
            OnAnotherThread(() => EngineLog.Warning("shared sink: after the host"));
        }
        finally { EngineLog.SetFile(null); }
        // Other tests' threads without a host may log into the same file meanwhile: only this test's lines count.
        var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf("warning: ") + 9)..]).Where(l => l.StartsWith("shared sink: ")).ToArray();
        Assert.Equal(["shared sink: the game", "shared sink: a worker", "shared sink: the game again", "shared sink: after the host"], lines);

        // Join waits for the worker's line before the next one is logged, which makes the order in
        // the file predictable. The new thread has no current host, so its line goes to the sink
        // from SetFile.
        static void OnAnotherThread(Action work)
        {
            var t = new Thread(() => work());
            t.Start();
            t.Join();
        }
    }

    [Fact]
    public void The_log_sink_writes_warnings_to_its_file()
    {
        using var dir = new TempDir();
        var path = dir.File("logs/engine.log");
        // This setting is static and outlives the test, so the finally block clears it, which also
        // closes the file before it is read.
        EngineLog.SetFile(path);
        try
        {
            EngineLog.Warning("disk almost full");
            // An empty message must still leave a line, with its level and nothing after it.
            EngineLog.Error("");
        }
        finally { EngineLog.SetFile(null); }
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith("warning: disk almost full"));
        Assert.Contains(lines, l => l.EndsWith("error: "));
    }
}

/// <summary>
/// Checks the two delegates a test can hang on a headless host: BeforeFrame and DateSource.
/// </summary>
public class HeadlessHookTests
{
    sealed class FrameCounter : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void The_hook_before_each_frame_runs_before_the_frame_and_the_date_source_belongs_to_its_host_alone()
    {
        var host = new HeadlessHost(new HostOptions { Ephemeral = true });
        var counter = new Node("c").AddComponent<FrameCounter>();
        var seenBefore = new List<int>();
        // Records the count as the hook sees it: 0 before the first frame, so three frames give 0,
        // 1, 2. A hook run after the updates would give 1, 2, 3.
        host.BeforeFrame = () => seenBefore.Add(counter.Frames);
        host.StepFrames(3);
        Assert.Equal([0, 1, 2], seenBefore);

        var fixedDate = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);
        host.DateSource = () => fixedDate;
        Assert.Equal(fixedDate, WallClock.UtcNow);
        // Another host on this thread, and any thread without this host, read the system's date.
        var other = new HeadlessHost(new HostOptions { Ephemeral = true });
        Assert.NotEqual(fixedDate, WallClock.UtcNow);
        DateTimeOffset elsewhere = default;
        // The current host is kept per thread, so a new thread has none and its date cannot come
        // from this test's source.
        var thread = new Thread(() => elsewhere = WallClock.UtcNow);
        thread.Start();
        thread.Join();
        Assert.NotEqual(fixedDate, elsewhere);
        // The source stayed with its host while the other was current, so switching back brings
        // the fixed date back.
        host.MakeCurrent();
        Assert.Equal(fixedDate, WallClock.UtcNow);
        // Keeps the second host reachable up to here, so garbage collection cannot affect the
        // checks in between.
        GC.KeepAlive(other);
    }
}
