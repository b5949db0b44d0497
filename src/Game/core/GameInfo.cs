using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>
/// The game's global state: static fields read and written directly by every subsystem. Defaults are set when
/// the class is first used; the settings mirrors read the preference store at that moment.
/// </summary>
public static class GameInfo
{
    static GameInfo() => ResetToDefaults();

    public static bool isShowArenaSalePack;
    public static bool isResumeUserDataConnect;
    /// <summary>The player's Orbelt id.</summary>
    public static string sUid;
    /// <summary>Energy granted for one rewarded video (Config UserGetenergyDefault).</summary>
    public static int chargeEnergyAdsValue;
    public static int saleStartPackCheck;
    public static int saleSpecialOfferCheck;
    /// <summary>Battle speed factor, 1 or 2.</summary>
    public static float inGameBattleSpeedRate;
    public static UserData userData;
    public static UserPlayData userPlayData;
    public static InGamePlayData inGamePlayData;
    /// <summary>The arena pack offer: the third package of the last shop_package_list reply.</summary>
    public static SHOP_PACKAGE_LIST_DATA? arenaPackageData;
    public static bool IS_MUSIC_SOUND;
    public static bool IS_EFFECT_SOUND;
    public static bool IS_VIBRATION;
    public static bool IS_NOTIFICATIONS;
    public static Language_Type CURRENTLANGUAGE;
    /// <summary>Account number on the game server; 1 until check_auth_new answers.</summary>
    public static int caUid;
    public static SceneType currentSceneType;
    public static bool isForceRandomBlockPattern;
    public static bool isDirectBattleReward;
    public static bool isRate;
    /// <summary>Advertising identifier field of check_auth_new; always sent empty.</summary>
    public static string AD_ID;
    /// <summary>The player is in a tutorial chain; copied in by the tutorial driver.</summary>
    public static bool isTutorial;


    /// <summary>
    /// Puts every field back to its launch default and re-reads the settings mirrors. A run starts with this
    /// (one per process on the desktop; tests start several runs in one process).
    /// </summary>
    [MemberNotNull(nameof(sUid), nameof(userData), nameof(userPlayData), nameof(inGamePlayData), nameof(AD_ID))]
    public static void ResetToDefaults()
    {
        isShowArenaSalePack = true;
        isResumeUserDataConnect = true;
        sUid = "";
        chargeEnergyAdsValue = 0;
        saleStartPackCheck = 0;
        saleSpecialOfferCheck = 0;
        inGameBattleSpeedRate = 1f;
        userData = new();
        userPlayData = new();
        inGamePlayData = new();
        arenaPackageData = null;
        IS_MUSIC_SOUND = GamePreferenceManager.GetIsMusicSound();
        IS_EFFECT_SOUND = GamePreferenceManager.GetIsEffectSound();
        IS_VIBRATION = GamePreferenceManager.GetIsVibration();
        IS_NOTIFICATIONS = GamePreferenceManager.GetIsNotification();
        CURRENTLANGUAGE = (Language_Type)GamePreferenceManager.GetLanguage();
        caUid = 1;
        currentSceneType = SceneType.DontDestroy;
        isForceRandomBlockPattern = false;
        isDirectBattleReward = false;
        isRate = false;
        AD_ID = "";
        isTutorial = false;
    }
}
