/*
 * Checks on PostgreSQL that looking up taken names finds the right ones without reading the whole
 * accounts table. The lookup and the count of its locks share one transaction, since the locks
 * counted are those of the connection's own backend.
 */
namespace gameServer;

public sealed class FreeNamesOnPostgresTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    [Fact]
    public async Task Asking_which_names_are_taken_reads_only_those_names_and_not_every_account()
    {
        foreach (var name in new[] { "Rook", "rook", "Wren" })
            await newPlayer(name);

        var (taken, wholeTableReads) = await server.Services!.Database.InTurn(db =>
        {
            var taken = FreeNames.TakenAmong(db, ["ROOK", "Rook3", "Rook2", "wren"]);
            // A serializable transaction's read of the whole table is a lock on the table: any new account clashes.
            var wholeTableReads = db.ExecuteScalar<long>(
                """
                SELECT count(*) FROM pg_locks
                WHERE mode = 'SIReadLock' AND locktype = 'relation' AND relation = 'accounts'::regclass
                    AND pid = pg_backend_pid()
                """
            );
            return (taken, wholeTableReads);
        });

        // The second "rook" was stored as Rook2, so of the four names asked about only Rook3, at
        // index 1, is free; case is ignored.
        Assert.Equal([0, 2, 3], taken.Order());
        Assert.Equal(0, wholeTableReads);
    }
}
