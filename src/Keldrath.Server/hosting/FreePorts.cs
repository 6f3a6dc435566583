using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>Ports for a server of the tests' or the benches' own, started as a host starts it.</summary>
public static class FreePorts
{
    /// <summary>
    /// A port whose next four are free as well, for the server's other listeners and its silo. They are taken below the
    /// range from which the system takes the local ports of outgoing connections: one there could be taken by a
    /// connection while the server is away, and the server could not start again on it.
    /// </summary>
    public static int Row()
    {
        const int lowest = 20000,
            pastHighest = 32000;
        while (true)
        {
            var port = Random.Shared.Next(lowest, pastHighest - 4);
            if (Enumerable.Range(port, 5).All(IsFree))
                return port;
        }
    }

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
