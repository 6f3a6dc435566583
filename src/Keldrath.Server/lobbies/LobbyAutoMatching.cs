namespace gameServer;

/// <summary>
/// The members of a room who wait to be matched, each with the deck they asked with: the room pairs them two at a time,
/// as they are free, and starts their battle.
/// </summary>
sealed class LobbyAutoMatching(ILobbyRoom room, RoomMatches matches)
{
    readonly Dictionary<uint, int> autoMatching = [];

    public bool IsAutoMatching(uint userId) => autoMatching.ContainsKey(userId);

    /// <summary>The member has left, and waits no more.</summary>
    public void Forget(uint userId) => autoMatching.Remove(userId);

    /// <summary>
    /// The member asks to be matched. One who asks faster than a game does is told that it failed, before the database
    /// is asked for their seat and their deck: each start and cancel had the room read both while its other members
    /// waited, and show every member the change, two hundred times a second to each from one player who toggled.
    /// </summary>
    public async Task StartAutoMatch(LobbyMember member, StartAutoMatchBody asked)
    {
        if (!member.gates.autoMatch.Admits() || !await mayAutoMatch(member, asked.deckId))
        {
            member.Send(TCPServerMessageId.automatchFailure, []);
            return;
        }
        autoMatching[member.userId] = asked.deckId;
        member.record.isAutoMatch = true;
        room.MemberAnswered(member, isChanged: true);
        await Pair();
    }

    /// <summary>
    /// The member waits to be matched again with the deck of their record, as they did before the room came back from
    /// its store; the room's next tick pairs them. Where they may not, as in a battle of the room's since, nothing is
    /// said: their game asked nothing.
    /// </summary>
    public async Task ResumeAutoMatch(LobbyMember member, int deckId)
    {
        if (await mayAutoMatch(member, deckId))
            autoMatching[member.userId] = deckId;
    }

    /// <summary>
    /// Not while in a battle of the room's, nor in any other that the server has seated them in. Nor while the database
    /// cannot say: the ask is answered as failed, and the game may ask again. Left to fail, it went unanswered, and the
    /// game held its player's choices over the room's word until it gave the ask up.
    /// </summary>
    async Task<bool> mayAutoMatch(LobbyMember member, int deckId)
    {
        try
        {
            return room.Data.lobbyPlayMode == LobbyPlayMode.freeplay
                && !await matches.IsPlayingNow(member.userId)
                && (await room.Services.Database.Read(db => SeatedPlayers.Find(db, member.userId))).Length == 0
                && await matches.SeatOf(member.userId, deckId) != null;
        }
        catch (Exception failure) when (Database.IsOf(failure))
        {
            return false;
        }
    }

    /// <summary>
    /// The member waits no more. Every cancel is answered, as every start is, so that their game can tell the answer
    /// from the echo of a record it sent before; a member who had stopped waiting already hears it alone.
    /// </summary>
    public void CancelAutoMatch(LobbyMember member)
    {
        var waited = autoMatching.Remove(member.userId);
        member.record.isAutoMatch = false;
        room.MemberAnswered(member, isChanged: waited);
    }

    public async Task Pair()
    {
        List<LobbyMember> ready;
        while (true)
        {
            ready = room
                .Members.Where(member =>
                    autoMatching.ContainsKey(member.userId) && member.isConnected && !matches.IsFighting(member)
                )
                .Take(2)
                .ToList();
            if (ready.Count < 2)
                return;
            // Either may have been seated in a queue's battle since they asked, their game still saying that they wait
            // here: that one waits no more, and hears that the match failed, as on asking to be matched while seated.
            bool isFirstSeated,
                isSecondSeated;
            try
            {
                (isFirstSeated, isSecondSeated) = await matches.Seated(ready[0], ready[1]);
            }
            catch (Exception failure) when (Database.IsOf(failure))
            {
                // Who is seated cannot be read just now: both wait on, to be paired at one of the room's next ticks.
                return;
            }
            if (!isFirstSeated && !isSecondSeated)
                break;
            foreach (var (member, isSeated) in new[] { (ready[0], isFirstSeated), (ready[1], isSecondSeated) })
                if (isSeated && autoMatching.Remove(member.userId))
                {
                    member.record.isAutoMatch = false;
                    room.MemberChanged(member);
                    member.Send(TCPServerMessageId.automatchFailure, []);
                }
        }
        var (first, second) = (ready[0], ready[1]);
        var decks = new int[2];
        for (var at = 0; at < 2; at++)
        {
            autoMatching.Remove(ready[at].userId, out decks[at]);
            ready[at].record.isAutoMatch = false;
        }
        (Seat?, Seat?) seats;
        try
        {
            seats = (await matches.SeatOf(first.userId, decks[0]), await matches.SeatOf(second.userId, decks[1]));
        }
        catch (Exception failure) when (Database.IsOf(failure))
        {
            seats = (null, null);
        }
        var matchId = BattleIds.New();
        if (seats is not ({ } firstSeat, { } secondSeat) || !await matches.Start(matchId, firstSeat, secondSeat))
        {
            foreach (var member in ready)
            {
                room.MemberChanged(member);
                member.Send(TCPServerMessageId.automatchFailure, []);
            }
            return;
        }
        // The others are shown the two in their battle at once: their own games say so only once it has loaded, and
        // until then both rows read as waiting in the room, free to be challenged.
        foreach (var member in ready)
        {
            member.record.state = LobbyPlayerState.fighting;
            room.MemberChanged(member);
        }
        room.ToAll(
            TCPServerMessageId.lobbyMatchBroadcastEvent,
            new LobbyMatchBroadcastBody(matchId, first.record.name, second.record.name).Pack()
        );
    }
}
