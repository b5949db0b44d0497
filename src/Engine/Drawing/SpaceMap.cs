using System.Numerics;

namespace Engine;

/// <summary>Maps a root space (world units or canvas units, y up) to screen pixels (y down): screen = origin + (x, −y) × scale.</summary>
public readonly record struct SpaceMap(Vector2 Origin, float Scale)
{
    public Vector2 ToScreen(Vector2 p) => new(Origin.X + p.X * Scale, Origin.Y - p.Y * Scale);
    public Vector2 FromScreen(Vector2 s) => new((s.X - Origin.X) / Scale, (Origin.Y - s.Y) / Scale);
}
