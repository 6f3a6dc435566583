namespace framework;

/// <summary>
/// Writes to the <see cref="LogBook"/> of the current flow of work. The book follows tasks and threads from where
/// <see cref="Use"/> was called, so battles and clients that share a process keep separate logs.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogBook?> current = new();
    static readonly LogBook console = LogBook.ToConsole();

    public static LogBook Book => current.Value ?? console;

    public static Scope Use(LogBook book)
    {
        var scope = new Scope(current.Value);
        current.Value = book;
        return scope;
    }

    /// <summary>Detail that matters only in the report of a later exception.</summary>
    public static void Trace(string text) => Book.Write(LogType.trace, text);

    public static void Info(string text) => Book.Write(LogType.info, text);

    public static void Warning(string text) => Book.Write(LogType.warning, text);

    public static void Error(string text) => Book.Write(LogType.error, text);

    public static void Exception(Exception exception) => Book.Write(exception);

    /// <summary>Puts an exception on record that the caller has caught and will carry on from.</summary>
    public static void ReportCaughtException(Exception exception)
    {
        Book.Write(exception);
        Book.logsInstance?.ServerReport(exception.Message);
    }

    /// <summary>Runs someone else's callback; its failure is logged and does not reach the caller.</summary>
    public static void Guard(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Exception(exception);
        }
    }

    /// <summary>Restores the book that was in use before.</summary>
    public readonly struct Scope(LogBook? previous) : IDisposable
    {
        public void Dispose() => current.Value = previous;
    }
}
