/*
 * Checks what a player learns on asking where another player is, both over the lobby checker's
 * socket and by a web post. One test asks after ids nobody was given here and compares the count
 * of active player grains before and after. The other puts a player in a room, asks until the
 * allowance runs out, then moves the clock on. Both sign in to the checker and let it settle
 * before they measure or ask anything.
 */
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
        // Counted only after Mallory's sign-in has settled, so that grains woken by signing in
        // belong to the baseline and not to the asking.
        var awake = await playersAwake();

        const uint strangers = 300;
        for (var target = 1_000_000u; target < 1_000_000u + strangers; target++)
            await checker.Send(TCPClientMessageId.requestPlayerLobby, LobbyBody.PackUserId(target));
        // Reading one answer for each ask also makes sure that all of them were handled before the
        // grains are counted again.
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

    /// <summary>
    /// A player who asks where another is faster than a game does has the first of their asks answered, on either way
    /// of asking, and past their share is told on the web that they ask too fast and by the checker that no room was
    /// found, until their share comes back.
    /// </summary>
    [Fact]
    public async Task A_player_who_asks_where_another_is_again_and_again_is_soon_answered_that_no_room_is_found()
    {
        var (astrid, bjorn) = (await newPlayer("Astrid"), await newPlayer("Bjorn"));
        await using var room = await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby);
        await room.SignIn(bjorn);
        var record = new LobbyData
        {
            name = "Evening",
            accessMode = LobbyAccessMode.publicLobby,
            maxPlayers = 8,
        };
        await room.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(record));
        var lobbyId = LobbyRoomReply
            .UnpackCreateReply(await room.Expect(TCPServerMessageId.createLobbyResult))
            .lobbyData!.id;
        await using var checker = await RawBattleClient.Connect(server.LobbyCheckerPort, ServerId.lobbyChecker);
        await checker.SignIn(astrid);
        await checker.Settle();

        var asked = new RequestPlayerLobbyData { targetUserId = bjorn.userId };
        Assert.NotEqual(
            "",
            (await post<RequestPlayerLobbyHttpResult>(astrid, Paths.findTargetUserLobby, asked)).lobbyId
        );
        const int asks = 40;
        for (var index = 0; index < asks; index++)
            await checker.Send(TCPClientMessageId.requestPlayerLobby, LobbyBody.PackUserId(bjorn.userId));
        var found = new List<bool>();
        for (var index = 0; index < asks; index++)
        {
            var answer = RequestPlayerLobbyResultBody.Unpack(
                await checker.Expect(TCPServerMessageId.requestPlayerLobbyResult)
            );
            Assert.Equal(bjorn.userId, answer.targetUserId);
            // A refused ask still echoes its target, but with an empty room id, so over the socket
            // it reads like a player who is in no room.
            Assert.Equal(answer.found ? lobbyId : "", answer.lobbyId);
            found.Add(answer.found);
        }
        // The web's answer took one of the share.
        const int answered = (int)LobbyFinder.lookUpBurst - 1;
        // Order matters as well as number: with a burst of 10, the list must be nine true and then
        // 31 false. An allowance coming back midway would break it.
        Assert.Equal([.. Enumerable.Repeat(true, answered), .. Enumerable.Repeat(false, asks - answered)], found);
        var refused = await post<ErrorCheck>(astrid, Paths.findTargetUserLobby, asked);
        Assert.Equal(HttpErrorType.timeout, refused.errorType);

        // The inverse of the rate is the time that earns one look-up. That one interval is enough
        // shows that the refused asks left no debt behind.
        clock.Advance(1 / LobbyFinder.lookUpsPerSecond);
        Assert.NotEqual(
            "",
            (await post<RequestPlayerLobbyHttpResult>(astrid, Paths.findTargetUserLobby, asked)).lobbyId
        );
    }

    async Task<int> playersAwake()
    {
        var grains = await (Task<IGrainFactory>)server.Online;
        var awake = await grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        // Statistics come as one entry per grain type and silo, so the counts are summed. The type
        // is given as a longer name, hence the match on a part of it.
        return awake.Where(grain => grain.GrainType.Contains(nameof(PlayerGrain))).Sum(grain => grain.ActivationCount);
    }
}
