/*
 * Collects log entries in memory: AddTo registers the provider with a server's logging builder,
 * the loggers it creates write to the one queue it owns, and a test reads them back through
 * Entries.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tessaplex.Server.Tests;

/// <summary>Keeps every log entry of a server under test, to count what an operator's log would show.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<Entry> entries = new();

    /// <summary>
    /// Copies the queue at the moment of the call, so entries logged later are missing from a list
    /// already taken.
    /// </summary>
    public IReadOnlyList<Entry> Entries => entries.ToArray();

    public void AddTo(ILoggingBuilder logging) => logging.AddProvider(this);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// Debug and Trace entries are dropped here, even where the server's own level settings let
        /// them through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
            }
        }
    }
}
