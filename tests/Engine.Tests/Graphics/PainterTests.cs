/*
 * Draws small shapes into images in memory through Painter and checks the bytes that come out.
 * Most tests hand their drawing to Draw, then either read single pixels with Alpha and Px or add
 * up the alpha with Coverage and compare the sum with the shape's geometric area. Every test makes
 * its own image, so nothing is shared between them. Ranges leave room for rounding to 8 bits and
 * for curves; exact 0 and 255 are asked only of pixels wholly outside or inside a shape.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PainterTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each in the order R, G, B, A, hence the offset of 3.
    /// </summary>
    private static byte Alpha(Image img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    private static (byte R, byte G, byte B, byte A) Px(Image img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    /// <summary>
    /// Adds up alpha as fractions of 255, so opaque paint on an empty image gives the painted area
    /// in pixels: a half-covered pixel adds about 0.5. It measures area only while shapes are
    /// opaque and lie inside the image.
    /// </summary>
    private static float Coverage(Image img)
    {
        float s = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) s += img.Pixels[i] / 255f;
        return s;
    }

    /// <summary>
    /// Tests rely on a new image starting with zero alpha everywhere, since they read 0 wherever
    /// nothing was painted.
    /// </summary>
    private static Image Draw(int w, int h, Action<Painter> draw)
    {
        var img = new Image(w, h);
        draw(new Painter(img));
        return img;
    }

    [Fact]
    public void PixelAlignedRectangleFillsExactlyItsPixels()
    {
        var img = Draw(10, 10, p => p.FillRect(2, 3, 4, 5, Color.White));
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(x is >= 2 and < 6 && y is >= 3 and < 8 ? 255 : 0, Alpha(img, x, y));
    }

    /// <summary>
    /// The expected alpha is the covered share of the pixel times 255: an edge at 0.25 leaves 0.75
    /// of column 0, and 0.75 * 255 is about 191.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 128)]   // left edge halfway through column 0
    [InlineData(0.25f, 0f, 191)]
    [InlineData(0.75f, 0f, 64)]
    [InlineData(0f, 0.5f, 128)]   // top edge halfway through row 0
    public void EdgesThroughAPixelGiveProportionalCoverage(float dx, float dy, int expected)
    {
        var img = Draw(8, 8, p => p.FillRect(dx, dy, 6, 6, Color.White));
        // Reads the cut edge at its middle, away from the corners, so that only one edge affects
        // the pixel.
        int edge = dx > 0 ? Alpha(img, 0, 3) : Alpha(img, 3, 0);
        Assert.InRange(edge, expected - 2, expected + 2);
        Assert.Equal(255, Alpha(img, 3, 3));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(3.5f)]
    [InlineData(40f)]
    public void CircleAreaMatchesAndEdgesAreSmooth(float r)
    {
        // The 8 extra pixels leave about 4 clear on each side; a clipped circle would fall short
        // of its area.
        int size = (int)(r * 2 + 8);
        var img = Draw(size, size, p => p.FillCircle(size / 2f, size / 2f, r, Color.White));
        float area = MathF.PI * r * r;
        Assert.InRange(Coverage(img), area * 0.98f, area * 1.02f);
        // The rim is 2 * pi * r long, about 6.3 r, so at least 4 r partly covered pixels is a
        // modest demand: 40 for a radius of 10. A hard-edged circle could pass the area check but
        // not this one.
        int partial = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] is > 0 and < 255) partial++;
        Assert.True(partial >= r * 4, $"expected an anti-aliased rim, got {partial} partial pixels");
    }

    [Fact]
    public void StarAreaMatchesItsPolygon()
    {
        var path = VectorPath.Star(32, 32, 28, 12, 5);
        var img = Draw(64, 64, p => p.Fill(path, Color.White));
        // Shoelace area of the same ten corners.
        float area = 0;
        // Ten corners 36 degrees apart, beginning straight up (y grows downwards), with radii
        // alternating between 28 and 12.
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? 28 : 12;
            pts.Add(new Vector2(32 + rr * MathF.Cos(a), 32 + rr * MathF.Sin(a)));
        }
        // Each cross product adds twice a signed triangle, and the modulo joins the last corner to
        // the first. The sign depends on the winding, so the absolute value is taken before use.
        for (int i = 0; i < 10; i++) { var a = pts[i]; var b = pts[(i + 1) % 10]; area += a.X * b.Y - b.X * a.Y; }
        area = MathF.Abs(area) / 2;
        Assert.InRange(Coverage(img), area * 0.99f, area * 1.01f);
        Assert.Equal(255, Alpha(img, 32, 32));
        Assert.Equal(0, Alpha(img, 2, 62));
    }

    /// <summary>
    /// The polygon spans the image's full height, so only the x range matters: -10 to 5 fills
    /// columns 0 to 4, and 15 to 40 fills columns 15 to 19.
    /// </summary>
    [Theory]
    [InlineData(-10f, 5f)]   // mostly off the left side
    [InlineData(15f, 40f)]   // off the right side
    public void ShapesCrossingTheBorderAreClipped(float x0, float x1)
    {
        var img = Draw(20, 4, p => p.FillPolygon(Color.White, new(x0, 0), new(x1, 0), new(x1, 4), new(x0, 4)));
        for (int x = 0; x < 20; x++)
            Assert.Equal(x >= x0 && x < x1 ? 255 : 0, Alpha(img, x, 2));
    }

    [Fact]
    public void DiagonalEdgeLeavingTheImageKeepsItsSlope()
    {
        // A triangle whose hypotenuse runs from (-8, 0) to (8, 16): inside the image, column x is covered below y = x + 8.
        var img = Draw(16, 16, p => p.FillPolygon(Color.White, new(-8, 0), new(8, 16), new(-8, 16)));
        // If clipping moved the corner (-8, 0) to x = 0 but kept its y, the edge would become y =
        // 2x and pixel (4, 12) would be fully covered instead of half.
        Assert.Equal(255, Alpha(img, 0, 12));
        Assert.Equal(0, Alpha(img, 6, 4));
        Assert.InRange(Alpha(img, 4, 12), 100, 155); // the edge passes through this pixel's centre
    }

    [Fact]
    public void ReversedInnerContourCutsAHole()
    {
        // The outer square runs clockwise on screen and the inner one anticlockwise, so their
        // windings cancel inside the hole. That leaves 400 - 100 = 300 pixels of area.
        var path = new VectorPath()
            .MoveTo(0, 0).LineTo(20, 0).LineTo(20, 20).LineTo(0, 20).Close()
            .MoveTo(5, 5).LineTo(5, 15).LineTo(15, 15).LineTo(15, 5).Close();
        var img = Draw(20, 20, p => p.Fill(path, Color.White));
        Assert.Equal(0, Alpha(img, 10, 10));
        Assert.Equal(255, Alpha(img, 2, 10));
        Assert.InRange(Coverage(img), 299.5f, 300.5f);
    }

    [Fact]
    public void StrokedCircleIsARingOfTheGivenWidth()
    {
        // The stroke is centred on the radius: 20 with a width of 4 covers radii 18 to 22, so x =
        // 52 is inside the ring and x = 60 well outside.
        var img = Draw(64, 64, p => p.StrokeCircle(32, 32, 20, 4, Color.White));
        Assert.Equal(0, Alpha(img, 32, 32));
        Assert.Equal(255, Alpha(img, 52, 32));
        Assert.Equal(0, Alpha(img, 60, 32));
        float ring = MathF.PI * (22 * 22 - 18 * 18);
        Assert.InRange(Coverage(img), ring * 0.97f, ring * 1.03f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(7.5f)]
    public void LineCrossSectionSumsToItsWidth(float width)
    {
        // Column 20 is midway along the line, so its ends cannot affect the sum. A width of 7.5
        // spans y 6.25 to 13.75: six full rows and two of 0.75 make 7.5.
        var img = Draw(40, 20, p => p.Line(5, 10, 35, 10, width, Color.White));
        float column = 0;
        for (int y = 0; y < 20; y++) column += Alpha(img, 20, y) / 255f;
        Assert.InRange(column, width - 0.1f, width + 0.1f);
    }

    [Fact]
    public void LinearGradientRunsBetweenItsEnds()
    {
        var red = new Color(255, 0, 0); var blue = new Color(0, 0, 255);
        // The gradient is as long as the image, so the outermost pixels lie within one percent of
        // its ends and pixel 50 has about half of the red left.
        var img = Draw(100, 4, p => p.FillRect(0, 0, 100, 4, Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), red, blue)));
        Assert.True(Px(img, 0, 1).R > 250 && Px(img, 0, 1).B < 5);
        Assert.True(Px(img, 99, 1).B > 250 && Px(img, 99, 1).R < 5);
        Assert.InRange(Px(img, 50, 1).R, 120, 135);
    }

    [Fact]
    public void RadialGradientGoesFromCentreToRim()
    {
        // 20.5 is the centre of pixel 20. Pixel 0 is then exactly one radius away and shows the
        // rim colour, and pixel 30 is at half the radius.
        var img = Draw(41, 41, p => p.FillRect(0, 0, 41, 41, Paint.Radial(new Vector2(20.5f, 20.5f), 20, Color.White, Color.Black)));
        Assert.True(Px(img, 20, 20).R > 245);
        Assert.True(Px(img, 0, 20).R < 10);
        Assert.InRange(Px(img, 30, 20).R, 110, 145);
    }

    [Fact]
    public void TranslucentPaintBlendsOverWhatIsThere()
    {
        // Alpha 128 is a share of 0.502, giving red 128 and blue 127; the result stays opaque
        // because the background was.
        var img = Draw(4, 4, p =>
        {
            p.Clear(new Color(0, 0, 255));
            p.FillRect(0, 0, 4, 4, new Color(255, 0, 0, 128));
        });
        var (r, g, b, a) = Px(img, 1, 1);
        Assert.InRange(r, 126, 130); Assert.Equal(0, g); Assert.InRange(b, 125, 129); Assert.Equal(255, a);
    }

    [Fact]
    public void PaintOverTransparentKeepsItsOwnColour()
    {
        // Straight alpha: half-covered white over nothing stays white, only less opaque.
        var img = Draw(4, 4, p => p.FillRect(0.5f, 0, 3, 4, Color.White));
        var (r, g, b, a) = Px(img, 0, 1);
        Assert.Equal((255, 255, 255), (r, g, b));
        Assert.InRange(a, 126, 130);
    }

    [Fact]
    public void DesignSizeTransformScalesShapesAndStrokes()
    {
        // A design of 100 on 50 pixels halves lengths: the 50 x 50 square covers 25 x 25 = 625
        // pixels, and the stroke of 8 below becomes 4 wide.
        var img = new Image(50, 50);
        var p = Painter.ForDesignSize(img, 100, 100);
        p.FillRect(0, 0, 50, 50, Color.White);
        Assert.InRange(Coverage(img), 624.5f, 625.5f);

        var img2 = new Image(50, 50);
        var p2 = Painter.ForDesignSize(img2, 100, 100);
        p2.Line(10, 50, 90, 50, 8, Color.White);
        float column = 0;
        for (int y = 0; y < 50; y++) column += Alpha(img2, 25, y) / 255f;
        Assert.InRange(column, 3.9f, 4.1f);
    }

    [Fact]
    public void SaveAndRestoreUndoTransforms()
    {
        // If the translation outlived Restore, the second square would land on the first and the
        // coverage would be 4 instead of 8.
        var img = Draw(20, 20, p =>
        {
            p.Save(); p.Translate(10, 10); p.FillRect(0, 0, 2, 2, Color.White); p.Restore();
            p.FillRect(0, 0, 2, 2, Color.White);
        });
        Assert.Equal(255, Alpha(img, 11, 11));
        Assert.Equal(255, Alpha(img, 1, 1));
        Assert.InRange(Coverage(img), 7.9f, 8.1f);
    }

    [Fact]
    public void ShadowSpreadsBeyondTheShapeAndFades()
    {
        // The offset moves the square to 12 to 32 on both axes: column 33 catches only the blur,
        // and (2, 2) is too far off for a blur of 3.
        var img = Draw(40, 40, p => p.Shadow(VectorPath.Rect(10, 10, 20, 20), Color.Black, new Vector2(2, 2), 3));
        Assert.True(Alpha(img, 20, 20) > 200);
        Assert.InRange(Alpha(img, 33, 20), 1, 200);  // outside the offset shape, softened in
        Assert.Equal(0, Alpha(img, 2, 2));
    }

    [Fact]
    public void TinyTextDrawsDotsInItsBox()
    {
        // The text starts at x = 1 and measures 11, so nothing may be painted from column 12 on.
        var img = Draw(40, 10, p => p.DrawTinyText("A1", 1, 1, 1, Color.White));
        float w = Painter.TinyTextWidth("A1", 1);
        Assert.Equal(11, w);
        Assert.True(Coverage(img) > 10);
        for (int y = 0; y < 10; y++)
            for (int x = (int)(1 + w); x < 40; x++)
                Assert.Equal(0, Alpha(img, x, y));
    }
}
