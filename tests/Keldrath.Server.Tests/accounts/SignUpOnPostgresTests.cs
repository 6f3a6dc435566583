namespace gameServer;

public sealed class SignUpOnPostgresTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    /// <summary>
    /// A serializable transaction's every look at the accounts' names and device keys is a lock that another sign-up's
    /// new account clashes with, on a young cluster nearly always: a new player whose name is free must take none. (The
    /// new player's own rows of other tables look up their account by its id, as the database checks what they refer
    /// to.) A taken name and a device that has its account already are looked for: the name is numbered, and the
    /// device is told that it has its account, which is not signed in.
    /// </summary>
    [Fact]
    public async Task A_sign_up_with_a_free_name_looks_at_no_account_and_a_taken_name_or_a_known_device_still_counts()
    {
        var rook = await newPlayer("Rook");
        var device = $"{Guid.NewGuid()}";
        var cases = new (string name, string key, string? named, bool looks)[]
        {
            ("Wren", device, "Wren", false),
            ("rook", $"{Guid.NewGuid()}", "Rook2", true),
            ("Someone else", device, null, true),
        };
        foreach (var (name, key, named, looks) in cases)
        {
            var (login, looked) = await server.Services!.Database.InTurn(db =>
            {
                var call = new Call(server.Services.World, db);
                var login = LoginRoutes.NewDeviceAccount(call, new DeviceAuthData { key = key, name = name });
                call.SaveRecords();
                var looked = db.Query<string>(
                        """
                        SELECT DISTINCT c.relname FROM pg_locks l JOIN pg_class c ON c.oid = l.relation
                        WHERE l.mode = 'SIReadLock' AND l.pid = pg_backend_pid() AND c.relname LIKE 'accounts%' AND c.relname <> 'accounts_pkey'
                        """
                    )
                    .ToList();
                return (login, looked);
            });
            Assert.Equal((named, named == null), (login.name, login.activeAccount));
            Assert.NotEqual(rook.userId, login.userId);
            Assert.Equal(looks, looked.Count > 0);
        }
    }
}
