using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine on one thread. A host owns the clock and every engine service; the desktop host drives
/// <see cref="RunFrame"/> from its window loop, the headless host from tests. Per frame: posted work, scene loads,
/// input and pointer events, Start, Update, routines and delayed calls, LateUpdate, FixedUpdate at the fixed rate,
/// tweens, clips, end-of-frame destruction, then drawing.
/// </summary>
public class Host
{
    [ThreadStatic] static Host? current;

    internal readonly List<Camera> cameras = new();
    internal readonly List<Canvas> canvases = new();
    readonly List<Canvas> sortedCanvases = new();
    readonly Dictionary<string, int> layers = new();
    int canvasSeq;

    public Host(IRenderBackend render, IInputBackend input, IAudioBackend audio, HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Render = render;
        InputBackend = input;
        AudioBackend = audio;
        for (var i = 0; i < Options.SortingLayers.Count; i++) layers[Options.SortingLayers[i]] = i;
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Timers = new TimerQueue(this);
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue(this);
        Input = new InputState();
        Pointer = new PointerSystem(this);
        Spaces = new Spaces(this);
        Sprites = new SpriteCache(this);
        Drawer = new FrameDrawer(this);
        Tweens = new TweenRunner(this);
        Clips = new ClipRunner(this);
        Pools = new PoolRegistry(this);
        Picking = new Picking(this);
        Audio = new AudioPlayer(this);
        Device = new DeviceServices(this);
        Prefs = Options.PreferencesPath != null ? new Preferences(Options.PreferencesPath)
              : Options.Ephemeral ? new Preferences(null)
              : new Preferences(Path.Combine(Device.ConfigFolder, "prefs.json"));
        TargetFrameRate = Options.TargetFrameRate;
        Spaces.Refresh();
        MakeCurrent();
    }

    /// <summary>The host running on this thread (set when a host is made and at every frame).</summary>
    public static Host? Current => current;
    internal static Host Require() => current ?? throw new InvalidOperationException("No engine host on this thread.");
    public void MakeCurrent() => current = this;

    public HostOptions Options { get; }
    public IRenderBackend Render { get; }
    public IInputBackend InputBackend { get; }
    public IAudioBackend AudioBackend { get; }
    public GameClock Clock { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal TimerQueue Timers { get; }
    internal FrameDrawer Drawer { get; }
    public SceneManager Scenes { get; }
    public MainThreadQueue MainThread { get; }
    public InputState Input { get; }
    public PointerSystem Pointer { get; }
    public Spaces Spaces { get; }
    public SpriteCache Sprites { get; }
    public TweenRunner Tweens { get; }
    internal ClipRunner Clips { get; }
    public PoolRegistry Pools { get; }
    public Picking Picking { get; }
    public AudioPlayer Audio { get; }
    public DeviceServices Device { get; }
    public Preferences Prefs { get; }
    /// <summary>Objects that belong to this host only (see <see cref="HostLocals"/>).</summary>
    public HostLocals Locals { get; } = new();

    /// <summary>Where lines logged on this host's thread are written; null writes them to <see cref="EngineLog.SetFile"/>'s file.</summary>
    public string? LogFile
    {
        get => logFile?.Path;
        set
        {
            logFile?.Dispose();
            logFile = value == null ? null : EngineLog.OpenFile(value);
        }
    }
    internal EngineLog.FileSink? logFile;

    public int TargetFrameRate { get; set; }
    /// <summary>The font family of labels that name none (the current language's, set by the game).</summary>
    public string? DefaultFont { get; set; }
    /// <summary>0 = off; the desktop host honours it, the headless host ignores it.</summary>
    public int VSyncCount { get; set; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool Started { get; private set; }
    /// <summary>
    /// While false, frames step without reaching the screen (their calls are collected and their texts measured): a
    /// picture of a later frame needs only the frames just before it drawn.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>The camera the world is drawn with.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras) if (best == null || c.Depth < best.Depth) best = c;
            return best;
        }
    }

    /// <summary>Loads the first scene.</summary>
    public void Start(string firstScene)
    {
        MakeCurrent();
        Started = true;
        Scenes.LoadScene(firstScene);
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void RunFrame(double unscaledDelta)
    {
        MakeCurrent();
        Clock.Tick(unscaledDelta);
        MainThread.Drain();
        Scenes.Advance();
        Spaces.Refresh();
        for (var i = 0; i < canvases.Count; i++) canvases[i].Fit();
        PollInput();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Timers.Tick();
        Lifecycle.RunLateUpdates();
        RunFixedSteps();
        Tweens.Tick();
        Clips.Tick();
        Audio.Tick();
        Lifecycle.ProcessDestroys();
        Prefs.FlushIfDirty();
        if (DrawsFrames) DrawFrame();
        else Drawer.DrawUnseen();
    }

    /// <summary>Draws the frame; the headless host draws only when something reads what was drawn.</summary>
    protected virtual void DrawFrame() => Drawer.Draw();

    void RunFixedSteps()
    {
        var dt = Math.Max(1e-4, Clock.FixedDeltaTime);
        var steps = 0;
        while (Clock.FixedTimeD + dt <= Clock.TimeD + RoutineRunner.Epsilon && steps < 8)
        {
            Clock.FixedTimeD += dt;
            Lifecycle.RunFixedUpdates();
            steps++;
        }
        if (steps == 8) Clock.FixedTimeD = Clock.TimeD; // too far behind: drop the backlog
    }

    /// <summary>Reads the input backend; the headless host adds its scripted samples.</summary>
    protected virtual void PollInput()
    {
        Input.BeginFrame(InputBackend.BackPressed, InputBackend.WheelDelta);
        var position = InputBackend.PointerPosition;
        var down = InputBackend.PointerDown;
        // A press and its release between two frames: feed both, so the tap is not lost.
        if (!down && InputBackend.PointerTapped) SamplePointer(position, true);
        SamplePointer(position, down);
        Pointer.Wheel(InputBackend.PointerPosition, InputBackend.WheelDelta);
    }

    /// <summary>Feeds one pointer sample to the input state and the UI events.</summary>
    protected void SamplePointer(Vector2 position, bool down)
    {
        Input.Sample(position, down);
        Pointer.Sample(position, down);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var c in Lifecycle.AllAwake()) Guard(() => c.OnApplicationPause(paused), c, "OnApplicationPause");
        if (paused) Prefs.FlushIfDirty();
    }

    /// <summary>Asks the host to end; the host loop calls <see cref="Shutdown"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Quit notices to every component, then preferences are saved.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        foreach (var c in Lifecycle.AllAwake()) Guard(c.OnApplicationQuit, c, "OnApplicationQuit");
        Prefs.FlushIfDirty();
        Audio.StopAll();
        LogFile = null;
    }

    /// <summary>Index of a sorting layer (declared layers first, then in the order first used).</summary>
    public int SortingLayerIndex(string name)
    {
        if (layers.TryGetValue(name, out var i)) return i;
        i = layers.Count;
        layers[name] = i;
        return i;
    }

    internal List<Canvas> SortedCanvases()
    {
        sortedCanvases.Clear();
        foreach (var c in canvases)
        {
            if (c.order == 0) c.order = ++canvasSeq;
            sortedCanvases.Add(c);
        }
        // insertion sort: few canvases, stable, no allocation
        for (var i = 1; i < sortedCanvases.Count; i++)
        {
            var x = sortedCanvases[i];
            var j = i - 1;
            while (j >= 0 && (sortedCanvases[j].SortingOrder > x.SortingOrder || (sortedCanvases[j].SortingOrder == x.SortingOrder && sortedCanvases[j].order > x.order)))
            {
                sortedCanvases[j + 1] = sortedCanvases[j];
                j--;
            }
            sortedCanvases[j + 1] = x;
        }
        return sortedCanvases;
    }

    internal void Guard(Action a, Component? c, string where)
    {
        try { a(); }
        catch (Exception e) { ReportException(e, c, where); }
    }

    internal void ReportException(Exception e, Component? c, string where)
    {
        var at = c?.node != null ? $"{c.GetType().Name} on '{c.node.Path}'" : "engine";
        EngineLog.Error($"{where} of {at} failed: {e}");
        if (Options.ThrowOnError) throw new EngineException($"{where} of {at} failed: {e.Message}", e);
    }
}
