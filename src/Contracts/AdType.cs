namespace Contracts;

/// <summary>The kinds of rewarded video a command names ("adType").</summary>
public static class AdType
{
    public const int QuickLoot = 6;
    public const int Booster = 7;
    public const int FloorCollect = 9;
}

/// <summary>A store floor's state as UserFloorData.state carries it.</summary>
public enum StoreFloorState
{
    Standby = 1,
    Progress = 2,
    Complete = 3,
}
