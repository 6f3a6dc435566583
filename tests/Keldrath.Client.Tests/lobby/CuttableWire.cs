using System.Text.Json.Nodes;

namespace lobby;

/// <summary>
/// A game's requests to the game's web server, which a test can cut off or stall, and whose answer to where the rooms'
/// server is can name a line to it in its place.
/// </summary>
public sealed class CuttableWire : IHttpTransport
{
    IHttpTransport real = null!;

    /// <summary>Puts itself in the game's place of its web requests, which go on the game's own way from here.</summary>
    public void Bind(Context app)
    {
        real = new HttpTransport(app.Get<IMainThread>());
        app.BindInstance<IHttpTransport>(this);
    }

    /// <summary>Once set, requests get no answer: each gives up after the half minute the game waits for one.</summary>
    public volatile bool IsCut;

    /// <summary>While set, a request waits for it before it goes, as behind a network that stalled.</summary>
    public volatile Task? stalled;

    /// <summary>
    /// While set, the rooms' server is said to be where that line takes the game in: a game whose line through it is
    /// down, and that asks where its room can be reached, is told the same line again rather than the server's own
    /// address, as behind a network that reaches the server only that way.
    /// </summary>
    public volatile LoopbackProxy? roomsLine;

    public async Task<HttpReply> Send(
        string url,
        string? jsonBody = null,
        string? ticket = null,
        CancellationToken cancelled = default
    )
    {
        if (stalled is { } flowing)
            await flowing;
        if (IsCut)
        {
            await Task.Delay(TimeSpan.FromSeconds(30), cancelled);
            throw new TaskCanceledException("No answer came.");
        }
        var reply = await real.Send(url, jsonBody, ticket, cancelled);
        if (roomsLine is not { } line || !reply.IsSuccess || new Uri(url).AbsolutePath != Paths.findLobbyServer)
            return reply;
        var answer = JsonNode.Parse(Json.FromBase64(reply.body))!;
        (answer["ip"], answer["port"]) = ("127.0.0.1", line.Port);
        return reply with { body = Json.ToBase64(answer.ToJsonString()) };
    }
}
