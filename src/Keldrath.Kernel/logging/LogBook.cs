using System.Text;

namespace framework;

/// <summary>A log: hands each line to its listeners and keeps the latest ones for the report of an exception.</summary>
public sealed class LogBook
{
    const int backlogLength = 64;

    readonly string?[] backlog = new string?[backlogLength];
    int backlogIndex;

    /// <summary>Raised on the thread that logged, one line at a time.</summary>
    public event Action<LogLine>? Written;

    /// <summary>Where exception reports go; nowhere until the boot sets it.</summary>
    public ILogs? logsInstance { get; set; }

    public static LogBook ToConsole()
    {
        var book = new LogBook();
        book.Written += line =>
        {
            if (line.type != LogType.trace)
                (line.type == LogType.info ? Console.Out : Console.Error).WriteLine(line);
        };
        return book;
    }

    public void Write(LogType type, string text)
    {
        lock (backlog)
        {
            backlog[backlogIndex] = text;
            backlogIndex = (backlogIndex + 1) % backlogLength;
            Written?.Invoke(new LogLine(type, text));
        }
    }

    public void Write(Exception exception)
    {
        lock (backlog)
        {
            var text = $"{exception.GetType().Name}: {exception.Message}";
            var report = composeReport(text, exception.StackTrace);
            Written?.Invoke(new LogLine(LogType.exception, text, exception, report));
            logsInstance?.ServerReport(report);
        }
    }

    string composeReport(string text, string? stackTrace)
    {
        var report = new StringBuilder();
        for (var age = 0; age < backlogLength; age++)
            report.Append(backlog[(backlogIndex + age) % backlogLength]).Append('\n');
        return report.Append('\n').Append(text).Append('\n').Append(stackTrace).ToString();
    }
}
