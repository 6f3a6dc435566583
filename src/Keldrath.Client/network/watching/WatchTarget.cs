namespace network;

/// <summary>A match on a battle server, written <c>MATCH@ADDRESS:PORT</c> where a person types it.</summary>
/// <param name="ip">A numeric address, as the battle server's connection needs one.</param>
public sealed record WatchTarget(string matchId, string ip, int port)
{
    public static WatchTarget? Parse(string text)
    {
        var at = text.LastIndexOf('@');
        var colon = text.LastIndexOf(':');
        if (at <= 0 || colon < at)
            return null;

        var matchId = text[..at];
        var ip = text[(at + 1)..colon];
        var isPort = int.TryParse(text[(colon + 1)..], out var port) && port is > 0 and <= ushort.MaxValue;
        var isAddress = System.Net.IPAddress.TryParse(ip, out var address) && address.ToString() == ip;
        return isPort && isAddress && matchId.All(char.IsAsciiLetterOrDigit) ? new(matchId, ip, port) : null;
    }

    public override string ToString() => $"{matchId}@{ip}:{port}";
}
