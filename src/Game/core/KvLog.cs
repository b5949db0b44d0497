using System.Diagnostics;
using System.Text;

namespace Game;

/// <summary>
/// The game's logging facade. <see cref="Log"/> is the everyday trace and is compiled away at every call site
/// (the symbol is never defined), arguments included. Network traces, warnings and errors go to standard error
/// and, once <see cref="OpenLogFile"/> has been called, to a log file in the data folder.
/// </summary>
public static class KvLog
{
    private static TextWriter? s_file;
    private static string? s_filePath;

    /// <summary>Where the platform log's console half goes; tests swap it.</summary>
    internal static TextWriter Console { get; set; } = System.Console.Error;

    /// <summary>The log file in use, or null while logging to standard error only.</summary>
    public static string? LogFilePath => s_filePath;

    [Conditional("KVLOG_TRACE_NEVER_DEFINED")]
    public static void Log(object? message)
    {
    }

    public static void Log2(string? message) => Write("info", message);

    public static void LogWarning(string? message) => Write("warning", message);

    public static void LogError(string? message) => Write("error", message);

    /// <summary>Appends later lines to <paramref name="path"/> as well. A file that cannot be opened leaves logging on standard error.</summary>
    public static void OpenLogFile(string path)
    {
        CloseLogFile();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            s_file = TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
            s_filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            s_file = null;
            s_filePath = null;
            Write("warning", $"Log file {path} could not be opened ({e.Message}); logging to standard error only.");
        }
    }

    public static void CloseLogFile()
    {
        var f = s_file;
        s_file = null;
        s_filePath = null;
        f?.Dispose();
    }

    private static void Write(string level, string? message)
    {
        var line = $"{level}: {message}";
        try
        {
            Console.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console must not take the game down.
        }

        var f = s_file;
        if (f == null) return;
        try
        {
            f.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a file removed under us: keep the console half.
        }
    }
}
