/*
 * Checks how a server reply is merged into the player's data: a section that the reply carries
 * takes the place of the old one, and a section it lacks is left alone. The tests compare object
 * references, which tells a kept section from an equal copy.
 */
using Game.Protocol;

namespace Game.Tests.Protocol;

public class ReplyMergeTests
{
    /// <summary>
    /// Fills all six sections, so each has an old object that a merge could wrongly replace or
    /// clear. Every call makes new objects.
    /// </summary>
    static UserData Full() => new()
    {
        userInfo = new UserInfoData { level = 3, coin = 100 },
        userHunterList = [new UserHunterData { hunterIdx = 20001 }],
        userItemList = [new UserItemData { itemIdx = 50038, count = 2 }],
        userStageState = [new UserStageState { stage = 1 }],
        userFloorState = [new UserFloorStage { stage = 1 }],
        userDailyItemList = new SHOP_LIST_RESULT(),
    };

    /// <summary>
    /// An empty list still counts as carried and replaces the old one. The last row carries
    /// nothing, so its empty name matches no section and all six must stay.
    /// </summary>
    [Theory]
    [InlineData("""{"userInfo":{"level":4,"coin":7}}""", "userInfo")]
    [InlineData("""{"userHunterList":[{"hunterIdx":20007}]}""", "userHunterList")]
    [InlineData("""{"userItemList":[]}""", "userItemList")]
    [InlineData("""{"userStageState":[{"stage":2}]}""", "userStageState")]
    [InlineData("""{"userFloorState":[{"stage":2}]}""", "userFloorState")]
    [InlineData("""{"userDailyItemList":{"dailyShopInfo":{"remainTime":5}}}""", "userDailyItemList")]
    [InlineData("""{}""", "")]
    public void A_reply_replaces_exactly_the_sections_it_carries(string result, string replaced)
    {
        var into = Full();
        var before = Full();
        // Makes both sides share the same section objects. Without it the two calls of Full would
        // differ everywhere, and the check for untouched sections would fail.
        Copy(before, into);
        // With two dollar signs only double braces insert a value, so the single braces remain
        // plain JSON.
        var reply = ContractJson.ReadFirst<USER_INFO>($$"""[{"success":"true","errorCode":0,"result":{{result}}}]""")!;
        Protocol_Set.MergeSections(into, reply.result);

        var sections = new (string Name, object? Before, object? After)[]
        {
            ("userInfo", before.userInfo, into.userInfo),
            ("userHunterList", before.userHunterList, into.userHunterList),
            ("userItemList", before.userItemList, into.userItemList),
            ("userStageState", before.userStageState, into.userStageState),
            ("userFloorState", before.userFloorState, into.userFloorState),
            ("userDailyItemList", before.userDailyItemList, into.userDailyItemList),
        };
        foreach (var (name, b, a) in sections)
        {
            if (name == replaced) Assert.NotSame(b, a);
            else Assert.Same(b, a);
        }
    }

    [Fact]
    public void Sections_are_replaced_whole_not_merged_inside()
    {
        var into = Full();
        var reply = ContractJson.ReadFirst<USER_INFO>("""[{"success":"true","errorCode":0,"result":{"userInfo":{"level":4}}}]""")!;
        Protocol_Set.MergeSections(into, reply.result);
        Assert.Equal(4, into.userInfo!.level);
        // The old coin was 100 and the reply names only the level, so 0 shows that the old value
        // was not carried over.
        Assert.Equal(0, into.userInfo.coin);
    }

    static void Copy(UserData from, UserData to)
    {
        to.userInfo = from.userInfo;
        to.userHunterList = from.userHunterList;
        to.userItemList = from.userItemList;
        to.userStageState = from.userStageState;
        to.userFloorState = from.userFloorState;
        to.userDailyItemList = from.userDailyItemList;
    }
}
