using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Core.Ui;
using Game.Protocol;
using Game.Shop;

namespace Game.Core;

/// <summary>
/// Everything the game changes at run time that does not hang on a node: the global state, the battle hubs and
/// their hooks, the random sources, the service gates. The game reaches it through the same static names as ever
/// (GameInfo.userData, InGamePlayManager.BoardHub, Pallete.Random); behind them sits the world of the engine host
/// running on this thread, so every host, and every test, starts from a fresh world and none sees another's.
/// A thread with no host has a world of its own.
/// </summary>
public sealed class GameWorld
{
    [ThreadStatic] static HostLocals? detached;

    /// <summary>The world of the host running on this thread.</summary>
    public static GameWorld Current => Locals.Get<GameWorld>();

    /// <summary>What belongs to the host running on this thread (the scene singletons' registrations too).</summary>
    internal static HostLocals Locals => Host.Current?.Locals ?? (detached ??= new());

    GameInfo.State? gameInfo;

    /// <summary>Runs the pending server's settings, once.</summary>
    internal void AwaitServer()
    {
        if (serverPending is not { } pending) return;
        serverPending = null;
        pending();
    }

    /// <summary>GameInfo's fields; the settings mirrors are read from the host's preferences when first asked for.</summary>
    internal GameInfo.State Info
    {
        get
        {
            if (gameInfo != null) return gameInfo;
            gameInfo = new GameInfo.State();
            gameInfo.ReadSettings();
            return gameInfo;
        }
    }

    // Launch settings (the desktop program points the server address at its own server).
    internal PlatformType platformType = PlatformType.aos;
    internal string appVersion = "216";
    internal string serverUrl = "https://localhost/api";
    internal Action? serverPending;
    internal bool clearUserDataAtStart;
    internal bool showFrameRate;
    internal SaveRecovery? saveRecovery;
    internal TextWriter? logConsole;

    // Battle: the hubs, their one-handler hooks and events, the random sources and the tables.
    internal IBoardHub? boardHub;
    internal IPlayHub? playHub;
    internal InGameUIController? uiDisplay;
    internal bool touchStateAlone = true;
    internal Action? continueTimer, gameLose, battleRewardOpen, battleRewardTutorial, battleRewardComplete, showBattleReward, showBattleClearResult;
    internal Action? hunterSkillEvent, hunterSkillEventComplete, useHunterSkill;
    internal Action<Vector3, PickHit?>? touchBegin;
    internal Action<Vector3>? touchMove, touchEnd;
    internal Action<int, int>? blockSelect;
    internal Action<float>? matchTimeFlow;
    internal Action<Block?, Block?, bool>? puzzleTouchEnd;
    internal IRandomSource boardRandom = new SeededRandom();
    internal IRandomSource battleRandom = new SeededRandom();
    internal IBattleTables battleTables = new BattleTables();
    internal readonly List<EffectSoundType> boardSounds = new();

    // Lobby and story.
    internal IRandomSource flightRandom = new SeededRandom();
    internal IRandomSource quickLootKeyRandom = new SeededRandom();
    // The arena win reported for this game key: a second report of it sends nothing.
    internal int arenaReportedGameKey;
    internal Action<int>? endScenario;

    // Data, texts and timers.
    internal Action? tablesLoaded, changeUserData, changeStoreData;
    internal Action<string>? loadFailed;
    internal Action<string>? showDataError = DataErrorPanel.Show;
    internal LocalDB.EarlyRead? earlyRead;
    internal Action? refreshFont;
    internal int localizeIndex = (int)Language_Type.English;
    internal Dictionary<string, List<string>> localizeData = [];
    internal Func<string> systemLanguage = () => Engine.Device.SystemLanguageCode;
    internal LocalTimeCheckManager.TimeTick? timeTick;
    internal Action<string>? localTimeComplete;
    internal LocalTimeCheckManager? timeCheck;

    // Notifications.
    internal NotificationSchedule? testSchedule, hostSchedule;
    internal Func<DateTimeOffset> pushClock = () => WallClock.UtcNow;
    internal INotifier notifier = new DesktopNotifier();
    internal LocalPushManager? pushManager;

    // The server client and the network.
    internal IProtocolTransport? transport;
    internal string? sessionToken;
    internal NetStatus netStatus = NetStatus.Error;
    internal IRVManager? reachability;
    internal IReachabilityVerifier? verifier;
    internal Action<bool, string>? loginResult;
    internal KvPlatformService? platformService;

    // Outside services: their settings, the rewarded video, the event gates and the analytics file.
    internal ServiceSettings.Values services = new();
    internal Action? onReward;
    internal string adsAppId = "", adRewardId = "";
    internal bool adsStarted;
    internal RewardedVideoAd? rewardedAd;
    internal bool firstEventsStarted, secondEventsStarted, socialStarted;
    internal List<string> firstEventNames = new(), secondEventNames = new();
    internal List<Dictionary<string, string>?> firstEventParams = new();
    internal List<EventParameter[]?> secondEventParams = new();
    internal string? analyticsPath;
}
