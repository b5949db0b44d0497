/*
 * Checks that the sprite source passes on a registry's pictures, borders and world scale, using
 * one exact name, one pattern and one unknown name.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Art;

public class GameSpriteSourceTests
{
    [Fact]
    public void HandsTheEngineImagesBordersAndWorldScale()
    {
        var r = new SpriteRegistry(_ => { });
        r.Register("UI_panel", 64, 64, (p, s) => p.Clear(Color.White), border: 20);
        r.RegisterPattern("Block_*", 128, 128, (p, s) => p.Clear(Color.White), pixelsPerUnit: 125);
        var source = new GameSpriteSource(r);

        Assert.Equal(64, source.Paint("UI_panel")!.Width);
        // The single border number applies to all four sides, and is zero where none was
        // registered.
        Assert.Equal(new Vector4(20, 20, 20, 20), source.Border("UI_panel"));
        Assert.Equal(Vector4.Zero, source.Border("Block_Red"));
        Assert.Equal(125f, source.PixelsPerUnit("Block_Red"));
        // No scale was given for this name, so the default of 100 applies.
        Assert.Equal(100f, source.PixelsPerUnit("UI_panel"));
        // Unknown names still paint (a placeholder), one unit wide in the world.
        var unknown = source.Paint("Nope");
        Assert.NotNull(unknown);
        Assert.Equal(unknown!.Width, source.PixelsPerUnit("Nope"));
    }
}
