/*
 * Checks a clip player frame by frame: triggers, timed events, speed, looping, holding at the end,
 * skins and samples. Make builds a host with one node holding a Figure and a player with three
 * clips, then steps one frame so that Idle is running. The tests set a trigger or speed, step the
 * host and compare the Figure's log, whose frame numbers turn clip times into counts at 60 frames
 * a second.
 */
namespace Engine.Tests;

public class ClipTests
{
    sealed class Figure : Component
    {
        /// <summary>
        /// Clip and frame are read inside the callback, so an entry shows which clip was still
        /// current when its event ran.
        /// </summary>
        public List<(string Event, string? Clip, int Frame)> Log = new();
        public void SetMonsterHP_Gauge() => Log.Add(("hit", GetComponent<ClipPlayer>()!.CurrentName, Time.FrameCount));
        public void End_Attack_Anim() => Log.Add(("end", GetComponent<ClipPlayer>()!.CurrentName, Time.FrameCount));
    }

    static (HeadlessHost, ClipPlayer, Figure) Make()
    {
        var host = new HeadlessHost();
        var n = new Node("figure");
        var fig = n.AddComponent<Figure>();
        var p = n.AddComponent<ClipPlayer>(cp =>
        {
            cp.AddClip("Idle", 1f, loop: true);
            // The second event sits exactly at the clip's length, so it must fire before the
            // player goes back to Idle.
            cp.AddClip("Attack_Hunter", 0.5f).On<Figure>(0.25f, f => f.SetMonsterHP_Gauge()).On<Figure>(0.5f, f => f.End_Attack_Anim());
            cp.AddClip("Death", 0.4f).HoldAtEnd = true;
        });
        host.StepFrames();
        return (host, p, fig);
    }

    [Fact]
    public void A_trigger_plays_its_clip_fires_each_event_once_at_its_time_and_returns_to_idle()
    {
        var (host, p, fig) = Make();
        Assert.Equal("Idle", p.CurrentName);
        var start = host.Clock.FrameCount;
        // The capitals differ from the clip's name on purpose: the match ignores case, and the
        // clip is current before a frame is stepped.
        p.SetTrigger("ATTACK_HUNTER");
        Assert.Equal("Attack_Hunter", p.CurrentName);
        host.StepFrames(60);
        Assert.Equal(new (string, string?, int)[] { ("hit", "Attack_Hunter", start + 15), ("end", "Attack_Hunter", start + 30) },
            fig.Log.Select(l => (l.Event, l.Clip, l.Frame)));
        Assert.Equal("Idle", p.CurrentName);
    }

    [Fact]
    public void An_event_calls_every_live_component_of_its_type_and_reports_its_name()
    {
        var (host, p, fig) = Make();
        var second = p.Node.AddComponent<Figure>();
        var gone = p.Node.AddComponent<Figure>();
        gone.Destroy();
        var fired = new List<string>();
        p.EventFired += (_, name) => fired.Add(name);
        p.SetTrigger("Attack_Hunter");
        host.StepFrames(40);
        Assert.Equal(2, fig.Log.Count);
        Assert.Equal(2, second.Log.Count);
        Assert.Empty(gone.Log);
        // Names are reported once per event, not per component, and are the source text of the
        // lambdas in Make; rewording those breaks this line.
        Assert.Equal(["f => f.SetMonsterHP_Gauge()", "f => f.End_Attack_Anim()"], fired);
    }

    [Fact]
    public void Speed_zero_pauses_and_speed_two_halves_the_times()
    {
        var (host, p, fig) = Make();
        p.SetTrigger("Attack_Hunter");
        p.Speed = 0f;
        host.StepFrames(100);
        Assert.Empty(fig.Log);
        Assert.Equal(0f, p.NormalizedTime);
        var start = host.Clock.FrameCount;
        p.Speed = 2f;
        host.StepFrames(20);
        // At double speed 0.25 s takes 7.5 frames, so the event falls on the 8th; 0.5 s takes
        // exactly 15.
        Assert.Equal(new[] { start + 8, start + 15 }, fig.Log.Select(l => l.Frame));
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_loop_and_held_clips_stay()
    {
        var (host, p, fig) = Make();
        p.GetClip("Idle")!.On<Figure>(0.5f, f => f.SetMonsterHP_Gauge());
        host.StepFrames(150);
        Assert.Equal(new[] { 30, 90, 150 }, fig.Log.Where(l => l.Event == "hit").Select(l => l.Frame)); // at 0.5, 1.5 and 2.5 s
        p.Play("Death");
        // Death lasts 24 frames, so 60 run well past its end.
        host.StepFrames(60);
        Assert.Equal("Death", p.CurrentName);
        Assert.Equal(1f, p.NormalizedTime);
    }

    [Fact]
    public void Unknown_triggers_wait_until_reset_skins_and_samples_are_reported()
    {
        var (host, p, _) = Make();
        p.SetTrigger("Nope");
        Assert.True(p.IsTriggerSet("Nope"));
        p.ResetTrigger("Nope");
        Assert.False(p.IsTriggerSet("Nope"));
        Assert.Equal("Idle", p.CurrentName);

        string? skin = null;
        p.SkinChanged += (_, s) => skin = s;
        p.SetSkin("3");
        Assert.Equal("3", skin);
        Assert.Contains("3", p.Skins);

        var samples = new List<float>();
        p.Sampled += (_, clip, t) => samples.Add(t);
        host.StepFrames(30);
        Assert.Equal(30, samples.Count);
        Assert.Equal(31 / 60f, samples[^1], 3); // idle began with the first frame
    }
}
