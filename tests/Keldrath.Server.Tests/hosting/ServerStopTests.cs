using System.Diagnostics;
using System.Net;
using localPostgres;

namespace gameServer;

/// <summary>The server as a host runs it, told to stop after its database has gone.</summary>
public sealed class ServerStopTests : IDisposable
{
    /// <summary>The silo's time to stop and the HTTP server's, with room for a busy machine.</summary>
    static readonly TimeSpan stopsWithin = TimeSpan.FromSeconds(20);

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("keldrath-stop");
    readonly List<string> said = [];

    [PostgresFact]
    public async Task A_server_told_to_stop_once_its_database_has_gone_stops_in_time_and_says_what_it_left()
    {
        using var postgres = LocalPostgres.Start("keldrath-pg-stop-", maxConnections: 50);
        using var server = await serve(postgres.CreateDatabase("stopping"));
        postgres.Stop();

        terminate(server);
        using var patience = new CancellationTokenSource(stopsWithin);
        try
        {
            await server.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            server.Kill();
            Assert.Fail($"The server was still up {stopsWithin.TotalSeconds} s after it was told to stop:\n{log()}");
        }
        Assert.Equal(0, server.ExitCode);
        Assert.Contains("left stopping", log());
    }

    /// <summary>Starts the server on the database, and waits until it serves online play.</summary>
    async Task<Process> serve(string database)
    {
        var port = FreePorts.Row();
        var start = new ProcessStartInfo(
            "dotnet",
            [
                typeof(GameServer).Assembly.Location,
                "--data-dir",
                folder.FullName,
                "--listen",
                $"{IPAddress.Loopback}:{port}",
                "--database",
                database,
            ]
        )
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var serving = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, line) => keep(line.Data);
        server.OutputDataReceived += (_, line) =>
        {
            keep(line.Data);
            if (line.Data?.StartsWith("Serving", StringComparison.Ordinal) == true)
                serving.TrySetResult();
        };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        try
        {
            await serving.Task.WaitAsync(TimeSpan.FromMinutes(1));
            return server;
        }
        catch (TimeoutException)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"The server did not start:\n{log()}");
        }
    }

    /// <summary>
    /// What a host's supervisor sends to stop it. The server takes Ctrl+C's signal the same way, but a process started in
    /// the background of a script inherits that signal ignored, so it cannot be the one a test relies on.
    /// </summary>
    static void terminate(Process server)
    {
        using var kill = Process.Start("kill", ["-TERM", $"{server.Id}"]);
        kill.WaitForExit();
    }

    void keep(string? line)
    {
        if (line != null)
            lock (said)
                said.Add(line);
    }

    string log()
    {
        lock (said)
            return string.Join('\n', said);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
