/*
 * Turns the desktop program's arguments and one environment variable into an immutable settings
 * record. Parse starts from the property defaults, applies the arguments from left to right by
 * copying the record, and then checks the combinations that no single option can judge. It hands
 * back either a record or an error text, not both, and the first problem found ends the parse.
 * ApiEndpoint is a separate helper that turns a server address into the address of the protocol.
 * The help text is written by hand, so a new option or a changed default must be entered there
 * too.
 */
namespace Game.Desktop;

/// <summary>Command-line and environment settings of the desktop program.</summary>
public sealed record DesktopOptions
{
    /// <summary>Environment variable naming an outside game server (its base address, e.g. http://127.0.0.1:5080/).</summary>
    public const string ServerEnv = "HUNTERS_SERVER";

    /// <summary>
    /// Null when neither the command line nor the environment names a server.
    /// </summary>
    public string? Server { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The help text repeats this default. Parse accepts 1 to 100000.
    /// </summary>
    public int Frames { get; init; } = 120;
    public bool FontTest { get; init; }
    /// <summary>
    /// Parse accepts widths from 90 to 8192 and heights from 160 to 8192; the smallest size,
    /// 90x160, has the same 9:16 shape as this default.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool ShowHelp { get; init; }
    /// <summary>A scene to open instead of the game's first one (for instance "BoardTest").</summary>
    public string? Scene { get; init; }
    /// <summary>Frames to time in a self-playing battle at speed 2 (0 = off); needs a battle scene such as FightShot.</summary>
    public int FrameStats { get; init; }
    /// <summary>With <see cref="FrameStats"/>: a file that gets every texture and each frame's draw list, for the floor benchmark to replay.</summary>
    public string? RecordDraws { get; init; }
    /// <summary>Copy the network traces to standard error (game.log always has them).</summary>
    public bool Trace { get; init; }
    /// <summary>Show the frame-rate label (off for players).</summary>
    public bool ShowFps { get; init; }
    /// <summary>With --scene HuntersLive: the folder its pictures are saved in.</summary>
    public string? ShotsFolder { get; init; }
    /// <summary>Frames of the game per shown frame (see DesktopLoop.StepsPerFrame): its clock runs this many times the wall's.</summary>
    public int Speed { get; init; } = 1;
    /// <summary>A file listing scenes to open one after another in this window, saving a picture of each (see ShotList).</summary>
    public string? ShotList { get; init; }

    /// <summary>
    /// Stays a compile-time constant because ServerEnv, joined into it, is one as well.
    /// </summary>
    public const string Usage =
        "Options:\n" +
        "  --server URL        use this game server instead of starting one (also " + ServerEnv + ")\n" +
        "  --screenshot PATH   render --frames frames, save the canvas as a PNG at PATH, and exit\n" +
        "  --frames N          frames before the screenshot (default 120)\n" +
        "  --font-test         draw a line in each of the eight languages and report missing glyphs\n" +
        "  --window WxH        window size (default 540x960)\n" +
        "  --scene NAME        open this scene instead of the first one (BoardTest: the battle board alone)\n" +
        "  --frame-stats N     with --scene FightShot: the battle plays itself at speed 2 (with --scene LobbyShot: the\n" +
        "                      floor list scrolls up and down; with --scene HuntersShot_Roster: the roster's grid);\n" +
        "                      time N frames after a\n" +
        "                      warm-up (paced, then unpaced), print count, mean, p50, p95, p99 and max, and exit;\n" +
        "                      no sound device is opened\n" +
        "  --shots DIR         with --scene HuntersLive (the game against its server, walking the hunter and chest\n" +
        "                      screens): save each screen's picture in DIR, and exit at the end\n" +
        "  --shot-list FILE    open each scene FILE lists, one after another from a fresh start, and save its picture;\n" +
        "                      a line is SCENE FRAMES PNG [unpaced] [drawn=N] [unseen=N] [window] [NAME=VALUE ...]\n" +
        "                      (unpaced: no 60 Hz wait between the fixed steps; drawn=N: only the last N frames drawn;\n" +
        "                      unseen=N: not the first N; window: the whole window; NAME=VALUE: an environment\n" +
        "                      variable such as LC_ALL for that scene alone); exit code 1 when a scene is unknown\n" +
        "  --speed N           the game's clock runs N times as fast (1 to 16): each shown frame steps N frames of\n" +
        "                      1/60 s and draws the last (for scripts that play the real window quickly)\n" +
        "  --show-fps          show the frame-rate label in the bottom left corner\n" +
        "  --trace             copy the network traces to standard error (game.log always keeps them)\n" +
        "  --record-draws PATH with --frame-stats: write the frames' draw lists to PATH (bench/frames.sh replays them)\n";

    /// <summary>Reads the options; a bad option gives an error message and no options.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(string[] args, Func<string, string?> env)
    {
        // The environment is read before the arguments, so a --server option replaces its value. A
        // blank variable counts as unset.
        var o = new DesktopOptions { Server = NullIfEmpty(env(ServerEnv)) };
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as a value and moves the loop's own index past it, so
            // the loop does not read it again as an option. It gives null at the end of the list.
            // It does not look at the text: after --scene, a following --trace becomes the scene's
            // name.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--server":
                    var s = Next();
                    // A bare name with a port can parse as an absolute URI whose scheme is the
                    // name, so the scheme is compared as well.
                    if (s == null || !Uri.TryCreate(s, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                        return (null, "--server needs an http or https address");
                    o = o with { Server = s };
                    break;
                case "--screenshot":
                    var p = Next();
                    // Covers both a missing value, which is null, and a blank one.
                    if (string.IsNullOrWhiteSpace(p)) return (null, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = p };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so a sign, a space or a thousands
                    // separator is refused in any locale. A missing value is null, which fails to
                    // parse and gets the same message.
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1 || n > 100000)
                        return (null, "--frames needs a whole number from 1 to 100000");
                    o = o with { Frames = n };
                    break;
                case "--frame-stats":
                    // Zero is refused here, so a FrameStats of 0 in the result means the option
                    // was not given; the checks after the loop rely on that.
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fs) || fs < 1 || fs > 100000)
                        return (null, "--frame-stats needs a whole number from 1 to 100000");
                    o = o with { FrameStats = fs };
                    break;
                case "--record-draws":
                    var rd = Next();
                    // Only the path is checked here. Whether --frame-stats is present is judged
                    // after the loop, since it may come later.
                    if (string.IsNullOrWhiteSpace(rd)) return (null, "--record-draws needs a file path");
                    o = o with { RecordDraws = rd };
                    break;
                case "--shots":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--shots needs a folder");
                    o = o with { ShotsFolder = dir };
                    break;
                case "--shot-list":
                    var list = Next();
                    if (string.IsNullOrWhiteSpace(list)) return (null, "--shot-list needs a file");
                    o = o with { ShotList = list };
                    break;
                case "--speed":
                    // 1 is accepted and equals the default, so it passes the later check against
                    // screenshots and timing.
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var sp) || sp < 1 || sp > 16)
                        return (null, "--speed needs a whole number from 1 to 16");
                    o = o with { Speed = sp };
                    break;
                case "--trace":
                    o = o with { Trace = true };
                    break;
                case "--show-fps":
                    o = o with { ShowFps = true };
                    break;
                case "--font-test":
                    o = o with { FontTest = true };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--window":
                    // The split is on a lower-case x: 540X960 stays in one piece and is refused. A
                    // missing value leaves size null.
                    var size = Next()?.Split('x');
                    // The pattern must come first: it rules out null and any count of parts but
                    // two before the parts are indexed. The range test then drops zero and
                    // negative sizes, which int.TryParse lets through.
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w < 90 || h < 160 || w > 8192 || h > 8192)
                        return (null, "--window needs a size such as 540x960");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                // Parsing goes on after this, so a bad option later in the line still returns an
                // error instead of the help flag.
                case "-h" or "--help":
                    o = o with { ShowHelp = true };
                    break;
                // A stray value lands here too, such as a second word after --scene NAME.
                default:
                    return (null, $"unknown option {a}");
            }
        }
        // The checks on combinations wait until all arguments are read, so the options may come in
        // any order.
        if (o.FrameStats > 0 && o.Scene == null) return (null, "--frame-stats needs --scene (for instance FightShot)");
        if (o.RecordDraws != null && o.FrameStats == 0) return (null, "--record-draws needs --frame-stats");
        // Tests for more than 1, so an explicit --speed 1 goes with any of these.
        if (o.Speed > 1 && (o.ScreenshotPath != null || o.FrameStats > 0 || o.ShotList != null))
            return (null, "--speed is for a played window: not with --screenshot, --frame-stats or --shot-list");
        // Scene and pictures come from the list file, so an option that sets them as well is
        // refused rather than silently ignored.
        if (o.ShotList != null && (o.Scene != null || o.ScreenshotPath != null || o.FrameStats > 0 || o.FontTest))
            return (null, "--shot-list names its own scenes and pictures: no --scene, --screenshot, --frame-stats or --font-test with it");
        return (o, null);
    }

    /// <summary>The protocol endpoint of a server address: its "/api" path, added when the address has none.</summary>
    public static string ApiEndpoint(string address)
    {
        // Trailing slashes go first, so an address ending in /api/ is recognised, and one ending
        // in a slash does not get a double slash before api.
        var trimmed = address.TrimEnd('/');
        // The comparison ignores case, and a path such as /API is returned in its own spelling.
        return trimmed.EndsWith("/api", StringComparison.OrdinalIgnoreCase) ? trimmed : trimmed + "/api";
    }

    /// <summary>
    /// Also trims the text it keeps, so spaces around the variable's value do not reach Server.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
