/*
 * Checks on which frame routines and delayed calls resume, and what stops them. Most tests take a
 * host and a started `Runner` from `Make`, hand it local iterator methods and step a known number
 * of frames. The iterators record frame counts or ticks in captured locals, which are compared
 * afterwards. Frame numbers are taken relative to a `start` read before the routines run, because
 * `Make` has already stepped a frame.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests
{
    static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = new HeadlessHost();
        var r = new Node("r").AddComponent<Runner>();
        host.StepFrames();
        return (host, r);
    }

    // The game divides the battle's waits by its speed rate; at a fixed 1/60 s step a wait ends in the first frame at or after it.
    [Theory]
    [InlineData(0.1, 1, 6)]
    [InlineData(0.1, 2, 3)]
    [InlineData(0.35, 1, 21)]
    [InlineData(0.35, 2, 11)]
    [InlineData(1.0, 1, 60)]
    [InlineData(1.0, 2, 30)]
    public void Waits_land_at_exact_virtual_times(double seconds, int rate, int frames)
    {
        // Time scale is left alone here, so both kinds of wait must end on the same frame.
        foreach (var realtime in new[] { false, true })
        {
            var (host, r) = Make();
            var start = host.Clock.FrameCount;
            var endFrame = -1;
            IEnumerator Body()
            {
                // For example, 0.35 s at rate 2 is 0.175 s, or 10.5 frames, so it ends in frame
                // 11. 0.1 s as a float lies slightly above 0.1 and must still end in frame 6, so
                // rounding must not cost a frame.
                var wait = (float)(seconds / rate);
                yield return realtime ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
                endFrame = host.Clock.FrameCount;
            }
            r.Run(Body());
            // The two spare frames let a slightly late wait finish and show its real frame instead
            // of the -1 start value.
            host.StepFrames(frames + 2);
            Assert.Equal(frames, endFrame - start);
        }
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        var (host, r) = Make();
        host.Clock.TimeScale = 0.5f;
        int scaledAt = -1, realAt = -1;
        var start = host.Clock.FrameCount;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledAt = host.Clock.FrameCount - start; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realAt = host.Clock.FrameCount - start; }
        r.Run(Scaled());
        r.Run(Real());
        // At half speed 0.5 s of scaled time takes 1 s, or 60 frames, while the realtime wait
        // takes 30; 70 frames cover both.
        host.StepFrames(70);
        Assert.Equal(60, scaledAt);
        Assert.Equal(30, realAt);
    }

    [Fact]
    public void Null_is_one_frame_and_nested_routines_continue_their_parent()
    {
        var (host, r) = Make();
        var marks = new List<int>();
        var start = host.Clock.FrameCount;
        IEnumerator Inner()
        {
            yield return null;
            marks.Add(host.Clock.FrameCount - start);
            yield return new WaitForSeconds(0.1f);
            marks.Add(host.Clock.FrameCount - start);
        }
        IEnumerator Outer()
        {
            marks.Add(host.Clock.FrameCount - start);
            yield return Inner();
            marks.Add(host.Clock.FrameCount - start);
            yield return null;
            marks.Add(host.Clock.FrameCount - start);
        }
        r.Run(Outer());
        host.StepFrames(20);
        // `Run` executes the body up to its first yield at once, which gives 0. The null yield in
        // `Inner` resumes in frame 1 and the 0.1 s wait adds 6 frames, giving 7. `Outer` continues
        // in the frame `Inner` ends, so 7 appears twice, and its own null yield gives 8.
        Assert.Equal(new[] { 0, 1, 7, 7, 8 }, marks);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_each_frame_and_a_routine_can_wait_for_another()
    {
        var (host, r) = Make();
        var flag = false;
        var order = new List<string>();
        IEnumerator Until() { yield return new WaitUntil(() => flag); order.Add("until"); }
        IEnumerator While() { yield return new WaitWhile(() => !flag); order.Add("while"); }
        var first = r.Run(Until());
        // Yields the handle of a routine that is already running, so it waits for that one to end
        // and does not start it again.
        IEnumerator After() { yield return first; order.Add("after"); }
        r.Run(While());
        r.Run(After());
        host.StepFrames(5);
        Assert.Empty(order);
        flag = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "until", "while", "after" }, order);
        Assert.False(first.IsRunning);
    }

    [Fact]
    public void Routines_stop_by_handle_all_at_once_and_with_their_owner()
    {
        var (host, r) = Make();
        var ticks = new int[4];
        // Ticks once inside `Run` and once per frame after that, so each counter stands at 3 after
        // the first two frames.
        IEnumerator Count(int i) { while (true) { ticks[i]++; yield return null; } }
        var a = r.Run(Count(0));
        r.Run(Count(1));
        var other = new Node("o").AddComponent<Runner>();
        other.Run(Count(2));
        var third = new Node("t").AddComponent<Runner>();
        third.Run(Count(3));

        host.StepFrames(2);
        r.StopRoutine(a);
        other.Node.SetActive(false);
        third.Node.Destroy();
        host.StepFrames(3);
        Assert.Equal(3, ticks[0]);
        // The routine left running adds three frames to its 3, while the stopped one and the one
        // on the deactivated node stay at 3.
        Assert.Equal(6, ticks[1]);
        Assert.Equal(3, ticks[2]);
        Assert.Equal(4, ticks[3]); // destroyed at the end of the frame it was asked in

        r.StopAllRoutines();
        other.Node.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(6, ticks[1]);
        Assert.Equal(3, ticks[2]); // deactivation ended it for good
    }

    [Fact]
    public void Invoke_calls_after_the_delay_and_its_handle_cancels_it()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var p = new Node("n").AddComponent<Probe>(x => x.Log = log);
        host.StepFrames();
        // Clears the start-up calls. `Probe` logs only its first `Update` and `LateUpdate`, so
        // from here on the log shows nothing but `Hit`.
        log.Clear();
        var first = p.Invoke(p.Hit, 0.4f);
        // 0.4 s is 24 frames: nothing may run after 23, and the next step makes the call.
        host.StepFrames(23);
        Assert.Empty(log);
        Assert.True(first.IsPending);
        host.StepFrames();
        Assert.Equal(new[] { "p.Hit" }, log);
        Assert.False(first.IsPending);
        var second = p.Invoke(p.Hit, 0.1f);
        p.Invoke(p.Hit, 0.1f);
        // Both pending calls name the same method, so the handle must cancel its own call and not
        // every call to `Hit`.
        second.Cancel();
        Assert.False(second.IsPending);
        host.StepFrames(10);
        Assert.Equal(2, log.Count);                  // only the call not cancelled ran
        p.Invoke(p.Hit, 0.1f);
        p.CancelInvoke();
        // A delayed destroy also returns a handle; cancelling it keeps the node alive past the 0.1
        // s, as the last check shows.
        p.Node.Destroy(0.1f).Cancel();
        host.StepFrames(10);
        Assert.Equal(2, log.Count);
        Assert.False(p.IsDestroyed);
    }
}
