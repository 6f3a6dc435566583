using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace gameServer;

/// <summary>
/// The doorway of the HTTP port, the WebSockets on it included: a connection comes in as a stranger's, and is one no
/// more once a request on it, or its WebSocket, has signed a player in.
/// </summary>
static class HttpDoorway
{
    static readonly object visitKey = new();

    /// <summary>Lets each connection through the server's doorway, or closes it before a byte is read.</summary>
    public static ConnectionDelegate Guard(ConnectionDelegate next, ServerServices services) =>
        async connection =>
        {
            var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address;
            if (services.Doorway.Enter(remote, () => displace(connection, remote, services)) is not { } visit)
            {
                services.Refusals.RefusedConnection(remote);
                return;
            }
            using (visit)
            {
                connection.Items[visitKey] = visit;
                await next(connection);
            }
        };

    static void displace(ConnectionContext connection, IPAddress? remote, ServerServices services)
    {
        services.Refusals.DisplacedConnection(remote);
        connection.Abort();
    }

    /// <summary>The visit of the request's connection; none when it came in another way, as in a test's own host.</summary>
    public static Visit? VisitOf(HttpContext http) =>
        http.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(visitKey, out var visit) == true
            ? visit as Visit
            : null;
}
