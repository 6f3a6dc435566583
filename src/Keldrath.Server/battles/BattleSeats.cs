namespace gameServer;

/// <summary>
/// One battle's seats as the database keeps them: its players are seated in it from its start until it ends, as its
/// settlement frees them or, should that fail, straight after it. The database's work runs away from the battle's
/// grain, and takes nothing of it but the battle's id.
/// </summary>
sealed class BattleSeats(Database database, string matchId)
{
    /// <summary>
    /// The battles are known as online ones, and their players are seated in them. The start line writes this for the
    /// battles that wait meanwhile in one transaction, in a statement for each table: a statement for each battle and
    /// seat, a crowd's thousands of starts waited for three round trips each to the database.
    /// </summary>
    public static void TakeAll(
        System.Data.IDbConnection db,
        IReadOnlyList<(string matchId, IReadOnlyList<uint> userIds)> battles
    )
    {
        OnlineMatches.RegisterAll(db, battles.Select(battle => battle.matchId));
        SeatedPlayers.SeatAll(
            db,
            [.. battles.SelectMany(battle => battle.userIds.Select(userId => (userId, battle.matchId)))]
        );
    }

    /// <summary>
    /// A seat whose battle is over, or is no more: its player is sent to it no more.
    /// </summary>
    public Task Free(uint userId) => database.InTurn(db => SeatedPlayers.Free(db, userId, matchId));

    /// <summary>Whether the battle's players were seated in it: its start wrote both, or nothing.</summary>
    public Task<bool> AreTaken() => database.Read(db => OnlineMatches.Contains(db, matchId));

    /// <summary>As <see cref="Free"/>, unless the database is away.</summary>
    public async Task FreeIfReached(uint userId)
    {
        try
        {
            await Free(userId);
        }
        catch (System.Data.Common.DbException)
        {
            // The database is away: the seat is freed when its player comes to the battle and finds nothing.
        }
    }
}
