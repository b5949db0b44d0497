using System.Diagnostics;
using Engine;

namespace Game.Core;

/// <summary>
/// The game's logging facade over the platform log (standard error and the log file in the data folder).
/// <see cref="Log"/> is the everyday trace: it is compiled away at every call site, its argument included,
/// because the symbol it depends on is never defined.
/// </summary>
public static class KvLog
{
    /// <summary>An extra copy of every line, "level: message" (tests read it; the platform log is unaffected).</summary>
    internal static TextWriter? Console { get => GameWorld.Current.logConsole; set => GameWorld.Current.logConsole = value; }

    [Conditional("KVLOG_TRACE_NEVER_DEFINED")]
    public static void Log(object? message)
    {
    }

    /// <summary>Lines worth keeping.</summary>
    public static void Log2(string? message) => Write(LogLevel.Info, message);

    /// <summary>Network traces: whole in the log file, on standard error only when asked for.</summary>
    public static void Trace(string? message)
    {
        message ??= "";
        EngineLog.Trace(message);
        Console?.WriteLine("info: " + message);
    }

    public static void LogWarning(string? message) => Write(LogLevel.Warning, message);

    public static void LogError(string? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string? message)
    {
        message ??= "";
        EngineLog.Write(level, message);
        Console?.WriteLine($"{level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" }}: {message}");
    }
}
