namespace framework;

/// <summary>Collects what is logged from its creation to its disposal, in place of printing it.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> captured = [];
    readonly Log.Scope scope;

    public LogCapture()
    {
        var book = new LogBook();
        book.Written += line =>
        {
            lock (captured)
                captured.Add(line);
        };
        scope = Log.Use(book);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (captured)
                return [.. captured];
        }
    }

    /// <summary>The errors and exceptions.</summary>
    public IReadOnlyList<LogLine> Failures => [.. Lines.Where(line => line.IsFailure)];

    public void Dispose() => scope.Dispose();
}
