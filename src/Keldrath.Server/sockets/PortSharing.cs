using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Lets the processes of a cluster on one machine listen on the same ports: the system then hands each new connection
/// to one of them, and a client whose process died reconnects to a live one at the address it knows.
/// </summary>
static class PortSharing
{
    const int socketLevel = 1;
    const int reusePort = 15;

    /// <summary>
    /// How many connections may wait on a port to be accepted, as far as the system allows. With the usual few hundred,
    /// a crowd of thousands that searched at once overflowed it, and each connection turned away tried again only a
    /// second or more later.
    /// </summary>
    public const int Backlog = 4096;

    /// <summary>Marks the socket, before it is bound, as one that others of this user may share its port with.</summary>
    public static void Allow(Socket socket)
    {
        if (OperatingSystem.IsLinux())
            socket.SetRawSocketOption(socketLevel, reusePort, BitConverter.GetBytes(1));
    }

    /// <summary>A listening socket of the web server, bound to a port that it may share.</summary>
    public static Socket BoundShared(EndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (endPoint is IPEndPoint { Address.AddressFamily: AddressFamily.InterNetworkV6 })
                socket.DualMode = true;
            Allow(socket);
            socket.Bind(endPoint);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
