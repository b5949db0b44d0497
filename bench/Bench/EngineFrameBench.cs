/*
 * Measures a whole engine frame over a fixed scene of about 2,000 nodes. Setup registers a scene
 * builder that creates a camera, 1,500 world sprites and a canvas of panels, then starts it and
 * runs ten frames, so first-frame work stays out of the measurement. Frame then advances that same
 * host by one 60 Hz step per call, and the scene's state carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Battle.Board;

namespace Bench;

/// <summary>Engine time per frame: 2,000 nodes with components and running tweens, updated and drawn into a backend that draws nothing.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    /// <summary>
    /// Turns its node by 90 degrees a second, so the transforms of 17 sprites in each group change
    /// every frame.
    /// </summary>
    sealed class Spinner : Component
    {
        protected override void Update() => Node.LocalRotation += 90f * Time.DeltaTime;
    }

    Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new NullRenderBackend(), new ScriptedInput(), new SilentAudioBackend(), new HostOptions { Ephemeral = true });
        host.Scenes.Register("Bench", _ =>
        {
            new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
            // the world: 30 groups of 50 sprites (a board and its effects)
            for (var g = 0; g < 30; g++)
            {
                var group = new Node($"Group{g}") { LocalPosition = new Vector3(g % 6 - 3, g / 6 - 3, 0) };
                for (var i = 0; i < 50; i++)
                {
                    // Sorting orders 0 to 4 repeat through the group, so creation order is not
                    // drawing order.
                    var n = new Node($"Sprite{i}", group) { LocalPosition = new Vector3(i % 7 * 0.5f, i / 7 * 0.5f, 0), SortingOrder = i % 5 };
                    var s = n.AddComponent<SpriteRenderer>();
                    s.Size = new Vector2(0.5f, 0.5f);
                    if (i % 3 == 0) n.AddComponent<Spinner>();
                    // Endless loops keep the tween load constant however many frames are measured:
                    // 25 scale tweens per group, 750 in all.
                    if (i % 2 == 0) n.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    if (i % 10 == 0) n.AddComponent<BoxCollider2D>();
                }
            }
            // the screen: a canvas with 498 widgets
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            for (var p = 0; p < 6; p++)
            {
                var panel = new Node($"Panel{p}", canvas);
                panel.AddComponent<UiImage>().Rect.SizeDelta = new Vector2(700, 200);
                // Only the first panel masks its 82 items, so masked and unmasked drawing are both
                // in the frame.
                if (p == 0) panel.AddComponent<Mask>();
                for (var i = 0; i < 82; i++)
                {
                    var n = new Node($"Item{i}", panel);
                    if (i % 2 == 0)
                    {
                        var img = n.AddComponent<UiImage>();
                        img.Rect.SizeDelta = new Vector2(60, 60);
                        img.Rect.AnchoredPosition = new Vector2(i * 8 - 320, 0);
                        if (i % 4 == 0) img.FadeTo(0.2f, 1f).SetLoops(-1, LoopType.Yoyo);
                    }
                    else
                    {
                        var t = n.AddComponent<Text>();
                        // Here i is odd, so the colour markup falls on 5, 15, up to 75: eight
                        // labels per panel.
                        t.Value = i % 5 == 0 ? $"<color=#ffcc00>{i}</color> coins" : $"Label {i}";
                        t.Rect.SizeDelta = new Vector2(200, 40);
                    }
                }
            }
        });
        host.Start("Bench");
        for (var i = 0; i < 10; i++) host.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(1.0 / 60.0);
}
