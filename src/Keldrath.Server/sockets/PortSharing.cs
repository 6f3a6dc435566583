using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace gameServer;

/// <summary>
/// Lets the processes of a cluster on one machine listen on the same ports: the system then hands each new connection
/// to one of them, and a client whose process died reconnects to a live one at the address it knows.
/// </summary>
static class PortSharing
{
    const int socketLevel = 1;
    const int reusePort = 15;
    const int attachReusePortFilter = 51;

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

    /// <summary>
    /// Makes the listening socket the one that takes every connection to its port for as long as it listens, though
    /// others listen there too: a filter on the port's group of sockets picks the first of them every time, and that is
    /// this one, the first to listen. Once it closes, the system puts another live one in its place, and that one takes
    /// them. Elsewhere than on Linux the port is this socket's alone, and nothing needs doing.
    /// </summary>
    public static void Lead(Socket socket)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // One instruction of the system's classic filter language: return 0, the first socket of the group.
        const ushort returnConstant = 0x06;
        var filter = Marshal.AllocHGlobal(8);
        try
        {
            Marshal.WriteInt64(filter, returnConstant);
            // The filter's program: its length, then where its instructions are, at a pointer's alignment.
            var program = new byte[2 * IntPtr.Size];
            BinaryPrimitives.WriteUInt16LittleEndian(program, 1);
            if (IntPtr.Size == 8)
                BinaryPrimitives.WriteInt64LittleEndian(program.AsSpan(8), filter);
            else
                BinaryPrimitives.WriteInt32LittleEndian(program.AsSpan(4), (int)filter);
            socket.SetRawSocketOption(socketLevel, attachReusePortFilter, program);
        }
        catch (SocketException)
        {
            // A system without such filters shares the port as any other: each connection to any of its listeners.
        }
        finally
        {
            Marshal.FreeHGlobal(filter);
        }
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
