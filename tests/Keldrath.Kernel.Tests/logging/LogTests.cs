/*
 * Checks what reaches the log and in which form: reports of caught exceptions, errors of a
 * silenced subsystem, and failures of tasks nobody awaits. LogCapture collects lines and failures,
 * while Sink records the server reports in order.
 */
namespace framework;

public sealed class LogTests
{
    sealed class Sink : List<string>, ILogs
    {
        public void ServerReport(string report) => Add(report);
    }

    sealed class Quiet : AppSubsystem
    {
        public Quiet()
            : base("Quiet")
        {
            SuppressLogs();
            WriteLog("chatter");
            LogWarning("worry");
            LogError("trouble");
        }
    }

    [Fact]
    public void A_caught_exception_is_reported_with_the_64_lines_before_it()
    {
        using var log = new LogCapture();
        var sink = new Sink();
        Log.Book.logsInstance = sink;
        // Of 70 lines only the last 64 are reported, 7 to 70, hence Range(7, 64) below.
        for (var line = 1; line <= 70; line++)
            Log.Info($"{line}");

        Log.ReportCaughtException(new IOException("full"));

        Assert.Equal([string.Join('\n', Enumerable.Range(7, 64)) + "\n\nIOException: full\n", "full"], sink);
    }

    [Fact]
    public void A_silenced_service_still_logs_its_errors()
    {
        using var log = new LogCapture();
        _ = new Quiet();
        Assert.Equal("[Quiet] trouble", Assert.Single(log.Lines).text);
    }

    [Fact]
    public void Forgotten_work_reports_its_failure_to_the_log_it_started_under()
    {
        var work = new TaskCompletionSource();
        using var mine = new LogCapture();
        // The work is forgotten while only mine is open and fails once other is open too, so the
        // failure must follow the log of the start.
        work.Task.Forget();

        using var other = new LogCapture();
        work.SetException(new IOException());

        Assert.Single(mine.Failures);
        Assert.Empty(other.Lines);
    }
}
