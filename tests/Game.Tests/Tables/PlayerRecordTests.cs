/*
 * Checks the lookups over a player's record (item counts, level states and star totals) on records
 * built by hand. The two level lookups number things differently: GetUserLevelState takes a
 * zero-based stage and chapter with a levelIdx, while GetLevelStarCount takes a one-based stage
 * and chapter with a level number. The star counts read the static GameInfo.userData, so their
 * tests set it and put an empty record back in a finally block.
 */
using Game.Core;

namespace Game.Tests.Tables;

public class PlayerRecordTests
{
    /// <summary>
    /// The five user info values all differ, so a wrong count shows which field was read instead.
    /// </summary>
    static UserData WithItems(params (int idx, int count)[] items) => new()
    {
        userInfo = new UserInfoData { jewel = 11, coin = 22, chestKey = 33, energy = 44, exp = 55 },
        userItemList = items.Select(i => new UserItemData { itemIdx = i.idx, count = i.count }).ToArray(),
    };

    [Theory]
    [InlineData(50031, 11)]
    [InlineData(50032, 22)]
    [InlineData(50033, 33)] // the user info wins even though the list names 50033 too
    [InlineData(50034, 44)]
    [InlineData(50040, 55)]
    [InlineData(50101, 7)]  // listed twice: the later entry
    [InlineData(50102, 1)]
    [InlineData(50999, 0)]
    public void ItemCount(int itemIdx, int count)
    {
        // 50999 is in neither the user info nor this list, and so counts 0.
        var data = WithItems((50033, 900), (50101, 3), (50102, 1), (50101, 7));
        Assert.Equal(count, data.GetItemCount(itemIdx));
    }

    [Fact]
    public void ItemCountWithoutAnyListIsZero() => Assert.Equal(0, new UserData().GetItemCount(50101));

    static UserStageState Stage(params UserChapterState[] chapters) => new() { chapterList = chapters };
    /// <summary>
    /// Each tuple is level number, stars, levelIdx. A level number that differs from its levelIdx
    /// exposes a lookup that mixes the two up.
    /// </summary>
    static UserChapterState Chapter(bool open, params (int level, int stars, int idx)[] levels) => new()
    {
        isOpen = open,
        levelList = levels.Select(l => new UserLevelState { level = l.level, starCount = l.stars, levelIdx = l.idx }).ToArray(),
    };

    [Fact]
    public void LevelStateIsFoundByLevelIndexWithZeroBasedStageAndChapter()
    {
        var data = new UserData { userStageState = [Stage(Chapter(true, (1, 3, 1), (2, 2, 2)), Chapter(true, (1, 1, 6)))] };
        Assert.Equal(2, data.GetUserLevelState(0, 0, 2)!.starCount);
        Assert.Equal(1, data.GetUserLevelState(0, 1, 6)!.starCount);
        // levelIdx 2 exists only in the first chapter, so the search must stay inside the chapter
        // asked for.
        Assert.Null(data.GetUserLevelState(0, 1, 2));
        // A chapter or stage past the end gives null and does not throw, as do an empty stage list
        // and one that was never set.
        Assert.Null(data.GetUserLevelState(0, 2, 6));
        Assert.Null(data.GetUserLevelState(1, 0, 1));
        Assert.Null(new UserData { userStageState = [] }.GetUserLevelState(0, 0, 1));
        Assert.Null(new UserData().GetUserLevelState(0, 0, 1));
    }

    [Fact]
    public void ProgressRecordsStartWithEmptyLists()
    {
        Assert.Empty(new UserStageState().chapterList);
        Assert.Empty(new UserChapterState().levelList);
        Assert.Empty(new UserFloorStage().floorList);
        Assert.Equal("n", new UserInfoData().levelUpYn);
        Assert.Equal("n", new UserData().forceCollectYn);
    }

    /// <summary>
    /// The columns are stage, chapter, level and expected stars, where -1 means that no open level
    /// was found. Counting starts at 1, so a stage or chapter of 0 is out of range.
    /// </summary>
    public static TheoryData<int, int, int, int> StarCases => new()
    {
        { 1, 1, 2, 2 },   // found by level number, not by levelIdx
        { 1, 1, 3, -1 },  // no level numbered 3
        { 1, 2, 1, -1 },  // chapter closed
        { 1, 3, 1, -1 },  // chapter past the end
        { 2, 1, 3, -1 },  // stage past the end
        { 1, 0, 1, -1 },
        { 0, 1, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void LevelStarCount(int stage, int chapter, int level, int stars)
    {
        // The second chapter is closed but its level 1 has a star, so the -1 expected for it can
        // come only from the closed chapter.
        GameInfo.userData = new UserData { userStageState = [Stage(Chapter(true, (1, 3, 11), (2, 2, 12)), Chapter(false, (1, 1, 16)))] };
        try { Assert.Equal(stars, GameDataManager.GetLevelStarCount(stage, chapter, level)); }
        finally { GameInfo.userData = new UserData(); }
    }

    [Fact]
    public void ClearStarCountSumsEveryLevel()
    {
        // 3 + 2 + 1 + 3 = 9: the star in the closed chapter counts here, unlike in
        // GetLevelStarCount.
        GameInfo.userData = new UserData { userStageState = [Stage(Chapter(true, (1, 3, 1), (2, 2, 2)), Chapter(false, (1, 1, 6))), Stage(Chapter(true, (1, 3, 20)))] };
        try { Assert.Equal(9, GameDataManager.GetUserClearStarCount()); }
        finally { GameInfo.userData = new UserData(); }
        Assert.Equal(0, GameDataManager.GetUserClearStarCount());
    }
}
