namespace gameServer;

/// <summary>
/// Who may come into a room, and who may learn where it is: not the banned; for a room of friends, the host's friends;
/// for one by invitation, the invited; past a password, whoever gives it, the invited, and a member who left of their
/// own accord a short while ago, as a game started again does.
/// </summary>
sealed class LobbyDoor(ILobbyRoom room)
{
    /// <summary>
    /// The players invited and not yet come in, the latest last. Past <see cref="LobbyLimits.invitationsKept"/> the
    /// oldest invitation lapses: the room keeps them in its record, stored whole at every change, and a member who
    /// invited one player after another all evening made it longer without end.
    /// </summary>
    readonly List<uint> invited = [];

    /// <summary>When members who left of their own accord went, as long as they are welcome back.</summary>
    readonly Dictionary<uint, double> leftAt = [];

    /// <summary>
    /// Members sent out whose games have not said that they heard so, and when: a game told leaves the room at once, and
    /// says so; the word sent while the member's line was down went to no socket, or to one already silent.
    /// </summary>
    readonly Dictionary<uint, double> kickedUnheard = [];

    readonly PasswordGuesses guesses = new(room.Clock);

    /// <summary>The password, as the host sets it.</summary>
    public DoorPassword Password { get; } = new(room);

    /// <summary>Why the player may not come in, or null when they may.</summary>
    public LobbyRoomReply? Refusal(uint userId, LobbyData asked)
    {
        var data = room.Data;
        if (data.banList.Contains(userId))
            return new LobbyRoomReply { banned = true };
        if (asked.clientSimVersion != data.clientSimVersion)
            return new LobbyRoomReply { versionMismatch = true, lobbyClientVersion = data.clientSimVersion };
        if (room.Members.Count >= data.maxPlayers)
            return new LobbyRoomReply { full = true };
        var isLetIn = invited.Contains(userId) || isWelcomeBack(userId);
        // A room that only an invitation, or the host's friendship, opens is not there for anyone else to find.
        if (!isLetIn && !isOpenTo(userId))
            return new LobbyRoomReply { notFound = true };
        if (Password.IsSet && !isLetIn && !guesses.Admits(userId, () => Password.Admits(asked.password)))
            return new LobbyRoomReply { passwordReject = true };
        return null;
    }

    public void Invite(uint userId)
    {
        invited.Remove(userId);
        invited.Add(userId);
        if (invited.Count > LobbyLimits.invitationsKept)
            invited.RemoveAt(0);
    }

    public void Entered(uint userId) => invited.Remove(userId);

    /// <summary>
    /// A member has gone; unless kicked, they are welcome back for a while. A kicked member is to be told, should their
    /// game come back without having heard it.
    /// </summary>
    public void Left(uint userId, bool wasKicked)
    {
        forgetThoseNoLongerWelcome();
        if (wasKicked)
        {
            leftAt.Remove(userId);
            kickedUnheard[userId] = room.Now;
        }
        else
            leftAt[userId] = room.Now;
    }

    /// <summary>The game of a player sent out says that it has left the room: it heard the kick.</summary>
    public bool KickHeard(uint userId) => kickedUnheard.Remove(userId);

    /// <summary>
    /// Whether the player coming back was sent out and their game never said it heard so, and is to be told rather
    /// than let in: their game comes back as though still in the room, or in it again after a restart. One told, who
    /// comes in again of their own accord, is at the door as anyone is. Told once; the room forgets the kick as it asks.
    /// </summary>
    public bool TellsOfKick(uint userId)
    {
        forgetThoseNoLongerWelcome();
        return kickedUnheard.Remove(userId);
    }

    /// <summary>Whether the asker may learn that the room is there.</summary>
    public bool MayFind(uint userId) =>
        !room.Data.banList.Contains(userId)
        && (isOpenTo(userId) || invited.Contains(userId) || room.Find(userId) != null);

    public void Store(LobbyRecord record)
    {
        Password.Store(record);
        record.invited = [.. invited];
        record.leftAgo = leftAt.ToDictionary(entry => entry.Key, entry => room.Now - entry.Value);
        record.kickedUnheard = kickedUnheard.ToDictionary(entry => entry.Key, entry => room.Now - entry.Value);
    }

    public void Restore(LobbyRecord record, double sinceStored)
    {
        Password.Restore(record);
        foreach (var userId in record.invited)
            Invite(userId);
        foreach (var (userId, ago) in record.leftAgo)
            leftAt[userId] = room.Now - ago - sinceStored;
        foreach (var (userId, ago) in record.kickedUnheard)
            kickedUnheard[userId] = room.Now - ago - sinceStored;
        forgetThoseNoLongerWelcome();
    }

    /// <summary>
    /// Forgets the members who left too long ago to come back unasked: the room keeps the others in its record, and
    /// one that many players came to and left kept every one of them.
    /// </summary>
    void forgetThoseNoLongerWelcome()
    {
        foreach (var (userId, at) in leftAt)
            if (room.Now - at >= LobbyLimits.welcomeBackSec)
                leftAt.Remove(userId);
        foreach (var (userId, at) in kickedUnheard)
            if (room.Now - at >= LobbyLimits.welcomeBackSec)
                kickedUnheard.Remove(userId);
    }

    bool isWelcomeBack(uint userId) =>
        leftAt.TryGetValue(userId, out var at) && room.Now - at < LobbyLimits.welcomeBackSec;

    /// <summary>Whether the room's access lets the player in without an invitation.</summary>
    bool isOpenTo(uint userId) =>
        room.Data.accessMode switch
        {
            LobbyAccessMode.inviteOnly => false,
            LobbyAccessMode.friends => SocialCircle.FriendsOf(room.Services, room.Data.hostId).Contains(userId),
            _ => true,
        };
}
