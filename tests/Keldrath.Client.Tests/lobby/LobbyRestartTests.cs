using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>
/// Two whole games in a lobby room with a password on a standalone server: a member and the host whose games are
/// killed and started again, and both after their server is killed and started again, are back in the same room without
/// being asked for the password, and after their server is told to stop and started again.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyRestartTests : IDisposable
{
    const string password = "ash9";

    readonly StandaloneServer server = StandaloneServer.Start();
    readonly List<HeadlessGame> games = [];

    HeadlessGame host => games[0];
    HeadlessGame member => games[1];

    public LobbyRestartTests()
    {
        games.Add(new HeadlessGame(serverUrl: server.Url));
        games.Add(new HeadlessGame(sharesServerOf: host));
        foreach (var game in games)
        {
            game.Host.KeepsToWallClock = true;
            game.SignIn().ToMainMenu();
        }
    }

    public void Dispose()
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
        server.Dispose();
        GC.SuppressFinalize(this);
    }

    void runAll(
        Func<bool> condition,
        double seconds = 60,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => HeadlessGame.RunTogether(games, condition, seconds, what);

    static ILobbyHook hookOf(HeadlessGame game) => game.Get<ILobbyHook>();

    static string? roomOf(HeadlessGame game) =>
        game.Host.Do(() => hookOf(game) is { IsInLobby: true } hook ? hook.CurrentLobbyId : null);

    static int membersSeenBy(HeadlessGame game) =>
        game.Host.Do(() => hookOf(game).CurrentLobbyController?.GetAllPlayers().Count ?? 0);

    /// <summary>What the game would say of a room that could not be joined again.</summary>
    static bool isToldItClosed(HeadlessGame game) => game.Host.Sees("It may have closed");

    LobbyHookResult answer(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
    {
        LobbyHookResult? result = null;
        game.Host.Do(() => ask(hookOf(game), answered => result = answered));
        runAll(() => result != null);
        return result!;
    }

    string meetInARoomWithAPassword()
    {
        var made = answer(host, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "The Ember Hall", password = password }, done)
        );
        Assert.True(made.success);
        // The room is found where the host's game keeps it to go back to, once written.
        ReconnectLobbyDataFile? record = null;
        runAll(() =>
            (
                record = host.Host.Do(() =>
                    host.Get<IFileDataSystem>().LoadFile<ReconnectLobbyDataFile>(ReconnectLobbyService.FILE_NAME)
                )
            ) != null
        );
        var pointer = new LobbyPointer(record!.lobbyId, record.ip, record.port);
        var joined = answer(member, (hook, done) =>
            hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new() { password = password }, done)
        );
        Assert.True(joined.success);
        runAll(() => membersSeenBy(host) == 2 && membersSeenBy(member) == 2);
        return record.lobbyId;
    }

    /// <summary>Past the title, as a player would after starting the game again.</summary>
    static void clickThroughTheTitle(HeadlessGame game)
    {
        game.Host.WaitToSee("Click to start");
        game.Host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        game.Host.Click(game.Host.ScreenSize / 2);
    }

    void say(HeadlessGame game, string text) =>
        game.Host.Do(() => hookOf(game).CurrentLobbyController!.SendChatMessage(new(), text));

    [Fact]
    public void A_line_said_while_the_server_is_away_is_told_as_not_sent_and_lines_reach_the_room_once_it_is_back()
    {
        var lobbyId = meetInARoomWithAPassword();
        var told = new List<LobbyCommandResult>();
        var heard = new List<string>();
        member.Host.Do(() => hookOf(member).CurrentLobbyController!.OnLobbyCommandResult += told.Add);
        host.Host.Do(() => hookOf(host).CurrentLobbyController!.OnChatMessageReceived += line => heard.Add(line.text));

        server.Kill();
        runAll(() => !member.Host.Do(() => member.Get<ITCPServices>().IsConnected(ServerId.lobby)));
        say(member, "Still there?");
        var refused = Assert.Single(told);
        Assert.Equal((LobbyCommandError.sendFailure, "Still there?"), (refused.err, refused.messageText));

        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        // Until the room has taken the member back, each try is told as not sent; then the line reaches the host.
        var frames = 0;
        runAll(
            () =>
            {
                if (frames++ % 60 == 0 && roomOf(member) == lobbyId)
                    say(member, "Back again");
                return heard.Contains("Back again");
            },
            seconds: 120
        );
    }

    [Fact]
    public void A_join_asked_while_the_server_is_away_fails_and_the_same_join_once_it_is_back_takes_the_player_in()
    {
        var lobbyId = meetInARoomWithAPassword();
        member.Host.Await(() => hookOf(member).ExitLobbyAsync(new()));
        runAll(() => membersSeenBy(host) == 1);

        // As an invitation is taken up: without the password, which a player who left of their own accord is not
        // asked for.
        bool? failed = null;
        void join() =>
            member.Host.Do(() =>
                member
                    .Get<ILobbyRequestJoinHandler>()
                    .IncomingRequest(lobbyId, showConfirmationWindow: false, refused => failed = refused)
            );
        server.Kill();
        join();
        runAll(() => failed != null, seconds: 120);
        Assert.True(failed);
        member.Host.WaitToSee("The lobby could not be joined");

        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        failed = null;
        join();
        runAll(() => failed != null, seconds: 120);
        Assert.False(failed);
        runAll(() => roomOf(member) == lobbyId && membersSeenBy(member) == 2, seconds: 60);
    }

    [Fact]
    public void Members_whose_games_were_killed_and_both_after_the_server_was_killed_or_stopped_are_back_in_the_room()
    {
        var lobbyId = meetInARoomWithAPassword();

        foreach (var game in (HeadlessGame[])[member, host])
        {
            var others = games.Where(other => other != game).ToList();
            // Killed, it says nothing more: its lines are cut before it goes, or its quitting would leave the room.
            game.Host.Do(() => game.Get<ITCPServices>().SetStopConnections(true));
            game.Restart(whileAway: () =>
            {
                var frames = 0;
                HeadlessGame.RunTogether(others, () => ++frames > 5 * 60, seconds: 30);
            });
            clickThroughTheTitle(game);
            runAll(() => roomOf(game) == lobbyId && membersSeenBy(game) == 2 || isToldItClosed(game), seconds: 90);
            Assert.False(isToldItClosed(game));
        }

        // Killed, and then told to stop as its host stops it, which closes the rooms' connections rather than cutting
        // them: either way the games come back to the room.
        foreach (Action goAway in (Action[])[server.Kill, server.Stop])
        {
            goAway();
            var started = Task.Run(server.StartAgain);
            runAll(() => started.IsCompleted, seconds: 180);
            Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
            runAll(
                () =>
                    games.All(game => roomOf(game) == lobbyId && membersSeenBy(game) == 2) || games.Any(isToldItClosed),
                seconds: 120
            );
            Assert.DoesNotContain(games, isToldItClosed);
            eachHearsTheOther(lobbyId, $"Back after {goAway.Method.Name}");
        }
    }

    [Fact]
    public void The_members_of_an_event_under_way_as_the_server_is_killed_are_told_once_back_that_it_was_lost()
    {
        var made = answer(host, (hook, done) => hook.CreateLobby(
                LobbyAccessMode.publicLobby,
                new()
                {
                    name = "The Sealed Hall",
                    lobbyPlayMode = LobbyPlayMode.roundRobin,
                    lobbyDeckMode = LobbyDeckMode.sealedDeck,
                },
                done
            ));
        Assert.True(made.success);
        var lobbyId = roomOf(host)!;
        Assert.True(
            answer(member, (hook, done) =>
                hook.JoinLobby(new LobbyPointer(lobbyId), false, LobbyEntryMethod.publicList, new(), done)
            ).success
        );
        ILobbyController roomIn(HeadlessGame game) => hookOf(game).CurrentLobbyController!;
        LobbyEventState eventSeenBy(HeadlessGame game) =>
            game.Host.Do(() => roomIn(game).GetLobbyData()!.eventData.state);
        foreach (var game in games)
            game.Host.Do(() => roomIn(game).TryJoinEvent());
        runAll(() => host.Host.Do(() => roomIn(host).GetEventParticipants().Count) == 2);
        host.Host.Do(() => roomIn(host).StartEvent(1));
        runAll(() => games.All(game => eventSeenBy(game) == LobbyEventState.deckBuilding));

        // The room comes back from its record, which keeps no event: each member is told why the event is gone, once.
        server.Kill();
        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runAll(
            () => games.All(game => roomOf(game) == lobbyId && eventSeenBy(game) == LobbyEventState.notStarted),
            seconds: 120
        );
        eachHearsTheOther(lobbyId, "Where did our packs go?");
        var lost = host.Get<ITextManager>().GetText("lobby.eventLost");
        Assert.All(games, game =>
            Assert.Equal(
                1,
                game.Host.Do(() =>
                    game.Get<IUserChatManager>().GetBacklog().Count(line => line.lobbyChat?.text == lost)
                )
            )
        );
    }

    /// <summary>
    /// Each game's line reaches the other through the room: both are in it on the server again, not only still showing
    /// it while their lines are down.
    /// </summary>
    void eachHearsTheOther(string lobbyId, string line)
    {
        foreach (var (speaker, listener) in (ValueTuple<HeadlessGame, HeadlessGame>[])[(member, host), (host, member)])
        {
            var heard = false;
            ILobbyController? heardOn = null;
            var frames = 0;
            runAll(
                () =>
                {
                    // A game that left the room for a moment and joined it again hears on the room it joined.
                    listener.Host.Do(() =>
                    {
                        if (hookOf(listener).CurrentLobbyController is { } room && room != heardOn)
                            (heardOn = room).OnChatMessageReceived += said => heard |= said.text == line;
                    });
                    if (frames++ % 60 == 0 && roomOf(speaker) == lobbyId)
                        say(speaker, line);
                    return heard;
                },
                seconds: 120
            );
        }
    }
}
