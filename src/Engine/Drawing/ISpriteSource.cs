using System.Numerics;

namespace Engine;

/// <summary>
/// Where sprites come from: paints the picture named <paramref name="name"/> once; the engine uploads it and
/// keeps the texture for that name. Null means no such sprite (the engine draws nothing and warns once).
/// </summary>
public interface ISpriteSource
{
    Image? Paint(string name);
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero when the sprite is not sliced.</summary>
    Vector4 Border(string name) => Vector4.Zero;
    /// <summary>Pixels per world unit for sprites drawn in the world.</summary>
    float PixelsPerUnit(string name) => 100f;
}
