namespace Game.Protocol;

/// <summary>A verifier whose status is set by hand (tests, a host without a network), reported at once.</summary>
public sealed class ManualReachability : IReachabilityVerifier
{
    public ManualReachability(NetStatus initial = NetStatus.PendingVerification) => Status = initial;

    public event Action<NetStatus>? StatusChanged;
    public NetStatus Status { get; private set; }

    public void Set(NetStatus status)
    {
        if (status == Status) return;
        Status = status;
        StatusChanged?.Invoke(status);
    }

    public void Begin() { }
    public void End() { }
}
