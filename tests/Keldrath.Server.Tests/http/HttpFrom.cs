/*
 * Builds an HttpClient that binds each connection's socket to the given IPv4 address before
 * connecting, so that a server on the same machine sees its requests come from there.
 */
using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>Clients whose connections come from another address of the loopback, as another household's do.</summary>
static class HttpFrom
{
    public static HttpClient Address(IPAddress from)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Port 0 lets the system pick a free one; bound after connecting, the socket would
                // already have a source address.
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
#pragma warning disable RS0030 // Made once, and shared.
        return new HttpClient(handler);
#pragma warning restore RS0030
    }
}
