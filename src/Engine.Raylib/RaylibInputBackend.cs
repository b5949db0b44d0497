using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The mouse as the touch pointer (left button = finger down) and Escape as the back key, in canvas pixels.</summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private readonly RaylibRenderBackend _render;
    private readonly RawButtonWatch _raw = new();
    private readonly RawTapReader _taps = new();
    private readonly List<bool> _presses = new();

    public RaylibInputBackend(RaylibRenderBackend render) { _render = render; }

    /// <summary>The pointer in canvas pixels; in a frame with a quick tap, where that tap was.</summary>
    public Vector2 PointerPosition => _render.Letterbox.ToCanvas(_taps.TapAt ?? RL.GetMousePosition());
    public bool PointerDown => RL.IsMouseButtonDown(MouseButton.Left);
    public bool PointerTapped { get; private set; }
    /// <summary>Escape went down since the last frame, however short the press (read from Raylib's key-press queue).</summary>
    public bool BackPressed { get; private set; }
    /// <summary>Wheel notches this frame, positive when turned up (away from the player), as the engine expects.</summary>
    public float WheelDelta => RL.GetMouseWheelMove();

    /// <summary>
    /// Once a frame, before the host reads the input: a left press in the window and its release, both seen as raw
    /// events while Raylib never reported the button down in between, make a tap, placed where the pointer is as
    /// they are read (Raylib may not have had the click's own pointer motion yet).
    /// </summary>
    public void Poll()
    {
        // The queue holds every key-down of the last event poll; the state check covers a queue that overflowed.
        BackPressed = KeyPressQueue.Drain(RL.GetKeyPressed, (int)KeyboardKey.Escape) || RL.IsKeyPressed(KeyboardKey.Escape);
        _presses.Clear();
        _raw.Drain(_presses.Add);
        var pointer = RL.GetMousePosition();
        if (_presses.Count > 0 && _raw.TryPointer(out var screen)) pointer = screen - RL.GetWindowPosition();
        _taps.Frame(_presses, pointer, RL.IsMouseButtonDown(MouseButton.Left), RL.IsMouseButtonReleased(MouseButton.Left), InWindow);
        PointerTapped = _taps.Tapped;
    }

    static bool InWindow(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight();

    public void Dispose() => _raw.Dispose();
}
