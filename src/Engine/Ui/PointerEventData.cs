using System.Numerics;

namespace Engine;

/// <summary>One pointer gesture as the UI handlers see it (screen pixels, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event, in screen pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The node that took the press (its down or click handler), if any.</summary>
    public Node? PointerPress { get; internal set; }
    /// <summary>The node whose drag handler takes this gesture.</summary>
    public Node? PointerDrag { get; internal set; }
    /// <summary>The topmost node under the pointer.</summary>
    public Node? Hit { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Wheel notches of a scroll event (positive = up).</summary>
    public float ScrollDelta { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }
}
