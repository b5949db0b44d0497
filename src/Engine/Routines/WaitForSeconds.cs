namespace Engine;

/// <summary>Waits the given seconds of scaled time; the routine resumes in the first frame at or after that time (never the same frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
