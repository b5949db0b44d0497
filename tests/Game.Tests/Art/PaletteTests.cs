/*
 * Checks that colour numbers, names and palette entries agree in both directions, and what comes
 * back for a number or name outside the set.
 */
using Engine;
using Game.Art;

namespace Game.Tests.Art;

public class PaletteTests
{
    [Theory]
    [InlineData(0, "Blue")]
    [InlineData(1, "Green")]
    [InlineData(2, "Purple")]
    [InlineData(3, "Red")]
    [InlineData(4, "Yellow")]
    [InlineData(5, "White")]
    public void NumbersAndNamesAgree(int n, string name)
    {
        Assert.Equal(n, Palette.NumberOf(name));
        Assert.Equal(n, Palette.NumberOf(name.ToLowerInvariant()));
        // The first letter alone is enough, which works because the six names have different
        // initials.
        Assert.Equal(n, Palette.NumberOf(name[..1]));
        Assert.Equal(name, Palette.NameOf(n));
        Assert.Equal(Palette.Of(n), Palette.ByName(name));
    }

    /// <summary>
    /// These are the nearest numbers on either side of the valid range 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void OutOfRangeIsStone(int n) => Assert.Equal(Palette.Stone, Palette.Of(n));

    [Fact]
    public void TheSixColoursAreDistinctAndOpaque()
    {
        var colours = Enumerable.Range(0, 6).Select(Palette.Of).ToList();
        Assert.Equal(6, colours.Distinct().Count());
        Assert.All(colours, c => Assert.Equal(255, c.A));
        // An unknown name yields -1, which Palette.Of in turn maps to Stone.
        Assert.Equal(-1, Palette.NumberOf("Orange"));
    }
}
