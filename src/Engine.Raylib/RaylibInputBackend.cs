using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The mouse as the touch pointer (left button = finger down) and Escape as the back key, in canvas pixels.</summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private readonly RaylibRenderBackend _render;
    private readonly RawButtonWatch _raw = new();
    private bool _rawPressInWindow;
    private bool _heldSeen;

    public RaylibInputBackend(RaylibRenderBackend render) { _render = render; }

    public Vector2 PointerPosition => _render.Letterbox.ToCanvas(RL.GetMousePosition());
    public bool PointerDown => RL.IsMouseButtonDown(MouseButton.Left);
    public bool PointerTapped { get; private set; }
    /// <summary>Escape went down since the last frame, however short the press (read from Raylib's key-press queue).</summary>
    public bool BackPressed { get; private set; }
    /// <summary>Wheel notches this frame, positive when turned up (away from the player), as the engine expects.</summary>
    public float WheelDelta => RL.GetMouseWheelMove();

    /// <summary>
    /// Once a frame, before the host reads the input: a left press in the window and its release, both seen as raw
    /// events while Raylib never reported the button down in between, make a tap.
    /// </summary>
    public void Poll()
    {
        // The queue holds every key-down of the last event poll; the state check covers a queue that overflowed.
        BackPressed = KeyPressQueue.Drain(RL.GetKeyPressed, (int)KeyboardKey.Escape) || RL.IsKeyPressed(KeyboardKey.Escape);
        bool released = false;
        _raw.Drain(down =>
        {
            if (down)
            {
                _rawPressInWindow = InWindow(RL.GetMousePosition());
                _heldSeen = false;
            }
            else if (_rawPressInWindow)
            {
                _rawPressInWindow = false;
                released = true;
            }
        });
        if (RL.IsMouseButtonDown(MouseButton.Left) || RL.IsMouseButtonReleased(MouseButton.Left)) _heldSeen = true;
        PointerTapped = released && !_heldSeen;
    }

    static bool InWindow(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight();

    public void Dispose() => _raw.Dispose();
}
