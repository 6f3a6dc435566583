/*
 * Runs the built server assembly as a child process with options it must refuse, and checks what
 * it printed. Each test hands its options to refused, which adds a temporary data directory, waits
 * for the process to end, requires a failing exit code with no unhandled exception, and returns
 * the output for the test's own check.
 */
using System.Diagnostics;

namespace gameServer;

/// <summary>The server as a host starts it, given options it cannot serve with.</summary>
public sealed class ServerOptionsTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("keldrath-options");

    /// <summary>
    /// At 3e11 seconds, about 9,500 years, the offset still fits a TimeSpan, but added to today it
    /// passes the year 9999, and negated it falls before year 1.
    /// </summary>
    [Theory]
    [InlineData("1e300")]
    [InlineData("3e11")]
    [InlineData("-3e11")]
    [InlineData("NaN")]
    public async Task A_clock_offset_past_what_the_calendar_holds_is_refused_with_a_word_not_an_exception(string offset)
    {
        var words = await refused("--clock-offset", offset);
        Assert.Contains("--clock-offset takes a number of seconds", words);
    }

    [Fact]
    public async Task Content_that_is_not_there_is_refused_before_the_server_starts()
    {
        var missing = Path.Combine(folder.FullName, "no-such-content.bytes");
        var words = await refused("--listen", "127.0.0.1:0", "--content", missing);
        Assert.Contains(missing, words);
        Assert.DoesNotContain("Serving", words);
    }

    /// <summary>What the server said as it ended, refusing those options: it must end on an error, not an exception.</summary>
    async Task<string> refused(params string[] options)
    {
        var start = new ProcessStartInfo(
            "dotnet",
            [typeof(GameServer).Assembly.Location, "--data-dir", folder.FullName, .. options]
        )
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var server = Process.Start(start)!;
        // Both reads begin before the wait, since a child that fills a pipe nobody drains would
        // block and never exit.
        var (said, complained) = (server.StandardOutput.ReadToEndAsync(), server.StandardError.ReadToEndAsync());
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));

        var words = await said + await complained;
        Assert.NotEqual(0, server.ExitCode);
        Assert.DoesNotContain("Unhandled exception", words);
        return words;
    }

    public void Dispose() => folder.Delete(recursive: true);
}
