/*
 * Posts callbacks to a headless host's main-thread queue, steps frames and compares what the
 * callbacks recorded: the frame count in both tests, and also thread and order in the first.
 */
namespace Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_thread_at_the_next_frame()
    {
        var host = new HeadlessHost();
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread, int Frame)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Copied per pass because the callbacks run later: capturing `i` itself would give
                // them its final 50.
                var value = t * 100 + i;
                host.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, host.Clock.FrameCount)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);
        host.StepFrames();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.Thread));
        Assert.All(ran, r => Assert.Equal(1, r.Frame));
        // each thread's posts keep their order
        for (var t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(t * 100, 50), ran.Where(r => r.Value / 100 == t).Select(r => r.Value));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_following_frame()
    {
        var host = new HeadlessHost();
        var frames = new List<int>();
        // The outer callback runs in frame 1 and queues the inner one during that drain, so the
        // inner one records 2; the third step would expose a repeat.
        host.MainThread.Post(() => { frames.Add(host.Clock.FrameCount); host.MainThread.Post(() => frames.Add(host.Clock.FrameCount)); });
        host.StepFrames(3);
        Assert.Equal(new[] { 1, 2 }, frames);
    }
}
