namespace gameServer;

/// <summary>What a room's settings may be, whatever a client asks for.</summary>
static class LobbySettings
{
    /// <summary>A ban list holds no more players than this.</summary>
    public const int mostBans = 500;

    public static string Name(string asked)
    {
        var name = new string([.. asked.Where(c => !char.IsControl(c))]).Trim();
        return name.Length > LobbyLimits.longestName ? name[..LobbyLimits.longestName] : name;
    }

    /// <summary>Between the members already in and 100; none asked for gives 8.</summary>
    public static int MaxPlayers(int asked, int membersNow) =>
        Math.Clamp(asked <= 0 ? LobbyLimits.defaultMembers : asked, Math.Max(1, membersNow), LobbyLimits.mostMembers);

    /// <summary>Rooms for matchmaking are the server's own; a player's room is open to all unless it says otherwise.</summary>
    public static LobbyAccessMode AccessMode(LobbyAccessMode asked) =>
        asked is LobbyAccessMode.friends or LobbyAccessMode.inviteOnly ? asked : LobbyAccessMode.publicLobby;

    public static LobbyPlayMode PlayMode(LobbyPlayMode asked) => Enum.IsDefined(asked) ? asked : LobbyPlayMode.freeplay;

    public static LobbyDeckMode DeckMode(LobbyDeckMode asked) =>
        Enum.IsDefined(asked) ? asked : LobbyDeckMode.constructed;

    /// <summary>Six hexadecimal digits, or none.</summary>
    public static string Colour(string asked) => asked.Length == 6 && asked.All(char.IsAsciiHexDigit) ? asked : "";
}
