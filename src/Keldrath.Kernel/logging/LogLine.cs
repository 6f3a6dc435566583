namespace framework;

public enum LogType
{
    trace,
    info,
    warning,
    error,
    exception,
}

/// <summary>One entry of the log. An exception's line also carries the report: the lines that led up to it.</summary>
public readonly record struct LogLine(LogType type, string text, Exception? exception = null, string? report = null)
{
    public bool IsFailure => type >= LogType.error;

    public override string ToString() => $"{type}: {exception?.ToString() ?? text}";
}
