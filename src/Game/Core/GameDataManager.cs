using System.Collections;
using System.Globalization;
using Engine;
using Game.Battle.Play;
using Game.Core.Pool;
using Game.Core.Ui;
using Game.Tutorial;

namespace Game.Core;

/// <summary>
/// Central manager of the persistent scene: start-up after the persistent scene is active, the story start-up
/// flow, and every scene change afterwards (<see cref="MoveScene"/>). It also owns the two waiting overlays.
/// The data facade lives in the other part of this class.
/// </summary>
public partial class GameDataManager : SceneSingleton<GameDataManager>
{
    public const string USER_SAVE_DATA_KEY = "UserData";
    public const string INGAME_BATTLE_SPEED_KEY = "InGameBattleSpeed";

    /// <summary>Pools emptied before every scene change, in this order; "Tutorial" keeps its objects.</summary>
    public static readonly string[] ScenePools =
    [
        KvPoolManager.POOL_NAME_SKILL, KvPoolManager.POOL_NAME_EFFECT, KvPoolManager.POOL_NAME_MONSTER,
        KvPoolManager.POOL_NAME_HUNTER, KvPoolManager.POOL_NAME_PUZZLE, KvPoolManager.POOL_NAME_Stage,
        KvPoolManager.POOL_NAME_Grow, KvPoolManager.POOL_NAME_INFO, KvPoolManager.POOL_NAME_ITEM,
        KvPoolManager.POOL_NAME_SCENARIO, KvPoolManager.POOL_NAME_LOBBY,
    ];

    /// <summary>Wipe the preference store when the manager is created (a switch of the scene set-up).</summary>
    public bool isUserDataClear;
    public Node? goNetworkLoading;
    public Node? goSceneLoading;
    /// <summary>Loading label of the persistent scene, shown once the tables are read.</summary>
    public Node? loadingText;
    public Node? goInGameRule;
    /// <summary>The player level-up window of the persistent scene.</summary>
    public UserLevelUp? userLevelUp;

    private Routine? _sceneLoad;

    /// <summary>
    /// Raised once the game tables are in memory and the loading label shows. The server client sends its first
    /// command (check_version) from here.
    /// </summary>
    public static event Action? TablesLoaded { add => GameWorld.Current.tablesLoaded += value; remove => GameWorld.Current.tablesLoaded -= value; }

    internal static UserLevelUp? UserLevelUpWindow => Inst?.userLevelUp;

    /// <summary>True while a scene-load routine runs.</summary>
    public static bool IsSceneLoading => Inst?._sceneLoad is { IsRunning: true };

    public override void Register()
    {
        base.Register();
        if (isUserDataClear) GamePrefs.DeleteAll();
        AttachDataComponents();
        GameInfo.inGameBattleSpeedRate = GetInGameBattleSpeed();
    }

    protected override void Start() => CallLocalDbData(OnTablesLoaded);

    // ---- seams filled by the data facade ----

    /// <summary>Takes the table loader and the picture lists from this object.</summary>
    partial void AttachDataComponents();

    /// <summary>Reads every game table and calls <paramref name="onCompleted"/> once, when all are in memory.</summary>
    partial void CallLocalDbData(Action onCompleted);

    /// <summary>Copies start-up values out of the tables (energy per rewarded video).</summary>
    partial void ApplyTableStartValues();

    private void OnTablesLoaded()
    {
        loadingText?.SetActive(true);
        GameWorld.Current.tablesLoaded?.Invoke();
        ApplyTableStartValues();
    }

    // ---- scene changes ----

    /// <summary>The only way to change scenes after start-up.</summary>
    public static void MoveScene(SceneType type)
    {
        var inst = Inst;
        if (inst == null)
        {
            KvLog.LogWarning($"MoveScene({type}): no GameDataManager in the persistent scene.");
            return;
        }
        if (inst._sceneLoad != null)
        {
            inst.StopRoutine(inst._sceneLoad);
            inst._sceneLoad = null;
        }
        inst._sceneLoad = inst.StartRoutine(inst.ProcessSceneLoad(type));
    }

    private IEnumerator ProcessSceneLoad(SceneType type)
    {
        foreach (var pool in ScenePools) KvPoolManager.DeSpawnPoolAll(pool);

        goSceneLoading?.SetActive(true);
        if (type == SceneType.Lobby) goNetworkLoading?.SetActive(true);

        GameInfo.currentSceneType = type;

        var op = Engine.Scenes.LoadSceneAsync(type.ToString());
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            op.AllowSceneActivation = op.Progress > 0.8f;
            yield return null;
        }

        // Into the lobby, the scene overlay stays until the server client has hidden the network overlay.
        while (goNetworkLoading != null && goNetworkLoading.ActiveSelf) yield return null;

        goSceneLoading?.SetActive(false);
        _sceneLoad = null;
    }

    // ---- overlays ----

    public static void ShowNetworkLoading(bool isSceneLoading)
    {
        var inst = Inst;
        if (inst == null) return;
        inst.goNetworkLoading?.SetActive(true);
        TutorialManager.Inst?.overlay?.SetNetworkWait(true);
        if (isSceneLoading) inst.goSceneLoading?.SetActive(true);
    }

    public static void HideNetworkLoading()
    {
        Inst?.goNetworkLoading?.SetActive(false);
        TutorialManager.Inst?.overlay?.SetNetworkWait(false);
    }

    public static void HideSceneLoading() => Inst?.goSceneLoading?.SetActive(false);

    // ---- in-battle rules panel ----

    /// <summary>At each player turn: a returning player ("y" from the server) sees the rules panel once; the board waits behind it.</summary>
    public static void ShowInGameDescription()
    {
        var inst = Inst;
        var info = GameInfo.userData.userInfo;
        if (inst == null || info?.oldUserYn != "y") return;
        inst.goInGameRule?.SetActive(true);
        // A tap behind the panel must not reach the board or fire a hunter skill.
        InGamePlayManager.TouchLock();
        InGamePlayManager.PuzzleControlLock();
        // Kept on the device only; the server is not told.
        info.oldUserYn = "n";
    }

    /// <summary>The close control of the rules panel.</summary>
    public void HideInGameNewRule()
    {
        goInGameRule?.SetActive(false);
        InGamePlayManager.TouchActive();
        InGamePlayManager.PuzzleControlStart();
    }

    // ---- story-seen flags ----

    public static void SaveScenarioIntroShow(int index) => GamePrefs.SetInt(IntroKey(index), 1);

    /// <summary>True when intro story scene <paramref name="index"/> has not been seen.</summary>
    public static bool LoadScenarioIntroShow(int index) => GamePrefs.GetInt(IntroKey(index), 0) == 0;

    public static void SaveScenarioInGameShow(int index) => GamePrefs.SetInt(InGameKey(index), 1);

    /// <summary>True when the in-battle story scene of level index <paramref name="index"/> has not been seen.</summary>
    public static bool LoadScenarioInGameShow(int index) => GamePrefs.GetInt(InGameKey(index), 0) == 0;

    private static string IntroKey(int index) => string.Format(CultureInfo.InvariantCulture, CommonDefine.SCENARIO_INTRO_SHOW_KEY, index);

    private static string InGameKey(int index) => string.Format(CultureInfo.InvariantCulture, CommonDefine.SCENARIO_INGAME_SHOW_KEY, index);
}
