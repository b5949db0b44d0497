/*
 * Pins how ContractJson.ReadFirst turns reply text into a typed envelope: the text must be a JSON
 * array, and its first element is what the caller gets. Each test passes literal text and inspects
 * the result, so the tests share no state and can run in any order.
 */
using Game;

namespace Game.Tests.protocol;

public class ReplyReaderTests
{
    /// <summary>
    /// The third case is an object with no array around it. The last is an array whose success is a
    /// JSON boolean where the envelope holds a string, so a type mismatch also ends in null, not in
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"success\":\"true\"}")]
    [InlineData("<html>502</html>")]
    [InlineData("[{\"success\":true,\"errorCode\":0}]")]
    public void Text_that_is_not_an_array_of_the_envelope_reads_as_nothing(string text)
    {
        Assert.Null(ContractJson.ReadFirst<USER_INFO>(text));
    }

    [Fact]
    public void Members_map_by_name_missing_ones_default_unknown_ones_are_ignored()
    {
        var env = ContractJson.ReadFirst<CHECK_AUTH>("""
            [{"success":"true","errorCode":0,"extra":{"deep":[1,2]},"result":{"caUid":41,"verifyId":" ABCDEFGH23 ","sessionToken":"t"}},{"ignored":1}]
            """)!;
        Assert.Equal("true", env.success);
        Assert.Equal(41, env.result!.caUid);
        Assert.Equal(" ABCDEFGH23 ", env.result.verifyId);
        Assert.Null(env.result.exist);
        Assert.Equal("t", env.result.sessionToken);
    }

    [Theory]
    [InlineData("""[{"success":"true","errorCode":0,"result":{}}]""", false)]
    [InlineData("""[{"success":"true","errorCode":0,"result":{},"force_update":[]}]""", false)]
    [InlineData("""[{"success":"true","errorCode":0,"result":{},"force_update":[{"force_update":1,"title":"t","message":"m","link":"https://x"}]}]""", true)]
    public void Forced_update_is_only_an_array_with_an_element(string text, bool forced)
    {
        // The property pattern is false for null as well as for an empty array, so an absent
        // force_update and [] need no separate checks.
        var env = ContractJson.ReadFirst<USER_INFO>(text)!;
        Assert.Equal(forced, env.force_update is { Length: > 0 });
    }

    [Fact]
    public void Nested_records_of_arena_and_tutorial_replies_read_fully()
    {
        var tut = ContractJson.ReadFirst<USER_GET_TUTORIAL_DATA>("""
            [{"success":"true","errorCode":0,"result":{"mustData":{"caUid":3,"sIndex":2,"seq":5,"modDateTime":"x"},
              "eventData":[{"caUid":3,"sIndex":6,"passYn":"y"},{"caUid":3,"sIndex":7,"passYn":"n"}]}}]
            """)!;
        Assert.Equal(2, tut.result!.mustData!.sIndex);
        Assert.Equal("n", tut.result.eventData![1].passYn);

        // The inner arrays of spec_monster_stat differ in length, 1 and 2, so a reader that
        // flattened them or took only the first would fail.
        var arena = ContractJson.ReadFirst<ARENA_GAME_START>("""
            [{"success":"true","errorCode":0,"result":{"gameKey":9,"arena_level_info":{"puzzleH":4},"spec_monster_stat":[[{}],[{},{}]]}}]
            """)!;
        Assert.Equal(9, arena.result!.gameKey);
        Assert.Equal(4, arena.result.arena_level_info!.puzzleH);
        Assert.Equal([1, 2], arena.result.spec_monster_stat!.Select(w => w.Length).ToArray());
    }
}
