using System.Numerics;

namespace Engine;

/// <summary>What the pointer and the back key did this frame (screen pixels, y down).</summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PreviousPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp { get; private set; }
    public bool BackPressed { get; private set; }
    /// <summary>Wheel notches this frame (positive = up).</summary>
    public float WheelDelta { get; private set; }

    internal void BeginFrame(bool back, float wheel = 0f)
    {
        WheelDelta = wheel;
        PreviousPosition = PointerPosition;
        PointerDown = PointerUp = false;
        BackPressed = back;
    }

    /// <summary>Applies one pointer sample; a frame may take several (a tap within one frame).</summary>
    internal void Sample(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerDown = true;
        if (!down && PointerHeld) PointerUp = true;
        PointerHeld = down;
    }
}
