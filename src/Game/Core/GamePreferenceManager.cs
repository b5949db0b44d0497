/*
 * Puts named reads and writes over GamePrefs for the player's settings and for flags that must
 * outlive a session, and lists the device keys with their types and defaults. The sound,
 * vibration, notification and language settings live twice: in the store and as mirrors in
 * GameInfo. Their getters reload the mirror from the store, and their setters change both. The
 * other accessors touch the store alone. With no host running, reads give the fallback and writes
 * are dropped.
 */
using Game.Core.Localize;

namespace Game.Core;

/// <summary>Type of a value in the device preference store.</summary>
public enum PreferenceType
{
    Bool,
    Int,
    Float,
    Double,
    Text,
}

/// <summary>One key of the device preference store; a key with "{0}" is a template filled by its owner.</summary>
public sealed record PreferenceKey(string Key, PreferenceType Type, object? Default, string Meaning);

/// <summary>Named accessors for the settings and one-time flags kept on the device.</summary>
public static class GamePreferenceManager
{
    /// <summary>
    /// The string is the name the value is stored under, so changing it makes an existing setting
    /// read as its default. The getters below pass their own fallbacks instead of looking them up
    /// in Keys, and GameInfo.State.ReadSettings repeats them for the settings, so a changed default
    /// must be changed in each place.
    /// </summary>
    public const string KEY_MUSIC = "IsMusicSound";
    public const string KEY_EFFECT = "IsEffectSound";
    public const string KEY_VIBRATION = "IsVibration";
    public const string KEY_NOTIFICATION = "IsNotification";
    public const string KEY_LANGUAGE = "Language";
    public const string KEY_GET_HUNTER_20025 = "IsGetHunter20025";
    public const string KEY_RATE = "IsRate";
    public const string KEY_BOOST_REWARD_VIDEO = "IsBoostRewardVideo";
    /// <summary>
    /// Aliases the constant in GameDataManager, so both names always reach the same stored value.
    /// </summary>
    public const string KEY_BATTLE_SPEED = GameDataManager.INGAME_BATTLE_SPEED_KEY;
    /// <summary>
    /// Separate from KEY_LANGUAGE: here an absent value reads as -1, there as 1. The spelling is
    /// part of the stored name.
    /// </summary>
    public const string KEY_LOCALIZE_LANGUAGE = "LocalizeLangugeKey";
    public const string KEY_SOCIAL_LOGIN = "SocialLogin";
    public const string KEY_SHOP_DAILY_DURATION = "shopDailyDuration";
    public const string KEY_SHOP_DAILY_TIMER = "shopDailyTimerKey";
    public const string KEY_USER_DATA = GameDataManager.USER_SAVE_DATA_KEY;

    /// <summary>Every key the game keeps on the device, with its type and the value a read gives when it is absent.</summary>
    public static IReadOnlyList<PreferenceKey> Keys { get; } =
    [
        new(KEY_MUSIC, PreferenceType.Bool, true, "music on"),
        new(KEY_EFFECT, PreferenceType.Bool, true, "sound effects on"),
        new(KEY_VIBRATION, PreferenceType.Bool, true, "vibration on"),
        new(KEY_NOTIFICATION, PreferenceType.Bool, true, "local notifications on"),
        new(KEY_LANGUAGE, PreferenceType.Int, 1, "language shown as chosen in the settings"),
        new("{0}", PreferenceType.Bool, false, "a once-only analytics event (its name) has been reported"),
        new(KEY_GET_HUNTER_20025, PreferenceType.Bool, false, "hunter 20025 came out of a chest early"),
        new(KEY_RATE, PreferenceType.Bool, false, "the rating prompt has been answered"),
        new(KEY_BOOST_REWARD_VIDEO, PreferenceType.Bool, false, "a booster paid with a video is still to be used"),
        new(KEY_BATTLE_SPEED, PreferenceType.Float, 1f, "battle speed factor"),
        new(CommonDefine.SCENARIO_INTRO_SHOW_KEY, PreferenceType.Int, 0, "1 = intro story scene seen"),
        new(CommonDefine.SCENARIO_INGAME_SHOW_KEY, PreferenceType.Int, 0, "1 = in-battle story scene seen"),
        new(KEY_LOCALIZE_LANGUAGE, PreferenceType.Int, -1, "display language; -1 follows the system"),
        new(KEY_SOCIAL_LOGIN, PreferenceType.Text, "", "\"y\" once a platform sign-in has succeeded"),
        new("{0}", PreferenceType.Double, null, "end time of a countdown (its key) in ms since 1970 UTC"),
        new(KEY_SHOP_DAILY_DURATION, PreferenceType.Double, 0d, "daily-shop time already run"),
        new(KEY_SHOP_DAILY_TIMER, PreferenceType.Text, "", "time at which the daily-shop duration was stored"),
        new(KEY_USER_DATA, PreferenceType.Text, null, "never stored; deleted when the user data is cleared"),
    ];

    /// <summary>
    /// The assignment yields the value read, so one call both refreshes the mirror and returns it.
    /// Without a host this sets the mirror to true, even after SetIsMusicSound(false).
    /// </summary>
    public static bool GetIsMusicSound() => GameInfo.IS_MUSIC_SOUND = GamePrefs.GetBool(KEY_MUSIC, true);
    public static bool GetIsEffectSound() => GameInfo.IS_EFFECT_SOUND = GamePrefs.GetBool(KEY_EFFECT, true);
    public static bool GetIsVibration() => GameInfo.IS_VIBRATION = GamePrefs.GetBool(KEY_VIBRATION, true);
    public static bool GetIsNotification() => GameInfo.IS_NOTIFICATIONS = GamePrefs.GetBool(KEY_NOTIFICATION, true);

    public static int GetLanguage()
    {
        int v = GamePrefs.GetInt(KEY_LANGUAGE, 1);
        // The cast does not check the range: a stored number with no matching Language_Type member
        // is kept in the mirror and returned as it is.
        GameInfo.CURRENTLANGUAGE = (Language_Type)v;
        return v;
    }

    public static void SetIsMusicSound(bool isOnOff)
    {
        // Code reading GameInfo sees the new value at once; the store write below carries it to
        // the next host's world.
        GameInfo.IS_MUSIC_SOUND = isOnOff;
        GamePrefs.SetBool(KEY_MUSIC, isOnOff);
    }

    public static void SetIsEffectSound(bool isOnOff)
    {
        GameInfo.IS_EFFECT_SOUND = isOnOff;
        GamePrefs.SetBool(KEY_EFFECT, isOnOff);
    }

    public static void SetIsVibration(bool isOnOff)
    {
        GameInfo.IS_VIBRATION = isOnOff;
        GamePrefs.SetBool(KEY_VIBRATION, isOnOff);
    }

    public static void SetIsNotification(bool isOnOff)
    {
        GameInfo.IS_NOTIFICATIONS = isOnOff;
        GamePrefs.SetBool(KEY_NOTIFICATION, isOnOff);
    }

    public static void SetLanguage(int languageType)
    {
        GameInfo.CURRENTLANGUAGE = (Language_Type)languageType;
        GamePrefs.SetInt(KEY_LANGUAGE, languageType);
    }

    /// <summary>
    /// The event name itself is the key, so it shares one namespace with the constants above and
    /// must differ from all of them.
    /// </summary>
    public static bool GetIsAnalytics(string type) => GamePrefs.GetBool(type, false);
    public static void SetIsAnalytics(string type) => GamePrefs.SetBool(type, true);

    public static void SetIsGetHunter20025(bool isGet) => GamePrefs.SetBool(KEY_GET_HUNTER_20025, isGet);
    public static bool GetIsGetHunter20025() => GamePrefs.GetBool(KEY_GET_HUNTER_20025, false);

    /// <summary>
    /// Only ever sets the flag, and leaves GameInfo.isRate unchanged.
    /// </summary>
    public static void SetIsRate() => GamePrefs.SetBool(KEY_RATE, true);
    public static bool GetIsRate() => GamePrefs.GetBool(KEY_RATE, false);

    /// <summary>
    /// Takes a value, unlike SetIsRate, because the flag must be cleared again once the booster is
    /// used.
    /// </summary>
    public static void SetIsBoostRewardVideo(bool isBoostRewardVideo) => GamePrefs.SetBool(KEY_BOOST_REWARD_VIDEO, isBoostRewardVideo);
    public static bool GetIsBoostRewardVideo() => GamePrefs.GetBool(KEY_BOOST_REWARD_VIDEO, false);
}
