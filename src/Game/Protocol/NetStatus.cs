namespace Game.Protocol;

/// <summary>What the reachability verifier reports; only <see cref="Verified"/> lets a request go out.</summary>
public enum NetStatus
{
    Offline = 0,
    PendingVerification = 1,
    Error = 2,
    Mismatch = 3,
    Verified = 4,
}
