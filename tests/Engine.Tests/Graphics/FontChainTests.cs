using Engine.Raylib;

namespace Engine.Tests.Graphics;

/// <summary>How a line is shared between the faces of a font chain, and how a borrowed face is sized.</summary>
public class FontChainTests
{
    // Made-up faces: which characters each one has.
    static Func<int, bool> Face(string chars) => c => chars.Contains(char.ConvertFromUtf32(c), StringComparison.Ordinal);
    static readonly Func<int, bool> Ascii = c => c is >= 32 and < 127;

    static string Show(List<(int Face, string Text)> runs) => string.Join("|", runs.Select(r => $"{r.Face}:{r.Text}"));

    [Theory]
    // The line's own face has every character: one run, whatever the others have.
    [InlineData("奖励", "0:奖励")]
    // Digits it lacks come from the one face that has them, spaces stay with the run before them.
    [InlineData("12 回合", "1:12 |0:回合")]
    public void A_line_keeps_to_its_own_face_where_it_has_the_glyph(string line, string expected)
    {
        // A Chinese chain: the Han face without Latin, a Latin face, a Japanese face with Latin and some Han.
        var chain = new[] { Face("奖励回合选择一个宝箱"), Ascii, c => Ascii(c) || Face("励一宝")(c) };
        Assert.Equal(expected, Show(LineRuns.Split(line, chain)));
    }

    [Fact]
    public void What_the_own_face_lacks_is_borrowed_from_one_face_where_one_has_it_all()
    {
        // A Latin-first chain drawing Han: the Korean face has one of the characters, the Japanese two, the
        // Chinese all of them; the whole word comes from the Chinese face, not one character from each.
        var chain = new[] { Ascii, Face("一"), Face("一宝"), Face("选择一个宝箱") };
        Assert.Equal("0:Go |3:选择一个宝箱", Show(LineRuns.Split("Go 选择一个宝箱", chain)));
        // Where no face has them all, each goes to the first face that has it.
        chain = [Ascii, Face("一"), Face("宝")];
        Assert.Equal("1:一|2:宝|0:箱", Show(LineRuns.Split("一宝箱", chain)));
    }

    [Theory]
    // A Chinese line's digits from DejaVu Sans, a Latin line's Han from IPAGothic or Droid Sans Fallback (their metrics).
    [InlineData(1.309f, 1.043f, 1.164f, 0.928f)]
    [InlineData(1.164f, 0.928f, 1.000f, 0.880f)]
    [InlineData(1.164f, 0.928f, 1.309f, 1.043f)]
    public void A_borrowed_face_is_drawn_at_the_lines_em_and_on_its_baseline(float ownHeight, float ownAscent, float height, float ascent)
    {
        var own = new FaceMetrics(ownHeight, ownAscent);
        var borrowed = new FaceMetrics(height, ascent);
        const float size = 40;
        var (runSize, shift) = LineRuns.Match(own, borrowed, size);
        // The loader gives a face asked for s pixels an em of s / Height, and puts its baseline s * Ascent / Height
        // below the top.
        Assert.Equal(size / own.Height, runSize / borrowed.Height, 3);
        Assert.Equal(size * own.Ascent / own.Height, shift + runSize * borrowed.Ascent / borrowed.Height, 3);
        Assert.Equal((size, 0f), LineRuns.Match(own, own, size));
    }

    [Fact]
    public void A_font_files_line_metrics_are_read_from_its_tables()
    {
        // DejaVu Sans is on every machine the game runs on (the README's font table).
        var path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.True(File.Exists(path), "DejaVu Sans is not installed");
        var file = TrueTypeFile.Load(path)!;
        Assert.Equal(new FaceMetrics((1901 + 483) / 2048f, 1901 / 2048f), file.Metrics);
        Assert.True(file.Has('A') && !file.Has(0x5956));
    }
}
