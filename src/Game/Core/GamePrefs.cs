using Engine;

namespace Game.Core;

/// <summary>
/// The device preference store of the running host. Without a host (plain rule tests) reads give their defaults
/// and writes are dropped, so global state can be used anywhere.
/// </summary>
internal static class GamePrefs
{
    private static Preferences? Store => Host.Current?.Prefs;

    public static bool GetBool(string key, bool fallback) => Store?.GetBool(key, fallback) ?? fallback;
    public static int GetInt(string key, int fallback) => Store?.GetInt(key, fallback) ?? fallback;
    public static float GetFloat(string key, float fallback) => Store?.GetFloat(key, fallback) ?? fallback;
    public static double GetDouble(string key, double fallback) => Store?.GetDouble(key, fallback) ?? fallback;
    public static string GetString(string key, string fallback) => Store?.GetString(key, fallback) ?? fallback;

    public static void SetBool(string key, bool value) => Store?.SetBool(key, value);
    public static void SetInt(string key, int value) => Store?.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store?.SetFloat(key, value);
    public static void SetDouble(string key, double value) => Store?.SetDouble(key, value);
    public static void SetString(string key, string value) => Store?.SetString(key, value);

    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;
    public static void DeleteKey(string key) => Store?.DeleteKey(key);
    public static void DeleteAll() => Store?.DeleteAll();
}
