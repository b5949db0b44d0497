/*
 * Tracks remaining seconds per string key and tells listeners about them through events held on
 * the current GameWorld. AddTimer records the seconds, replaces a countdown already registered for
 * that key and starts a Countdown routine, which rewrites the entry each frame until it reaches
 * zero. The static methods work on the instance set in Awake, so a manager must exist before a
 * timer is added. SaveLocalTimeData stores end times in GamePrefs, and InitType turns a stored end
 * time back into a countdown.
 */
using System.Collections;
using Engine;

namespace Game.Core.Timer;

/// <summary>
/// Named countdowns started from server-supplied seconds. Each counts down with the frame clock, raises
/// <see cref="OnTimeTick"/> whenever its whole second changes and <see cref="OnLocalTimeComplete"/> at zero.
/// </summary>
public class LocalTimeCheckManager : Component
{
    public delegate void TimeTick(string key, float remainingSeconds);

    /// <summary>
    /// Handlers are kept by the GameWorld current at subscription, so unsubscribing must happen
    /// while that same world is current.
    /// </summary>
    public static event TimeTick? OnTimeTick { add => GameWorld.Current.timeTick += value; remove => GameWorld.Current.timeTick -= value; }
    public static event Action<string>? OnLocalTimeComplete { add => GameWorld.Current.localTimeComplete += value; remove => GameWorld.Current.localTimeComplete -= value; }

    /// <summary>The instance created last.</summary>
    public static LocalTimeCheckManager? instance { get => GameWorld.Current.timeCheck; set => GameWorld.Current.timeCheck = value; }

    public List<string> listReadyTimeCheck = new();
    /// <summary>
    /// Seconds left by key; an ended countdown keeps its entry at 0 until something removes it.
    /// </summary>
    public Dictionary<string, double> dicTimeCheck = new();
    /// <summary>
    /// Holds routines registered by AddTimer; a countdown that ends removes its own entry.
    /// </summary>
    private readonly Dictionary<string, Routine> _running = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may have taken the slot in Awake, and destroying the older one must not
        // clear it.
        if (instance == this) instance = null;
    }

    /// <summary>Sent to the background: every countdown is forgotten without an event; the screens restart them from the server's times.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        // Stopping comes before clearing, because it finds the routines through _running.
        StopAllCountdowns();
        dicTimeCheck.Clear();
        _running.Clear();
        listReadyTimeCheck.Clear();
    }

    protected override void OnApplicationQuit() => StopAllCountdowns();

    // ---- static entry points ----

    public static void AddTimer(string type, float second)
    {
        var inst = Require(nameof(AddTimer));
        if (inst == null) return;
        inst.dicTimeCheck[type] = second;
        // Left running, the old routine would go on writing its own seconds into the same entry.
        inst.StopCountdown(type);
        var r = inst.StartCheckLocalTimer(type, second);
        // A countdown of zero or less has already ended inside the call.
        if (r.IsRunning) inst._running[type] = r;
    }

    public static void InitType(string type)
    {
        // The stored value is an end time in Unix milliseconds: one 90,000 ms ahead gives 90
        // seconds. A missing or passed end time starts nothing and raises no event.
        double end = GamePrefs.GetDouble(type, -1);
        if (end <= 0) return;
        double left = (end - NowMs()) / 1000.0;
        if (left > 0) AddTimer(type, (float)left);
    }

    public static double GetSecond(string type) =>
        instance != null && instance.dicTimeCheck.TryGetValue(type, out var s) ? s : 0;

    public static TimeCheckState GetTimeState(string type)
    {
        // An unknown key reads as Complete, just like one that ended; Nothing needs a negative
        // entry.
        if (instance == null || !instance.dicTimeCheck.TryGetValue(type, out var s)) return TimeCheckState.Complete;
        if (s < 0) return TimeCheckState.Nothing;
        return s == 0 ? TimeCheckState.Complete : TimeCheckState.Progress;
    }

    public static void TimeComplete(string? type)
    {
        if (type == null || instance == null) return;
        // Ends the countdown early without raising the completion event.
        instance.StopCountdown(type);
        instance.dicTimeCheck[type] = 0;
    }

    public static void TimeNothing(string? type)
    {
        if (type == null || instance == null) return;
        instance.dicTimeCheck.Remove(type);
    }

    public static void TimeClear(string? type)
    {
        if (instance == null) return;
        // The routine must stop before the entry goes, or its next frame would write the entry
        // back.
        TimeComplete(type);
        TimeNothing(type);
    }

    public static void SaveAndExit(string? type)
    {
        var inst = instance;
        if (inst == null || string.IsNullOrEmpty(type)) return;
        // Only a key with time left is dropped, along with its stored end time, so InitType cannot
        // resume it later.
        if (!inst.dicTimeCheck.TryGetValue(type, out var s) || s <= 0) return;
        inst.StopCountdown(type);
        inst.dicTimeCheck.Remove(type);
        GamePrefs.DeleteKey(type);
    }

    public static void Clear()
    {
        var inst = instance;
        if (inst == null) return;
        inst.StopAllCountdowns();
        foreach (var key in inst.dicTimeCheck.Keys) GamePrefs.DeleteKey(key);
        inst.dicTimeCheck.Clear();
        inst._running.Clear();
    }

    public static void AddDuration(string type, float second, bool isPlay)
    {
        var inst = Require(nameof(AddDuration));
        if (inst == null) return;
        // Stopping leaves the seconds in dicTimeCheck, so 30 left plus 10 restarts at 40. When
        // isPlay is false the countdown stays stopped at its last value.
        inst.StopCountdown(type);
        if (inst.dicTimeCheck.TryGetValue(type, out var s) && isPlay) AddTimer(type, (float)(s + second));
    }

    // ---- instance operations ----

    public void RefreshTimeData(string type, float second) => dicTimeCheck[type] = second;

    /// <summary>
    /// The routine is not entered in _running here, so StopCountdown reaches it only if AddTimer
    /// made the call.
    /// </summary>
    public Routine StartCheckLocalTimer(string type, float second) => StartRoutine(Countdown(type, second));

    /// <summary>Starts the countdown for the time left until <paramref name="endMs"/>, or ends it now.</summary>
    public void CheckLocalTime(string type, double endMs)
    {
        double left = (endMs - NowMs()) / 1000.0;
        if (left > 0)
        {
            AddTimer(type, (float)left);
            return;
        }
        // Unlike InitType, an end time already passed still raises the completion event, at once.
        dicTimeCheck[type] = 0;
        GameWorld.Current.localTimeComplete?.Invoke(type);
    }

    public void SaveLocalTimeData()
    {
        double now = NowMs();
        // Saving the end time rather than the seconds lets time spent outside the game count.
        foreach (var (key, s) in dicTimeCheck)
            if (s > 0) GamePrefs.SetDouble(key, now + s * 1000.0);
    }

    public void StartReadyTimeCheck()
    {
        foreach (var key in listReadyTimeCheck.ToArray()) InitType(key);
        listReadyTimeCheck.Clear();
    }

    private IEnumerator Countdown(string type, float second)
    {
        double remaining = second;
        int lastWhole = -1;
        if (remaining > 0)
        {
            // Measured from the start, not summed per frame: single-precision steps drifted by tens of seconds over hours.
            double started = Clock;
            // Waiting a frame lets AddTimer register the routine before the first tick reaches a
            // listener.
            yield return null;
            while (true)
            {
                remaining = second - (Clock - started);
                dicTimeCheck[type] = remaining;
                // With no listener lastWhole stays unchanged, so one that subscribes mid-second is
                // normally told on the next frame.
                if (GameWorld.Current.timeTick != null)
                {
                    // Whole seconds of the value handed out, so a listener flooring it sees each second once.
                    float shown = (float)remaining;
                    int whole = (int)MathF.Floor(shown);
                    // Readings of 2.4, 2.1 and 1.9 floor to 2, 2 and 1, so the first and third
                    // raise a tick.
                    if (whole != lastWhole)
                    {
                        lastWhole = whole;
                        GameWorld.Current.timeTick?.Invoke(type, shown);
                    }
                }
                if (remaining <= 0) break;
                yield return null;
            }
        }
        dicTimeCheck[type] = 0;
        // State is settled before the event, so a listener may start the same key again without
        // its new countdown being overwritten or unregistered.
        _running.Remove(type);
        GameWorld.Current.localTimeComplete?.Invoke(type);
    }

    /// <summary>
    /// Unscaled time keeps countdowns independent of the game's time scale.
    /// </summary>
    private double Clock => Host.Clock.UnscaledTimeD;

    private void StopCountdown(string type)
    {
        if (_running.Remove(type, out var r)) StopRoutine(r);
    }

    private void StopAllCountdowns()
    {
        // Entries stay in _running; OnApplicationPause and Clear empty it afterwards.
        foreach (var r in _running.Values) StopRoutine(r);
    }

    private static LocalTimeCheckManager? Require(string op)
    {
        if (instance == null) KvLog.LogWarning($"LocalTimeCheckManager.{op}: no countdown manager in the scene.");
        return instance;
    }

    /// <summary>
    /// Wall-clock time stays comparable between runs, which stored end times need.
    /// </summary>
    private static double NowMs() => WallClock.UtcNow.ToUnixTimeMilliseconds();
}
