namespace gameServer;

/// <summary>
/// The matches of a room: each battle started between two of its members, with the seats they bring to it, shown in the
/// room's list while it runs and for a while after it ends, and kept with the room's record.
/// </summary>
sealed class RoomMatches(ILobbyRoom room, LobbyEvent lobbyEvent)
{
    /// <summary>The deck id that asks for a random deck of the player's.</summary>
    public const int randomDeckId = -101;

    /// <summary>How often the running matches are looked at.</summary>
    const double pollSec = 2;

    /// <summary>A match that has ended stays in the list this long, for the room to see how it ended.</summary>
    const double endedShownSec = 120;

    readonly List<RoomMatch> matches = [];
    double lastPollAt = double.NegativeInfinity;

    /// <summary>Looks at the battles go by the real time, whatever clock the game runs on.</summary>
    static double realSeconds => Environment.TickCount64 / 1000.0;

    public List<LobbyBattleData> Battles => [.. matches.Select(match => match.data)];

    public bool IsMatch(string matchId) => matchId != "" && matches.Any(match => match.data.matchId == matchId);

    /// <summary>Whether the member plays a match of this room now.</summary>
    public bool IsPlaying(uint userId) => matches.Any(match => !match.data.isComplete && match.Has(userId));

    /// <summary>Whether the two have played, or play, a match of this room since the time given.</summary>
    public bool HavePlayedSince(uint first, uint second, double since) =>
        matches.Any(match => match.startedAt >= since && match.Has(first) && match.Has(second));

    /// <summary>
    /// Starts the battle and sends both players to it; the room's match list shows it. False when the battle could
    /// not be made.
    /// </summary>
    /// <param name="made">Told once the battle exists, before the players are sent to it.</param>
    public async Task<bool> Start(string matchId, Seat first, Seat second, Action? made = null)
    {
        try
        {
            // In the process's start line, with the queue's battles: a room's battles are made no differently.
            var starts = room.Services.BattleStarts;
            using (await starts.Turn())
                await starts.Begin(room.Grains, matchId, first, second);
        }
        catch (Exception exception)
        {
            room.Services.Log.Write(
                LogType.error,
                $"[GameServer] Lobby battle {matchId} not made: {exception.Message}"
            );
            return false;
        }
        matches.Add(new RoomMatch(describe(matchId, first, second), room.Now));
        made?.Invoke();
        room.BattlesChanged();
        foreach (var seat in new[] { first, second })
        {
            await Silo.Quietly(() => room.Grains.GetGrain<IPlayerGrain>(seat.userId).EnterBattle(matchId));
            room.Find(seat.userId)?.SendToBattle(matchId);
        }
        await room.Keep();
        return true;
    }

    /// <summary>
    /// The room's list as its record keeps it: the matches being played, and those ended but still shown, so that a
    /// member who comes back to the room sees the list that those who stayed see.
    /// </summary>
    public List<StoredMatch> Store() =>
        [
            .. matches.Select(match => new StoredMatch(
                match.data.Pack(),
                room.Now - match.startedAt,
                match.data.isComplete ? room.Now - match.endedAt : 0
            )),
        ];

    /// <summary>
    /// The list as the room stored it: a running match runs still until its battle says otherwise, and an ended one is
    /// shown for what is left of its time.
    /// </summary>
    public void Restore(IEnumerable<StoredMatch> stored, double sinceStored)
    {
        foreach (var match in stored)
        {
            var restored = new RoomMatch(
                LobbyBattleData.Unpack(match.shown),
                room.Now - match.startedAgo - sinceStored
            );
            if (restored.data.isComplete)
                restored.endedAt = room.Now - match.endedAgo - sinceStored;
            matches.Add(restored);
        }
    }

    /// <summary>
    /// Every few seconds, drops the ended matches shown long enough and marks those whose battles have ended, showing
    /// the list again when it changed. False when it is not yet time to look.
    /// </summary>
    public async Task<bool> Poll()
    {
        if (realSeconds - lastPollAt < pollSec)
            return false;
        lastPollAt = realSeconds;
        var isChanged =
            matches.RemoveAll(match => match.data.isComplete && room.Now - match.endedAt >= endedShownSec) > 0;
        isChanged |= await lookAt(matches.Where(match => !match.data.isComplete));
        if (isChanged)
            await showBattles();
        return true;
    }

    /// <summary>
    /// Asks each of the matches how its battle stands, and marks those that have ended; true when any of them changed.
    /// </summary>
    async Task<bool> lookAt(IEnumerable<RoomMatch> running)
    {
        var isChanged = false;
        foreach (var match in running.ToList())
        {
            BattleReport report;
            try
            {
                report = await room.Grains.GetGrain<IBattleGrain>(match.data.matchId).Report();
            }
            catch (Exception exception) when (exception is OrleansException or TimeoutException)
            {
                continue;
            }
            if (report.turnCount != match.data.turnCount)
                (match.data.turnCount, isChanged) = (report.turnCount, true);
            if (report.isOver || !report.isMade)
            {
                (match.data.isComplete, match.endedAt, isChanged) = (true, room.Now, true);
                lobbyEvent.MatchEnded(match.data.player1.userId, match.data.player2.userId, report.winner);
            }
        }
        return isChanged;
    }

    async Task showBattles()
    {
        room.BattlesChanged();
        await room.Keep();
    }

    /// <summary>
    /// Whether the member plays a match of this room now, as its battle says: the room looks at its battles only every
    /// few seconds, and a rematch asked in the seconds after a match ended was refused as one asked in a battle.
    /// </summary>
    public async Task<bool> IsPlayingNow(uint userId)
    {
        if (!IsPlaying(userId))
            return false;
        if (await lookAt(matches.Where(match => !match.data.isComplete && match.Has(userId))))
            await showBattles();
        return IsPlaying(userId);
    }

    /// <summary>In a battle of the room's, or in one that their game says it plays.</summary>
    public bool IsFighting(LobbyMember member) =>
        IsPlaying(member.userId)
        || member.record.state is LobbyPlayerState.fighting or LobbyPlayerState.tournamentMatch;

    /// <summary>Which of the two the server has seated in a battle, as matchmaking reads it: both in one turn.</summary>
    public Task<(bool first, bool second)> Seated(LobbyMember first, LobbyMember second) =>
        room.Services.Database.Read(db =>
            (SeatedPlayers.Find(db, first.userId).Length > 0, SeatedPlayers.Find(db, second.userId).Length > 0)
        );

    /// <summary>
    /// In a room whose event deals the cards, the event deck is played whatever deck is named; elsewhere the named deck
    /// of the player's, or a random one of theirs for the random deck.
    /// </summary>
    public Task<Seat?> SeatOf(uint userId, int deckId)
    {
        if (lobbyEvent.DealsDecks)
            return Task.FromResult(lobbyEvent.SeatOf(userId));
        if (deckId == randomDeckId)
            return SeatCatalog.AnyDeck(room.Services, userId);
        return SeatCatalog.Find(room.Services, userId, new MatchmakingData { deckId = deckId }, QueueMode.quick);
    }

    LobbyBattleData describe(string matchId, Seat first, Seat second)
    {
        var (address, _) = LobbyServerAddress.Of(room.Id);
        return new LobbyBattleData
        {
            matchId = matchId,
            port = room.Services.BattlePort,
            player1 = player(first),
            player2 = player(second),
            ip = address,
            serverId = Cluster.serverId,
        };
    }

    static LobbyBattlePlayer player(Seat seat) =>
        new()
        {
            userId = seat.userId,
            username = seat.name,
            playerIcon = seat.icon,
            rank = seat.rank,
            factions = [.. seat.factions.Select(faction => (Faction)faction)],
        };

    sealed class RoomMatch(LobbyBattleData data, double startedAt)
    {
        public readonly LobbyBattleData data = data;
        public readonly double startedAt = startedAt;
        public double endedAt = double.NaN;

        public bool Has(uint userId) => data.player1.userId == userId || data.player2.userId == userId;
    }
}
