namespace Engine;

/// <summary>The host's clock: frame count, scaled and unscaled time. Only the host advances it.</summary>
public sealed class GameClock
{
    /// <summary>The longest frame the game sees (a stall or a debugger stop does not jump the game forward).</summary>
    public double MaxDelta { get; set; } = 1.0 / 3.0;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public double TimeD { get; private set; }
    public double UnscaledTimeD { get; private set; }
    public float DeltaTime { get; private set; }
    public double DeltaTimeD { get; private set; }
    public double UnscaledDeltaTimeD { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public double FixedTimeD { get; internal set; }
    /// <summary>Seconds of real time since the host started (the same as unscaled time).</summary>
    public double RealtimeSinceStartup => UnscaledTimeD;

    internal void Tick(double unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0, MaxDelta);
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledDeltaTimeD = unscaledDelta;
        UnscaledTimeD += unscaledDelta;
        var scaled = unscaledDelta * Math.Max(0f, TimeScale);
        DeltaTime = (float)scaled;
        DeltaTimeD = scaled;
        TimeD += scaled;
    }
}
