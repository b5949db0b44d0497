/*
 * Holds analytics events back until the service is started, then writes them through AnalyticsLog.
 * Push queues while bInit is false; Init sets the flag, sends the queue in order and empties it,
 * after which Push sends straight away. AnalyticsLog drops lines while it has no path, so it must
 * be opened before Init or the queued events are lost.
 */
using Game.Core;

namespace Game.Shop;

/// <summary>Gate of the first analytics event service: queues events until <see cref="Init"/>, then sends them as they come.</summary>
public static class FirstEventServiceManager
{
    public const string ServiceName = "first";

    public static bool bInit { get => GameWorld.Current.firstEventsStarted; set => GameWorld.Current.firstEventsStarted = value; }
    public static List<string> eventNameList { get => GameWorld.Current.firstEventNames; set => GameWorld.Current.firstEventNames = value; }
    public static List<Dictionary<string, string>?> parList { get => GameWorld.Current.firstEventParams; set => GameWorld.Current.firstEventParams = value; }

    public static void Init()
    {
        var key = ServiceSettings.FirstEventServiceKey;
        // An empty key passes without a warning; a malformed one only warns, and the start goes
        // on.
        if (key.Length > 0 && !IsWellFormedKey(key))
            KvLog.LogWarning("First event service: the application key is not 24 lowercase hexadecimal characters.");
        AnalyticsLog.Notice(ServiceName, $"start channel={ServiceSettings.FirstEventServiceChannel} key={(key.Length > 0 ? "set" : "none")}");
        KvLog.Log2("First event service started");
        bInit = true;
        for (int i = 0; i < eventNameList.Count; i++)
            Send(eventNameList[i], i < parList.Count ? parList[i] : null);
        // Sent once: a second start must not send them again.
        eventNameList.Clear();
        parList.Clear();
    }

    /// <summary>Sends now when started, else queues.</summary>
    public static void Push(string eventStr, Dictionary<string, string> dict)
    {
        if (bInit)
        {
            Send(eventStr, dict);
            return;
        }
        // Both lists grow together, so one index stays one event. The dictionary is stored by
        // reference: a change the caller makes before Init would be sent too.
        parList.Add(dict);
        eventNameList.Add(eventStr);
    }

    private static void Send(string eventStr, Dictionary<string, string>? dict) => AnalyticsLog.Event(ServiceName, eventStr, dict);

    private static bool IsWellFormedKey(string key) =>
        key.Length == 24 && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
