/*
 * Maps a Hunter_leaderskill row by field order, pairing one stat to decrease with one to increase;
 * each stat is named by text and has its integer value right after it.
 */
namespace Contracts;

/// <summary>A row of Hunter_leaderskill.</summary>
public class HunterLeaderSkillDbData
{
    public int leaderSkillIdx;
    public string leaderSkillName = "";
    public int leaderskillType;
    public int leaderskillRequirement;
    public string leaderSkillDecreaseStat = "";
    public int leaderSkillDecreaseValue;
    public string leaderSkillIncreaseStat = "";
    public int leaderSkillIncreaseValue;
    public string leaderSkillDescription = "";
}
