namespace Engine;

/// <summary>
/// The one place the program reads the date and time of day (log stamps, end times the server gives, notification due
/// times). Frame time comes from the host's clock; the server keeps its own time source.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one reader of the system clock
    public static DateTimeOffset UtcNow => (Host.Current as HeadlessHost)?.DateSource?.Invoke() ?? DateTimeOffset.UtcNow;
#pragma warning restore RS0030
}
