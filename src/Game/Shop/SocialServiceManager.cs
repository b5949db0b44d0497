using Game.Core;

namespace Game.Shop;

/// <summary>Starts the social-network service and reports the application's activation to it; it takes no events.</summary>
public static class SocialServiceManager
{
    public const string ServiceName = "social";

    private static bool s_initialized { get => GameWorld.Current.socialStarted; set => GameWorld.Current.socialStarted = value; }

    public static bool IsInitialized => s_initialized;

    public static void Init()
    {
        if (s_initialized)
        {
            ActivateApp();
            return;
        }
        InitService(() =>
        {
            if (s_initialized) ActivateApp();
            else KvLog.LogWarning("Social service did not initialise.");
        });
    }

    internal static void ResetForRun() => s_initialized = false;

    // The stand-in service is ready at once and answers in the same call.
    private static void InitService(Action onInitComplete)
    {
        s_initialized = true;
        KvLog.Log2("Social service initialised");
        AnalyticsLog.Notice(ServiceName, "init");
        onInitComplete();
    }

    private static void ActivateApp() => AnalyticsLog.Notice(ServiceName, "activate");
}
