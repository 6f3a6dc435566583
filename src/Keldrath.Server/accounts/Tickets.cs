namespace gameServer;

/// <summary>The ticket of each sign-in, and the posts that have been made with it.</summary>
static class Tickets
{
    const long lifetimeSec = 24 * 60 * 60;

    /// <summary>
    /// How often a process clears out the tickets that have expired. A ticket past its time admits nobody anyway; the
    /// clearing reads the whole table, and on a cluster's database every sign-in that did so at once with another
    /// would lose the race to it.
    /// </summary>
    const long sweepEverySec = 10 * 60;

    static long nextSweepAt;

    public static string Issue(Call call)
    {
        var ticket = Secrets.NewRandom();
        if (Interlocked.Read(ref nextSweepAt) <= call.UnixNow)
        {
            call.db.Execute("DELETE FROM tickets WHERE expiresAt <= @UnixNow", new { call.UnixNow });
            Interlocked.Exchange(ref nextSweepAt, call.UnixNow + sweepEverySec);
        }
        call.db.Execute(
            "INSERT INTO tickets VALUES (@hash, @userId, @guid, @expiresAt)",
            new
            {
                hash = Secrets.Hash(ticket),
                call.userId,
                guid = $"{Guid.NewGuid()}",
                expiresAt = call.UnixNow + lifetimeSec,
            }
        );
        return ticket;
    }

    /// <summary>Makes the call that player's, if the ticket is theirs and still good.</summary>
    public static bool TryAdmit(Call call, uint userId, string ticket)
    {
        var sessionGuid = call.db.QuerySingleOrDefault<string>(
            "SELECT sessionGuid FROM tickets WHERE hash = @hash AND userId = @userId AND expiresAt > @UnixNow",
            new
            {
                hash = Secrets.Hash(ticket),
                userId,
                call.UnixNow,
            }
        );
        if (sessionGuid == null)
            return false;

        (call.userId, call.sessionGuid) = (userId, sessionGuid);
        return true;
    }

    /// <summary>Whether the text has the shape of a ticket that <see cref="Issue"/> hands out; says nothing of whose.</summary>
    public static bool CouldBeIssued(string ticket) => Secrets.CouldBeRandom(ticket);

    /// <summary>
    /// Makes the call the player's whose ticket it is, if it is still good: for a question that names no user, as one
    /// of the static data, which any game may ask and a signed-in one asks with its ticket.
    /// </summary>
    public static bool TryAdmitBearer(Call call, string ticket)
    {
        var admitted = call.db.Query<(uint userId, string sessionGuid)>(
            "SELECT userId, sessionGuid FROM tickets WHERE hash = @hash AND expiresAt > @UnixNow",
            new { hash = Secrets.Hash(ticket), call.UnixNow }
        );
        if (admitted is not [var found])
            return false;

        (call.userId, call.sessionGuid) = found;
        return true;
    }

    /// <summary>False for a repeat. Post ids start again in every run of the game, so they count for each ticket.</summary>
    public static bool TryRecordPost(Call call, string ticket, int postId) =>
        postId == 0
        || call.db.Execute(
            "INSERT INTO posts VALUES (@hash, @postId) ON CONFLICT DO NOTHING",
            new { hash = Secrets.Hash(ticket), postId }
        ) == 1;
}
