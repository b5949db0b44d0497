using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The mouse as the touch pointer (left button = finger down) and Escape as the back key, in canvas pixels.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private readonly RaylibRenderBackend _render;

    public RaylibInputBackend(RaylibRenderBackend render) { _render = render; }

    public Vector2 PointerPosition => _render.Letterbox.ToCanvas(RL.GetMousePosition());
    public bool PointerDown => RL.IsMouseButtonDown(MouseButton.Left);
    public bool BackPressed => RL.IsKeyPressed(KeyboardKey.Escape);
}
