using System.Numerics;
using Engine.Raylib;

namespace Engine.Tests;

/// <summary>The window's quick taps, read from raw button events that can come before the window's own events.</summary>
public class RawTapReaderTests
{
    // Frames separated by spaces. In each: 'p' a raw press, 'r' a raw release (in that order), '+' the window's own
    // events show the button down this frame, '^' they show it released this frame. The pointer is read at a
    // different place each frame; a tap must be placed where the pointer was in its own frame.
    [Theory]
    [InlineData("pr", 0)]
    [InlineData("p r", 1)]
    [InlineData(". pr .", 1)]
    [InlineData("pr pr", 1)]
    [InlineData("pr+", -1)]
    [InlineData("p+ r^", -1)]
    [InlineData("p+ r", -1)]
    [InlineData("p r^", -1)]
    [InlineData("r", -1)]
    [InlineData(". .", -1)]
    public void A_press_and_release_the_window_never_saw_held_is_a_tap_where_the_pointer_was(string frames, int lastTapFrame)
    {
        var reader = new RawTapReader();
        int last = -1;
        var split = frames.Split(' ');
        for (int i = 0; i < split.Length; i++)
        {
            var f = split[i];
            var presses = f.Where(c => c is 'p' or 'r').Select(c => c == 'p').ToList();
            var pointer = new Vector2(100 + 10 * i, 200 + 10 * i);
            reader.Frame(presses, pointer, f.Contains('+'), f.Contains('^'), _ => true);
            if (reader.Tapped)
            {
                last = i;
                Assert.Equal(pointer, reader.TapAt);
            }
            else Assert.Null(reader.TapAt);
        }
        Assert.Equal(lastTapFrame, last);
    }

    [Fact]
    public void A_press_outside_the_window_is_no_tap_even_where_the_window_last_saw_the_pointer_inside()
    {
        var reader = new RawTapReader();
        var inside = new Func<Vector2, bool>(p => p.X >= 0 && p.Y >= 0 && p.X < 540 && p.Y < 960);
        reader.Frame([true, false], new Vector2(700, 300), false, false, inside);
        Assert.False(reader.Tapped);
        reader.Frame([true, false], new Vector2(300, 300), false, false, inside);
        Assert.True(reader.Tapped);
    }
}
