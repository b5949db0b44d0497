namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log sink: warnings and errors go to standard error and, when set, a file; information lines
/// go to the file only unless <see cref="InfoToStderr"/> is on. Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    static readonly object Gate = new();
    static FileSink? file;
    [ThreadStatic] static List<(LogLevel Level, string Message)>? capture;

    /// <summary>Also echo information lines to standard error.</summary>
    public static bool InfoToStderr { get; set; } = true;

    /// <summary>Also echo trace lines (<see cref="Trace"/>) to standard error; they always go to the file.</summary>
    public static bool TracesToStderr { get; set; }

    /// <summary>
    /// Appends every later line logged where no host has a file of its own (other threads, or hosts without
    /// <see cref="Host.LogFile"/>) to <paramref name="path"/> (folders are created). Null closes the file.
    /// </summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = path == null ? null : OpenFile(path);
        }
    }

    // One writer per file: a host's log and the other threads' log may be the same file (the desktop's game.log).
    static readonly Dictionary<string, FileSink> OpenFiles = [];

    internal static FileSink? OpenFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            if (OpenFiles.TryGetValue(full, out var shared))
            {
                shared.Users++;
                return shared;
            }
            try
            {
                OwnerOnly.CreateFolder(System.IO.Path.GetDirectoryName(full)!);
                var sink = new FileSink(full);
                OwnerOnly.Restrict(full); // a log made by an older version was open to all
                return OpenFiles[full] = sink;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot open log file {path}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>One log file, appended to line by line; closed when its last user lets it go.</summary>
    internal sealed class FileSink(string path) : IDisposable
    {
        readonly StreamWriter writer = new(new FileStream(path, OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite))) { AutoFlush = true };
        public string Path { get; } = path;
        internal int Users = 1;
        public void WriteLine(string line) => writer.WriteLine(line);
        public void Dispose()
        {
            lock (Gate)
            {
                if (--Users > 0) return;
                OpenFiles.Remove(Path);
                writer.Dispose();
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A long information line (a network request or reply): the file keeps it whole; standard error gets it
    /// only when <see cref="TracesToStderr"/> asks.
    /// </summary>
    public static void Trace(string? message) => Write(LogLevel.Info, message, TracesToStderr);

    public static void Write(LogLevel level, string? message) => Write(level, message, level != LogLevel.Info || InfoToStderr);

    static void Write(LogLevel level, string? message, bool console)
    {
        message ??= "";
        capture?.Add((level, message));
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (Gate)
        {
            if (console) Console.Error.WriteLine(prefix + message);
            var sink = Host.Current?.logFile ?? file;
            sink?.WriteLine($"{WallClock.UtcNow.UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
        }
    }

    /// <summary>Records the lines logged on this thread until disposed (for tests).</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        readonly List<(LogLevel, string)>? previous;
        public List<(LogLevel Level, string Message)> Lines { get; } = new();
        internal LogCapture() { previous = capture; capture = Lines; }
        public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
        public void Dispose() => capture = previous;
    }
}
