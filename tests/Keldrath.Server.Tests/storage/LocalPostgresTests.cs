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
        try
        {
            File.WriteAllText(Path.Combine(dead.FullName, "owner"), finishedProcessId());
            File.WriteAllText(
                Path.Combine(live.FullName, "owner"),
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            );

            using var server = LocalPostgres.Start(prefix, maxConnections: 10);

            Assert.False(Directory.Exists(dead.FullName));
            Assert.True(Directory.Exists(live.FullName));
        }
        finally
        {
            if (Directory.Exists(live.FullName))
                live.Delete(recursive: true);
        }
    }

    static string finishedProcessId()
    {
        using var finished = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        finished.WaitForExit();
        return finished.Id.ToString(CultureInfo.InvariantCulture);
    }
}
