using System.Text;
using Npgsql;

namespace gameServer;

/// <summary>
/// A player coming into a room while the room still reads their profile or keeps its record of them: on the shared
/// database, where a test can hold a table, and the room waits on it as long as the test likes.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyArrivalTests : LobbyTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_newcomer_sees_the_room_then_its_last_lines_then_what_was_said_while_they_were_let_in()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid");
        var a = members[0];
        await say(a, "before");
        var c = await connect(await newPlayer("Cora"));

        await using (await holdRoomRecords())
        {
            await askToJoin(c, lobbyId);
            // Astrid sees Cora come in, and greets her while the room waits to keep its record.
            Assert.Equal("Cora", (await memberUpdate(a)).name);
            var greeting = new LobbyMessageToUserBody(c.userId, [9]).Pack();
            await a.socket.Send(TCPClientMessageId.lobbyMessageToUser, greeting);
            await say(a, "meanwhile");
        }

        // Cora is told of the room first, then of the lines said before she came, then of what was said since.
        var heard = new List<string>();
        // Once the answer and the last line are in, whatever else comes in the next moment is heard too.
        bool isAllIn() => heard.Contains($"{TCPServerMessageId.joinLobbyResult}") && heard.Contains(line("meanwhile"));
        while (await c.socket.Next(isAllIn() ? 0.5 : RawPatience.Seconds) is { } frame)
        {
            var id = (TCPServerMessageId)frame.messageId;
            heard.Add(
                id == TCPServerMessageId.lobbyChatMessageRelay ? LobbyChatRelayBody.Unpack(frame.body).text : $"{id}"
            );
        }
        Assert.Equal(
            [
                $"{TCPServerMessageId.joinLobbyResult}",
                line("before"),
                $"{TCPServerMessageId.lobbyMessageToUserRelay}",
                line("meanwhile"),
            ],
            heard
        );
    }

    [PostgresFact]
    public async Task A_line_is_heard_while_a_newcomer_is_read_from_the_database()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid");
        var c = await connect(await newPlayer("Cora"));

        await using (await holdTable("accounts", "ACCESS EXCLUSIVE"))
        {
            await askToJoin(c, lobbyId);
            await untilSomeoneWaitsForALock();
            // Cora's name is still being read, and is until the table is let go; Astrid's line goes round the room
            // meanwhile, however long a busy machine takes to bring it.
            await members[0].socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(line("hello")));
            var relay = await members[0].socket.Expect(TCPServerMessageId.lobbyChatMessageRelay);
            Assert.Equal(line("hello"), LobbyChatRelayBody.Unpack(relay).text);
        }

        Assert.True(LobbyRoomReply.UnpackJoinReply(await c.socket.Expect(TCPServerMessageId.joinLobbyResult)).success);
    }

    static string line(string word) => $$"""{"text":"{{word}}"}""";

    /// <summary>Says a line in the room, and returns once the room has relayed it to everyone.</summary>
    static async Task say(Member speaker, string word)
    {
        await speaker.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(line(word)));
        var relay = await speaker.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
        Assert.Equal(line(word), LobbyChatRelayBody.Unpack(relay).text);
    }

    /// <summary>Keeps every room from writing its record until disposed; what they read goes ahead.</summary>
    Task<IAsyncDisposable> holdRoomRecords() => holdTable("orleansstorage", "EXCLUSIVE");

    /// <summary>Locks the table in that mode until disposed.</summary>
    async Task<IAsyncDisposable> holdTable(string table, string mode)
    {
        var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        var transaction = await connection.BeginTransactionAsync();
        await using (var command = new NpgsqlCommand($"LOCK TABLE {table} IN {mode} MODE", connection))
            await command.ExecuteNonQueryAsync();
        return new HeldRecords(connection, transaction);
    }

    /// <summary>
    /// Returns once a query on this test's database waits for a lock that the test holds. The PostgreSQL server is the
    /// whole run's: counted over all its databases, a wait of a test running beside this one let it go on too early.
    /// </summary>
    async Task untilSomeoneWaitsForALock()
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE wait_event_type = 'Lock' AND datname = current_database()",
            connection
        );
        var since = PrecisionTime.Running();
        while ((long)(await command.ExecuteScalarAsync())! == 0)
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "Nothing waited for the held table.");
            await Task.Delay(20);
        }
    }

    sealed class HeldRecords(NpgsqlConnection connection, NpgsqlTransaction transaction) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await transaction.RollbackAsync();
            await connection.DisposeAsync();
        }
    }
}
