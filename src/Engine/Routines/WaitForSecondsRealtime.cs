namespace Engine;

/// <summary>Waits the given seconds of unscaled time (time scale and pause of the game clock do not apply).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
