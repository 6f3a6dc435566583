using Orleans.Concurrency;

namespace gameServer;

/// <summary>
/// One lobby room, keyed by its lobby id: its record, its members and the sockets that speak for them, its host, bans
/// and invitations, its chat, its challenges and matches, and its event. Sockets call it for their own player only;
/// it answers and pushes through their observers, and takes a command only from a member with the right to it.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>Opens the room with its creator as host; the body of the create reply.</summary>
    /// <param name="session">The sign-in that the socket was opened with.</param>
    /// <param name="post">The post of the socket's process, through which the room reaches its members there.</param>
    Task<byte[]> Create(uint userId, string session, byte[] lobbyRecord, ISocketObserver socket, ProcessPost? post);

    /// <summary>Lets the player in, or says why not.</summary>
    /// <param name="session">The sign-in that the socket was opened with.</param>
    /// <param name="post">The post of the socket's process, through which the room reaches its members there.</param>
    Task<LobbyEntry> Join(uint userId, string session, byte[] joinBody, ISocketObserver socket, ProcessPost? post);

    /// <summary>The player leaves the room.</summary>
    /// <param name="socket">
    /// The socket that says so, which speaks for the member only while it holds their seat; none when the player's
    /// grain takes them out for another room.
    /// </param>
    Task Leave(uint userId, GrainId? socket);

    /// <summary>
    /// The player's game says again, on a new line, that it left the room, as its word may have gone down with the line
    /// it had: a kick it heard is not to be told again, and a seat still kept for the stay it left goes. A seat that
    /// another sign-in holds, as another window's, stays.
    /// </summary>
    /// <param name="session">The sign-in that the socket was opened with.</param>
    Task LeftByALostLine(uint userId, string session);

    /// <summary>
    /// The member has taken a new name: the room shows it to the others, with the rest of what the account says of them,
    /// and to the member with the answer to their next ask.
    /// </summary>
    Task Renamed(uint userId);

    /// <summary>
    /// Another process died, perhaps this room's: a member's socket that lives on says that it is theirs, as the
    /// room, back from its record, knows them away, and is sent the lines said since the room came back; the answer
    /// names where the member's next lines go, as a line's does, or says they are no longer a member. Every member's
    /// socket says so at once after a death: each takes its seat back at once, rather than after the others' turns,
    /// each waiting for the player's grain.
    /// </summary>
    /// <param name="silentForSec">How long the socket's game has said nothing.</param>
    [AlwaysInterleave]
    Task<LobbyHearing> Return(uint userId, ISocketObserver socket, ProcessPost? post, double silentForSec);

    /// <summary>The member's socket has closed: the seat is kept a while for them to come back.</summary>
    Task Disconnected(uint userId, ISocketObserver socket);

    /// <summary>
    /// A room message of the player's, from their socket; false when they are not a member, or another socket of
    /// theirs holds the seat.
    /// </summary>
    Task<bool> Take(uint userId, GrainId socket, int messageId, byte[] body);

    /// <summary>
    /// The member's last record of their own, said again by a socket that lived on through a death to the room back
    /// from its store, which keeps none of what the member was doing: the room takes it as their word and shows the
    /// others, but answers nobody, since their game asked nothing. False as for <see cref="Take"/>.
    /// </summary>
    Task<bool> TakeRecordAgain(uint userId, GrainId socket, byte[] body);

    /// <summary>
    /// A line, canned line, emote or personal message of the player's, and whether they are a member who speaks from
    /// the socket that holds their seat. It changes
    /// nothing but the chat and waits for nothing, so it goes ahead while the room waits in another call.
    /// </summary>
    [AlwaysInterleave]
    Task<LobbyHearing> Say(uint userId, GrainId socket, int messageId, byte[] body);

    /// <summary>
    /// Asked of a room whose record nobody has touched for a while, as one left by a process that stopped or died: it
    /// comes back with its members away, and closes once the last of those who do not come back in time has left.
    /// </summary>
    Task Sweep();

    /// <summary>
    /// Asked of every stored room when the list of rooms comes back empty, lost with its process: an open room lists
    /// itself again, back from its record if it was lost too; one that closed meanwhile is let go.
    /// </summary>
    Task ListAgain();

    /// <summary>The room's access mode as the asking player may learn it; null when the room is not for them to find.</summary>
    Task<LobbyAccessMode?> AccessFor(uint askingUserId);
}

/// <param name="reply">The body of the join reply.</param>
/// <param name="after">What the player is told once they are in: the last chat lines, their share of a running event.</param>
/// <param name="post">
/// The post of the room's process, where the member's lines may go rather than as calls between the silos, the first
/// among them; none for a server alone, or a player refused.
/// </param>
/// <param name="wasKicked">
/// Refused because the room sent the player out while their line was down: they are told so before the reply.
/// </param>
[GenerateSerializer, Immutable]
public sealed record LobbyEntry(
    [property: Id(0)] byte[] reply,
    [property: Id(1)] List<LobbyFrame> after,
    [property: Id(2)] ProcessPost? post,
    [property: Id(3)] bool wasKicked = false
)
{
    public bool isIn => reply.Length > 0 && reply[0] != 0;
}

/// <summary>What a room says to a member's line.</summary>
/// <param name="isMember">False when the speaker is not in the room.</param>
/// <param name="post">
/// The post of the room's process, where the member's next lines may go rather than as calls between the silos; none
/// for a server alone.
/// </param>
/// <param name="wantsRecord">
/// The member's record is the one the room's store kept: their socket is to send the room the last record it passed on.
/// </param>
/// <param name="wasKicked">Not a member, having been sent out while their line was down: they are told so.</param>
[GenerateSerializer, Immutable]
public sealed record LobbyHearing(
    [property: Id(0)] bool isMember,
    [property: Id(1)] ProcessPost? post,
    [property: Id(2)] bool wantsRecord = false,
    [property: Id(3)] bool wasKicked = false
);

/// <summary>A message for one socket, made by a grain.</summary>
[GenerateSerializer, Immutable]
public sealed record LobbyFrame([property: Id(0)] TCPServerMessageId id, [property: Id(1)] byte[] body);
