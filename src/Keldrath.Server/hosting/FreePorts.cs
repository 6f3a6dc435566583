using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>Ports for a server of the tests' or the benches' own, started as a host starts it.</summary>
public static class FreePorts
{
    /// <summary>
    /// A port whose next four are free as well, for the server's other listeners and its silo. They are taken below the
    /// range from which the system takes the local ports of outgoing connections: one there could be taken by a
    /// connection while the server is away, and the server could not start again on it. The silos of servers started
    /// inside a process take theirs above these, for the same reason.
    /// </summary>
    public static int Row()
    {
        const int lowest = 20000;
        while (true)
        {
            var port = Random.Shared.Next(lowest, PastServersPorts - 4);
            if (Enumerable.Range(port, 5).All(IsFree))
                return port;
        }
    }

    /// <summary>Past the ports of the servers handed out here.</summary>
    public const int PastServersPorts = 26000;

    public static bool IsFree(int port)
    {
        try
        {
            using var next = new TcpListener(IPAddress.Loopback, port);
            next.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
