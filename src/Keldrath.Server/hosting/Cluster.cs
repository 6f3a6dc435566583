using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;

namespace gameServer;

/// <summary>
/// How the silos of this server find each other and where their grains keep what must survive them. Today that is one
/// silo in this process and memory; a cluster over a database changes this class and nothing else.
/// </summary>
static class Cluster
{
    public const string battleStorage = "battles";

    /// <summary>How the battle servers of this cluster name themselves to the clients.</summary>
    public const string serverId = "keldrath";

    public static void Configure(ISiloBuilder silo)
    {
        // Every game on a machine runs a server of its own, so the ports are whatever is free rather than the usual ones.
        silo.UseLocalhostClustering(siloPort: freePort(), gatewayPort: freePort());
        silo.Configure<ClusterOptions>(cluster =>
        {
            cluster.ClusterId = $"keldrath-{Guid.NewGuid():N}";
            cluster.ServiceId = "keldrath";
        });
        silo.AddMemoryGrainStorage(battleStorage);
    }

    static int freePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
