namespace gameServer;

public sealed class LobbyCheckerTests : OnlineTest
{
    [Fact]
    public async Task Asking_where_strangers_are_wakes_no_grain_of_a_player_on_either_way_of_asking()
    {
        var mallory = await newPlayer("Mallory");
        await using var checker = await RawBattleClient.Connect(server.LobbyCheckerPort, ServerId.lobbyChecker);
        await checker.SignIn(mallory);
        await checker.Settle();
        var awake = await playersAwake();

        const uint strangers = 300;
        for (var target = 1_000_000u; target < 1_000_000u + strangers; target++)
            await checker.Send(TCPClientMessageId.requestPlayerLobby, LobbyBody.PackUserId(target));
        for (var answered = 0; answered < strangers; answered++)
        {
            var answer = RequestPlayerLobbyResultBody.Unpack(
                await checker.Expect(TCPServerMessageId.requestPlayerLobbyResult)
            );
            Assert.False(answer.found);
        }
        foreach (var target in new uint[] { 2_000_000, 2_000_001, 0 })
        {
            var asked = new RequestPlayerLobbyData { targetUserId = target };
            var found = await post<RequestPlayerLobbyHttpResult>(mallory, Paths.findTargetUserLobby, asked);
            Assert.Equal("", found.lobbyId);
        }

        Assert.Equal(awake, await playersAwake());
    }

    async Task<int> playersAwake()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        var awake = await grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        return awake.Where(grain => grain.GrainType.Contains(nameof(PlayerGrain))).Sum(grain => grain.ActivationCount);
    }
}
