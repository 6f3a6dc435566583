namespace gameServer;

/// <summary>
/// A lobby's id begins with the address and port of the lobby server that holds it, joined by "_", so that a client
/// can reach the room from its id alone; a random part follows.
/// </summary>
static class LobbyIds
{
    /// <summary>An id longer than this is none of ours, and wakes no grain.</summary>
    public const int MaxLength = 96;

    public static string New(string address, int port) => $"{address}_{port}_{Guid.NewGuid():N}";

    /// <summary>
    /// How many ids a room made in a cluster tries at most for one whose place another process keeps. Two processes
    /// may share the directory far from evenly, this one keeping two thirds or more; a try costs next to nothing.
    /// </summary>
    const int triesForAPlaceElsewhere = 32;

    /// <summary>
    /// A new room's id, for a room made on this process: in a cluster, one whose place in the cluster's directory
    /// another process keeps. Should this process die, its rooms come back as soon as their members ask, rather than
    /// waiting with the lines said meanwhile until the live processes have rebuilt its part of the directory, half a
    /// second to seconds under a crowd.
    /// </summary>
    public static string New(string address, int port, ServerServices services) =>
        services.Processes.DrawKeptElsewhere(
            () => services.RoomIdDraws(address, port),
            GrainIdOf,
            triesForAPlaceElsewhere
        );

    /// <summary>The grain of the room with this id.</summary>
    public static GrainId GrainIdOf(string id) => GrainId.Create(Cluster.lobbyGrainType, id);

    /// <summary>Whether the text has the shape of one of our ids: address, port and 32 hexadecimal digits.</summary>
    public static bool IsWellFormed(string id)
    {
        if (id.Length is 0 or > MaxLength)
            return false;
        var parts = id.Split('_');
        return parts.Length == 3
            && parts[0].Length > 0
            && parts[0].All(c => char.IsAsciiHexDigit(c) || c is '.' or ':')
            && int.TryParse(parts[1], out var port)
            && port is > 0 and < 65536
            && parts[2].Length == 32
            && parts[2].All(char.IsAsciiHexDigitLower);
    }
}
