using System.Net;
using System.Text;

namespace network;

public sealed record HttpReply(HttpStatusCode status, string? reason, string body)
{
    public bool IsSuccess => (int)status is >= 200 and < 300;

    public override string ToString() => status.ToString();
}

/// <summary>
/// Thrown for a POST that failed before any of its body was written, as when the server refused the connection: the
/// server cannot have acted on it. A POST that fails later throws otherwise, since the server may have.
/// </summary>
public sealed class UnsentRequestException(Exception cause)
    : HttpRequestException("The request was never sent.", cause);

/// <summary>One exchange over the wire: a POST when there is a body, else a GET. Throws when no reply comes.</summary>
public interface IHttpTransport
{
    /// <param name="ticket">The sign-in ticket, sent in a header rather than in the address.</param>
    /// <param name="cancelled">Ends the exchange, and its connection, when the answer is no longer wanted.</param>
    Task<HttpReply> Send(
        string url,
        string? jsonBody = null,
        string? ticket = null,
        CancellationToken cancelled = default
    );
}

/// <inheritdoc cref="IHttpTransport"/>
public sealed class HttpTransport(IMainThread mainThread) : IHttpTransport
{
    const int maxReplyBytes = 64 << 20;
    static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    public Task<HttpReply> Send(
        string url,
        string? jsonBody = null,
        string? ticket = null,
        CancellationToken cancelled = default
    ) => mainThread.Track(Task.Run(() => exchange(new Uri(url), jsonBody, ticket, cancelled), cancelled));

    // One client for the game's own machine and one for the world, each shared by every request. A connection that
    // lay idle is closed soon, so that no request inherits one that died while the game was suspended; and one found
    // dead before any reply is tried again on a fresh connection.
    static readonly HttpClient local = clientFor(usesProxy: false);
    static readonly HttpClient remote = clientFor(usesProxy: true);

    static HttpClient clientFor(bool usesProxy)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            UseProxy = usesProxy,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
#pragma warning disable RS0030 // Made once for the game's whole run.
        return new HttpClient(handler) { Timeout = patience, MaxResponseContentBufferSize = maxReplyBytes };
#pragma warning restore RS0030
    }

    static async Task<HttpReply> exchange(Uri uri, string? jsonBody, string? ticket, CancellationToken cancelled)
    {
        var client = uri.IsLoopback ? local : remote;
        using var request = new HttpRequestMessage(jsonBody == null ? HttpMethod.Get : HttpMethod.Post, uri);
        var body = jsonBody == null ? null : new WatchedBody(jsonBody);
        request.Content = body;
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(TicketHeader.Name, TicketHeader.ValueOf(ticket));
        try
        {
            using var response = await client.SendAsync(request, cancelled);
            return new HttpReply(
                response.StatusCode,
                response.ReasonPhrase,
                await response.Content.ReadAsStringAsync(cancelled)
            );
        }
        catch (Exception exception) when (body is { isWritten: false })
        {
            throw new UnsentRequestException(exception);
        }
    }

    /// <summary>
    /// A POST's body, which knows whether it was ever written out. The client may send a request again by itself on
    /// a fresh connection when the one it had died, so whether the last connection was refused does not say whether
    /// an earlier one carried the request; whether the body ever went does.
    /// </summary>
    sealed class WatchedBody(string json) : StringContent(json, Encoding.UTF8, "application/json")
    {
        public bool isWritten { get; private set; }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            isWritten = true;
            return base.SerializeToStreamAsync(stream, context);
        }

        protected override Task SerializeToStreamAsync(
            Stream stream,
            TransportContext? context,
            CancellationToken cancellationToken
        )
        {
            isWritten = true;
            return base.SerializeToStreamAsync(stream, context, cancellationToken);
        }

        protected override void SerializeToStream(
            Stream stream,
            TransportContext? context,
            CancellationToken cancellationToken
        )
        {
            isWritten = true;
            base.SerializeToStream(stream, context, cancellationToken);
        }
    }
}
