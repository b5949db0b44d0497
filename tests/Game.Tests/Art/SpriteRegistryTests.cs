/*
 * Pins down how the sprite registry picks a painter for a name, when it paints and when it warns.
 * A name resolves to an exact registration first and then to the most specific pattern; failing
 * both, it gets a placeholder and a warning. Most tests use small registries whose painters fill
 * the picture with a telltale colour, while the later ones paint real pictures from the default
 * registry. Get keeps its pictures, whereas PaintUncached is used to paint from several workers at
 * once.
 */
using Engine;
using Game.Art;

namespace Game.Tests.Art;

public class SpriteRegistryTests
{
    /// <summary>
    /// The entries overlap on purpose, and each paints its own red value from 1 to 4, so a
    /// picture's first byte tells which painter made it.
    /// </summary>
    private static SpriteRegistry Registry(List<string> warnings)
    {
        var r = new SpriteRegistry(warnings.Add);
        r.Register("Item_50032", 32, 32, (p, s) => p.Clear(new Color(1, 0, 0)));
        r.RegisterPattern("Item_*", 32, 32, (p, s) => p.Clear(new Color(2, 0, 0)));
        r.RegisterPattern("Item_5004*", 32, 32, (p, s) => p.Clear(new Color(3, 0, 0)));
        r.RegisterPattern("Block_*_Red", 16, 8, (p, s) => p.Clear(new Color(4, 0, 0)));
        return r;
    }

    private static int Marker(Image img) => img.Pixels[0];

    /// <summary>
    /// Item_50044 fits both Item_* and Item_5004*, and the longer literal part decides for marker
    /// 3. Item_50032 fits Item_* as well, but its exact entry gives 1.
    /// </summary>
    [Theory]
    [InlineData("Item_50032", 1)]       // exact name beats every pattern
    [InlineData("Item_50031", 2)]
    [InlineData("Item_50044", 3)]       // longer literal prefix wins
    [InlineData("Item_", 2)]            // '*' may match nothing
    [InlineData("Block_select_Red", 4)] // wildcard in the middle
    [InlineData("Block__Red", 4)]
    public void NamesResolveToTheMostSpecificPainter(string name, int marker)
    {
        var warnings = new List<string>();
        var r = Registry(warnings);
        Assert.True(r.IsKnown(name));
        Assert.Equal(marker, Marker(r.Get(name)));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("Item_*", "Item_50031", true, "50031")]
    [InlineData("Block_*_Red", "Block_select_Red", true, "select")]
    [InlineData("Block_*_Red", "Block_select_Blue", false, "")]
    [InlineData("Block_*_Red", "Block_Red", false, "")]      // the literal parts must not overlap
    [InlineData("*_x", "a_x", true, "a")]
    [InlineData("a*b*c", "aXbYc", true, "X")]
    [InlineData("a*b*c", "acb", false, "")]
    [InlineData("BG_*", "bg_1", false, "")]                  // case matters
    public void GlobMatching(string pattern, string name, bool matches, string first)
    {
        // The captured text is that of the first wildcard only: a*b*c on aXbYc gives X, not Y. It
        // is compared only on a match.
        Assert.Equal(matches, SpriteRegistry.Match(pattern, name, out var got));
        if (matches) Assert.Equal(first, got);
    }

    /// <summary>
    /// Trace of the warnings: the first Get of Missing gives one, forgetting allows a second, and
    /// the repeat straight after it stays silent. Known never adds any, although its painter leaves
    /// the picture empty.
    /// </summary>
    [Fact]
    public void AfterForgettingWarningsAPlaceholderIsReportedAgainAtItsNextUseAndAPaintedNameNever()
    {
        var warnings = new List<string>();
        var r = Registry(warnings);
        r.Register("Known", 8, 8, (p, _) => { });
        r.Get("Missing");
        r.Get("Known");
        r.ForgetWarnings();
        r.Get("Missing");
        r.Get("Missing");
        r.Get("Known");
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("\"Missing\" has no painter", w));
        // A painter registered later serves the name: no more reports for it.
        r.Register("Missing", 8, 8, (p, _) => { });
        // Without this call the silence could also come from the earlier warning still being
        // remembered.
        r.ForgetWarnings();
        r.Get("Missing");
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void UnknownNameGivesLabelledPlaceholderAndWarnsOnce()
    {
        var warnings = new List<string>();
        var r = Registry(warnings);
        Assert.False(r.IsKnown("Block_select_Blue"));
        var a = r.Get("Block_select_Blue");
        var b = r.Get("Block_select_Blue");
        r.Get("Nothing_here");
        // The placeholder is kept like a painted picture, so the second request returns the same
        // object and no second warning. The two warnings belong to two different names.
        Assert.Same(a, b);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Block_select_Blue", warnings[0]);
        Assert.Equal(SpriteRegistry.PlaceholderSize, a.Width);
        // The label is drawn: the placeholder is not one flat colour.
        var colours = new HashSet<int>();
        // Reads the four bytes of a pixel as one integer, so the set counts distinct colours,
        // transparency included.
        for (int i = 0; i < a.Pixels.Length; i += 4) colours.Add(BitConverter.ToInt32(a.Pixels, i));
        Assert.True(colours.Count > 10);
    }

    [Fact]
    public void ImagesArePaintedOnceAndRepaintedAfterReregistering()
    {
        int calls = 0;
        var r = new SpriteRegistry(_ => { });
        r.Register("X", 8, 8, (p, s) => { calls++; p.Clear(new Color(5, 0, 0)); });
        var first = r.Get("X");
        Assert.Same(first, r.Get("X"));
        Assert.Equal(1, calls);
        // Registering a name again must drop its stored picture; otherwise Get would still return
        // marker 5.
        r.Register("X", 8, 8, (p, s) => p.Clear(new Color(6, 0, 0)));
        Assert.Equal(6, Marker(r.Get("X")));
    }

    [Fact]
    public void PainterSeesSizeAndWildcard()
    {
        // The painter fills this in when it runs, so Get has to come before the checks on it.
        SpriteInfo seen = default;
        var r = new SpriteRegistry(_ => { });
        r.RegisterPattern("HunterPhotoBg_*", 200, 100, (p, s) => seen = s, border: 12);
        var img = r.Get("HunterPhotoBg_R");
        Assert.Equal((200, 100), (img.Width, img.Height));
        Assert.Equal("R", seen.Wildcard);
        // The painter sees a design height of 50 for a picture 100 pixels high.
        Assert.Equal(50f, seen.DesignHeight);
        Assert.Equal(12, r.Describe("HunterPhotoBg_R").Border);
    }

    /// <summary>
    /// An exact name must not hold a wildcard, and a pattern must have one. Each row tries the
    /// registration that its name does not suit.
    /// </summary>
    [Theory]
    [InlineData("Bad*", false)]
    [InlineData("Good", true)]
    public void RegisterRejectsMisplacedWildcards(string name, bool exactOk)
    {
        var r = new SpriteRegistry(_ => { });
        if (exactOk)
        {
            r.Register(name, 4, 4, (p, s) => { });
            Assert.Throws<ArgumentException>(() => r.RegisterPattern(name, 4, 4, (p, s) => { }));
        }
        else Assert.Throws<ArgumentException>(() => r.Register(name, 4, 4, (p, s) => { }));
        // Throws accepts only the exact type, so a size of zero must raise the out-of-range
        // exception itself, not its base ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Register("Z", 0, 4, (p, s) => { }));
    }

    [Theory]
    [InlineData("Item_50031")]
    [InlineData("Item_50032")]
    [InlineData("Item_50033")]
    [InlineData("Item_50034")]
    [InlineData("Item_50040")]
    [InlineData("Item_99999")]
    [InlineData("UI_panel")]
    [InlineData("UI_button_Red")]
    [InlineData("UI_loading_bar_bg")]
    [InlineData("UI_loading_bar_fill")]
    [InlineData("UI_title_logo")]
    [InlineData("BG_1")]
    [InlineData("BG_Title")]
    [InlineData("HunterPhotoBg_Y")]
    public void DefaultRegistryPaintsCommonNamesWithVisibleContent(string name)
    {
        var warnings = new List<string>();
        var r = SpriteRegistry.CreateDefault(warnings.Add);
        Assert.True(r.IsKnown(name));
        var img = r.Get(name);
        int opaque = 0;
        // Alpha is the fourth byte of each pixel, so the walk starts at 3. More than a tenth of
        // the pixels must be nearly or fully opaque.
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 200) opaque++;
        Assert.True(opaque > img.Width * img.Height / 10, $"{name} is nearly empty");
        Assert.Empty(warnings);
    }

    [Fact]
    public void DifferentItemsLookDifferent()
    {
        var r = SpriteRegistry.CreateDefault(_ => { });
        var names = new[] { "Item_50031", "Item_50032", "Item_50033", "Item_50034", "Item_50040", "Item_50001", "Item_50002" };
        // Weighting each byte by its position makes the sum depend on the arrangement too: a 10
        // counts 10 at index 0 but 20 at index 1. The sums are long so that they cannot overflow
        // at these sizes.
        var sums = names.Select(n => r.Get(n).Pixels.Select((b, i) => (long)b * (i % 97 + 1)).Sum()).ToList();
        Assert.Equal(names.Length, sums.Distinct().Count());
    }

    // The desktop paints the start's pictures on several workers at once from one registry.
    [Fact]
    public async Task PicturesPaintedAtOnceOnWorkersAreThoseOfAPaintingOneByOne()
    {
        var names = new[] { "BG_Title", "UI_title_logo_VZ", "UI_title_logo_PG", "UI_loading_bar_bg", "UI_loading_bar_fill", "UI_panel", "Item_50031" };
        var warnings = new List<string>();
        var shared = SpriteRegistry.CreateDefault(warnings.Add);
        // Listing the names twice gives 14 tasks, so the same picture may be in painting on two
        // workers at once. WhenAll returns the results in the order of the tasks, not of their
        // completion.
        var atOnce = await Task.WhenAll(names.Concat(names).Select(n => Task.Run(() => shared.PaintUncached(n))));
        // The reference pictures come from a second registry, so nothing the workers did can
        // affect them.
        var oneByOne = SpriteRegistry.CreateDefault(_ => { });
        // The remainder maps the second half back onto the names: result 7 belongs to name 0.
        for (int i = 0; i < atOnce.Length; i++)
            Assert.Equal(oneByOne.Get(names[i % names.Length]).Pixels, atOnce[i]!.Pixels);
        // Unlike Get, this returns null for an unknown name, with neither placeholder nor warning.
        Assert.Null(shared.PaintUncached("No_such_picture"));
        Assert.Empty(warnings);
    }
}
