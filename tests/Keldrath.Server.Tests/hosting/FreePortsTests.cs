using System.Diagnostics;

namespace gameServer;

public class FreePortsTests
{
    /// <summary>
    /// A row of ports that another process of the machine has claimed is passed over though nothing listens on it: that
    /// process may have been handed it a moment ago and not yet bound it, or have killed its server there to start it
    /// again. The other process here holds the row's claim as any process holding its lock would.
    /// </summary>
    [Fact]
    public void A_row_another_process_has_claimed_is_not_handed_out_though_its_ports_are_free()
    {
        var (claimed, free) = twoFreeRows();
        var claimedPort = FreePorts.Lowest + claimed * FreePorts.RowLength;
        Directory.CreateDirectory(Path.GetDirectoryName(PortClaims.PathOf(claimedPort))!);
        using var other = Process.Start(
            new ProcessStartInfo("flock", [PortClaims.PathOf(claimedPort), "sh", "-c", "echo held; sleep 60"])
            {
                RedirectStandardOutput = true,
            }
        )!;
        try
        {
            Assert.Equal("held", other.StandardOutput.ReadLine());
            var picks = new Queue<int>([claimed, free]);
            Assert.Equal(FreePorts.Lowest + free * FreePorts.RowLength, FreePorts.Row(picks.Dequeue));
        }
        finally
        {
            other.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Where the claim cannot be written, as in a folder of claims that another user of the machine made, the port
    /// counts as claimed, and its probe alone decides. Refused, every claim was: no row was left for this user's tests,
    /// and the game's own server took its silo's port from those of outgoing connections. Here the claim's place is a
    /// folder.
    /// </summary>
    [Fact]
    public void A_port_whose_claim_cannot_be_written_counts_as_claimed()
    {
        // Below every row, and so never claimed by another process.
        const int port = FreePorts.Lowest - 1;
        Directory.CreateDirectory(PortClaims.PathOf(port));
        try
        {
            Assert.True(PortClaims.TryClaim(port));
        }
        finally
        {
            Directory.Delete(PortClaims.PathOf(port));
        }
    }

    static (int, int) twoFreeRows()
    {
        var rows = Enumerable
            .Range(0, FreePorts.Rows)
            .OrderBy(_ => Random.Shared.Next())
            .Where(row =>
                Enumerable
                    .Range(FreePorts.Lowest + row * FreePorts.RowLength, FreePorts.RowLength)
                    .All(FreePorts.IsFree)
            )
            .Take(2)
            .ToList();
        return (rows[0], rows[1]);
    }
}
