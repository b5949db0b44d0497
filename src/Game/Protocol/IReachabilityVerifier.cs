namespace Game.Protocol;

/// <summary>Checks whether the game server can be reached and reports every change of its status on the main thread.</summary>
public interface IReachabilityVerifier
{
    event Action<NetStatus>? StatusChanged;
    NetStatus Status { get; }
    void Begin();
    void End();
}
