namespace gameServer;

/// <summary>
/// A member's invitations to their room: each lets one player in past the door, and tells that player, on their social
/// connection, who invites them into which room, and where its lobby server is while the process in the room's id is
/// down.
/// </summary>
sealed class LobbyInvitations(ILobbyRoom room, LobbyDoor door)
{
    /// <summary>
    /// Lets one more player in past the password and past an invitation-only door, and tells them where; the answer
    /// says whether there is such a player to tell. A member who invites faster than any game does is told that the
    /// invitation was not sent: each one would ask the database, keep the room and call on the invited player's game,
    /// while the room's other members waited. A player who has blocked the member gets nothing of it, and the member is
    /// not told so, as with a direct message.
    /// </summary>
    public async Task Send(LobbyMember member, InviteToLobbyBody asked)
    {
        var services = room.Services;
        var (isKnown, hasBlocked) =
            member.gates.invite.Admits()
            && asked.lobbyId == room.Id
            && asked.invitedUserId != member.userId
            && !room.Data.banList.Contains(asked.invitedUserId)
                ? services.Database.InTransaction(db =>
                {
                    var invited = new Call(services.World, db) { userId = asked.invitedUserId };
                    return Players.Exists(invited, asked.invitedUserId)
                        ? (true, SocialCircle.Of(invited).HasBlocked(member.userId))
                        : (false, false);
                })
                : (false, false);
        if (isKnown && !hasBlocked)
        {
            door.Invite(asked.invitedUserId);
            await room.Keep();
            var (serverIp, serverPort) = answeringInsteadOfTheIds(services);
            var relay = new LobbyInviteRelayBody(
                member.userId,
                room.Id,
                member.record.name,
                room.Data.name,
                serverIp,
                serverPort
            ).Pack();
            await Silo.Quietly(() =>
                room
                    .Grains.GetGrain<IPlayerGrain>(asked.invitedUserId)
                    .PushSocial((int)TCPServerMessageId.lobbyInviteRelay, relay)
            );
        }
        member.Send(TCPServerMessageId.lobbyInviteResponse, LobbyBody.PackFlag(isKnown));
    }

    /// <summary>
    /// While the process in the room's id is down, this one's lobby server, which reaches the room as every process
    /// does: sent to the id's, the invited player's game waited 5 s for a connection that never came, the screen held,
    /// before it asked for another. Nothing while the id's answers, and the game joins there. The port is the one this
    /// process's rooms name, so that the invited player comes in on the room's own process, as its other members do; the
    /// address is the one this process names itself by: the id's is that of the machine that is down, which a process
    /// with no address advertised named with this one's port.
    /// </summary>
    (string ip, int port) answeringInsteadOfTheIds(ServerServices services)
    {
        var (idIp, idPort) = LobbyServerAddress.Of(room.Id);
        if (!services.Processes.IsLobbyServerDown(idIp, idPort))
            return ("", 0);
        return ($"{services.Processes.Own.advertised}", services.RoomsPort);
    }
}
