namespace gameServer;

/// <summary>How many connections of one kind a player keeps on a process, over real sockets.</summary>
public sealed class PlayerConnectionsTests : OnlineTest
{
    [Fact]
    public async Task Past_a_players_few_connections_of_a_kind_the_one_silent_longest_closes_and_none_is_refused()
    {
        var player = await newPlayer("astrid");
        async Task<RawBattleClient> signedIn()
        {
            var socket = await RawBattleClient.Connect(server.BattlePort);
            await socket.SignIn(player);
            return socket;
        }

        // One window plays on, pinging; another lost its line again and again, each time leaving a socket that says
        // nothing more; the player's lobby socket is of another kind.
        var playing = await signedIn();
        await using var lobby = await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby);
        await lobby.SignIn(player);
        var left = new List<RawBattleClient>();
        for (var at = 1; at < PlayerConnections.perKindAtMost; at++)
            left.Add(await signedIn());
        // A tick of the sockets' silence later, the playing window has been heard since the others.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        await playing.Settle();

        // The window connects again, twice: each time it is let in, and the socket that it left first goes.
        await using var back = await signedIn();
        await using var backAgain = await signedIn();
        foreach (var gone in left[..2])
        {
            Assert.Null(await gone.Next());
            Assert.True(gone.IsClosed);
        }
        foreach (var open in new[] { playing, left[2], back, backAgain, lobby })
            await open.Settle();
        foreach (var socket in left.Append(playing))
            await socket.DisposeAsync();
    }
}
