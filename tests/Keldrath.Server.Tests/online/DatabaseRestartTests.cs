using Orleans.Core.Internal;

namespace gameServer;

/// <summary>A restart of PostgreSQL cuts every connection of every test: these run when no other test does.</summary>
[CollectionDefinition(nameof(DatabaseRestartTests), DisableParallelization = true)]
public sealed class DatabaseRestartCollection;

/// <summary>The cluster's database restarted under a running server.</summary>
[Collection(nameof(DatabaseRestartTests))]
[Trait("Category", "Slow")]
public sealed class DatabaseRestartTests : LobbyTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task Right_after_a_restart_of_the_database_requests_are_answered_and_battles_go_on()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        TestPostgres.Restart();

        // Every connection that the server kept open died with the restart; none of them is its players' problem.
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => newPlayer($"after{i}")));
        Assert.All(players, player => Assert.NotNull(player.authTicket));
        await pass(battle, 1);
        await pass(battle, 2);
    }

    [PostgresFact]
    public async Task A_battle_that_comes_back_while_the_database_restarts_is_read_again_and_its_sockets_stay()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains.GetGrain<IBattleGrain>(battle.matchId).AsReference<IGrainManagementExtension>().DeactivateOnIdle();
        TestPostgres.Restart();

        // The first word brings the battle back; its record is read on a connection that the restart cut.
        foreach (var seated in new[] { battle.first, battle.second })
        {
            await seated.socket.Send(TCPClientMessageId.battleHealthCheck, new BattleHealthCheck(0, 1).Pack());
            await seated.socket.Expect(
                TCPServerMessageId.healthCheckServerAck,
                passOver: [TCPServerMessageId.battleActionList]
            );
        }
        await pass(battle, 1);
        await pass(battle, 2);
    }

    [PostgresFact]
    public async Task A_lobby_joined_while_the_database_restarts_is_read_again_and_takes_the_newcomer()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "astrid");
        var newcomer = await connect(await newPlayer("bjorn"));
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains.GetGrain<ILobbyGrain>(lobbyId).AsReference<IGrainManagementExtension>().DeactivateOnIdle();
        TestPostgres.Restart();

        // The join brings the room back; its record is read on a connection that the restart cut.
        var reply = await join(newcomer, lobbyId);
        Assert.True(reply.success);
        Assert.Equal([members[0].userId, newcomer.userId], reply.memberList.Select(member => member.userId).Order());
    }
}
