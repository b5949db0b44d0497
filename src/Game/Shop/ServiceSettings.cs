using System.Text.Json;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// Settings of the outside services: application keys and ids (empty unless the services file gives them) and the
/// behaviour of the rewarded-video stand-in. Read once at start-up from "services.json" in the data folder.
/// </summary>
public static class ServiceSettings
{
    public const string FileName = "services.json";

    static Values V => GameWorld.Current.services;

    public static string AdsAppId { get => V.AdsAppId; set => V.AdsAppId = value; }
    public static string AdRewardUnitId { get => V.AdRewardUnitId; set => V.AdRewardUnitId = value; }
    /// <summary>Application key of the first event service (24 lowercase hexadecimal characters when set).</summary>
    public static string FirstEventServiceKey { get => V.FirstEventServiceKey; set => V.FirstEventServiceKey = value; }
    /// <summary>Channel the first event service is started with.</summary>
    public static string FirstEventServiceChannel { get => V.FirstEventServiceChannel; set => V.FirstEventServiceChannel = value; }
    public static string AttributionDevKey { get => V.AttributionDevKey; set => V.AttributionDevKey = value; }
    public static string AttributionAppId { get => V.AttributionAppId; set => V.AttributionAppId = value; }
    /// <summary>False makes every rewarded-video load fail, as when the ad network has nothing to show.</summary>
    public static bool RewardedVideoAvailable { get => V.RewardedVideoAvailable; set => V.RewardedVideoAvailable = value; }
    /// <summary>Length of the stand-in video in seconds of real time.</summary>
    public static float RewardedVideoSeconds { get => V.RewardedVideoSeconds; set => V.RewardedVideoSeconds = value; }

    /// <summary>One world's settings, at their defaults.</summary>
    internal sealed class Values
    {
        public string AdsAppId = "";
        public string AdRewardUnitId = "";
        public string FirstEventServiceKey = "";
        public string FirstEventServiceChannel = "Google";
        public string AttributionDevKey = "";
        public string AttributionAppId = "";
        public bool RewardedVideoAvailable = true;
        public float RewardedVideoSeconds = 5f;
    }

    /// <summary>Reads the settings file when there is one. A damaged file or a wrong value is a warning; the rest keeps its default.</summary>
    public static void Load(string path)
    {
        GameWorld.Current.services = new();
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KvLog.LogWarning($"{path}: expected a JSON object; service settings left at their defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Apply(p.Name, p.Value))
                    KvLog.LogWarning($"{path}: setting \"{p.Name}\" ignored (unknown name or wrong type).");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            KvLog.LogWarning($"{path} could not be read ({e.Message}); service settings left at their defaults.");
        }
    }

    private static bool Apply(string name, JsonElement v)
    {
        string? Text() => v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        switch (name)
        {
            case "adsAppId" when Text() is { } s: AdsAppId = s; return true;
            case "adRewardUnitId" when Text() is { } s: AdRewardUnitId = s; return true;
            case "firstEventServiceKey" when Text() is { } s: FirstEventServiceKey = s; return true;
            case "firstEventServiceChannel" when Text() is { } s: FirstEventServiceChannel = s; return true;
            case "attributionDevKey" when Text() is { } s: AttributionDevKey = s; return true;
            case "attributionAppId" when Text() is { } s: AttributionAppId = s; return true;
            case "rewardedVideoAvailable" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                RewardedVideoAvailable = v.GetBoolean(); return true;
            case "rewardedVideoSeconds" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && f > 0 && f <= 120:
                RewardedVideoSeconds = f; return true;
            default: return false;
        }
    }
}
