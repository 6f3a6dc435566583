using localPostgres;

namespace gameServer;

public sealed class LocalPostgresTests
{
    [Fact]
    public void A_start_takes_away_the_folders_of_servers_left_stopped_and_leaves_running_and_young_ones()
    {
        var prefix = $"keldrath-sweep-{Guid.NewGuid():N}-";
        var stopped = Directory.CreateTempSubdirectory(prefix);
        var running = Directory.CreateTempSubdirectory(prefix);
        var young = Directory.CreateTempSubdirectory(prefix);
        Directory.CreateDirectory(Path.Combine(stopped.FullName, "data"));
        Directory.CreateDirectory(Path.Combine(running.FullName, "data"));
        File.WriteAllText(Path.Combine(running.FullName, "data", "postmaster.pid"), "1");
        var now = Directory.GetLastWriteTimeUtc(young.FullName);
        foreach (var old in new[] { stopped, running })
            Directory.SetLastWriteTimeUtc(old.FullName, now - TimeSpan.FromHours(1));
        try
        {
            LocalPostgres.RemoveStopped(prefix, now);
            Assert.Equal(
                [false, true, true],
                new[] { stopped, running, young }.Select(folder => Directory.Exists(folder.FullName))
            );
        }
        finally
        {
            foreach (var folder in new[] { stopped, running, young }.Where(folder => Directory.Exists(folder.FullName)))
                folder.Delete(recursive: true);
        }
    }
}
