using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The engine's view of the sprite registry: every name paints (unknown names as labelled placeholders).</summary>
public sealed class GameSpriteSource : ISpriteSource
{
    public SpriteRegistry Registry { get; }

    public GameSpriteSource(SpriteRegistry registry) { Registry = registry; }

    public Image? Paint(string name) => Registry.Get(name);

    public Vector4 Border(string name)
    {
        int b = Registry.Describe(name).Border;
        return new Vector4(b, b, b, b);
    }

    public float PixelsPerUnit(string name) => Registry.Describe(name).PixelsPerUnit;
}
