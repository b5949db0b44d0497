using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Battle.Fight;

namespace Game.Tutorial;

/// <summary>
/// Plays illustrated story scenes row by row: narration or two-sided dialogue over a background picture
/// or a plain dim, typed text, tap to complete or go on, skip to end. At the end the scene is marked seen
/// and the single end handler is told.
/// </summary>
public class ScenarioManager : SceneSingleton<ScenarioManager>
{
    public enum ScenarioDataType
    {
        Intro = 0,
        InGame = 1,
    }

    public const string POOL_NAME = "Scenario";

    /// <summary>One handler, assigned by whoever starts a scene; it clears itself when it runs.</summary>
    public static Action<int>? EndScenarioEvent { get => GameWorld.Current.endScenario; set => GameWorld.Current.endScenario = value; }

    public Node? goDimmed;
    public ScenarioDialogue? scenarioDialogue;
    public ScenarioIntro? scenarioIntro;
    public Node? goSkipButton;
    public Node? goTapArea;
    public UiImage? imageBg;
    public Node? trBgAnchor;
    public int scenarioIdx;
    public int scenarioSeq;
    public bool isSound = true;
    public string activeBgName = "";
    public Node? trBg;
    public ScenarioShowType type;
    public ScenarioDataType dataType;
    public ScenarioDbData? currentScenarioDbData;
    public Dictionary<int, ScenarioDbData> dicScenarioDbData = new();

    static readonly Dictionary<string, string> Backgrounds = new(StringComparer.Ordinal)
    {
        ["scenario_bg_001"] = "Intro_01",
        ["scenario_bg_002"] = "Intro_02",
        ["scenario_bg_003"] = "Intro_03",
        ["scenario_bg_004"] = "Intro_04",
    };

    /// <summary>The picture template of a background name; empty for any other name.</summary>
    public static string GetBgName(string? name) => name != null && Backgrounds.TryGetValue(name, out var t) ? t : "";

    /// <summary>True while a scene is being played.</summary>
    public bool IsPlaying => goSkipButton?.ActiveSelf ?? false;

    // ---- starting ----

    public static void Show(int scenarioIdx, bool isLevelData)
    {
        var m = Inst;
        if (m == null) return;
        m.Begin(scenarioIdx, GameDataManager.GetDicScenarioDbData(), ScenarioDataType.Intro);
        m.isSound = true;
        switch (scenarioIdx)
        {
            case 1:
            case 3:
                SoundController.BGM_Play(MusicSoundType.LobbyBGM);
                break;
            case 2:
                SoundController.BGM_Play(MusicSoundType.InGameDragonBgm);
                break;
        }
    }

    public static void ShowInGame(int scenarioIdx)
    {
        var m = Inst;
        if (m == null) return;
        m.Begin(scenarioIdx, GameDataManager.GetDicScenarioInGameDbData(), ScenarioDataType.InGame);
        m.isSound = false;
    }

    void Begin(int idx, Dictionary<int, Dictionary<int, ScenarioDbData>> table, ScenarioDataType kind)
    {
        scenarioIdx = idx;
        // A scene is design data; one missing from the table cannot start.
        dicScenarioDbData = table[idx];
        scenarioSeq = 1;
        dataType = kind;
        ShowBackdrop();
        Node.SetActive(true);
        Node.SetAsLastSibling();
        ShowSeq();
    }

    /// <summary>
    /// Behind a scene played in a battle, the battle's own painted background (the dragon's mountains after a dragon
    /// level), dimmed where its rows ask for the plain dim; between screens the plain dark backdrop.
    /// </summary>
    void ShowBackdrop()
    {
        if (imageBg == null) return;
        var picture = dataType == ScenarioDataType.InGame ? BattleController.BackgroundName(GameInfo.inGamePlayData) : null;
        imageBg.Sprite = picture;
        imageBg.Color = picture != null ? Color.White : ScenarioLayout.Backdrop;
    }

    /// <summary>The picture behind the current scene's text; null for the plain backdrop.</summary>
    public string? BackdropPicture => imageBg?.Sprite;

    void ShowSeq()
    {
        var row = dicScenarioDbData[scenarioSeq];
        currentScenarioDbData = row;
        type = (ScenarioShowType)row.type;
        if (type == ScenarioShowType.Dialogue)
        {
            scenarioIntro?.Hide();
            scenarioDialogue?.Show(row);
        }
        else if (type == ScenarioShowType.Intro)
        {
            scenarioDialogue?.Hide();
            scenarioIntro?.Show(row);
        }
        imageBg?.Node.SetActive(true);
        goTapArea?.SetActive(true);
        goSkipButton?.SetActive(true);
        ShowBg(row.bg);
    }

    void ShowBg(string? name)
    {
        if (name == "0")
        {
            goDimmed?.SetActive(true);
            trBgAnchor?.SetActive(false);
            activeBgName = "";
            return;
        }
        name ??= "";
        if (name == activeBgName) return;
        activeBgName = name;
        if (name.Length == 0)
        {
            goDimmed?.SetActive(true);
            trBgAnchor?.SetActive(false);
            return;
        }
        goDimmed?.SetActive(false);
        trBgAnchor?.SetActive(true);
        if (trBg != null) Despawn(trBg);
        trBg = null;
        var template = GetBgName(name);
        if (template.Length == 0 || trBgAnchor == null) return;
        trBg = Spawn(template, trBgAnchor);
        if (trBg != null) trBg.LocalPosition = Vector3.Zero;
    }

    // ---- taps ----

    public void OnClickNextStep() => NextStep();

    public void OnClickSkip() => EndScenario();

    public void NextStep()
    {
        if (scenarioIntro != null && scenarioIntro.Node.ActiveSelf && scenarioIntro.MessageFlow) scenarioIntro.MessageComplete();
        else if (scenarioDialogue != null && scenarioDialogue.Node.ActiveSelf && scenarioDialogue.MessageFlow) scenarioDialogue.MessageComplete();
        else NextSeq();
    }

    void NextSeq()
    {
        scenarioSeq += 1;
        if (dicScenarioDbData.ContainsKey(scenarioSeq)) ShowSeq();
        else EndScenario();
    }

    // ---- ending ----

    void EndScenario()
    {
        scenarioDialogue?.Clear();
        HideScenario();
        if (dataType == ScenarioDataType.InGame) GameDataManager.SaveScenarioInGameShow(scenarioIdx);
        else GameDataManager.SaveScenarioIntroShow(scenarioIdx);
        if (isSound) SoundController.StopAll();
        EndScenarioEvent?.Invoke(scenarioIdx);
    }

    void HideScenario()
    {
        goDimmed?.SetActive(false);
        goSkipButton?.SetActive(false);
        goTapArea?.SetActive(false);
        scenarioIntro?.Hide();
        scenarioDialogue?.Hide();
        imageBg?.Node.SetActive(false);
        // The picture lives under its own anchor; left up, it would cover whatever scene comes next.
        trBgAnchor?.SetActive(false);
        if (trBg != null) Despawn(trBg);
        trBg = null;
        activeBgName = "";
    }

    protected override void OnDisable()
    {
        if (trBg != null) Despawn(trBg);
        trBg = null;
        activeBgName = "";
    }

    // ---- pool "Scenario" ----

    internal static Node? Spawn(string template, Node parent)
    {
        var pool = EnsurePool(parent.Host);
        if (!parent.Host.Pools.HasTemplate(template)) parent.Host.Pools.RegisterTemplate(template, () => ScenarioArt.Build(template));
        var n = pool.Spawn(template, Vector3.Zero, 0f, parent);
        n.LocalPosition = Vector3.Zero;
        return n;
    }

    internal static void Despawn(Node n)
    {
        var pool = n.Host.Pools.Find(POOL_NAME);
        n.KillTweens();
        if (pool == null || !pool.Despawn(n)) n.Destroy();
    }

    static SpawnPool EnsurePool(Host host)
    {
        var pool = host.Pools.Find(POOL_NAME);
        if (pool != null) return pool;
        var keeper = Inst?.Node ?? throw new InvalidOperationException("ScenarioManager is not in the scene.");
        return host.Pools.Create(POOL_NAME, keeper);
    }
}
