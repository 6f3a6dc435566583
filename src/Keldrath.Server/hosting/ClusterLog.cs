using Microsoft.Extensions.Logging;

namespace gameServer;

/// <summary>
/// What the silo itself says about the cluster, written to the server's log when asked for: who joined, who is suspected
/// and who is declared dead, with every warning and error of the silo. Off by default; turned on, it shows why a process
/// stopped or took another for dead.
/// </summary>
sealed class ClusterLog(LogBook log) : ILoggerProvider
{
    /// <summary>The silo's talk of membership is told in full; the rest of it only when it warns.</summary>
    const string membership = "Orleans.Runtime.MembershipService";

    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose() { }

    sealed class Logger(LogBook log, string category) : ILogger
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
            var cause = exception == null ? "" : $" ({exception.GetType().Name}: {exception.Message})";
            log.Write(type, $"[Silo] {speaker}: {formatter(state, exception)}{cause}");
        }
    }
}
