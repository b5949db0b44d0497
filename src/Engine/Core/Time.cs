namespace Engine;

/// <summary>The current host's clock, for game code (Time.DeltaTime and friends).</summary>
public static class Time
{
    static GameClock Clock => Host.Require().Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)Clock.TimeD;
    public static float UnscaledTime => (float)Clock.UnscaledTimeD;
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
