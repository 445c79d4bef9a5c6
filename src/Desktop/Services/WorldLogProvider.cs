/*
 * Adapts Microsoft.Extensions.Logging to the game's Logger: each category gets its own Writer over
 * the one shared log, and the category name is dropped.
 */
using Gravewarden.Engine;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Gravewarden.Desktop.Services;

/// <summary>The embedded services' log lines go to the game's log, where secrets are masked.</summary>
internal sealed class WorldLogProvider(Logger log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer(log);
    public void Dispose() { }

    sealed class Writer(Logger log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Trace and Debug have already returned above; the default arm folds Critical into
            // Error.
            var level = logLevel switch
            {
                LogLevel.Information => Engine.LogLevel.Info,
                LogLevel.Warning => Engine.LogLevel.Warning,
                _ => Engine.LogLevel.Error,
            };
            // Standard formatters leave the exception out of their text, so its type and message
            // are appended, without a stack trace: "services: Save failed (IOException: disk
            // full)".
            log.Write(level, "services: " + formatter(state, exception) + (exception is null ? "" : $" ({exception.GetType().Name}: {exception.Message})"));
        }
    }
}
