using System.Data;
using System.Diagnostics.CodeAnalysis;

namespace gameServer;

/// <summary>Ends a request with the error envelope and takes back whatever it has changed.</summary>
/// <param name="isForNow">
/// Whether the server did nothing of it for want of time, and it may be asked again as it is: the envelope then says
/// the server did not answer in time, which the game sends again, rather than that the request was wrong.
/// </param>
/// <param name="isTooFast">The asker asks faster than a game does: told to wait for now, and kept waiting a while.</param>
sealed class RefusedException(string reason, bool isForNow = false, bool isTooFast = false) : Exception(reason)
{
    public bool IsForNow { get; } = isForNow || isTooFast;

    public bool IsTooFast { get; } = isTooFast;

    /// <summary>
    /// What the grains are told though the request is refused: a report that waits for its battle's pay has the
    /// battle try it at once, wherever in the cluster the battle is played.
    /// </summary>
    public Func<IGrainFactory, Task>? Notice { get; init; }

    public static void Unless([DoesNotReturnIf(false)] bool isSound, string reason)
    {
        if (!isSound)
            throw new RefusedException(reason);
    }
}

/// <summary>One request being answered, inside its own transaction.</summary>
sealed class Call(World world, IDbConnection db)
{
    readonly Dictionary<string, (object record, string stored)> records = [];

    /// <summary>Records read ahead and not yet taken up, by name; null for one that the player does not have.</summary>
    readonly Dictionary<string, string?> readAhead = [];
    readonly List<Func<IGrainFactory, Task>> notices = [];
    readonly Dictionary<uint, Call> others = [];
    Call? parent;

    public World world { get; } = world;
    public IDbConnection db { get; } = db;

    /// <summary>What the route made of the body before the database's turn, if it works on it first.</summary>
    public object? Prepared { get; init; }

    /// <summary>What an online route read of the player's records in the database's turn, for its answer after it.</summary>
    public object? Looked { get; set; }

    /// <summary>The player whose ticket has been checked; 0 on a public route.</summary>
    public uint userId { get; set; }

    public string sessionGuid { get; set; } = "";

    /// <summary>
    /// Whether the player's account was made by this call: it has no records yet, and none is looked for. Looking
    /// would lock the end of the records' index against others' writes, where every other sign-up of a cluster writes
    /// its new player's records at the same time: a crowd's sign-ups lost their races to each other, again and again,
    /// until one of them ran out of tries and its player was refused.
    /// </summary>
    public bool isNewAccount { get; set; }

    /// <summary>The parts of a GET's address between the endpoint and the credentials.</summary>
    public string[] arguments { get; init; } = [];

    public int port { get; init; }

    /// <summary>The server's address as the client reached it, ready for a URL.</summary>
    public string host { get; init; } = "127.0.0.1";

    public int battlePort { get; init; }

    public int lobbyPort { get; init; }

    /// <summary>The lobby port that the rooms made on this process name (<see cref="ServerServices.RoomsPort"/>).</summary>
    public int roomsPort { get; init; }

    public int lobbyCheckerPort { get; init; }

    /// <summary>The server's numeric address as the client reached it, without the brackets of a URL.</summary>
    public string address => host.Trim('[', ']');

    /// <summary>Whether every transport of this server is encrypted.</summary>
    public bool isEncrypted { get; init; }

    /// <summary>Where what the server refused is told, a few lines for each reason; none outside a request.</summary>
    public RefusalLog? Refusals { get; init; }

    /// <summary>
    /// Tells the log of a request refused for that reason: a few lines a minute, and past them a count, so that a
    /// player who asks again and again what is refused does not fill the log.
    /// </summary>
    public void TellRefused(string reason, string line)
    {
        if (Refusals != null)
            Refusals.Refused(reason, line);
        else
            Log.Warning(line);
    }

    /// <summary>How often each player may ask where another is (<see cref="ServerServices.LobbyLookUps"/>); none outside a request.</summary>
    public PlayerAllowance? LobbyLookUps { get; init; }

    /// <summary>The processes of this server, for the lighthouse to send the client to any live one.</summary>
    public Processes? processes { get; init; }

    public long UnixNow => (long)(world.Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Days since 1970. A day ends at midnight UTC, wherever the player is.</summary>
    public int Today => (world.Now - DateTime.UnixEpoch).Days;

    public StaticData Data => world.Data;

    /// <summary>The player's stored record of this type, or a new one. It is filed under the type's name.</summary>
    public T Record<T>()
        where T : class, new()
    {
        if (records.TryGetValue(typeof(T).Name, out var open))
            return (T)open.record;

        var json =
            isNewAccount ? null
            : readAhead.Remove(typeof(T).Name, out var ahead) ? ahead
            : db.QuerySingleOrDefault<string>(
                "SELECT json FROM records WHERE userId = @userId AND name = @Name",
                new { userId, typeof(T).Name }
            );
        var record = json == null ? new T() : Json.Read<T>(json)!;
        records[typeof(T).Name] = (record, json ?? Json.Write(record));
        return record;
    }

    /// <summary>
    /// Reads the player's records of these types in one statement, for a call that needs them all: each is then taken
    /// up by <see cref="Record{T}"/> as it would have been read. A crowd that searches at once asked the database for
    /// each of a seat's records in turn, a round trip each.
    /// </summary>
    public void ReadAhead(params Type[] types)
    {
        var names = types
            .Select(type => type.Name)
            .Where(name => !records.ContainsKey(name) && !readAhead.ContainsKey(name))
            .ToList();
        if (isNewAccount || names.Count == 0)
            return;
        // Named one by one: a list given whole goes to PostgreSQL as an array, which IN does not take.
        var parameters = new SqlValues(new { userId });
        for (var index = 0; index < names.Count; index++)
        {
            parameters.Add($"name{index}", names[index]);
            readAhead[names[index]] = null;
        }
        var among = string.Join(", ", names.Select((_, index) => $"@name{index}"));
        foreach (
            var (name, json) in db.Query<(string, string)>(
                $"SELECT name, json FROM records WHERE userId = @userId AND name IN ({among})",
                parameters
            )
        )
            readAhead[name] = json;
    }

    /// <summary>Stores the records that have changed since they were read.</summary>
    public void SaveRecords()
    {
        foreach (var other in others.Values)
            other.SaveRecords();
        foreach (var (name, (record, stored)) in records)
            if (!Json.WritesAs(record, stored))
            {
                var json = Json.Write(record);
                if (record is LadderPlace or Wardrobe)
                    world.Standings.Mark(userId);
                db.Execute(
                    "INSERT INTO records VALUES (@userId, @name, @json) ON CONFLICT (userId, name) DO UPDATE SET json = excluded.json",
                    new
                    {
                        userId,
                        name,
                        json,
                    }
                );
            }
    }

    /// <summary>
    /// Tells the grains once the request's changes are stored. When no grain runs, nobody is online to be told, and
    /// the notice is dropped: what it says is in the stored records anyway.
    /// </summary>
    public void Notify(Func<IGrainFactory, Task> notice) => (parent?.notices ?? notices).Add(notice);

    public IReadOnlyList<Func<IGrainFactory, Task>> Notices => notices;

    /// <summary>Another player's records, changed and stored with this request's; the player's own for their id.</summary>
    public Call Other(uint otherUserId)
    {
        var root = parent ?? this;
        if (otherUserId == root.userId)
            return root;
        if (!root.others.TryGetValue(otherUserId, out var other))
            root.others[otherUserId] = other = new(world, db) { userId = otherUserId, parent = root };
        return other;
    }

    /// <summary>A view of another player's records, which is never saved.</summary>
    public Call LookAt(uint otherUserId) => new(world, db) { userId = otherUserId };
}
