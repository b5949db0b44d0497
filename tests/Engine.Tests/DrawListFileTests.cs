/*
 * Checks that a draw list written to a file gives back the calls that were drawn. DrawListFile
 * wraps a recording backend, so one run yields both the file and the live record to compare it
 * with. The host draws two frames of a small scene with a rotated sprite, a text and a mask; the
 * file is closed, read back and its second frame compared.
 */
using System.Numerics;

namespace Engine.Tests;

public class DrawListFileTests
{
    [Fact]
    public void A_recorded_battle_frame_reads_back_call_for_call_and_still_reaches_the_real_backend()
    {
        // The unique name keeps runs side by side from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"draws-{Guid.NewGuid():N}.bin");
        try
        {
            var inner = new RecordingRenderBackend();
            // The block must end before the file is read, since disposing the writer closes it.
            using (var file = new DrawListFile(inner, path))
            {
                var host = new Host(file, new ScriptedInput(), new RecordingAudioBackend(), new HostOptions { ThrowOnError = true, Ephemeral = true });
                host.Sprites.Source = new Plain();
                new Node("cam").AddComponent<Camera>().BackgroundColor = new Color(1, 2, 3);
                var s = new Node("s").AddComponent<SpriteRenderer>();
                s.Sprite = "dot";
                s.Node.Rotation = 30;
                var canvas = new Node("ui").AddComponent<Canvas>();
                var label = new Node("label", canvas.Node).AddComponent<Text>();
                label.Rect.SizeDelta = new Vector2(300, 60);
                label.Value = "héllo";
                new Node("clip", canvas.Node).AddComponent<Mask>();
                host.RunFrame(1 / 60.0);
                host.RunFrame(1 / 60.0);
            }
            Assert.Equal(2, inner.Frames);
            var rec = DrawListFile.Read(path);
            Assert.Equal(new Vector2(720, 1280), rec.Canvas);
            // The sprite is drawn in both frames, but its image is stored once and the quads refer
            // to it by id.
            var (id, image) = Assert.Single(rec.Textures);
            Assert.Equal((3, 2), (image.Width, image.Height));
            Assert.Equal(7, image.Pixels[5]);
            Assert.Equal(2, rec.Frames.Count);
            var frame = rec.Frames[1];
            Assert.Equal(new Color(1, 2, 3), frame[0].Color);
            var quad = frame.Single(c => c.Op == DrawListFile.Op.Quad);
            // The inner record holds only the latest frame's calls, hence a single quad after two
            // frames, and that is why it is compared with Frames[1].
            var drawn = inner.Textures.Single();
            Assert.Equal((id, drawn.Source, drawn.Dest, drawn.Origin, drawn.Rotation, drawn.Tint), (quad.Texture, quad.Source, quad.Dest, quad.Origin, quad.Rotation, quad.Color));
            var text = frame.Single(c => c.Op == DrawListFile.Op.Text);
            // The accented letter shows that text outside ASCII survives the file.
            Assert.Equal(("héllo", inner.Texts.Single().Size), (text.Text, text.Size));
            // The clips are nested: the second opens before the first is closed.
            Assert.Equal(new[] { DrawListFile.Op.Clip, DrawListFile.Op.Clip, DrawListFile.Op.Unclip, DrawListFile.Op.Unclip },
                frame.Where(c => c.Op is DrawListFile.Op.Clip or DrawListFile.Op.Unclip).Select(c => c.Op));
        }
        finally { File.Delete(path); }
    }

    sealed class Plain : ISpriteSource
    {
        public Image? Paint(string name)
        {
            var img = new Image(3, 2);
            // One odd byte, in the second pixel, shows that pixel data and not just the size is
            // stored.
            img.Pixels[5] = 7;
            return img;
        }
    }
}
