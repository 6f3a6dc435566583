/*
 * Checks when a saved lobby record makes the client rejoin at startup, in a headless game whose
 * lobby hook is replaced by one that notes joins. The first three tests write a record of a chosen
 * age, build or address, run the startup check to its end and look at what was asked of the hook.
 * The last goes through the service's own Save and TryDelete instead.
 */
namespace lobby;

/// <summary>The record of the lobby to go back into on the next start, on a whole client's disk.</summary>
public sealed class ReconnectLobbyTests : GameTest
{
    /// <summary>
    /// Keeps the latest callback without calling it, so a join stays unanswered until a test
    /// invokes answer.
    /// </summary>
    sealed class Rejoins : LobbyStandIn
    {
        public readonly List<(LobbyPointer pointer, bool loadScreen, LobbyEntryMethod entryMethod)> joins = [];
        public Action<LobbyHookResult>? answer;

        public override void JoinLobby(
            LobbyPointer lobbyPointer,
            bool loadScreen,
            LobbyEntryMethod entryMethod,
            LobbyJoinData extraData,
            Action<LobbyHookResult>? callback
        )
        {
            joins.Add((lobbyPointer, loadScreen, entryMethod));
            answer = callback;
        }
    }

    /// <summary>
    /// Field initializers run before the base constructor, so the hook exists even if start is
    /// called from there.
    /// </summary>
    readonly Rejoins hook = new();

    protected override HeadlessGame start() => new(rebind: app => app.BindInstance<ILobbyHook>(hook).Shared());

    IReconnectLobbyService records => game.Get<IReconnectLobbyService>();
    IFileDataSystem files => game.Get<IFileDataSystem>();
    /// <summary>
    /// Loaded anew at each use, so it can be polled; null means that no record was found.
    /// </summary>
    ReconnectLobbyDataFile? record =>
        host.Do(() => files.LoadFile<ReconnectLobbyDataFile>(ReconnectLobbyService.FILE_NAME));

    /// <summary>
    /// The stamp is counted back from the game's own clock, so an ageSec of -600 puts it ten
    /// minutes ahead. A null buildFlag means the running build's.
    /// </summary>
    void write(
        long ageSec,
        BuildType? buildFlag = null,
        string lobbyId = "10.0.0.5_14004_a",
        string ip = "10.0.0.5",
        int port = 14004
    )
    {
        var build = game.Get<BuildConfig>();
        files.SaveFile(
            ReconnectLobbyService.FILE_NAME,
            new ReconnectLobbyDataFile
            {
                lobbyId = lobbyId,
                ip = ip,
                port = port,
                timestampSec = new DateTimeOffset(host.Clock.UtcNow).ToUnixTimeSeconds() - ageSec,
                serverEnv = build.serverEnv,
                buildFlag = buildFlag ?? build.buildFlag,
            }
        );
        // The check looks at the record once a run; the reset lets the next one read what was just
        // written.
        host.Do(records.ResetStartupCheck);
    }

    /// <summary>
    /// True means that a join was asked for, not that it succeeded, as the hook has not answered by
    /// then.
    /// </summary>
    bool check()
    {
        var checking = host.Do(records.CheckStartupReconnect);
        host.RunUntil(() => checking.IsCompleted);
        return checking.ValueOfFinished();
    }

    /// <summary>
    /// The limit is inclusive: 86400 s, 24 times 3600, still leads back, and one second more does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(86400, null, true)]
    [InlineData(86401, null, false)]
    [InlineData(-600, null, true)]
    [InlineData(10, BuildType.beta, false)]
    public void A_record_leads_back_for_a_day_and_only_on_the_build_that_wrote_it(
        long ageSec,
        BuildType? buildFlag,
        bool rejoins
    )
    {
        // On a beta build the beta case would match, so dev is written instead; null passes
        // through to mean the running build.
        write(ageSec, buildFlag == game.Get<BuildConfig>().buildFlag ? BuildType.dev : buildFlag);
        Assert.Equal(rejoins, check());
        Assert.Equal(rejoins ? 1 : 0, hook.joins.Count);
        // The record is kept either way; a second check in one run reads nothing.
        Assert.NotNull(record);
        Assert.False(check());
        if (rejoins)
            Assert.Equal(
                (new LobbyPointer("10.0.0.5_14004_a", "10.0.0.5", 14004), true, LobbyEntryMethod.loginRestoreBattle),
                hook.joins[0]
            );
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_rejoin_refused_is_told_unless_its_refusal_told_of_itself_and_one_that_succeeds_says_nothing(
        bool joins,
        bool isToldAlready
    )
    {
        write(ageSec: 0);
        Assert.True(check());
        var popups = game.Get<IPopupsController>();
        // A refusal that the lobby tells of itself (banned, full) has its alert on the way as the join answers.
        if (isToldAlready)
            host.Do(() => popups.ShowBasicAlert("lobby.error.banned"));
        host.Do(() => hook.answer!(new LobbyHookResult { success = joins }));
        host.RunFor(1);
        // The first alert is closed and another second passes, so the screen is judged without it.
        if (isToldAlready)
        {
            host.Click("OK");
            host.RunFor(1);
        }

        var told = game.Get<ITextManager>().GetText("lobby.join.error");
        // Only the case of false and false expects the text, both in the log and on screen.
        Assert.Equal(!joins && !isToldAlready, host.LogLines.Any(line => $"{line}".Contains(told)));
        Assert.Equal(!joins && !isToldAlready, host.Sees(told));
    }

    /// <summary>
    /// Age, build and lobby id are in order, so the address or port alone decides: 70000, for one,
    /// is above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5", 70000)]
    [InlineData("10.0.0.5", -1)]
    [InlineData("10.0.0.x", 14004)]
    [InlineData("", 14004)]
    public void A_damaged_record_that_names_no_server_leads_nowhere(string ip, int port)
    {
        write(ageSec: 0, ip: ip, port: port);

        Assert.False(check());
        Assert.Empty(hook.joins);
    }

    [Fact]
    public void A_delete_takes_only_the_named_lobby_and_never_the_record_being_written()
    {
        host.Do(() => records.Save("L1", "10.0.0.5", 1));
        // Asked while the write is under way: dropped, and the record that the write leaves stands.
        host.Do(() => records.TryDelete("L1"));
        host.RunUntil(() => record != null);
        // Gives a delete that was merely put off time to happen, so that a record still there
        // shows it was dropped.
        host.RunFor(0.2);
        Assert.Equal("L1", record!.lobbyId);

        host.Do(() => records.TryDelete("L2"));
        Assert.NotNull(record);
        host.Do(() => records.TryDelete("L1"));
        Assert.Null(record);
    }
}
