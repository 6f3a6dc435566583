using System.Data;

namespace gameServer;

/// <summary>What a settled battle counted for one player, for their <c>matchEnded</c>.</summary>
sealed record SettledProgress(List<(int id, int amount)> quests, List<(int id, int amount)> achievements);

/// <summary>
/// Pays each player of an online battle once, from the server's own simulation: the same settlement as any match, but
/// with the result and the quest counters that the server saw.
/// </summary>
sealed class BattleSettlement(ServerServices services, string matchId, Referee referee, BattleRecord record)
{
    /// <summary>
    /// Pays both players. Each waits for the database without holding a thread: battles end in crowds, and the relays
    /// of those still being played must not wait for a thread behind them.
    /// </summary>
    public async Task<Dictionary<uint, SettledProgress>> Settle()
    {
        var settled = new Dictionary<uint, SettledProgress>();
        foreach (var seat in record.seats)
        {
            // Read here, on the battle's own turn: the database's work runs on another thread.
            var report = reportOf(seat);
            try
            {
                settled[seat.userId] = await services.Database.InTurn(db => settle(db, seat, report));
            }
            catch (Exception exception) when (exception is RefusedException or System.Data.Common.DbException)
            {
                services.Log.Write(
                    LogType.error,
                    $"[GameServer] Match {matchId} not settled for {seat.userId}: {exception.Message}"
                );
            }
        }
        return settled;
    }

    SettledProgress settle(IDbConnection db, Seat seat, ReportMatchData report)
    {
        var call = new Call(services.World, db) { userId = seat.userId };
        var reply = new MatchSettlement(call, report, isByServer: true).Settle();
        call.SaveRecords();
        SeatedPlayers.Free(db, seat.userId, matchId);
        var progress = reply.questResults;
        return new(
            pairs(progress?.progressQuestId, progress?.progressAmount),
            pairs(progress?.updateAchievementId, progress?.updateAchievementAmount)
        );
    }

    ReportMatchData reportOf(Seat seat)
    {
        var winner = referee.Winner;
        var opponent = record.seats.First(other => other.userId != seat.userId).userId;
        return new()
        {
            matchId = matchId,
            winner = winner,
            loser =
                winner == 0 ? 0
                : winner == seat.userId ? opponent
                : seat.userId,
            deckId = seat.deckId,
            timeInSeconds = (float)(services.World.Now - record.startedAt).TotalSeconds,
            isDraft = seat.isDraft,
            isRanked = seat.starRisk > 0,
            playedFactions = referee.FactionsOf(seat.userId),
            playerQuestData = referee.QuestProgressOf(seat.userId),
        };
    }

    static List<(int, int)> pairs(int[]? ids, int[]? amounts) =>
        ids == null || amounts == null ? [] : [.. ids.Zip(amounts)];
}
