using System.Data;

namespace localServer;

/// <summary>Ends a request with the error envelope and takes back whatever it has changed.</summary>
sealed class RefusedException(string reason) : Exception(reason);

/// <summary>One request being answered, inside its own transaction.</summary>
sealed class Call(World world, IDbConnection db)
{
    public World world { get; } = world;
    public IDbConnection db { get; } = db;

    /// <summary>The player whose ticket has been checked; 0 on a public route.</summary>
    public uint userId { get; set; }

    public string sessionGuid { get; set; } = "";

    /// <summary>The parts of a GET's address between the endpoint and the credentials.</summary>
    public string[] arguments { get; init; } = [];

    public int port { get; init; }

    public long UnixNow => (long)(world.Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The player's stored record of this type, or a new one. Changes last only if it is saved.</summary>
    public T Load<T>()
        where T : class, new()
    {
        var json = db.QuerySingleOrDefault<string>(
            "SELECT json FROM records WHERE userId = @userId AND name = @Name",
            new { userId, typeof(T).Name }
        );
        return json == null ? new T() : Json.Read<T>(json)!;
    }

    public void Save<T>(T record)
        where T : class, new() =>
        db.Execute(
            "INSERT OR REPLACE INTO records VALUES (@userId, @Name, @json)",
            new
            {
                userId,
                typeof(T).Name,
                json = Json.Write(record),
            }
        );
}
