using System.Numerics;
using Engine;

namespace Engine.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> viewport x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]       // exact 9:16
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1000, 960, 230, 0, 540, 960)]    // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall window: bars top and bottom
    [InlineData(1920, 1080, 656.25, 0, 607.5, 1080)]
    [InlineData(360, 640, 0, 0, 360, 640)]
    public void CanvasIsCentredAndKeepsItsAspect(float ww, float wh, float x, float y, float w, float h)
    {
        var lb = Letterbox.Fit(ww, wh, 720, 1280);
        Assert.Equal(x, lb.Viewport.X, 2);
        Assert.Equal(y, lb.Viewport.Y, 2);
        Assert.Equal(w, lb.Viewport.Width, 2);
        Assert.Equal(h, lb.Viewport.Height, 2);
        Assert.Equal(w / 720f, lb.Scale, 4);
    }

    [Theory]
    [InlineData(540, 960, 270, 480, 360, 640)]      // centre maps to centre
    [InlineData(1000, 960, 230, 0, 0, 0)]            // viewport corner is canvas origin
    [InlineData(1000, 960, 100, 480, -173.33, 640)]  // on the left bar: outside the canvas
    [InlineData(540, 1200, 540, 1080, 720, 1280)]
    public void PointerMapsFromWindowToCanvas(float ww, float wh, float px, float py, float cx, float cy)
    {
        var lb = Letterbox.Fit(ww, wh, 720, 1280);
        var c = lb.ToCanvas(new Vector2(px, py));
        Assert.Equal(cx, c.X, 1);
        Assert.Equal(cy, c.Y, 1);
        var back = lb.ToWindow(c);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void MinimisedWindowHasNoViewport()
    {
        var lb = Letterbox.Fit(0, 0, 720, 1280);
        Assert.Equal(0, lb.Viewport.Width);
        Assert.False(new RectF(0, 0, 720, 1280).Contains(lb.ToCanvas(new Vector2(10, 10))));
    }
}
