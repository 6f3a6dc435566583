namespace gameServer;

/// <summary>
/// One battle's seats as the database keeps them: its players are seated in it from its start until it is settled for
/// them, or until they have been told that it is over. The database's work runs away from the battle's grain, and takes
/// nothing of it but the battle's id.
/// </summary>
sealed class BattleSeats(Database database, string matchId)
{
    /// <summary>
    /// The battle is known as an online one, and its players are seated in it. The start line writes this for several
    /// battles in one transaction.
    /// </summary>
    public static void Take(System.Data.IDbConnection db, string matchId, IReadOnlyList<uint> userIds)
    {
        OnlineMatches.Register(db, matchId);
        SeatedPlayers.Seat(db, matchId, userIds);
    }

    /// <summary>
    /// The seat is freed with the battle's settlement; one whose settlement failed is freed once its player has been
    /// told that the battle is over, so that they are not sent back to it.
    /// </summary>
    public Task Free(uint userId) => database.InTurn(db => SeatedPlayers.Free(db, userId, matchId));

    /// <summary>Whether the battle's players were seated in it: its start wrote both, or nothing.</summary>
    public Task<bool> AreTaken() => database.Read(db => OnlineMatches.Contains(db, matchId));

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
