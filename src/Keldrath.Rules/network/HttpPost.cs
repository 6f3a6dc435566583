using System.Text.Json.Serialization;

namespace protocol;

// It lives here, not with the other requests, because the rules themselves fill in one of them: the match report.
/// <summary>The base of every POST body. The HTTP service fills in who is asking.</summary>
public class HttpPost
{
    [JsonPropertyOrder(-5)]
    public uint userId;

    [JsonPropertyOrder(-4)]
    public string? authTicket;

    /// <summary>The same for every send of one post, so that the server can tell a repeat.</summary>
    [JsonPropertyOrder(-3)]
    public int postId;

    [JsonPropertyOrder(-2)]
    public int platformId;

    /// <summary>Send at once, without waiting for the posts before it.</summary>
    [JsonPropertyOrder(-1)]
    public bool ignoreInProgressGuard;
}
