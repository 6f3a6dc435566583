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
    /// inside a process take theirs above these, for the same reason. No port of a row handed out before is handed out
    /// again, in this process or in any other that takes its rows here (<see cref="PortClaims"/>): a server killed to be
    /// started again leaves its ports free until it is, and another test's server starting meanwhile, or one whose
    /// process had not yet bound the ports it was given, could be given them too.
    /// </summary>
    public static int Row() => Row(() => Random.Shared.Next(Rows));

    /// <summary>The row's first port, trying the rows that <paramref name="pickRow"/> names, counted from the lowest.</summary>
    internal static int Row(Func<int> pickRow)
    {
        for (var tries = 0; ; tries++)
        {
            if (tries == 100_000)
                throw new InvalidOperationException($"No free row of ports is left below {PastServersPorts}.");
            var port = Lowest + pickRow() * RowLength;
            lock (handedOut)
            {
                if (handedOut.Contains(port) || !Enumerable.Range(port, RowLength).All(IsFree))
                    continue;
                if (!PortClaims.TryClaim(port))
                    continue;
                handedOut.Add(port);
                return port;
            }
        }
    }

    internal const int Lowest = 20000,
        RowLength = 5,
        Rows = (PastServersPorts - Lowest) / RowLength;

    /// <summary>The first port of each row handed out so far.</summary>
    static readonly HashSet<int> handedOut = [];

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
