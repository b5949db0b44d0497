/*
 * Forwards game code's device calls to the DeviceServices of the host that Host.Require returns,
 * looked up at each call; no state is kept here.
 */
namespace Engine;

/// <summary>The current host's device services, for game code.</summary>
public static class Device
{
    static DeviceServices D => Host.Require().Device;
    public static string DeviceId => D.DeviceId;
    public static SystemLanguage SystemLanguage => D.SystemLanguage;
    public static string SystemLanguageCode => D.SystemLanguageCode;
    /// <summary>
    /// Goes through whichever IClipboard is set on the services, a MemoryClipboard unless replaced.
    /// </summary>
    public static string Clipboard { get => D.Clipboard.GetText(); set => D.Clipboard.SetText(value); }
    public static bool OpenUrl(string url) => D.OpenUrl(url);
    public static void Vibrate() => D.Vibrate();
    public static void Quit() => D.Quit();
    public static string AppVersion => D.AppVersion;
    public static string DataFolder => D.DataFolder;
    public static string AssetsFolder => D.AssetsFolder;
    public static System.Numerics.Vector2 ScreenSize => D.ScreenSize;
    /// <summary>
    /// Read and written on the host itself, not on its device services.
    /// </summary>
    public static int TargetFrameRate { get => Host.Require().TargetFrameRate; set => Host.Require().TargetFrameRate = value; }
    public static int SleepTimeout { get => D.SleepTimeout; set => D.SleepTimeout = value; }
}
