using System.Numerics;

namespace Engine.Tests;

/// <summary>The window host's pointer reading: a press and release that both fall between two frames still click.</summary>
public class QuickTapTests
{
    /// <summary>An input backend that plays back one (down, tapped) reading per frame.</summary>
    sealed class FrameInput : IInputBackend
    {
        public Vector2 PointerPosition { get; set; }
        public bool PointerDown { get; set; }
        public bool PointerTapped { get; set; }
        public bool BackPressed => false;
    }

    // Each frame: 'd' held down, 't' a tap between frames (button up now), 'T' tap reported while held, '.' nothing.
    [Theory]
    [InlineData("t.", 1)]
    [InlineData("..", 0)]
    [InlineData("dd.", 1)]
    [InlineData("Td.", 1)]
    [InlineData("t.t.", 2)]
    [InlineData("tt", 2)]
    public void Taps_between_frames_count_like_held_clicks(string frames, int clicks)
    {
        var (host, input, clicked) = ButtonOnScreen(out var at);
        input.PointerPosition = at;

        foreach (var f in frames)
        {
            input.PointerDown = f is 'd' or 'T';
            input.PointerTapped = f is 't' or 'T';
            host.RunFrame(1 / 60.0);
        }
        Assert.Equal(clicks, clicked());
    }

    [Fact]
    public void A_tap_away_from_the_button_does_not_click_it()
    {
        var (host, input, clicked) = ButtonOnScreen(out var at);
        input.PointerPosition = at + new Vector2(300, 300);
        input.PointerTapped = true;
        host.RunFrame(1 / 60.0);
        Assert.Equal(0, clicked());
    }

    // The window's key queue for one frame (0 ends it); 256 is Escape. A press and release inside one poll reads
    // "up" at both polls, so only the queue has it.
    [Theory]
    [InlineData(new[] { 256 }, true)]
    [InlineData(new[] { 65, 256, 66 }, true)]
    [InlineData(new[] { 256, 256 }, true)]
    [InlineData(new[] { 65, 66 }, false)]
    [InlineData(new int[0], false)]
    public void A_short_key_press_is_read_from_the_queue(int[] queued, bool back)
    {
        var q = new Queue<int>(queued);
        Assert.Equal(back, KeyPressQueue.Drain(() => q.Count > 0 ? q.Dequeue() : 0, 256));
        Assert.Empty(q); // the whole frame's queue is read, whatever key came first
    }

    [Fact]
    public void A_queue_that_never_runs_dry_does_not_stall_the_frame()
    {
        int reads = 0;
        Assert.False(KeyPressQueue.Drain(() => { reads++; return 65; }, 256));
        Assert.InRange(reads, 1, 64);
    }

    /// <summary>A window-like host (the base host's own input reading) with a 200 px button; its click count.</summary>
    static (Host Host, FrameInput Input, Func<int> Clicks) ButtonOnScreen(out Vector2 centre)
    {
        var input = new FrameInput();
        var host = new Host(new RecordingRenderBackend(), input, new SilentAudioBackend(), new HostOptions { ThrowOnError = true, Ephemeral = true });
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var box = UiTests.Box("Button", canvas, Vector2.Zero, new Vector2(200, 200));
        int count = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => count++);
        host.RunFrame(1 / 60.0);
        centre = host.Spaces.ScreenPointOf(box);
        return (host, input, () => count);
    }
}
