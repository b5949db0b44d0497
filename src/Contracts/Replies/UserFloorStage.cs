namespace Contracts;

/// <summary>The store floors of one castle stage.</summary>
public class UserFloorStage
{
    public int stage;
    public bool isOpen;
    public UserFloorData[] floorList = [];
}

/// <summary>One store floor: state 1 standby, 2 in production, 3 complete.</summary>
public class UserFloorData
{
    public int storeIdx;
    public int storeTier;
    public bool isOpen;
    public int operatingRatio;
    public int state;
    public int storeRemainTime;
}
