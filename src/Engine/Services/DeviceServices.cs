using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// What the game asks of the device: a stable id, the system language, clipboard, links, version, folders,
/// screen size, vibration (no-op here), sleep time-out and quitting.
/// </summary>
public sealed class DeviceServices
{
    readonly Host host;
    string? deviceId, deviceSecret;

    internal DeviceServices(Host host)
    {
        this.host = host;
        var o = host.Options;
        ConfigFolder = o.ConfigPath ?? Path.Combine(XdgFolder("XDG_CONFIG_HOME", ".config"), o.AppName);
        DataFolder = o.DataPath ?? DefaultDataFolder(o.AppName);
    }

    /// <summary>The data folder of a host that names none, for work started before the host is made.</summary>
    public static string DefaultDataFolder(string appName) =>
        Path.Combine(XdgFolder("XDG_DATA_HOME", Path.Combine(".local", "share")), appName);

    /// <summary>Where the program keeps files it can make again (nothing of the player's), for work started before any host.</summary>
    public static string DefaultCacheFolder(string appName) => Path.Combine(XdgFolder("XDG_CACHE_HOME", ".cache"), appName);

    static string XdgFolder(string variable, string fallbackUnderHome)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, fallbackUnderHome);
    }

    public string ConfigFolder { get; }
    /// <summary>The persistent, writable data folder.</summary>
    public string DataFolder { get; }
    /// <summary>Read-only files shipped with the program.</summary>
    public string AssetsFolder => host.Options.AssetsPath ?? DefaultAssetsFolder;

    /// <summary>The assets folder of a host that names none, for work started before the host is made.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");
    public string AppVersion => host.Options.AppVersion;
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public ILinkOpener LinkOpener { get; set; } = new SystemLinkOpener();
    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen on while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary>The system's own setting.</summary>
    public const int SystemSetting = -2;
    /// <summary>Seconds before the screen sleeps, or <see cref="NeverSleep"/> or <see cref="SystemSetting"/>; the desktop host honours it.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
    public int VibrationCount { get; private set; }

    /// <summary>The game area in pixels.</summary>
    public Vector2 ScreenSize { get { var v = host.Spaces.Viewport; return new Vector2(v.Width, v.Height); } }

    /// <summary>
    /// A random id made on first use and kept in the config folder (not in the preferences, which the game may wipe),
    /// with a second copy in the data folder.
    /// </summary>
    public string DeviceId => deviceId ??= Ephemeral ? DeviceIdentity.NewId() : Identity.Id();

    /// <summary>The secret kept owner-only beside the device id; the server binds the account to it, not to the id alone.</summary>
    public string DeviceSecret => deviceSecret ??= Ephemeral ? DeviceIdentity.NewSecret() : Identity.Secret();

    bool Ephemeral => host.Options.Ephemeral && host.Options.ConfigPath == null;

    // A test host given only a config folder keeps no second copy, rather than write into the user's real data folder.
    DeviceIdentity Identity => new(ConfigFolder, host.Options.Ephemeral && host.Options.DataPath == null ? null : DataFolder);

    /// <summary>Locale of the user: LC_ALL, then LC_MESSAGES, then LANG ("ko_KR.UTF-8"); "C" or unset gives "en".</summary>
    public string SystemLocale => EnvironmentLocale();

    /// <summary>The <see cref="SystemLocale"/> of any host, for work started before the host is made.</summary>
    public static string EnvironmentLocale()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(s)) return s is "C" or "POSIX" || s.StartsWith("C.") ? "en" : s;
        }
        return "en";
    }

    /// <summary>Two-letter language of the system locale, lower case ("ko", "en", "vi").</summary>
    public string SystemLanguageCode => LanguageCode(SystemLocale);

    public SystemLanguage SystemLanguage => FromCode(SystemLanguageCode);

    public static string LanguageCode(string locale) =>
        locale.Split('.', '@')[0].Split('_', '-')[0].ToLower(CultureInfo.InvariantCulture);

    public static SystemLanguage FromCode(string code) => code switch
    {
        "ko" => SystemLanguage.Korean,
        "en" => SystemLanguage.English,
        "ru" => SystemLanguage.Russian,
        "zh" => SystemLanguage.Chinese,
        "es" => SystemLanguage.Spanish,
        "pt" => SystemLanguage.Portuguese,
        "ja" => SystemLanguage.Japanese,
        "vi" => SystemLanguage.Vietnamese,
        "it" => SystemLanguage.Italian,
        "pl" => SystemLanguage.Polish,
        "th" => SystemLanguage.Thai,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>Opens an http or https address; anything else is refused with a warning. Returns whether it was opened.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Link refused (only http and https open): {url}");
            return false;
        }
        LinkOpener.Open(uri);
        return true;
    }

    public void Vibrate() => VibrationCount++;
    public void Quit() => host.Quit();
}
