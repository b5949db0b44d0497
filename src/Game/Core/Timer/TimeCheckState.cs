namespace Game.Core.Timer;

public enum TimeCheckState
{
    Nothing = -1,
    /// <summary>Ended, or a key that is not running.</summary>
    Complete = 0,
    Progress = 1,
}
