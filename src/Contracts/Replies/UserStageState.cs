namespace Contracts;

/// <summary>Progress of one stage; index 0 of the chapter list is chapter 1.</summary>
public class UserStageState
{
    public int stage;
    public int clearRate;
    public UserChapterState[] chapterList = [];
}

public class UserChapterState
{
    public int chapter;
    public bool isClear;
    public bool isOpen;
    public bool isReward;
    public UserLevelState[] levelList = [];
}

public class UserLevelState
{
    /// <summary>Number of the level within its chapter.</summary>
    public int level;
    public int starCount;
    public int levelIdx;
    public int levelRemainTime;
}
