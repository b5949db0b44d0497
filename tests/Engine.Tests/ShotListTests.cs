/*
 * Checks ShotList, which turns a text into shots and applies one shot's environment variables.
 * Parse returns a pair: the shots with a null error, or null shots with a message. Apply sets a
 * shot's variables for the whole process and returns an object whose disposal puts the old values
 * back, so it belongs in a using block.
 */
using Engine.Raylib;

namespace Engine.Tests;

/// <summary>The list of scenes the desktop program shoots in one run.</summary>
public class ShotListTests
{
    [Fact]
    public void A_list_gives_each_line_its_scene_frames_picture_and_words_and_skips_blanks_and_comments()
    {
        // The second shot mixes tabs, repeated spaces, leading blanks and a Windows line end, none
        // of which may end up in its fields.
        var (shots, error) = ShotList.Parse(
            "# the shop\n" +
            "ShopShot_Daily 60 /tmp/a.png\n" +
            "\n" +
            "  BattleShot_Combo\t3000  /tmp/b.png unpaced drawn=5 window LC_ALL=ko_XX.UTF-8 HOME=/tmp/h=1\r\n" +
            "ArenaShot_Open 4 /tmp/c.png drawn=10\n" +
            "BattleShot_Damage 3000 /tmp/d.png unseen=300\n");
        Assert.Null(error);
        Assert.NotNull(shots);
        Assert.Equal(4, shots.Count);
        // A record compares a collection member by its own Equals, which for arrays and lists
        // means the same object, so Environment is replaced on both sides and checked separately.
        Assert.Equal(new ShotList.Shot("ShopShot_Daily", 60, "/tmp/a.png", false, 0, false, []), shots[0] with { Environment = [] });
        Assert.Empty(shots[0].Environment);
        var combo = shots[1];
        Assert.Equal(("BattleShot_Combo", 3000, "/tmp/b.png", true, 5, true), (combo.Scene, combo.Frames, combo.Picture, combo.Unpaced, combo.DrawnFrames, combo.WholeWindow));
        // The name ends at the first equals sign, so HOME keeps the value /tmp/h=1, and the pairs
        // stay in the order written.
        Assert.Equal([new("LC_ALL", "ko_XX.UTF-8"), new("HOME", "/tmp/h=1")], combo.Environment);
        // More drawn frames than the shot has: every frame is drawn.
        Assert.Equal(4, shots[2].DrawnFrames);
        // A drawn count of 0 means the word wasn't given; writing drawn=0 is an error.
        Assert.Equal((0, 300), (shots[3].DrawnFrames, shots[3].UnseenFrames));
        Assert.Equal(0, shots[0].UnseenFrames);
    }

    [Theory]
    [InlineData("", "no shot")]
    [InlineData("# only a comment\n", "no shot")]
    [InlineData("ShopShot_Daily 60", "line 1: needs a scene")]
    [InlineData("\nShopShot_Daily sixty /tmp/a.png", "line 2: the frame count")]
    [InlineData("ShopShot_Daily 0 /tmp/a.png", "the frame count")]
    [InlineData("ShopShot_Daily -5 /tmp/a.png", "the frame count")]
    [InlineData("ShopShot_Daily 100001 /tmp/a.png", "the frame count")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png paced", "unknown word \"paced\"")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png =x", "unknown word \"=x\"")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png 1LANG=en", "unknown word \"1LANG=en\"")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png drawn=0", "drawn= needs")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png drawn=", "drawn= needs")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png unseen=60", "unseen= needs")]
    [InlineData("ShopShot_Daily 60 /tmp/a.png unseen=x", "unseen= needs")]
    public void A_bad_list_is_refused_with_the_line_and_what_is_wrong(string text, string expected)
    {
        var (shots, error) = ShotList.Parse(text);
        // One bad line refuses the whole list.
        Assert.Null(shots);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_shots_variables_hold_for_that_shot_alone()
    {
        // Environment variables belong to the process, so unique names keep this test from
        // disturbing others.
        string set = "SHOT_LIST_TEST_" + Guid.NewGuid().ToString("N"), unset = set + "_NEW";
        Environment.SetEnvironmentVariable(set, "before");
        try
        {
            // The same name is given twice: the later value wins while the shot runs, yet disposal
            // must bring back "before" and not "first".
            var (shots, _) = ShotList.Parse($"A 1 /tmp/a.png {set}=first {unset}=new {set}=second");
            using (ShotList.Apply(shots![0]))
            {
                Assert.Equal("second", Environment.GetEnvironmentVariable(set));
                Assert.Equal("new", Environment.GetEnvironmentVariable(unset));
            }
            Assert.Equal("before", Environment.GetEnvironmentVariable(set));
            // A variable that didn't exist earlier is removed again, not left behind.
            Assert.Null(Environment.GetEnvironmentVariable(unset));
        }
        finally { Environment.SetEnvironmentVariable(set, null); }
    }
}
