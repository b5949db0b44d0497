namespace Game.Core;

/// <summary>Build settings, fixed when the class is first used. The host may point <see cref="serverURL"/> at another server before start-up.</summary>
public static class BuildSet
{
    public static PlatformType CurrentPlatformType { get => GameWorld.Current.platformType; set => GameWorld.Current.platformType = value; }

    /// <summary>Version sent with check_version; not the installed package's version.</summary>
    public static string AppVer { get => GameWorld.Current.appVersion; set => GameWorld.Current.appVersion = value; }

    /// <summary>The game server's endpoint. The desktop program replaces it with the address of its embedded server.</summary>
    public static string serverURL
    {
        get { GameWorld.Current.AwaitServer(); return GameWorld.Current.serverUrl; }
        set => GameWorld.Current.serverUrl = value;
    }

    /// <summary>
    /// A server still starting: the game's first look at the address (or at what the server found at start) waits
    /// for it and takes what it sets, so the window and the first scenes need not wait. Runs once, on this thread.
    /// </summary>
    public static Action? ServerPending { get => GameWorld.Current.serverPending; set => GameWorld.Current.serverPending = value; }
}
