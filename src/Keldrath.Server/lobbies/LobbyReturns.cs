namespace gameServer;

/// <summary>
/// Members coming back to the seats the room keeps for them: by their game's join on a new connection, or by a socket
/// that lived on through the death of a process and says so. Each is sent what their game has not seen of the chat;
/// a socket of theirs that held the seat until then hears that it is out of the room, and their player that they are
/// in it again.
/// </summary>
/// <param name="seats">The room's lock of its members' seats and its chat, under which a seat changes hands.</param>
sealed class LobbyReturns(ILobbyRoom room, LobbyChat chat, Lock seats)
{
    /// <summary>
    /// The member's game joins again, after a broken connection or from a second socket of theirs: the seat is theirs
    /// still, and goes to this socket. The answer is the lines the game has not seen.
    /// </summary>
    /// <param name="session">The sign-in that the socket was opened with.</param>
    public List<LobbyFrame> Rejoin(
        LobbyMember member,
        string session,
        ulong? lastLineSeen,
        ISocketObserver socket,
        ProcessPost? post
    )
    {
        List<LobbyFrame> missed;
        SocketAddress? replaced;
        lock (seats)
        {
            missed = missedLines(member, session, lastLineSeen);
            replaced = member.IsOn(socket) ? null : member.socket;
            (member.socket, member.session, member.absentSince, member.returned) = (
                SocketAddress.Of(socket, post),
                session,
                double.NaN,
                null
            );
        }
        // A socket that still held the seat, as the game in another window of the player's, hears the room no
        // more: left to think itself in the room, its game showed the room as it stood, and what it said went out
        // unanswered.
        replaced?.NotInRoom(room.Id);
        tellPlayerOfReturn(member.userId);
        return missed;
    }

    /// <summary>
    /// The lines that a member coming back has not seen. A game that kept its connection's sign-in still shows the room's
    /// lines up to the break, and is sent those said since; a game signed in anew, as one started again after a crash,
    /// shows none, and is sent all that are kept. A member whose old connection has not yet been seen to break is sent
    /// nothing again. A game that says which line it saw last is sent those after it, if the room numbered that line:
    /// the room learns of a cut connection only when it has been silent a while, and the lines said until then went
    /// to the cut socket.
    /// </summary>
    List<LobbyFrame> missedLines(LobbyMember member, string session, ulong? lastLineSeen)
    {
        if (lastLineSeen is { } seen && chat.After(seen) is { } after)
            return after;
        if (member.session != session)
            return chat.Backlog;
        return member.isConnected ? [] : chat.Since(member.heard);
    }

    /// <summary>
    /// A socket of the member's that lived on through a death says that it is theirs: it takes the seat, and is sent
    /// the lines said since the room had it back; false when another socket of theirs holds the seat with a better claim.
    /// </summary>
    /// <param name="silentForSec">How long the socket's game has said nothing.</param>
    public bool Return(LobbyMember member, ISocketObserver socket, ProcessPost? post, double silentForSec)
    {
        SocketAddress? replaced = null;
        lock (seats)
        {
            // Another socket of theirs holds the seat, as the game in another window whose word that this one was out
            // was lost on the way: this one is out. Answered as a member, its window went on showing the room and heard
            // nothing of it until its first line was refused.
            if (member.isConnected && !member.IsOn(socket) && !isFresherThanTheReturned(member, silentForSec))
                return false;
            if (!member.IsOn(socket))
            {
                replaced = member.socket;
                member.socket = SocketAddress.Of(socket, post);
                member.absentSince = double.NaN;
                member.returned = (room.Now, silentForSec);
                // Said while the room was back and the member not yet: in a room back from its record, every line since.
                foreach (var line in chat.Since(member.heard))
                    member.Send(line.id, line.body);
            }
        }
        replaced?.NotInRoom(room.Id);
        tellPlayerOfReturn(member.userId);
        return true;
    }

    /// <summary>
    /// Whether a socket that says it lived on through a death speaks for a game that spoke since the socket holding the
    /// seat did, which took it back the same way: the first to say so took the seat, and a socket whose game had gone
    /// without a word (its line cut, its close never heard) could take it before the one of the game that was there,
    /// which was then told that it was out of the room, and its player left it.
    /// </summary>
    bool isFresherThanTheReturned(LobbyMember member, double silentForSec) =>
        member.returned is var (at, heldSilentForSec) && silentForSec < heldSilentForSec + (room.Now - at);

    /// <summary>
    /// Tells a member's player that they are in this room again, without holding the room's turn for the answer. After
    /// a death every member of every room comes back at once, and a player lost with the dead process first comes back
    /// itself and reads whom to tell of it: the room waited for each of its members in turn, and its lines with it.
    /// </summary>
    void tellPlayerOfReturn(uint userId) =>
        _ = Silo.Quietly(() => room.Grains.GetGrain<IPlayerGrain>(userId).EnterLobby(room.Id));
}
