using Game.Battle.Play;
using Game.Core.Localize;
using Game.Core.Records;

namespace Game.Core;

/// <summary>
/// The game's global state: static names read and written directly by every subsystem. The values belong to the
/// world of the running host (<see cref="GameWorld"/>): a new host starts at the launch defaults, with the settings
/// mirrors read from its preference store.
/// </summary>
public static class GameInfo
{
    static State S => GameWorld.Current.Info;

    public static bool isShowArenaSalePack { get => S.isShowArenaSalePack; set => S.isShowArenaSalePack = value; }
    public static bool isResumeUserDataConnect { get => S.isResumeUserDataConnect; set => S.isResumeUserDataConnect = value; }
    /// <summary>The player's Orbelt id.</summary>
    public static string sUid { get => S.sUid; set => S.sUid = value; }
    /// <summary>Energy granted for one rewarded video (Config UserGetenergyDefault).</summary>
    public static int chargeEnergyAdsValue { get => S.chargeEnergyAdsValue; set => S.chargeEnergyAdsValue = value; }
    public static int saleStartPackCheck { get => S.saleStartPackCheck; set => S.saleStartPackCheck = value; }
    public static int saleSpecialOfferCheck { get => S.saleSpecialOfferCheck; set => S.saleSpecialOfferCheck = value; }
    /// <summary>Battle speed factor, 1 or 2.</summary>
    public static float inGameBattleSpeedRate { get => S.inGameBattleSpeedRate; set => S.inGameBattleSpeedRate = value; }
    public static UserData userData { get => S.userData; set => S.userData = value; }
    public static UserPlayData userPlayData { get => S.userPlayData; set => S.userPlayData = value; }
    public static InGamePlayData inGamePlayData { get => S.inGamePlayData; set => S.inGamePlayData = value; }
    /// <summary>The arena pack offer: the third package of the last shop_package_list reply.</summary>
    public static SHOP_PACKAGE_LIST_DATA? arenaPackageData { get => S.arenaPackageData; set => S.arenaPackageData = value; }
    public static bool IS_MUSIC_SOUND { get => S.IS_MUSIC_SOUND; set => S.IS_MUSIC_SOUND = value; }
    public static bool IS_EFFECT_SOUND { get => S.IS_EFFECT_SOUND; set => S.IS_EFFECT_SOUND = value; }
    public static bool IS_VIBRATION { get => S.IS_VIBRATION; set => S.IS_VIBRATION = value; }
    public static bool IS_NOTIFICATIONS { get => S.IS_NOTIFICATIONS; set => S.IS_NOTIFICATIONS = value; }
    public static Language_Type CURRENTLANGUAGE { get => S.CURRENTLANGUAGE; set => S.CURRENTLANGUAGE = value; }
    /// <summary>Account number on the game server; 1 until check_auth_new answers.</summary>
    public static int caUid { get => S.caUid; set => S.caUid = value; }
    public static SceneType currentSceneType { get => S.currentSceneType; set => S.currentSceneType = value; }
    public static bool isForceRandomBlockPattern { get => S.isForceRandomBlockPattern; set => S.isForceRandomBlockPattern = value; }
    public static bool isDirectBattleReward { get => S.isDirectBattleReward; set => S.isDirectBattleReward = value; }
    public static bool isRate { get => S.isRate; set => S.isRate = value; }
    /// <summary>Advertising identifier field of check_auth_new; always sent empty.</summary>
    public static string AD_ID { get => S.AD_ID; set => S.AD_ID = value; }
    /// <summary>The player is in a tutorial chain; copied in by the tutorial driver.</summary>
    public static bool isTutorial { get => S.isTutorial; set => S.isTutorial = value; }

    /// <summary>One world's values, at their launch defaults.</summary>
    internal sealed class State
    {
        public bool isShowArenaSalePack = true;
        public bool isResumeUserDataConnect = true;
        public string sUid = "";
        public int chargeEnergyAdsValue;
        public int saleStartPackCheck;
        public int saleSpecialOfferCheck;
        public float inGameBattleSpeedRate = 1f;
        public UserData userData = new();
        public UserPlayData userPlayData = new();
        public InGamePlayData inGamePlayData = new();
        public SHOP_PACKAGE_LIST_DATA? arenaPackageData;
        public bool IS_MUSIC_SOUND;
        public bool IS_EFFECT_SOUND;
        public bool IS_VIBRATION;
        public bool IS_NOTIFICATIONS;
        public Language_Type CURRENTLANGUAGE;
        public int caUid = 1;
        public SceneType currentSceneType = SceneType.DontDestroy;
        public bool isForceRandomBlockPattern;
        public bool isDirectBattleReward;
        public bool isRate;
        public string AD_ID = "";
        public bool isTutorial;

        /// <summary>The settings mirrors, from the preference store of the host running now.</summary>
        public void ReadSettings()
        {
            IS_MUSIC_SOUND = GamePrefs.GetBool(GamePreferenceManager.KEY_MUSIC, true);
            IS_EFFECT_SOUND = GamePrefs.GetBool(GamePreferenceManager.KEY_EFFECT, true);
            IS_VIBRATION = GamePrefs.GetBool(GamePreferenceManager.KEY_VIBRATION, true);
            IS_NOTIFICATIONS = GamePrefs.GetBool(GamePreferenceManager.KEY_NOTIFICATION, true);
            CURRENTLANGUAGE = (Language_Type)GamePrefs.GetInt(GamePreferenceManager.KEY_LANGUAGE, 1);
        }
    }
}
