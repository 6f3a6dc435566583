/*
 * Checks how LocalPostgres treats folders in the temporary directory: starting a server clears
 * those with its prefix whose owner process has ended, and disposing of one copes with its folder
 * being gone. Each test uses a new prefix, so it neither sees nor sweeps another run's folders.
 */
using System.Diagnostics;
using System.Globalization;
using localPostgres;

namespace gameServer;

public sealed class LocalPostgresTests
{
    [PostgresFact]
    public void A_new_server_removes_the_folders_of_runs_that_died_and_keeps_those_of_live_ones()
    {
        var prefix = $"keldrath-sweep-{Guid.NewGuid():N}-";
        var dead = Directory.CreateTempSubdirectory(prefix);
        var live = Directory.CreateTempSubdirectory(prefix);
        // A run that has just made its folder, and not yet written its id into it.
        var starting = Directory.CreateTempSubdirectory(prefix);
        try
        {
            File.WriteAllText(Path.Combine(dead.FullName, "owner"), finishedProcessId());
            File.WriteAllText(
                Path.Combine(live.FullName, "owner"),
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            );
            // An empty owner file names no process, which must not be taken for a dead one.
            File.WriteAllText(Path.Combine(starting.FullName, "owner"), "");

            using var server = LocalPostgres.Start(prefix, maxConnections: 10);

            Assert.False(Directory.Exists(dead.FullName));
            Assert.True(Directory.Exists(live.FullName));
            Assert.True(Directory.Exists(starting.FullName));
        }
        finally
        {
            // The dead folder is left to the sweep.
            foreach (var kept in new[] { live, starting })
                if (Directory.Exists(kept.FullName))
                    kept.Delete(recursive: true);
        }
    }

    [PostgresFact]
    public void A_server_whose_folder_was_swept_away_by_hand_is_let_go_without_an_error()
    {
        var prefix = $"keldrath-swept-{Guid.NewGuid():N}-";
        var server = LocalPostgres.Start(prefix, maxConnections: 10);
        // Single relies on the prefix being unique to this test.
        var folder = Directory.EnumerateDirectories(Path.GetTempPath(), prefix + "*").Single();
        Directory.Delete(folder, recursive: true);

        server.Dispose();

        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// Runs the `true` command to its end, so the id belonged to a real process that has exited.
    /// </summary>
    static string finishedProcessId()
    {
        using var finished = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        finished.WaitForExit();
        return finished.Id.ToString(CultureInfo.InvariantCulture);
    }
}
