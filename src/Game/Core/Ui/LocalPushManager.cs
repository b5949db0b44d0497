using Game.Core.Localize;

namespace Game.Core.Ui;

/// <summary>
/// Schedules and cancels the game's local notifications. With a user scheduler (the session's service manager)
/// each one is handed to it and shows whether the game runs or not. Without one the schedule is a small file in
/// the data folder and due notifications are shown with the desktop's notifier while the game runs. Nothing is
/// scheduled while the notifications setting is off.
/// </summary>
public sealed class LocalPushManager : Engine.Component
{
    public const string ScheduleFileName = "notifications.json";


    /// <summary>The clock the delays count from; tests replace it.</summary>
    public static Func<DateTimeOffset> Clock { get => GameWorld.Current.pushClock; set => GameWorld.Current.pushClock = value; }

    /// <summary>What shows a due notification.</summary>
    public static INotifier Notifier { get => GameWorld.Current.notifier; set => GameWorld.Current.notifier = value; }

    /// <summary>
    /// The schedule in use: one set by a test, or else the running host's, in its data folder (in memory only for a
    /// host that keeps nothing).
    /// </summary>
    public static NotificationSchedule Schedule
    {
        get
        {
            var world = GameWorld.Current;
            if (world.testSchedule != null) return world.testSchedule;
            var host = Engine.Host.Current;
            return world.hostSchedule ??= new NotificationSchedule(host == null || host.Options.Ephemeral && host.Options.DataPath == null
                ? null : Path.Combine(host.Device.DataFolder, ScheduleFileName));
        }
    }

    /// <summary>The scheduler outside the game, when the session has one (the desktop program detects it).</summary>
    public static IUserScheduler? UserScheduler { get => PushWorld.Current.scheduler; set => PushWorld.Current.scheduler = value; }

    sealed class PushWorld
    {
        public static PushWorld Current => GameWorld.Locals.Get<PushWorld>();
        public IUserScheduler? scheduler;
    }

    /// <summary>Uses the given schedule instead of the host's (null goes back to the host's).</summary>
    public static void UseSchedule(NotificationSchedule? replacement) => GameWorld.Current.testSchedule = replacement;

    /// <summary>Schedules one notification of a kind after a delay in seconds (the come-back kinds use their fixed delays).</summary>
    public static void SetNotification(NotiType type, int delay)
    {
        if (!GamePreferenceManager.GetIsNotification()) return;
        var keys = NotificationInfo.KeysOf(type);
        if (keys == null) return;
        if (type == NotiType.Connect24) delay = NotificationInfo.CONNECT24;
        else if (type == NotiType.Connect72) delay = NotificationInfo.CONNECT72;
        if (UserScheduler is { } outside)
        {
            // Texts in the language of the moment of scheduling: the game may not run when it shows.
            outside.Schedule((int)type, delay, KvLocalize.GetData(keys.Value.title) ?? "", KvLocalize.GetData(keys.Value.text) ?? "");
            return;
        }
        long due = Clock().ToUnixTimeMilliseconds() + delay * 1000L;
        Schedule.Set(new ScheduledNotification((int)type, due, keys.Value.title, keys.Value.text));
    }

    public static void CancelNotification(NotiType type)
    {
        UserScheduler?.Cancel((int)type);
        Schedule.Cancel((int)type);
    }

    public static void CancelAllNotification()
    {
        if (UserScheduler is { } outside)
            for (int kind = 1; kind <= NotificationInfo.NotiCount; kind++) outside.Cancel(kind);
        Schedule.CancelAll();
    }

    /// <summary>Shows every notification that is due now, in the current language, and drops it from the schedule.</summary>
    public static int ShowDue()
    {
        var due = Schedule.TakeDue(Clock().ToUnixTimeMilliseconds());
        foreach (var n in due)
        {
            string title = KvLocalize.GetData(n.titleKey) ?? "";
            string text = KvLocalize.GetData(n.textKey) ?? "";
            if (title.Length == 0 && text.Length == 0) { KvLog.LogWarning("Notification without texts: " + n.titleKey); continue; }
            Notifier.Show(title, text);
        }
        return due.Count;
    }

    // ---- the component on the persistent scene ----

    /// <summary>The component of the running game, if any.</summary>
    public static LocalPushManager? Instance { get => GameWorld.Current.pushManager; private set => GameWorld.Current.pushManager = value; }

    bool initialized;
    float sinceCheck;

    /// <summary>The notification service: the schedule file and the desktop notifier.</summary>
    public void Initialize()
    {
        _ = Schedule;
        initialized = true;
        ClearNotification();
    }

    /// <summary>The desktop has no application badge: nothing to clear.</summary>
    public void ClearNotification() { }

    public void ConnectNoti_Setting()
    {
        SetNotification(NotiType.Connect24, 0);
        SetNotification(NotiType.Connect72, 0);
    }

    public void ConnectNoti_Cancel()
    {
        CancelNotification(NotiType.Connect24);
        CancelNotification(NotiType.Connect72);
    }

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Initialize();
        ClearNotification();
        ConnectNoti_Cancel();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ConnectNoti_Setting();
        else if (initialized) ConnectNoti_Cancel();
    }

    protected override void OnApplicationQuit() => ConnectNoti_Setting();

    protected override void Update()
    {
        // Once a second is plenty for notices counted in minutes and hours.
        sinceCheck += Engine.Time.UnscaledDeltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0f;
        ShowDue();
    }
}
