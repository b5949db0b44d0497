using System.Numerics;

namespace Engine;

/// <summary>Input that tests set: pointer position and button, back key (one frame).</summary>
public sealed class ScriptedInput : IInputBackend
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool BackPressed { get; set; }
    public float WheelDelta { get; set; }
}
