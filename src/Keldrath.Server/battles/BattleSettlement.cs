using System.Data;
using System.Data.Common;

namespace gameServer;

/// <summary>What a settled battle counted for one player, for their <c>matchEnded</c>.</summary>
sealed record SettledProgress(List<(int id, int amount)> quests, List<(int id, int amount)> achievements);

/// <summary>
/// Pays each player of an online battle once, from the server's own simulation: the same settlement as any match, but
/// with the result and the quest counters that the server saw. A seat that the database failed is paid later, by the
/// same settlement asked again; one that the database paid already is never paid again, for the match it records for
/// each player is written in the same transaction as the pay.
/// </summary>
sealed class BattleSettlement(ServerServices services, string matchId, Referee referee, BattleRecord record)
{
    /// <summary>
    /// How often a seat is tried at once while the database says that it may get over what failed, as a busy SQLite or
    /// a lost connection: the players wait for their <c>matchEnded</c> meanwhile, so a few times, briefly.
    /// </summary>
    const int triesAtOnce = 3;

    /// <summary>The pause after the first failed try; each one after waits twice as long as the one before.</summary>
    const int firstPauseMs = 200;

    /// <summary>
    /// What each player is paid for, made once as the battle ended: made again at a later try, the battle would have
    /// lasted until then, and a defeat given up too soon to be paid would be paid.
    /// </summary>
    Dictionary<uint, ReportMatchData>? reports;

    /// <summary>
    /// The seats settled: paid, or refused by the rules, which nothing asked again would change, and recorded as
    /// settled.
    /// </summary>
    readonly HashSet<uint> done = [];

    /// <summary>The seats whose failure the log has told of, which it tells again only once they are paid.</summary>
    readonly HashSet<uint> failed = [];

    /// <summary>Whether every seat is settled.</summary>
    public bool IsWhole => record.seats.All(seat => done.Contains(seat.userId));

    /// <summary>
    /// Pays the seats not settled yet. Each waits for the database without holding a thread: battles end in crowds,
    /// and the relays of those still being played must not wait for a thread behind them.
    /// </summary>
    /// <returns>What the seats paid now counted for.</returns>
    public async Task<Dictionary<uint, SettledProgress>> SettleRest()
    {
        // Read here, on the battle's own turn: the database's work runs on another thread.
        reports ??= record.seats.ToDictionary(seat => seat.userId, reportOf);
        var settled = new Dictionary<uint, SettledProgress>();
        foreach (var seat in record.seats)
            if (!done.Contains(seat.userId) && await settleSeat(seat, reports[seat.userId]) is { } progress)
                settled[seat.userId] = progress;
        return settled;
    }

    async Task<SettledProgress?> settleSeat(Seat seat, ReportMatchData report)
    {
        try
        {
            var progress = await tryingAtOnce(seat, report);
            done.Add(seat.userId);
            if (failed.Contains(seat.userId))
                services.Log.Write(LogType.info, $"[GameServer] Match {matchId} settled at last for {seat.userId}");
            return progress;
        }
        catch (RefusedException refused)
        {
            services.Log.Write(
                LogType.error,
                $"[GameServer] Match {matchId} not settled for {seat.userId}: {refused.Message}"
            );
            await settleRefused(seat);
        }
        catch (DbException failure)
        {
            tellFailed(seat, failure);
        }
        return null;
    }

    /// <summary>
    /// A seat that the rules refused is settled with nothing paid: its match is recorded for its player all the same,
    /// as a paid one is, so that their report is answered as one that pays nothing, wherever the battle is by then. With
    /// no such mark, a battle whose record outlives its process could always pay yet, and the report was refused for
    /// now for good, sent again every minute for the rest of the game's session.
    /// </summary>
    async Task settleRefused(Seat seat)
    {
        try
        {
            await services.Database.InTurn(db => MatchSettlement.RecordMatch(db, seat.userId, matchId));
            done.Add(seat.userId);
        }
        catch (DbException failure)
        {
            tellFailed(seat, failure);
        }
    }

    void tellFailed(Seat seat, DbException failure)
    {
        if (failed.Add(seat.userId))
            services.Log.Write(
                LogType.error,
                $"[GameServer] Match {matchId} not settled for {seat.userId}: {failure.Message}; it is tried again"
            );
    }

    async Task<SettledProgress> tryingAtOnce(Seat seat, ReportMatchData report)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await services.Database.InTurn(db => settle(db, seat, report));
            }
            catch (DbException failure) when (Database.MayGetOver(failure) && attempt < triesAtOnce)
            {
                (services.Database as PostgresDatabase)?.Forget(failure);
                await Task.Delay(firstPauseMs << (attempt - 1));
            }
        }
    }

    SettledProgress settle(IDbConnection db, Seat seat, ReportMatchData report)
    {
        var call = new Call(services.World, db) { userId = seat.userId };
        var reply = new MatchSettlement(call, report, isByServer: true, draftRun: seat.draftRun).Settle();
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
            timeInSeconds = (float)((record.endedAt ?? services.World.Now) - record.startedAt).TotalSeconds,
            isDraft = seat.isDraft,
            isRanked = seat.starRisk > 0,
            playedFactions = referee.FactionsOf(seat.userId),
            playerQuestData = referee.QuestProgressOf(seat.userId),
        };
    }

    static List<(int, int)> pairs(int[]? ids, int[]? amounts) =>
        ids == null || amounts == null ? [] : [.. ids.Zip(amounts)];
}
