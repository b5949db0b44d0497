using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs an engine host in the window, one host frame per window frame: pause and resume notices from focus and
/// minimising, the host's target frame rate, quit by closing the window or by the game.
/// </summary>
public sealed class DesktopLoop : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly Host _host;
    private int _fps = -1;

    public DesktopLoop(RaylibWindow window, Host host)
    {
        _window = window;
        _host = host;
        window.Paused += OnPaused;
        window.Resumed += OnResumed;
    }

    private void OnPaused() => _host.NotifyPause(true);
    private void OnResumed() => _host.NotifyPause(false);

    /// <summary>Every frame steps 1/target seconds, whatever it took: the same frames give the same picture.</summary>
    public bool FixedStep { get; set; }

    /// <summary>
    /// With <see cref="FixedStep"/>: frames follow one another as fast as they draw, with no wait for their turn
    /// (the picture of each is the same; only the clock on the wall runs differently).
    /// </summary>
    public bool Unpaced { get; set; }

    /// <summary>
    /// With a frame limit and <see cref="FixedStep"/>: only this many frames before the limit are drawn (0 = every
    /// frame); the ones before step the game without drawing, as a test host does. Pictures kept by a cache are taken
    /// once it holds still for a frame, so a few drawn frames give the picture every drawn frame would.
    /// </summary>
    public int DrawLast { get; set; }

    /// <summary>With <see cref="FixedStep"/>: the first this many frames step the game without drawing (as <see cref="DrawLast"/>'s do).</summary>
    public int DrawFrom { get; set; }

    /// <summary>
    /// Frames of the game per shown frame (1 = each is shown): each steps 1/target seconds and only the last is drawn;
    /// the ones between run at once, reading the input anew, so the game's clock runs this many times the wall's
    /// while the window is still played through its real input.
    /// </summary>
    public int StepsPerFrame { get; set; } = 1;

    /// <summary>Whether the last frame run was drawn (not so when the game quit before <see cref="DrawLast"/>'s frames).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs until the window closes, the game quits, or <paramref name="stopAfterFrames"/> frames have run
    /// (0 = no limit); then sends the quit notices.
    /// </summary>
    public void Run(int stopAfterFrames = 0)
    {
        while (!_window.ShouldClose && !_host.QuitRequested)
        {
            int target = _host.TargetFrameRate > 0 ? _host.TargetFrameRate : 60;
            int pace = FixedStep && Unpaced ? 0 : target;
            if (pace != _fps) { RL.SetTargetFPS(pace); _fps = pace; }
            _window.Poll();
            bool stepped = FixedStep || StepsPerFrame > 1;
            // The first frame has no measured time yet; a long stall (window dragged) counts as a tenth of a second.
            double dt = Frames == 0 || stepped ? 1.0 / target : Math.Clamp(_window.FrameTime, 0, 0.1);
            // A picture asked for is of the next frame: that one is drawn.
            bool shown = StepsPerFrame <= 1 || (Frames + 1) % StepsPerFrame == 0 || _window.Render.SavePending;
            _host.DrawsFrames = shown && (!FixedStep || ((DrawLast <= 0 || stopAfterFrames <= 0 || Frames >= stopAfterFrames - DrawLast) && Frames >= DrawFrom));
            _host.RunFrame(dt);
            // A drawn frame reads the window's events as it ends; one stepped unseen reads them here.
            if (!_host.DrawsFrames) RL.PollInputEvents();
            LastFrameDrawn = _host.DrawsFrames;
            Frames++;
            if (stopAfterFrames > 0 && Frames >= stopAfterFrames) break;
        }
        _host.DrawsFrames = true;
        _host.Shutdown();
    }

    /// <summary>Stops passing the window's pause notices to the host (another host takes the window).</summary>
    public void Dispose()
    {
        _window.Paused -= OnPaused;
        _window.Resumed -= OnResumed;
    }
}
