using System.Diagnostics;
using Engine;

namespace Game;

/// <summary>
/// The game's logging facade over the platform log (standard error and the log file in the data folder).
/// <see cref="Log"/> is the everyday trace: it is compiled away at every call site, its argument included,
/// because the symbol it depends on is never defined.
/// </summary>
public static class KvLog
{
    [Conditional("KVLOG_TRACE_NEVER_DEFINED")]
    public static void Log(object? message)
    {
    }

    /// <summary>Network traces and other lines worth keeping.</summary>
    public static void Log2(string? message) => EngineLog.Write(LogLevel.Info, message ?? "");

    public static void LogWarning(string? message) => EngineLog.Write(LogLevel.Warning, message ?? "");

    public static void LogError(string? message) => EngineLog.Write(LogLevel.Error, message ?? "");
}
