namespace Game.Desktop;

/// <summary>
/// Whether a window can be opened at all: without a display the graphics library dies in native code, so the program
/// says what it needs and stops with an error code first.
/// </summary>
internal static class DisplayCheck
{
    public const int ExitCode = 3;

    public const string Message =
        "error: no display to open the game's window on.\n" +
        "The game needs an X11 or Wayland desktop, or a virtual display:\n" +
        "  Xvfb :99 -screen 0 720x1280x24 & DISPLAY=:99 dotnet run --project src/Game.Desktop\n";

    /// <summary>Null when a display looks usable, else why not. Only Linux and the BSDs are checked.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> exists, bool unixDesktop)
    {
        if (!unixDesktop) return null;
        var display = env("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // ":N", ":N.S" and "unix:N" are local servers with a socket; "host:N" (ssh forwarding) cannot be checked here.
            int colon = display.LastIndexOf(':');
            if (colon < 0) return $"DISPLAY is \"{display}\", which names no display";
            var hostPart = display[..colon];
            if (hostPart.Length > 0 && hostPart != "unix") return null;
            var number = display[(colon + 1)..].Split('.')[0];
            if (!int.TryParse(number, out _)) return $"DISPLAY is \"{display}\", which names no display";
            return exists("/tmp/.X11-unix/X" + number) ? null : $"no X server answers on DISPLAY {display}";
        }
        var wayland = env("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var path = wayland.StartsWith('/') ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
            return exists(path) ? null : $"no Wayland compositor answers on WAYLAND_DISPLAY {wayland}";
        }
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }
}
