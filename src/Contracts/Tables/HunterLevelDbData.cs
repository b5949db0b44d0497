/*
 * Maps a Hunter_level row by field order. All its columns are integers, so swapping two
 * declarations would raise no error against an existing table, but would put values in the wrong
 * fields.
 */
namespace Contracts;

/// <summary>A row of Hunter_level, filed under "{hunterIdx}_{hunterTier}", then hunterLevel.</summary>
public class HunterLevelDbData
{
    public int hunterIdx;
    public int hunterTier;
    public int hunterLevel;
    public int hnil;
    public int hnil_N;
    public int needCoin;
    public int hunterLeaderSkill;
    public int hunterIncHp;
    public int hunterHp;
    public int hunterIncAttack;
    public int hunterAttack;
    public int hunterIncRecovery;
    public int hunterRecovery;
}
