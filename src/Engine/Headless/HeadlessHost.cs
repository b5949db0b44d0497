using System.Numerics;

namespace Engine;

/// <summary>
/// The engine without a window: a fixed 1/60 s step that is not real time, a recording render backend, scripted
/// input and recording audio. Tests step frames, press, drag and release at nodes found by path or name, and read
/// texts, active flags and positions. Components' exceptions are rethrown by default.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const double Step = 1.0 / 60.0;
    readonly Queue<(Vector2 Pos, bool Down)> samples = new();

    public HeadlessHost(HostOptions? options = null, Vector2? screen = null)
        : base(new RecordingRenderBackend { ScreenSize = screen ?? new Vector2(720, 1280) }, new ScriptedInput(), new RecordingAudioBackend(),
               options ?? new HostOptions { ThrowOnError = true, Ephemeral = true })
    {
        AudioRecorder.Clock = () => Clock.UnscaledTimeD;
    }

    bool drawPending;

    /// <summary>
    /// What the last frame drew. Frames are not drawn while nothing reads them: reading this draws the last frame
    /// first (the same picture, as nothing changes between the end of a frame and the next).
    /// </summary>
    public RecordingRenderBackend Recorder
    {
        get
        {
            if (drawPending)
            {
                drawPending = false;
                MakeCurrent();
                Drawer.Draw();
            }
            return (RecordingRenderBackend)Render;
        }
    }

    /// <summary>Draw every frame into the recorder, as a window would (benchmarks of the draw pass).</summary>
    public bool DrawEveryFrame { get; set; }

    protected override void DrawFrame()
    {
        if (DrawEveryFrame) base.DrawFrame();
        else drawPending = true;
    }
    public ScriptedInput Scripted => (ScriptedInput)InputBackend;
    public RecordingAudioBackend AudioRecorder => (RecordingAudioBackend)AudioBackend;

    public void SetScreenSize(Vector2 size) { ((RecordingRenderBackend)Render).ScreenSize = size; Spaces.Refresh(); foreach (var c in canvases) c.Fit(); }

    /// <summary>The date and time of day this host's game reads (a test rig hands it its server's clock); unset: the system's.</summary>
    public Func<DateTimeOffset>? DateSource { get; set; }

    /// <summary>Runs before every stepped frame: a test rig that replays a seeded run waits there for answers on their way.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void StepFrames(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            RunFrame(Step);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        StepFrames(Math.Max(0, frames));
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> of unscaled time pass in one long frame, then one ordinary frame: for waits the
    /// game measures from the clock (countdowns, timed calls), which a long frame ends as a short one would. Frame
    /// by frame work (a tween, a per-frame step) sees one frame.
    /// </summary>
    public void Jump(double seconds)
    {
        var cap = Clock.MaxDelta;
        Clock.MaxDelta = Math.Max(cap, seconds);
        try
        {
            BeforeFrame?.Invoke();
            RunFrame(seconds);
        }
        finally
        {
            Clock.MaxDelta = cap;
        }
        StepFrames();
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrames();
        }
        return condition();
    }

    protected override void PollInput()
    {
        Input.BeginFrame(Scripted.BackPressed, Scripted.WheelDelta);
        Scripted.BackPressed = false;
        var wheel = Scripted.WheelDelta;
        Scripted.WheelDelta = 0;
        while (samples.Count > 0)
        {
            var (pos, down) = samples.Dequeue();
            Scripted.PointerPosition = pos;
            Scripted.PointerDown = down;
            SamplePointer(pos, down);
        }
        SamplePointer(Scripted.PointerPosition, Scripted.PointerDown);
        Pointer.Wheel(Scripted.PointerPosition, wheel);
    }

    // ---- finding ----

    /// <summary>A node by path ("Menu/Panel/Label") or name, inactive ones included; fails when missing.</summary>
    public Node Get(string pathOrName) =>
        Scenes.Find(pathOrName, includeInactive: true) ?? throw new InvalidOperationException($"No node '{pathOrName}'.");

    public Node? TryGet(string pathOrName) => Scenes.Find(pathOrName, includeInactive: true);
    public bool IsActive(string pathOrName) => Get(pathOrName).ActiveInHierarchy;
    /// <summary>The text of the first Text on the node or below it (rich-text tags removed).</summary>
    public string TextOf(string pathOrName) =>
        (Get(pathOrName).GetComponentInChildren<Text>(true) ?? throw new InvalidOperationException($"No text under '{pathOrName}'.")).PlainText;
    public Vector3 PositionOf(string pathOrName) => Get(pathOrName).Position;
    public Vector2 ScreenPointOf(string pathOrName) => Spaces.ScreenPointOf(Get(pathOrName));

    // ---- pointer ----

    /// <summary>Pointer down at a screen point, then one frame.</summary>
    public void Press(Vector2 screen) { samples.Enqueue((screen, true)); StepFrames(); }
    public void Press(string pathOrName) => Press(ScreenPointOf(pathOrName));

    /// <summary>Moves the held pointer to a screen point in <paramref name="frames"/> even steps, a frame each.</summary>
    public void MoveTo(Vector2 screen, int frames = 1)
    {
        var from = Scripted.PointerPosition;
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            samples.Enqueue((Vector2.Lerp(from, screen, i / (float)frames), true));
            StepFrames();
        }
    }

    public void Release() { samples.Enqueue((Scripted.PointerPosition, false)); StepFrames(); }
    public void Release(Vector2 screen) { samples.Enqueue((screen, false)); StepFrames(); }

    /// <summary>Press at the node, move by <paramref name="delta"/> screen pixels (y down) over <paramref name="frames"/> frames, release.</summary>
    public void Drag(string pathOrName, Vector2 delta, int frames = 5)
    {
        var start = ScreenPointOf(pathOrName);
        Press(start);
        MoveTo(start + delta, frames);
        Release();
    }

    /// <summary>Press and release at the node, in two frames.</summary>
    public void Click(string pathOrName) { Press(pathOrName); Release(); }
    public void Click(Vector2 screen) { Press(screen); Release(); }

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Vector2 screen)
    {
        samples.Enqueue((screen, true));
        samples.Enqueue((screen, false));
        StepFrames();
    }

    public void PressBack() { Scripted.BackPressed = true; StepFrames(); }

    /// <summary>Turns the wheel over a node by <paramref name="notches"/> (positive = up), one frame.</summary>
    public void Scroll(string pathOrName, float notches)
    {
        Scripted.PointerPosition = ScreenPointOf(pathOrName);
        Scripted.WheelDelta = notches;
        StepFrames();
    }
}
