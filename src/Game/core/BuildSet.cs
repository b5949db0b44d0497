namespace Game;

/// <summary>Build settings, fixed when the class is first used. The host may point <see cref="serverURL"/> at another server before start-up.</summary>
public static class BuildSet
{
    public static PlatformType CurrentPlatformType { get => GameWorld.Current.platformType; set => GameWorld.Current.platformType = value; }

    /// <summary>Version sent with check_version; not the installed package's version.</summary>
    public static string AppVer { get => GameWorld.Current.appVersion; set => GameWorld.Current.appVersion = value; }

    /// <summary>The game server's endpoint. The desktop program replaces it with the address of its embedded server.</summary>
    public static string serverURL { get => GameWorld.Current.serverUrl; set => GameWorld.Current.serverUrl = value; }
}
