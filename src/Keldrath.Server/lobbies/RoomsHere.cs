using System.Collections.Concurrent;

namespace gameServer;

/// <summary>A room held by this process, as its members' lines reach it without a call.</summary>
interface IHeldRoom
{
    /// <summary>
    /// A member's line, canned line, emote or personal message from their socket, taken on the caller's thread: whether
    /// the speaker is a member on the socket that holds their seat, or null when the room is no longer held here, and
    /// the line must go to it as a call.
    /// </summary>
    bool? Hear(uint userId, GrainId socket, int messageId, byte[] body);
}

/// <summary>
/// The lobby rooms that this process's silo holds, by id. A line for one of them, from a socket of this process or
/// through its post, is heard at once on the thread that brought it, rather than as a call that waits for a turn on the
/// process's threads: as a crowd signs in and begins its battles, every line waited there, at each step of its way.
/// Each server keeps its own: two silos of one process, as a test runs a cluster, each hold only their own rooms, and
/// a silo stopped takes its rooms with it.
/// </summary>
sealed class RoomsHere
{
    readonly ConcurrentDictionary<string, IHeldRoom> held = new(StringComparer.Ordinal);

    public void Add(string lobbyId, IHeldRoom room) => held[lobbyId] = room;

    /// <summary>Lets go of the room, unless another has been held under its id since.</summary>
    public void Remove(string lobbyId, IHeldRoom room) => held.TryRemove(new(lobbyId, room));

    public IHeldRoom? Find(string lobbyId) => held.GetValueOrDefault(lobbyId);
}
