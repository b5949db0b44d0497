using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs an engine host in the window, one host frame per window frame: pause and resume notices from focus and
/// minimising, the host's target frame rate, quit by closing the window or by the game.
/// </summary>
public sealed class DesktopLoop
{
    private readonly RaylibWindow _window;
    private readonly Host _host;
    private int _fps = -1;

    public DesktopLoop(RaylibWindow window, Host host)
    {
        _window = window;
        _host = host;
        window.Paused += () => host.NotifyPause(true);
        window.Resumed += () => host.NotifyPause(false);
    }

    /// <summary>Every frame steps 1/target seconds, whatever it took: the same frames give the same picture.</summary>
    public bool FixedStep { get; set; }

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
            if (target != _fps) { RL.SetTargetFPS(target); _fps = target; }
            _window.Poll();
            // The first frame has no measured time yet; a long stall (window dragged) counts as a tenth of a second.
            double dt = Frames == 0 || FixedStep ? 1.0 / target : Math.Clamp(_window.FrameTime, 0, 0.1);
            _host.RunFrame(dt);
            Frames++;
            if (stopAfterFrames > 0 && Frames >= stopAfterFrames) break;
        }
        _host.Shutdown();
    }
}
