using System.Text;

namespace network;

/// <summary>The body of <c>beginMatchmaking</c>: JSON, sent as ASCII text.</summary>
public sealed class MatchmakingData
{
    public string clientVersion = "";
    public int buildNumber;
    public int deckId;
    public bool isDraft;
    public int starRisk;
    public int clientSimVersion;
    public int platformId;

    public byte[] Pack() => Encoding.ASCII.GetBytes(protocol.Json.Write(this));

    /// <summary>The request, or null when the text is no such JSON.</summary>
    public static MatchmakingData? Unpack(byte[]? body) =>
        protocol.Json.TryRead<MatchmakingData>(Encoding.ASCII.GetString(body ?? []));
}

/// <summary>The one-boolean bodies of matchmaking: an upgrade is recommended, the player is still queued.</summary>
public static class MatchmakingFlag
{
    public static byte[] Pack(bool value) => OneValue.PackFlag(value);

    /// <exception cref="ArgumentOutOfRangeException">The body is empty.</exception>
    public static bool Unpack(byte[]? body) => OneValue.UnpackFlag(body);
}
