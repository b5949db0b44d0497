using System.Globalization;
using Game.Core;

namespace Game.Shop;

/// <summary>The one entry through which the game reports events: each goes to both event services.</summary>
public static class AnalyticsManager
{
    public static void PushEvent(string eventStr, Dictionary<string, string>? dict = null)
    {
        dict ??= new Dictionary<string, string> { ["u"] = GameInfo.caUid.ToString(CultureInfo.InvariantCulture) };
        FirstEventServiceManager.Push(eventStr, dict);
        SecondEventServiceManager.Push(eventStr, dict);
    }

    /// <summary>Funnel step hook; records nothing in this build.</summary>
    public static void FunnelLogEvent(FunnelLog_Type type)
    {
    }

    /// <summary>Purchase hook; records nothing in this build.</summary>
    public static void InAppPurchaseAppEnvent(object? purchase)
    {
    }

    /// <summary>Rewarded-ad offer hook: builds its scene parameter and sends nothing.</summary>
    public static void RewardPromptAppEnvent(string SceneName)
    {
        _ = new Dictionary<string, string> { ["ca_scene"] = SceneName };
    }
}
