using System.Diagnostics;

namespace gameServer;

/// <summary>The server as a host starts it, given options it cannot serve with.</summary>
public sealed class ServerOptionsTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("keldrath-options");

    [Theory]
    [InlineData("1e300")]
    [InlineData("3e11")]
    [InlineData("-3e11")]
    [InlineData("NaN")]
    public async Task A_clock_offset_past_what_the_calendar_holds_is_refused_with_a_word_not_an_exception(string offset)
    {
        var start = new ProcessStartInfo(
            "dotnet",
            [typeof(GameServer).Assembly.Location, "--data-dir", folder.FullName, "--clock-offset", offset]
        )
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var server = Process.Start(start)!;
        var (said, complained) = (server.StandardOutput.ReadToEndAsync(), server.StandardError.ReadToEndAsync());
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));

        var words = await said + await complained;
        Assert.NotEqual(0, server.ExitCode);
        Assert.Contains("--clock-offset takes a number of seconds", words);
        Assert.DoesNotContain("Unhandled exception", words);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
