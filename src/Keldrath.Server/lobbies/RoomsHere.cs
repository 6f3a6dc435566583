using System.Collections.Concurrent;

namespace gameServer;

/// <summary>A room held by this process, as its members' lines reach it without a call.</summary>
interface IHeldRoom
{
    /// <summary>
    /// A member's line, canned line, emote or personal message, taken on the caller's thread: whether the speaker is a
    /// member, or null when the room is no longer held here, and the line must go to it as a call.
    /// </summary>
    bool? Hear(uint userId, int messageId, byte[] body);
}

/// <summary>
/// The lobby rooms that this process holds, by id. A line for one of them, from a socket of this process or through
/// its post, is heard at once on the thread that brought it, rather than as a call that waits for a turn on the
/// process's threads: as a crowd signs in and begins its battles, every line waited there, at each step of its way.
/// </summary>
static class RoomsHere
{
    static readonly ConcurrentDictionary<string, IHeldRoom> held = new(StringComparer.Ordinal);

    public static void Add(string lobbyId, IHeldRoom room) => held[lobbyId] = room;

    /// <summary>Lets go of the room, unless another has been held under its id since.</summary>
    public static void Remove(string lobbyId, IHeldRoom room) => held.TryRemove(new(lobbyId, room));

    public static IHeldRoom? Find(string lobbyId) => held.GetValueOrDefault(lobbyId);
}
