using Game.Core;

namespace Game.Shop;

/// <summary>One parameter of the second event service: a name and a text value.</summary>
public readonly record struct EventParameter(string Name, string Value);

/// <summary>Gate of the second analytics event service: queues events until <see cref="Init"/>, then logs them as they come.</summary>
public static class SecondEventServiceManager
{
    public const string ServiceName = "second";

    public static bool bInit { get => GameWorld.Current.secondEventsStarted; set => GameWorld.Current.secondEventsStarted = value; }
    public static List<string> eventNameList { get => GameWorld.Current.secondEventNames; set => GameWorld.Current.secondEventNames = value; }
    public static List<EventParameter[]?> parList { get => GameWorld.Current.secondEventParams; set => GameWorld.Current.secondEventParams = value; }

    public static void Init()
    {
        bInit = true;
        KvLog.Log2("Second event service set up");
        AnalyticsLog.Notice(ServiceName, "start");
        for (int i = 0; i < eventNameList.Count; i++)
            Send(eventNameList[i], i < parList.Count ? parList[i] : null);
        eventNameList.Clear();
        parList.Clear();
    }

    public static void Push(string eventStr, Dictionary<string, string> dict)
    {
        // One parameter per entry, in the dictionary's insertion order.
        var array = dict.Select(p => new EventParameter(p.Key, p.Value)).ToArray();
        if (bInit)
        {
            Send(eventStr, array);
            return;
        }
        eventNameList.Add(eventStr);
        parList.Add(array);
    }

    private static void Send(string eventStr, EventParameter[]? array) =>
        AnalyticsLog.Event(ServiceName, eventStr, array?.Select(p => new KeyValuePair<string, string>(p.Name, p.Value)));
}
