using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Taps from the raw button events of one frame: a left press in the window and its release, both seen raw while
/// the window's own events never showed the button down in between. The raw events come on a connection of their
/// own and can be read before the window has had the same click's events, its pointer motion among them; the
/// window's pointer is then still where the last touch left it, so the tap is placed where the pointer is as the raw
/// events are read.
/// </summary>
public sealed class RawTapReader
{
    bool _pressInWindow;
    bool _heldSeen;

    /// <summary>The last frame read had a tap too quick for the window to see the button held.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Where that tap was, in window pixels; null in a frame without one.</summary>
    public Vector2? TapAt { get; private set; }

    /// <summary>
    /// One frame: <paramref name="presses"/> holds the raw left-button events in order (true a press, false a
    /// release), <paramref name="pointer"/> the pointer as they were read (in window pixels); <paramref name="windowDown"/>
    /// and <paramref name="windowReleased"/> what the window's own events say of the button this frame.
    /// </summary>
    public void Frame(IReadOnlyList<bool> presses, Vector2 pointer, bool windowDown, bool windowReleased, Func<Vector2, bool> inWindow)
    {
        bool released = false;
        foreach (var down in presses)
        {
            if (down)
            {
                _pressInWindow = inWindow(pointer);
                _heldSeen = false;
            }
            else if (_pressInWindow)
            {
                _pressInWindow = false;
                released = true;
            }
        }
        if (windowDown || windowReleased) _heldSeen = true;
        Tapped = released && !_heldSeen;
        TapAt = Tapped ? pointer : null;
    }
}
