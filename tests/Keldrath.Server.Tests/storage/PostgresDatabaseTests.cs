/*
 * Checks what a pooled PostgreSQL connection keeps between uses, and that a prepared read outlives
 * a change to its table. Each test makes a database of its own, so its settings and altered tables
 * touch no other test.
 */
namespace gameServer;

/// <summary>The connections that the servers share out of their pool of PostgreSQL connections.</summary>
public sealed class PostgresDatabaseTests
{
    /// <summary>A session's setting, temporary table and lock, none of which the next user of its connection asked for.</summary>
    [PostgresFact]
    public async Task A_connection_back_from_the_pool_keeps_nothing_of_its_last_use_but_its_prepared_statements()
    {
        using var database = new PostgresDatabase(TestPostgres.NewDatabase());
        database.InTransaction(db => db.Execute("SELECT 1"));

        int firstUse;
        await using (var connection = await database.Source.OpenConnectionAsync())
        {
            // The backend's process id identifies the session, to be compared after the connection
            // is reopened.
            firstUse = connection.ExecuteScalar<int>("SELECT pg_backend_pid()");
            connection.Execute("SELECT count(*) FROM accounts");
            // The same text twice, yet only one prepared statement is expected below.
            connection.Execute("SELECT count(*) FROM accounts");
            connection.Execute("SET statement_timeout = 1234");
            connection.Execute("CREATE TEMPORARY TABLE leftover (x integer)");
            connection.Execute("SELECT pg_advisory_lock(77)");
        }

        await using var again = await database.Source.OpenConnectionAsync();
        // Without the same session, the checks below would pass on a fresh connection and prove
        // nothing.
        Assert.Equal(firstUse, again.ExecuteScalar<int>("SELECT pg_backend_pid()"));
        Assert.Equal("0", again.ExecuteScalar<string>("SHOW statement_timeout"));
        // to_regclass gives null for a missing table, where naming it directly would raise an
        // error.
        Assert.Null(again.ExecuteScalar<string?>("SELECT to_regclass('pg_temp.leftover')::text"));
        Assert.Equal(
            0,
            again.ExecuteScalar<int>(
                "SELECT count(*) FROM pg_locks WHERE locktype = 'advisory' AND pid = pg_backend_pid()"
            )
        );
        Assert.Equal(
            1,
            again.ExecuteScalar<int>(
                "SELECT count(*) FROM pg_prepared_statements WHERE statement LIKE '%FROM accounts%'"
            )
        );
    }

    /// <summary>As when a newer process adds a column while the older ones still serve.</summary>
    [PostgresFact]
    public async Task A_read_kept_prepared_still_runs_after_its_table_gains_a_column()
    {
        using var database = new PostgresDatabase(TestPostgres.NewDatabase());
        database.InTransaction(db => db.Execute("INSERT INTO accounts (name, createdAt) VALUES ('Ilse', 1)"));
        for (var read = 0; read < 3; read++)
            await database.Read(db => db.Query<Account>("SELECT * FROM accounts"));

        // The same SELECT * now yields one more column, and PostgreSQL refuses to run a prepared
        // statement whose result columns have changed, so the next read succeeds only if that is
        // dealt with.
        database.InTransaction(db => db.Execute("ALTER TABLE accounts ADD COLUMN title TEXT"));

        var rows = await database.Read(db => db.Query<Account>("SELECT * FROM accounts"));
        Assert.Single(rows);
    }
}
