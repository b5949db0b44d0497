using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: resizable (540 x 960 unless told otherwise) with the canvas letterboxed inside, plus the
/// render, input and audio backends. Focus loss or minimising raises <see cref="Paused"/>, getting it back
/// <see cref="Resumed"/>; closing the window makes <see cref="ShouldClose"/> true (Escape does not close it: it is the back key).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public RaylibRenderBackend Render { get; }
    public RaylibInputBackend Input { get; }
    public RaylibAudioBackend Audio { get; }
    public FontLibrary Fonts { get; }

    public event Action? Paused;
    public event Action? Resumed;

    private bool _paused;
    private bool _hadFocus;

    public RaylibWindow(string title, Action<string> warn, int width = 540, int height = 960, int canvasW = 720, int canvasH = 1280, bool audio = true, bool soundDevice = true)
    {
        // Raylib's own warnings are noise here (an empty clipboard, oversized glyphs); the backends log what matters.
        // The font files are found (fontconfig, file parsing) on a worker while the GL context is made; no GL is needed.
        var fonts = Task.Run(() => new FontLibrary(warn));
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // The sound device needs no window either: it is opened on a worker meanwhile too.
        var sound = Task.Run(() => new RaylibAudioBackend(audio ? warn : _ => { }, soundDevice));
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, title);
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        Fonts = fonts.GetAwaiter().GetResult();
        Render = new RaylibRenderBackend(canvasW, canvasH, Fonts);
        Input = new RaylibInputBackend(Render);
        Audio = sound.GetAwaiter().GetResult();
    }

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Seconds the last frame took (what Raylib measured).</summary>
    public float FrameTime => RL.GetFrameTime();

    /// <summary>Once a frame, before the engine steps: pause and resume notices, looping sounds.</summary>
    public void Poll()
    {
        bool focused = RL.IsWindowFocused();
        _hadFocus |= focused;
        // A window that never had focus (no window manager, as under Xvfb) is not "away".
        bool away = RL.IsWindowMinimized() || (_hadFocus && !focused);
        if (away != _paused)
        {
            _paused = away;
            if (away) Paused?.Invoke(); else Resumed?.Invoke();
        }
        Audio.Update();
        Input.Poll();
    }

    public void Dispose()
    {
        Audio.Dispose();
        Input.Dispose();
        Fonts.Dispose();
        Render.Dispose();
        RL.CloseWindow();
    }
}
