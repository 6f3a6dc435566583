namespace gameServer;

/// <summary>
/// The rounds of a lobby event: each round pairs the participants still in it, starts their battles and, once they
/// have all ended, goes on to the next; after the last the event is complete, with placings by score. In a round robin
/// everybody plays every round; in a tournament only those who have won every round so far (a bye counts as a win).
/// </summary>
sealed class EventRounds(ILobbyRoom room, IReadOnlyList<EventParticipant> participants, Func<uint, Task<Seat?>> seatFor)
{
    readonly List<(uint first, uint second)> pairs = [];
    double startedAt = double.NaN;
    double settledAt = double.NaN;

    LobbyEventData state => room.Data.eventData;

    /// <summary>Starts the current round, or ends it once its battles have, or completes the event and pays it.</summary>
    public async Task Play()
    {
        if (double.IsNaN(startedAt))
        {
            await start();
            return;
        }
        if (pairs.Any(pair => !isSettled(pair)))
            return;
        var isLast = state.currentRound + 1 >= state.totalRounds || stillIn(state.currentRound + 1).Count < 2;
        if (!isLast && isBreak())
            return;
        pairs.Clear();
        (startedAt, settledAt) = (double.NaN, double.NaN);
        if (isLast)
        {
            await EventRewards.Complete(room);
            return;
        }
        state.currentRound++;
        room.LobbyChanged();
    }

    async Task start()
    {
        startedAt = room.Now;
        pairs.Clear();
        var playing = stillIn(state.currentRound);
        foreach (var (first, second) in EventPairings.Round(playing, state.currentRound))
        {
            if (second == 0)
            {
                // The odd one out sits the round out, and is given it.
                room.Find(first)?.Send(TCPServerMessageId.lobbyEventUserSkippedRound, []);
                state.memberIndex[first].score++;
                continue;
            }
            pairs.Add((first, second));
            var seats = (await seatFor(first), await seatFor(second));
            if (seats is not ({ } firstSeat, { } secondSeat) || !await room.StartMatch(firstSeat, secondSeat))
            {
                // A battle that cannot be made goes to whoever could have played it.
                var winner =
                    seats.Item1 != null ? first
                    : seats.Item2 != null ? second
                    : 0u;
                if (winner != 0)
                    state.memberIndex[winner].score++;
                pairs.Remove((first, second));
            }
        }
        room.LobbyChanged();
    }

    /// <summary>Who plays the round: who has not given up, and in a tournament, who has won every round before it.</summary>
    List<uint> stillIn(int round) =>
        [
            .. participants
                .Where(p => !p.hasForfeited)
                .Where(p =>
                    room.Data.lobbyPlayMode != LobbyPlayMode.tournament || state.memberIndex[p.userId].score == round
                )
                .Select(p => p.userId),
        ];

    bool isSettled((uint first, uint second) pair) =>
        room.HasPlayedSince(pair.first, pair.second, startedAt) && !room.IsPlaying(pair.first)
        || hasForfeited(pair.first)
        || hasForfeited(pair.second);

    /// <summary>
    /// Whether the next round still waits: a player of the round just played is still at its end, shown who won, and
    /// would be taken from there into the next battle. The wait is short, so that nobody holds up the event.
    /// </summary>
    bool isBreak()
    {
        if (double.IsNaN(settledAt))
            settledAt = room.Now;
        return room.Now - settledAt < room.Services.Timings.lobbyRoundBreakSec
            && pairs.Any(pair => isAtBattlesEnd(pair.first) || isAtBattlesEnd(pair.second));
    }

    bool isAtBattlesEnd(uint userId) =>
        room.Find(userId)?.record.state
            is LobbyPlayerState.fighting
                or LobbyPlayerState.reviewingMatch
                or LobbyPlayerState.tournamentMatch;

    bool hasForfeited(uint userId) => participants.First(p => p.userId == userId).hasForfeited;
}
