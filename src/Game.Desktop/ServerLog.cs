/*
 * Sends the built-in server's warnings and errors to EngineLog: IntoGameLog replaces the
 * registered providers with one object that is both provider and logger.
 */
using Engine;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>The built-in server's log lines, written where the game's own go (game.log, warnings also to standard error).</summary>
sealed class ServerLog : ILoggerProvider, ILogger
{
    public static void IntoGameLog(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        logging.AddProvider(new ServerLog());
    }

    /// <summary>
    /// One instance serves every category, and the category name is dropped, so a line doesn't show
    /// which part of the server wrote it.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => this;
    public void Dispose() { }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        // An exception adds only its type and message, as in "server: text (IOException: disk
        // full)"; no stack trace is kept.
        var line = "server: " + formatter(state, exception) + (exception != null ? $" ({exception.GetType().Name}: {exception.Message})" : "");
        // Critical is written as Error too.
        EngineLog.Write(logLevel >= Microsoft.Extensions.Logging.LogLevel.Error ? Engine.LogLevel.Error : Engine.LogLevel.Warning, line);
    }
}
