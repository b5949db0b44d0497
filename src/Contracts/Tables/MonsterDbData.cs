/*
 * Maps a Monster row by field order; mName is its only text column.
 */
namespace Contracts;

/// <summary>A row of Monster.</summary>
public class MonsterDbData
{
    public int mIdx;
    public string mName = "";
    public int mColor;
    public int itemIdx;
    public int uiImage;
    public int motionType;
}
