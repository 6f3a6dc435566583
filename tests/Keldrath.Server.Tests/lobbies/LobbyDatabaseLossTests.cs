namespace gameServer;

/// <summary>A lobby room whose database goes out of reach: on a PostgreSQL of the test's own, which the test stops.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyDatabaseLossTests : LobbyTest, IDisposable
{
    protected override bool onlyOnPostgres => true;

    readonly OwnPostgres own = new("lobbyloss");

    protected override GameServerOptions options => base.options with { database = own.Database };

    [PostgresFact]
    public async Task Asks_to_be_matched_are_answered_while_the_database_is_away_and_the_member_is_heard_on()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var astrid = members[0];
        var deck = await deckOf(astrid.player);
        own.Stop();

        // Whether Astrid is seated in a battle cannot be read: her ask fails, and she is told so, as a game is whose
        // ask the room refuses. Unanswered, her game held her choices over the room's word until it gave the ask up,
        // and her socket was dropped.
        await astrid.socket.Send(
            TCPClientMessageId.startAutoMatch,
            new StartAutoMatchBody(deck, 0, SimulationVersion.VERSION).Pack()
        );
        await astrid.socket.Expect(TCPServerMessageId.automatchFailure, passOver: roomNoise);

        // Her game's record, sent with the ask, still says she waits: the room answers it, as not waiting.
        var waiting = new LobbyPlayer
        {
            userId = astrid.userId,
            deckId = deck,
            isAutoMatch = true,
        };
        await astrid.socket.Send(
            TCPClientMessageId.setLobbyMemberData,
            new SetLobbyMemberDataBody(lobbyId, waiting).Pack()
        );
        var answer = await memberUpdate(astrid);
        Assert.Equal((astrid.userId, deck, false), (answer.userId, answer.deckId, answer.isAutoMatch));
        own.StartAgain();
    }

    public void Dispose() => own.Dispose();
}
