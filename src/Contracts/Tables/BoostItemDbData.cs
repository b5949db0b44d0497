namespace Contracts;

/// <summary>A row of booster; <see cref="costType"/> -1 is paid by a rewarded video, otherwise in jewels.</summary>
public class BoostItemDbData
{
    public int boosterIdx;
    public string boosterName = "";
    public int boosterType;
    public int costType;
    public int costCount;
    public string boosterExplain = "";
}
