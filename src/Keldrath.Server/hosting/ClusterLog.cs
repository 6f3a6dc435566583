using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace gameServer;

/// <summary>
/// What the silo itself says about the cluster, written to the server's log when asked for: who joined, who is suspected
/// and who is declared dead, with every warning and error of the silo. Off by default; turned on, it shows why a process
/// stopped or took another for dead.
/// </summary>
sealed class ClusterLog(LogBook log, IClock clock) : ILoggerProvider
{
    /// <summary>The silo's talk of membership is told in full; the rest of it only when it warns.</summary>
    const string membership = "Orleans.Runtime.MembershipService";

    /// <summary>The silo's own parts; what it uses besides (its retries of a call, say) stays out.</summary>
    const string silo = "Orleans.";

    public ILogger CreateLogger(string categoryName) =>
        categoryName.StartsWith(silo, StringComparison.Ordinal)
            ? new Logger(log, clock, categoryName)
            : NullLogger.Instance;

    public void Dispose() { }

    sealed class Logger(LogBook log, IClock clock, string category) : ILogger
    {
        readonly LogLevel least = category.StartsWith(membership, StringComparison.Ordinal)
            ? LogLevel.Information
            : LogLevel.Warning;

        /// <summary>Only the last part of the category: the type that spoke.</summary>
        readonly string speaker = category[(category.LastIndexOf('.') + 1)..];

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= least && logLevel != LogLevel.None;

        public void Log<TState>(
            LogLevel logLevel,
            EventId eventId,
            TState state,
            Exception? exception,
            Func<TState, Exception?, string> formatter
        )
        {
            if (!IsEnabled(logLevel))
                return;
            var type = logLevel switch
            {
                LogLevel.Information => LogType.info,
                LogLevel.Warning => LogType.warning,
                _ => LogType.error,
            };
            // A cause's first line alone: the silo's own exceptions carry their cause's stack in their message.
            var cause = exception == null ? "" : $" ({exception.GetType().Name}: {firstLine(exception.Message)})";
            // The time, to the millisecond, to set a process's death beside what its players saw.
            var at = clock.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            log.Write(type, $"[Silo {at}] {speaker}: {formatter(state, exception)}{cause}");
        }

        static string firstLine(string text) =>
            text.IndexOfAny(['\r', '\n']) is var end and >= 0 ? text[..end].TrimEnd() : text;
    }
}
