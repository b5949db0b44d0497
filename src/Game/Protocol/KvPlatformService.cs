using Engine;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// The layer over the platform's game-account sign-in and the device identity. The desktop has no sign-in
/// service: <see cref="Init"/> reports success at once and <see cref="LoginState"/> stays false.
/// </summary>
public class KvPlatformService : Component
{
    /// <summary>One handler, assigned by the login chain just before <see cref="Init"/>.</summary>
    public static Action<bool, string>? LoginResult { get => GameWorld.Current.loginResult; set => GameWorld.Current.loginResult = value; }
    public static KvPlatformService? instance { get => GameWorld.Current.platformService; set => GameWorld.Current.platformService = value; }

    /// <summary>Whether the platform reports the local game-account user as signed in.</summary>
    public static bool LoginState => false;
    public static string UserId => "";
    public static string UserName => "";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Init() => LoginResult?.Invoke(true, "");

    public static string GetUniqueDeviceId() => Host.Current?.Device.DeviceId ?? "";

    /// <summary>The secret kept beside the device id; it proves the device to the server at sign-in.</summary>
    public static string GetDeviceSecret() => Host.Current?.Device.DeviceSecret ?? "";

    /// <summary>Asks the platform to sign the user in; there is no platform here, so it reports failure.</summary>
    public static void Login(Action<bool>? onResult) => onResult?.Invoke(false);

    // The leaderboard and achievement screens exist only while signed in, which never happens here.
    public static void ShowLeaderboard() { }
    public static void ShowArchivement() { }
    public static void ReportLeaderBoard(string leaderboardId, long score, Action<bool>? onResult) => onResult?.Invoke(false);
    public static void UnlockArchivement(string archivementId, double score, Action<bool>? onResult) => onResult?.Invoke(false);
}
