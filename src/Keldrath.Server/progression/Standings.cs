using System.Data;

namespace gameServer;

/// <summary>
/// Every player's line on the leaderboards, kept in memory and read from the database in bulk: the global board was
/// made anew for each request, three questions to the database for every player the server holds, while every other
/// request waited for it. Whoever changes a player's ladder place, icon or name marks them; their line is read again
/// before the next board. What other processes of a cluster change is read with the whole, at most a minute late; a
/// server alone knows every change there is, and reads the whole once.
/// </summary>
/// <param name="isShared">Whether other processes change the players that it holds, as those of a cluster do.</param>
sealed class Standings(bool isShared)
{
    /// <summary>The players on the global board: its best, highest first.</summary>
    public const int shownAtMost = 100;

    /// <summary>More players marked than this are read with the whole: each is a parameter of the question.</summary>
    const int mostReadAgain = 1000;

    /// <summary>How long a shared whole is trusted before it is read again, for what other processes changed.</summary>
    const long readAgainAfterMs = 60 * 1000;

    readonly Dictionary<uint, ServerLeaderboardEntry> lines = [];
    readonly HashSet<uint> marked = [];
    readonly Lock gate = new();

    /// <summary>When the whole was last read, on the real clock; none before the first board.</summary>
    long? readAt;
    ServerLeaderboardEntry[]? best;

    /// <summary>The player's line has changed, or they are new, or gone. Until a board is first asked for, nothing is kept.</summary>
    public void Mark(uint userId)
    {
        lock (gate)
            if (readAt != null)
                marked.Add(userId);
    }

    /// <summary>The best players, highest first.</summary>
    public ServerLeaderboardEntry[] Best(IDbConnection db, StaticData data)
    {
        lock (gate)
        {
            bringUpToDate(db, data);
            return best ??= [.. lines.Values.OrderByDescending(line => line.leaderboardScore).Take(shownAtMost)];
        }
    }

    /// <summary>The lines of those players who have one.</summary>
    public ServerLeaderboardEntry[] Of(IDbConnection db, StaticData data, IEnumerable<uint> players)
    {
        lock (gate)
        {
            bringUpToDate(db, data);
            return [.. players.Distinct().Select(lines.GetValueOrDefault).OfType<ServerLeaderboardEntry>()];
        }
    }

    void bringUpToDate(IDbConnection db, StaticData data)
    {
        var now = Environment.TickCount64;
        if (readAt is not { } at || isShared && now - at >= readAgainAfterMs || marked.Count > mostReadAgain)
        {
            lines.Clear();
            marked.Clear();
            foreach (var line in read(db, data, null))
                lines[line.userId] = line;
            (readAt, best) = (now, null);
            return;
        }
        if (marked.Count == 0)
            return;
        var again = marked.ToList();
        marked.Clear();
        foreach (var userId in again)
            lines.Remove(userId);
        foreach (var line in read(db, data, again))
            lines[line.userId] = line;
        best = null;
    }

    /// <summary>
    /// The lines of those players as the database holds them now, kept nowhere: two questions, however many players.
    /// A player with no account has none.
    /// </summary>
    public static List<ServerLeaderboardEntry> ReadNow(
        IDbConnection db,
        StaticData data,
        IReadOnlyList<uint> players
    ) => players.Count == 0 ? [] : read(db, data, players);

    /// <summary>The lines of those players, or of everyone: two questions, however many players.</summary>
    static List<ServerLeaderboardEntry> read(IDbConnection db, StaticData data, IReadOnlyList<uint>? players)
    {
        var parameters = new SqlValues(new { ladder = nameof(LadderPlace), wardrobe = nameof(Wardrobe) });
        var among = "";
        if (players != null)
        {
            for (var index = 0; index < players.Count; index++)
                parameters.Add($"player{index}", players[index]);
            among = $"userId IN ({string.Join(", ", players.Select((_, index) => $"@player{index}"))})";
        }
        var accounts = db.Query<(uint userId, string name)>(
            $"SELECT userId, name FROM accounts {(among == "" ? "" : "WHERE " + among)}",
            parameters
        );
        var records = db.Query<(uint userId, string name, string json)>(
                $"SELECT userId, name, json FROM records WHERE name IN (@ladder, @wardrobe) {(among == "" ? "" : "AND " + among)}",
                parameters
            )
            .ToLookup(record => record.userId);
        return
        [
            .. accounts.Select(account =>
            {
                var held = records[account.userId].ToDictionary(record => record.name, record => record.json);
                return LeaderboardRoutes.LineOf(
                    account.userId,
                    account.name,
                    recordOf<LadderPlace>(held),
                    recordOf<Wardrobe>(held),
                    data
                );
            }),
        ];
    }

    static T recordOf<T>(Dictionary<string, string> held)
        where T : class, new() => held.TryGetValue(typeof(T).Name, out var json) ? Json.Read<T>(json)! : new T();
}
