namespace lobby;

/// <summary>
/// A battle of a lobby room on a standalone server, which is killed while the battle's result is up: the two players
/// and a member watching go on from the result, and wait under the word that the server is being reached again, rather
/// than being sent to the title and out of the room, until it is back and they are in the room again.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyBattleEndServerAwayTests : LobbyClientsTest
{
    readonly StandaloneServer server;

    public LobbyBattleEndServerAwayTests()
        : this(StandaloneServer.Start()) { }

    LobbyBattleEndServerAwayTests(StandaloneServer server)
        : base(server.Url) => this.server = server;

    protected override void disposeServers() => server.Dispose();

    static ScreenId screenOf(HeadlessGame game) => game.Host.Do(() => game.Get<IScreenController>().CurrentScreen);

    static string? lobbyOf(HeadlessGame game) =>
        game.Host.Do(() => hookOf(game) is { IsInLobby: true } hook ? hook.CurrentLobbyId : null);

    void toTheRoomsScreen()
    {
        foreach (var game in games)
        {
            game.ToMainMenu();
            game.Host.Do(game.Get<IPopupsController>().ClearAll);
        }
        allInOneRoom(new() { name = "Duel" });
        foreach (var game in games)
        {
            game.Host.Do(() => game.Get<IMasterStateController>().GoToScreen(ScreenId.lobby));
            runAll(() => current<LobbyScreenController>(game) != null);
        }
    }

    /// <summary>The third member watches the first one's battle, by the battle server its game was sent to.</summary>
    void watch(HeadlessGame watcher, HeadlessGame player)
    {
        var record = player.Host.Do(() =>
            player.Get<IFileDataSystem>().LoadFile<ReconnectBattleDataFile>(ReconnectBattleService.FILE_NAME)!
        );
        watcher.Host.Do(() => watcher.Get<ISpectatingService>().SpectateMatch(record.matchId, record.ip, record.port));
        runAll(() => inBattle(watcher) && watcher.Host.Do(() => watcher.Get<IBattleHook>().IsSpectating), seconds: 120);
    }

    /// <summary>
    /// Clicks on through the result, and the rewards and quests that follow it, until the game has left the battle.
    /// </summary>
    void goOnFromTheResult()
    {
        var frames = 0;
        runAll(
            () =>
                games.All(game =>
                    game.Host.Do(() =>
                    {
                        if (
                            frames++ % 30 == 0
                            && game.Get<IPopupsController>().GetCurrentPopups() is [.., EndGamePopup]
                        )
                            game.Host.Click("Continue");
                        game.TryTakeReward();
                        return !game.Get<IBattleHook>().IsInBattle;
                    })
                ),
            seconds: 60
        );
    }

    [Fact]
    public void Players_and_a_watcher_who_go_on_from_the_result_while_the_server_is_away_wait_for_it_and_are_back_in_the_room()
    {
        var (ann, bo, cy) = (games[0], games[1], games[2]);
        toTheRoomsScreen();
        var lobbyId = lobbyOf(ann);
        challengeIntoBattle(ann, bo);
        watch(cy, ann);
        // Past the half minute for which the menus take the game's data as known, as after most battles: leaving,
        // they ask the server for it. The half minute is the games' own time, a frame at a time: by the wall clock, on
        // a starved machine whose games ran a third slower, it was not yet past, and all three went back to the menus
        // from the data they knew, with no word that the server was away.
        var played = 0;
        runAll(() => ++played > 31 * 60, seconds: 60);
        ann.Host.Do(() => ann.Battle.Get<ISurrenderManager>().RequestSurrender());
        foreach (var game in games)
            popupOn<EndGamePopup>(game);

        server.Kill();
        goOnFromTheResult();
        var trying = ann.Get<ITextManager>().GetText("disconnect.text");
        var away = 0;
        runAll(() => ++away > 10 * 60, seconds: 60);
        Assert.All(games, game => Assert.NotEqual(ScreenId.startup, screenOf(game)));
        Assert.All(games, game => Assert.True(game.Host.Sees(trying)));

        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runAll(
            () =>
                games.All(game =>
                    current<LobbyScreenController>(game) != null
                    && lobbyOf(game) == lobbyId
                    && !game.Host.Sees(trying)
                    && !game.Host.Do(() => game.Get<IInputBlockManager>().IsBlocked)
                ),
            seconds: 120
        );
        Assert.DoesNotContain(games, game => game.Host.Sees("Click to start"));
    }
}
