/*
 * Passes game code's calls to the preference store of the current host, so callers need no
 * reference to it. Setters and deletes change only memory and mark the store dirty; the file is
 * written later or by Save.
 */
namespace Engine;

/// <summary>The current host's preference store, for game code.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on every call, not cached, so a change of host takes effect at the next call.
    /// </summary>
    static Preferences P => Host.Require().Prefs;
    public static bool GetBool(string key, bool fallback = false) => P.GetBool(key, fallback);
    public static int GetInt(string key, int fallback = 0) => P.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => P.GetFloat(key, fallback);
    public static double GetDouble(string key, double fallback = 0d) => P.GetDouble(key, fallback);
    public static string GetString(string key, string fallback = "") => P.GetString(key, fallback);
    public static void SetBool(string key, bool value) => P.SetBool(key, value);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetDouble(string key, double value) => P.SetDouble(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    /// <summary>
    /// Tries the write even after a failed one, where FlushIfDirty waits for the next change.
    /// </summary>
    public static void Save() => P.Save();
}
