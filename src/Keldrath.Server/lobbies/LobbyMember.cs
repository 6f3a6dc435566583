namespace gameServer;

/// <summary>One member of a lobby room: the record the room sees, and the socket that speaks for them.</summary>
/// <param name="gates">What the player may say and do in the room, kept by the room from their last time in it.</param>
sealed class LobbyMember(LobbyPlayer record, SocketAddress? socket, double joinedAt, MemberGates gates)
{
    public LobbyPlayer record { get; } = record;

    public uint userId => record.userId;

    /// <summary>Null while the member's connection is down: the seat is kept for a while for them to come back.</summary>
    public SocketAddress? socket { get; set; } = socket;

    public double joinedAt { get; } = joinedAt;

    /// <summary>When the connection went down, NaN while it is up.</summary>
    public double absentSince { get; set; } = double.NaN;

    /// <summary>The sign-in that the member's connection was made with: the game that holds the room's lines so far.</summary>
    public string session { get; set; } = "";

    /// <summary>
    /// How many lines the room had said when the member came in, as the room's record keeps it; none for one back from a
    /// record stored before rooms kept their numbering.
    /// </summary>
    public long linesBefore { get; init; }

    /// <summary>How many of the room's lines the member's connection had been sent when it went down.</summary>
    public long heard { get; set; }

    public MemberGates gates { get; } = gates;

    /// <summary>
    /// While the seat is held by a socket that took it back by saying that it lived on through a death, rather than
    /// by its game's join: when it did, and how long its game had then been silent. Another socket of the player's
    /// that says so too, and whose game spoke since, is the one whose game is there.
    /// </summary>
    public (double at, double silentForSec)? returned { get; set; }

    /// <summary>
    /// Whether the member changed their record since the room last showed it to the others, faster than it shows them;
    /// the member was answered with it at once.
    /// </summary>
    public bool isRecordHeld { get; set; }

    /// <summary>
    /// Whether the record is the one the room's store kept, which holds none of what the member is doing, and the
    /// member's game has sent none since: a game whose socket outlived the room's process never sends it again unasked.
    /// </summary>
    public bool isRecordStored { get; set; }

    public bool isConnected => socket != null;

    public void Send(TCPServerMessageId id, byte[] body) => socket?.Send((int)id, body);

    public void SendToBattle(string matchId) => socket?.SendToBattle(matchId);

    /// <summary>Whether the member's connection is that socket.</summary>
    public bool IsOn(ISocketObserver socket) => Equals(this.socket?.Socket, socket);

    /// <summary>
    /// Whether that socket speaks for the member: the one that holds the seat, or any of theirs while they are away, as
    /// one that lived on through the death of the room's process says a line before the room has it back. A socket
    /// whose seat went to another of theirs, as a window that the room never told so, speaks for them no more.
    /// </summary>
    public bool SpeaksFrom(GrainId socket) => this.socket is not { } held || held.Is(socket);
}

/// <summary>How much a lobby room takes from its members.</summary>
static class LobbyLimits
{
    public const int defaultMembers = 8;
    public const int mostMembers = 100;
    public const int longestName = 64;

    /// <summary>A chat line's JSON, in bytes.</summary>
    public const int longestChatLine = LobbyBody.longestChatLine;

    /// <summary>A message to one member, in bytes.</summary>
    public const int longestPersonalMessage = 1024;

    /// <summary>
    /// A player's comings into one room: a game may come and go as often as its player likes, but not as often as a
    /// socket may say so, each time shown to every member.
    /// </summary>
    public const double entriesPerSecond = 1;
    public const double entryBurst = 20;

    public const double chatLinesPerSecond = 2;
    public const double chatBurst = 8;

    /// <summary>
    /// A member's lines that came faster than their pace and wait to be said, as many as a burst: a brisk talker's are
    /// all said, a few seconds late at most, and only a flood's are dropped.
    /// </summary>
    public const int chatHeld = 8;

    /// <summary>
    /// A member's own changes to their record that the room shows at once, and then each second: a game sends one for
    /// each change it makes, a few a minute, and every member hears each one.
    /// </summary>
    public const double recordsPerSecond = 2;
    public const double recordBurst = 10;

    /// <summary>
    /// The host's changes to the room's settings that the room shows and keeps at once, and then each second: a game
    /// sends one as its host changes a setting. A host who sent them 130 times a second had each one stored and shown to
    /// every member, some 2 KB each with a long ban list: 280 KB a second down every member's line.
    /// </summary>
    public const double settingsPerSecond = 2;
    public const double settingsBurst = 10;

    /// <summary>
    /// How often a room's host may hand it over, a few times at once and then once in five seconds: a host hands the
    /// room to another now and then. Two players who passed it back and forth as fast as they could send had the room
    /// stored and listed again for each pass, and every member told of each.
    /// </summary>
    public const double hostPassesPerSecond = 0.2;
    public const double hostPassBurst = 4;

    /// <summary>
    /// New passwords of a room that it stretches at once, and then each second: a host sets one now and then, and a game
    /// sends the one there is with every change of the settings, which costs no stretch.
    /// </summary>
    public const double passwordsPerSecond = 1;
    public const double passwordBurst = 5;

    /// <summary>
    /// A member's invitations: a game sends one for each player the member picks, a few a minute. Past these, one is
    /// answered as not sent, and neither the database nor the invited player hears of it.
    /// </summary>
    public const double invitesPerSecond = 1;
    public const double inviteBurst = 5;

    /// <summary>
    /// A member's asks to be matched: a game sends one as its player asks, and may cancel and ask again, a few a minute.
    /// Past these, one is answered as failed.
    /// </summary>
    public const double autoMatchesPerSecond = 0.5;
    public const double autoMatchBurst = 5;

    /// <summary>Seconds between two challenges of one member.</summary>
    public const double challengeSpacingSec = 1;

    /// <summary>A member whose connection is down this long has left.</summary>
    public const double absentLimitSec = 60;

    /// <summary>
    /// A member who left, or quit the game, may come back this long after without the password, as the game does when
    /// it starts again in the room it was in; a kicked member may not.
    /// </summary>
    public const double welcomeBackSec = 600;

    /// <summary>Invitations a room keeps, as many as it may have members; the oldest lapses for a newer one.</summary>
    public const int invitationsKept = mostMembers;

    /// <summary>Lines of chat that a newcomer is shown.</summary>
    public const int chatBacklog = 20;
}
