using System.Numerics;

namespace Engine;

/// <summary>The current host's pointer and back key, for game code. Mouse and touch are the same pointer.</summary>
public static class Input
{
    static InputState S => Host.Require().Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerDown => S.PointerDown;
    public static bool PointerUp => S.PointerUp;
    public static bool BackPressed => S.BackPressed;
}
