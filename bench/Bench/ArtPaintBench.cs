using BenchmarkDotNet.Attributes;
using Engine;
using Game.Art;
using Game.Core.Sound;

namespace Bench;

/// <summary>
/// Start-up cost of the procedural art: painting sprites from an empty cache. Goal: a few hundred 256 px sprites
/// in well under a second, so painting lazily on first use never stalls a screen.
/// </summary>
[MemoryDiagnoser]
public class ArtPaintBench
{
    private static readonly string[] Icons =
    [
        "Item_50031", "Item_50032", "Item_50033", "Item_50034", "Item_50040", "Item_50042", "Item_50043", "Item_50044",
        "UI_panel", "UI_button_Green", "UI_bar_fill", "UI_close", "UI_star", "UI_settings", "HunterPhotoBg_R", "UI_type_3",
    ];

    /// <summary>16 common icons and panels (192-256 px) painted fresh.</summary>
    [Benchmark]
    public int PaintSixteenIcons()
    {
        var r = SpriteRegistry.CreateDefault(_ => { });
        int n = 0;
        foreach (var name in Icons) n += r.Get(name).Width;
        return n;
    }

    /// <summary>One full-screen background (360 x 640, stretched to the canvas).</summary>
    [Benchmark]
    public int PaintBackground() => SpriteRegistry.CreateDefault(_ => { }).Get("BG_2").Width;

    /// <summary>A 256 px shaded, outlined circle with a highlight: the typical shape of a block or badge.</summary>
    [Benchmark]
    public byte PaintShadedCircle256()
    {
        var img = new Image(256, 256);
        var p = Painter.ForDesignSize(img, 100, 100);
        var path = VectorPath.Circle(50, 50, 44);
        p.Shadow(path, new Color(0, 0, 0, 90), new System.Numerics.Vector2(0, 2), 2);
        p.FillShaded(path, new Color(240, 65, 60), 6, 94);
        p.Stroke(path, 3, new Color(90, 20, 20));
        return img.Pixels[128 * 256 * 4 + 512];
    }

    /// <summary>All synthesised sound cues, as made at start.</summary>
    [Benchmark]
    public int SynthesiseAllCues() => SoundCues.All.Sum(c => SoundSynth.Synthesize(c).Length);
}
