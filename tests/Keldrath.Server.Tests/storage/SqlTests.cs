using System.Data;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace gameServer;

/// <summary>The server's statements on both databases: their values named, their rows read back.</summary>
public sealed class SqlTests
{
    const string table = """
        CREATE TABLE people (userId BIGINT, name TEXT, born BIGINT, rating DOUBLE PRECISION, picture BYTEA);
        """;

    sealed class Person
    {
        public uint userId { get; init; }
        public string name { get; set; } = "";
        public double? rating { get; set; }
    }

    /// <summary>What every test here asks of a database, SQLite or PostgreSQL.</summary>
    static void speaksAsTheServerDoes(IDbConnection db)
    {
        db.Execute(table);
        // A user id past the signed 32-bit range, an unused property, and a name spelled in another case.
        Assert.Equal(
            1,
            db.Execute(
                "INSERT INTO people VALUES (@userId, @Name, @born, @rating, @picture)",
                new
                {
                    userId = 4_000_000_000u,
                    name = "Ilse",
                    born = 1L,
                    rating = 1.5,
                    picture = new byte[] { 1, 2 },
                    unread = "x",
                }
            )
        );
        var listed = new SqlValues(new { born = 2L, rating = (double?)null });
        listed.Add("u0", 7u);
        listed.Add("n0", "Halvar");
        listed.Add("n0", "Gudrun");
        db.Execute("INSERT INTO people (userId, name, born, rating) VALUES (@u0, @n0, @born, @rating)", listed);

        Assert.Equal(4_000_000_000u, db.ExecuteScalar<uint>("SELECT userId FROM people WHERE name = 'Ilse'"));
        Assert.Equal(2, db.ExecuteScalar<int>("SELECT COUNT(*) FROM people"));
        Assert.Null(db.ExecuteScalar<double?>("SELECT rating FROM people WHERE userId = @userId", new { userId = 7u }));
        Assert.Equal(0u, db.ExecuteScalar<uint>("SELECT userId FROM people WHERE name = 'nobody'"));
        Assert.Equal(new byte[] { 1, 2 }, db.ExecuteScalar<byte[]>("SELECT picture FROM people WHERE born = 1"));
        Assert.Equal(
            [(7u, "Gudrun"), (4_000_000_000u, "Ilse")],
            db.Query<(uint, string)>("SELECT userId, name FROM people ORDER BY name")
        );
        Assert.Equal(["Gudrun", "Ilse"], db.Query<string>("SELECT name FROM people ORDER BY name"));

        // A record by its columns' names, whatever their case; a column it has no property for is left.
        var ilse = db.QuerySingleOrDefault<Person>("SELECT * FROM people WHERE born = @born", new { born = 1L })!;
        Assert.Equal((4_000_000_000u, "Ilse", 1.5), (ilse.userId, ilse.name, ilse.rating));
        Assert.Null(db.QuerySingleOrDefault<Person>("SELECT * FROM people WHERE born = 3"));
        Assert.Throws<InvalidOperationException>(() => db.QuerySingleOrDefault<Person>("SELECT * FROM people"));
    }

    record Positional(uint userId, string name);

    record struct Kept
    {
        public uint userId { get; set; }
    }

    sealed class Unnamed
    {
        public string nickname { get; set; } = "";
    }

    /// <summary>
    /// What the reader cannot fill is refused as it starts, rather than read as defaults: a struct's properties would be
    /// set on a copy, a tuple's eighth item holds the rest of it as a tuple of its own.
    /// </summary>
    [Fact]
    public void A_row_that_cannot_be_read_as_asked_is_refused_rather_than_read_wrong()
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        db.Execute(table);
        db.Execute("INSERT INTO people VALUES (7, 'Gudrun', 1, 2.5, NULL)");
        const string row = "SELECT userId, name FROM people";
        var refusals = new (string what, Action read)[]
        {
            ("positional record", () => db.Query<Positional>(row)),
            ("record kept by value", () => db.Query<Kept>(row)),
            ("record whose properties no column names", () => db.Query<Unnamed>(row)),
            ("tuple of fewer items than columns", () => db.Query<ValueTuple<uint>>(row)),
            ("tuple of more items than columns", () => db.Query<(uint, string, long)>(row)),
            ("tuple of an item no column reads as", () => db.Query<(uint, Person)>(row)),
            ("tuple of eight items", () =>
                db.Query<(long, long, long, long, long, long, long, long)>("SELECT 1, 2, 3, 4, 5, 6, 7, 8")
            ),
            ("scalar of a record", () => db.ExecuteScalar<Person>("SELECT name FROM people")),
        };
        foreach (var (what, read) in refusals)
            Assert.True(Record.Exception(read) is NotSupportedException, what);
        // A tuple of seven is the longest read.
        Assert.Equal(
            [(1L, 2L, 3L, 4L, 5L, 6L, 7L)],
            db.Query<(long, long, long, long, long, long, long)>("SELECT 1, 2, 3, 4, 5, 6, 7")
        );
    }

    [Fact]
    public void On_SQLite_values_go_by_name_and_rows_come_back_as_asked()
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        speaksAsTheServerDoes(db);
    }

    [PostgresFact]
    public void On_PostgreSQL_values_go_by_name_and_rows_come_back_as_asked()
    {
        // Left closed, the connection is opened for each statement and closed again.
        using var db = new NpgsqlConnection(TestPostgres.NewDatabase());
        speaksAsTheServerDoes(db);
        Assert.Equal(ConnectionState.Closed, db.State);
        // Its arrays, as the queue's waits are written, read back as arrays.
        Assert.Equal(
            [
                [7L, 4_000_000_000L],
            ],
            db.Query<long[]>("SELECT ARRAY[7, 4000000000]::bigint[]")
        );
        Assert.Equal(
            ["Gudrun", "Ilse"],
            db.ExecuteScalar<string[]>("SELECT array_agg(name ORDER BY name) FROM people")!
        );
    }
}
