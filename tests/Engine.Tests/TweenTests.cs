/*
 * Checks the easing curves and the tweens that move, scale, fade and colour nodes over time. A
 * tween is started by a call on a node or component, shaped by chained settings, and then advanced
 * by the host as StepFrames runs frames of 1/60 s. Expected values therefore come from counting
 * frames: 0.5 s is 30 of them.
 */
using System.Numerics;

namespace Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress beyond the end is held at 1, so a frame that overshoots the duration doesn't
        // overshoot the value.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The numbers follow from the formulas: InCubic at 0.5 is 0.5³ = 0.125, OutCubic is 1 - 0.125,
    /// InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and InCirc at 0.6 is 1 - √(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]   // dips below the start
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]   // overshoots the end
    public void Curves_have_their_shape_in_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_move_reaches_its_end_exactly_at_its_duration_after_its_delay()
    {
        var host = new HeadlessHost();
        var n = new Node("n");
        var done = 0;
        // The delay takes 15 frames and the move 30, so it is halfway at frame 30, still running
        // at 44 and complete at 45.
        n.LocalMoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => done++);
        host.StepFrames(15);
        Assert.Equal(0, n.LocalPosition.X); // still in its delay
        host.StepFrames(15);
        Assert.Equal(5, n.LocalPosition.X, 3);
        host.StepFrames(14);
        Assert.Equal(0, done);
        host.StepFrames();
        // Compared without tolerance: the last step must land on the target itself, not on a
        // rounded sum of steps.
        Assert.Equal(new Vector3(10, 0, 0), n.LocalPosition);
        Assert.Equal(1, done);
        // Further frames must not call the completion callback again.
        host.StepFrames(10);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(2, 0f)]   // one ping-pong ends where it started
    [InlineData(3, 2f)]   // odd loop counts end at the far end
    public void Yoyo_loops_go_out_and_back(int loops, float endScale)
    {
        var host = new HeadlessHost();
        var n = new Node("n") { LocalScale = Vector3.Zero };
        // One loop is 12 frames. Frame 6 is halfway out and frame 18 halfway back, both at scale
        // 1; even three loops are over by frame 36.
        n.ScaleTo(2f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo);
        host.StepFrames(6);
        Assert.Equal(1f, n.LocalScale.X, 3);
        host.StepFrames(12);
        Assert.Equal(1f, n.LocalScale.X, 3); // on the way back
        host.StepFrames(60);
        Assert.Equal(endScale, n.LocalScale.X, 4);
        Assert.False(n.IsTweening());
    }

    [Fact]
    public void Restart_loops_jump_back_and_endless_ones_run_until_killed()
    {
        var host = new HeadlessHost();
        var n = new Node("n");
        // A loop count of -1 means no end. One loop is 6 frames, so after 9 the position is 0.5
        // again; carrying on from the last end would give 1.5.
        var t = n.LocalMoveX(1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1);
        host.StepFrames(9); // 1.5 loops
        Assert.Equal(0.5f, n.LocalPosition.X, 3);
        host.StepFrames(600);
        Assert.True(t.IsActive);
        // KillTweens returns how many it stopped, and the node stays where it was instead of
        // jumping to the end.
        Assert.Equal(1, n.KillTweens());
        var x = n.LocalPosition.X;
        host.StepFrames(3);
        Assert.Equal(x, n.LocalPosition.X);
    }

    [Fact]
    public void Killing_by_node_stops_moves_and_fades_but_not_other_nodes()
    {
        var host = new HeadlessHost();
        var canvas = new Node("c");
        canvas.AddComponent<Canvas>();
        var a = new Node("a", canvas);
        var img = a.AddComponent<UiImage>();
        var b = new Node("b");
        a.ScaleTo(3f, 1f);
        img.FadeTo(0f, 1f);
        b.LocalMoveY(5f, 0.5f);
        host.StepFrames(5);
        // The count is 2 because the fade, though started on the image component, belongs to the
        // same node as the scaling.
        Assert.Equal(2, a.KillTweens());
        // By frame 65 the one-second tweens would have finished, so values short of their targets
        // show they really stopped.
        host.StepFrames(60);
        Assert.True(a.LocalScale.X < 3f);
        Assert.True(img.Alpha > 0f);
        Assert.Equal(5f, b.LocalPosition.Y);
    }

    [Fact]
    public void Scaled_tweens_follow_time_scale_and_unscaled_ones_do_not()
    {
        var host = new HeadlessHost();
        var a = new Node("a");
        var b = new Node("b");
        a.LocalMoveX(1f, 1f).SetEase(Ease.Linear);
        b.LocalMoveX(1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // The 30 frames below are 0.5 s of real time but 0.25 s of scaled time, and a linear move
        // of 1 in 1 s shows those numbers directly.
        host.Clock.TimeScale = 0.5f;
        host.StepFrames(30);
        Assert.Equal(0.25f, a.LocalPosition.X, 3);
        Assert.Equal(0.5f, b.LocalPosition.X, 3);
    }

    [Fact]
    public void Number_counts_through_a_callback_and_colour_tweens_reach_their_colour()
    {
        var host = new HeadlessHost();
        var seen = new List<int>();
        Tweens.Number(0, 100, 0.5f, v => seen.Add((int)v)).SetEase(Ease.Linear);
        var s = new Node("s").AddComponent<SpriteRenderer>();
        s.ColorTo(new Color(0, 128, 255, 0), 0.2f);
        host.StepFrames(40);
        Assert.Equal(100, seen[^1]);
        // Equal to its own sorted copy, so the count never steps backwards; repeated values are
        // allowed.
        Assert.True(seen.SequenceEqual(seen.OrderBy(v => v)));
        Assert.Equal(new Color(0, 128, 255, 0), s.Color);
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_dies_quietly()
    {
        var host = new HeadlessHost();
        var n = new Node("n");
        var completed = false;
        n.LocalMoveX(1f, 1f).OnComplete(() => completed = true);
        // Two frames let the tween get under way before its node goes.
        host.StepFrames(2);
        n.Destroy();
        host.StepFrames(80);
        Assert.False(completed);
        // The tween must leave the host's list, not merely stop having an effect.
        Assert.Equal(0, host.Tweens.Count);
    }
}
