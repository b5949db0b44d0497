/*
 * Feeds short JSON texts to ContractJson.ReadFirst, which gives the first envelope of a reply
 * array or null, and checks the fields that come out. The last test goes the other way: it pins
 * the exact text the serialiser writes for a record, then wraps that text in an envelope and reads
 * it back.
 */
namespace Contracts.Tests;

/// <summary>The client's reading rules, part of the contract: lenient about numbers, missing and unknown members.</summary>
public class ReplyReadingTests
{
    /// <summary>
    /// An empty array gives null just as broken text does, and so does an envelope outside an
    /// array. The last row fails on its type: success is read as a string, so a bare true is
    /// refused, although numbers in quotes are accepted.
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
        // Only the first element counts, so the second is dropped. The spaces around verifyId have
        // to survive: reading does not trim.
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
        // The pattern is false for null as well as for an empty array, so a missing force_update
        // and an empty one both mean no forced update.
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

        var arena = ContractJson.ReadFirst<ARENA_GAME_START>("""
            [{"success":"true","errorCode":0,"result":{"gameKey":9,"arena_level_info":{"puzzleH":4},"spec_monster_stat":[[{}],[{},{}]]}}]
            """)!;
        Assert.Equal(9, arena.result!.gameKey);
        Assert.Equal(4, arena.result.arena_level_info!.puzzleH);
        // The inner arrays keep their own lengths, one record in the first and two in the second,
        // even though each record is empty.
        Assert.Equal([1, 2], arena.result.spec_monster_stat!.Select(w => w.Length).ToArray());
    }

    [Fact]
    public void Numbers_may_come_as_strings_and_defaults_stay_where_members_are_missing()
    {
        // The quoted jewel and level and the bare coin all have to end up as plain numbers, as
        // does the quoted errorCode.
        var env = ContractJson.ReadFirst<USER_INFO>("""
            [{"success":"true","errorCode":"0","result":{"userInfo":{"jewel":"120","coin":7,"level":"3"},
              "userStageState":[{"stage":"1","chapterList":[{"chapter":1,"isOpen":true}]}]}}]
            """)!;
        var info = env.result!.userInfo!;
        Assert.Equal((120, 7, 3), (info.jewel, info.coin, info.level));
        // Neither member is in the text, so these values come from the records' own defaults. A
        // missing member is therefore not always null: levelList below reads as empty, while
        // userHunterList stays null.
        Assert.Equal("n", info.levelUpYn);
        Assert.Equal("n", env.result.forceCollectYn);
        var chapter = Assert.Single(env.result.userStageState![0].chapterList);
        Assert.True(chapter.isOpen);
        Assert.Empty(chapter.levelList);
        Assert.Null(env.result.userHunterList); // a section the reply does not carry: the client keeps its own
    }

    [Fact]
    public void A_record_the_server_writes_reads_back_whole_and_leaves_out_what_it_does_not_carry()
    {
        // forceCollectYn defaults to "n" and would be written, so it is set to null here to be
        // left out.
        var data = new UserData { userInfo = new UserInfoData { jewel = 5, levelUpYn = "y" }, forceCollectYn = null };
        var text = System.Text.Json.JsonSerializer.Serialize(data, ContractJson.Default.UserData);
        // Zero numbers are written while null members are not. The comparison is on the whole
        // text, so adding, renaming or reordering a member of UserInfoData changes the expected
        // string.
        Assert.Equal("""{"userInfo":{"jewel":5,"coin":0,"level":0,"exp":0,"energy":0,"chestKey":0,"maxEnergy":0,"energyRemainTime":0,"chestRemainTime":0,"freeChestRemainTime":0,"dailyShopRemainTime":0,"levelUpYn":"y","dailyShopNewYn":"n","ad_energy_limit":0,"ad_chest_limit":0,"arenaPoint":0,"arenaLevel":0,"arenaTicket":0,"oldUserYn":""}}""", text);
        // The doubled dollar sign makes single braces literal JSON, and only the double-braced
        // text is filled in.
        var back = ContractJson.ReadFirst<USER_INFO>($$"""[{"success":"true","errorCode":0,"result":{{text}}}]""")!;
        Assert.Equal((5, "y"), (back.result!.userInfo!.jewel, back.result.userInfo.levelUpYn));
    }
}
