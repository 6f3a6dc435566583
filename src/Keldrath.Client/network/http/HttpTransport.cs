using System.Net;
using System.Text;

namespace network;

public sealed record HttpReply(HttpStatusCode status, string? reason, string body)
{
    public bool IsSuccess => (int)status is >= 200 and < 300;

    public override string ToString() => status.ToString();
}

/// <summary>One exchange over the wire: a POST when there is a body, else a GET. Throws when no reply comes.</summary>
public interface IHttpTransport
{
    Task<HttpReply> Send(string url, string? jsonBody = null);
}

/// <inheritdoc cref="IHttpTransport"/>
public sealed class HttpTransport(IMainThread mainThread) : IHttpTransport
{
    const int maxReplyBytes = 64 << 20;
    static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    public Task<HttpReply> Send(string url, string? jsonBody = null) =>
        mainThread.Track(Task.Run(() => exchange(new Uri(url), jsonBody)));

    static async Task<HttpReply> exchange(Uri uri, string? jsonBody)
    {
        // A client of its own, so that no request inherits a connection that died while the game was suspended.
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            UseProxy = !uri.IsLoopback,
        };
        using var client = new HttpClient(handler) { Timeout = patience, MaxResponseContentBufferSize = maxReplyBytes };
        using var response = await (
            jsonBody == null
                ? client.GetAsync(uri)
                : client.PostAsync(uri, new StringContent(jsonBody, Encoding.UTF8, "application/json"))
        );
        return new HttpReply(response.StatusCode, response.ReasonPhrase, await response.Content.ReadAsStringAsync());
    }
}
