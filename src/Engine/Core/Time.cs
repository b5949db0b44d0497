namespace Engine;

/// <summary>The current host's clock, for game code (Time.DeltaTime and friends).</summary>
public static class Time
{
    static GameClock Clock => Host.Require().Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    // Absolute readings stay double: a float of hours of play cannot tell one frame from the next, and a
    // difference of two of them would depend on how long the game has run.
    public static double TimeSinceStart => Clock.TimeD;
    public static double UnscaledTime => Clock.UnscaledTimeD;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
