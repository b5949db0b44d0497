using Engine;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// The game's view of whether the server can be reached. Follows the verifier's reports and, on each change
/// to verified, has the server client send what waited while offline.
/// </summary>
public class IRVManager : Component
{
    /// <summary>Error until the verifier's first report, so nothing goes out before it.</summary>
    public static NetStatus CurrentNetStatus { get => GameWorld.Current.netStatus; set => GameWorld.Current.netStatus = value; }
    public static IRVManager? instance { get => GameWorld.Current.reachability; set => GameWorld.Current.reachability = value; }

    /// <summary>The verifier every instance follows; the host or a test sets it before the persistent scene starts.</summary>
    public static IReachabilityVerifier? Verifier { get => GameWorld.Current.verifier; set => GameWorld.Current.verifier = value; }

    IReachabilityVerifier? followed;

    protected override void Awake()
    {
        instance = this;
        CurrentNetStatus = NetStatus.Error;
    }

    protected override void Start()
    {
        followed = Verifier ?? new ServerReachabilityProbe(BuildSet.serverURL, a => Host.MainThread.Post(a));
        followed.StatusChanged += OnStatusChanged;
        followed.Begin();
        if (followed.Status != NetStatus.PendingVerification) OnStatusChanged(followed.Status);
    }

    void OnStatusChanged(NetStatus status)
    {
        if (instance != this) return;
        KvLog.Log2("Network status :: " + status);
        CurrentNetStatus = status;
        if (status == NetStatus.Verified) Protocol_Set.Send_Remain_Protocol();
    }

    protected override void OnApplicationQuit() => StopFollowing();

    protected override void OnDestroy()
    {
        StopFollowing();
        if (instance == this) instance = null;
    }

    void StopFollowing()
    {
        if (followed == null) return;
        followed.StatusChanged -= OnStatusChanged;
        followed.End();
        followed = null;
    }
}
