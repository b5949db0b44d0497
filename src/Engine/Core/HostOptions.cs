namespace Engine;

/// <summary>Settings of a host, fixed when it is made.</summary>
public sealed record HostOptions
{
    /// <summary>Folder name under the user's config and data folders.</summary>
    public string AppName { get; init; } = "game";
    /// <summary>Version text the platform reports for the installed program.</summary>
    public string AppVersion { get; init; } = typeof(HostOptions).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public int TargetFrameRate { get; init; } = 60;
    /// <summary>Frames a scene load takes to reach its held progress of 0.9.</summary>
    public int SceneLoadFrames { get; init; } = 3;
    /// <summary>Sorting layers, back to front; layers not listed sort after these, in the order first used.</summary>
    public IReadOnlyList<string> SortingLayers { get; init; } = new[] { "Default" };
    /// <summary>Keep the 9:16 game area inside the screen, with bars on the sides or top and bottom.</summary>
    public bool Letterbox { get; init; } = true;
    public float ReferenceWidth { get; init; } = 720;
    public float ReferenceHeight { get; init; } = 1280;
    /// <summary>Rethrow exceptions from components and routines instead of logging them (tests).</summary>
    public bool ThrowOnError { get; init; }
    /// <summary>Preference file; null = the user's config folder.</summary>
    public string? PreferencesPath { get; init; }
    /// <summary>Persistent data folder; null = the user's data folder.</summary>
    public string? DataPath { get; init; }
    /// <summary>Read-only files shipped with the program; null = "assets" beside the program.</summary>
    public string? AssetsPath { get; init; }
    /// <summary>Config folder (device id file); null = the user's config folder.</summary>
    public string? ConfigPath { get; init; }
    public Color ClearColor { get; init; } = Color.Black;
    /// <summary>
    /// Leave out draw calls a later opaque quad of the frame hides, and cut mostly hidden plain quads to what shows
    /// (the picture is the same; a software renderer fills far less). Off by default, so tests read every call.
    /// </summary>
    public bool SkipHiddenDraws { get; init; }
    /// <summary>Write no files unless a path is given: preferences and the device id stay in memory (the headless host's default).</summary>
    public bool Ephemeral { get; init; }
}
