using System.Net.Sockets;

namespace network;

/// <summary>
/// Whether a failed connect was refused, as only one to a port that nobody listens on is: its machine is up and its
/// process is not. A WebSocket's connect wraps the socket's own error in its handshake's, so the whole chain is read; a
/// connect that timed out, or found no route, is only silent.
/// </summary>
public static class ConnectRefusal
{
    public static bool Is(Exception? failure)
    {
        for (var cause = failure; cause != null; cause = cause.InnerException)
            if (cause is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
                return true;
        return false;
    }
}
