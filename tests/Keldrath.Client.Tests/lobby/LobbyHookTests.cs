namespace lobby;

/// <summary>The lobby hook in a whole client, over a fake lobby connection, with a controller that the test answers for.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyHookTests : ScriptedServerTest
{
    readonly FakeTcp tcp = new();
    readonly Room room = new();

    ILobbyHook hook => game.Get<ILobbyHook>();
    IFileDataSystem files => game.Get<IFileDataSystem>();
    /// <summary>
    /// Loads the file anew at each use, so an assert sees the record as it is at that moment; null
    /// means there is none.
    /// </summary>
    ReconnectLobbyDataFile? record =>
        host.Do(() => files.LoadFile<ReconnectLobbyDataFile>(ReconnectLobbyService.FILE_NAME));

    protected override void rebind(Context app)
    {
        base.rebind(app);
        app.BindInstance<ITCPServices>(tcp).Shared();
        // The same Room instance is bound for every lobby, so its lists and counters run on from
        // one lobby to the next within a test.
        app.BindInstance(new LobbyRoomBindings(lobby => lobby.BindInstance<ILobbyController>(room))).Shared();
    }

    /// <summary>A controller whose creates and joins end when the test says.</summary>
    sealed class Room : LobbyStandIn
    {
        /// <summary>
        /// Kept in call order and never removed, so the count includes joins already answered and
        /// an index stays valid.
        /// </summary>
        public readonly List<(string lobbyId, TaskCompletionSource<LobbyJoinResult> answer)> joins = [];
        public readonly List<LobbyExitOpts> exits = [];
        /// <summary>
        /// Null until the hook asks for a create, which lets a test wait for that moment or prove
        /// that it never came.
        /// </summary>
        public TaskCompletionSource<NetworkLobbyCreateResult>? create;
        public string? lobbyId;
        public int setups;

        public override string? LobbyId => lobbyId;

        public override void Setup(ISignalBus masterSignalBus) => setups++;

        public override Task<NetworkLobbyCreateResult> Create(LobbyAccessMode theAccessMode, CreateLobbyOptions opts)
        {
            // A second create would replace this source, leaving only the newest one for the test
            // to answer.
            create = new();
            return create.Task;
        }

        public override Task<LobbyJoinResult> Join(
            string lobbyId,
            bool loadScreen,
            LobbyEntryMethod entryMethod,
            LobbyJoinData extraData
        )
        {
            var answer = new TaskCompletionSource<LobbyJoinResult>();
            joins.Add((lobbyId, answer));
            return answer.Task;
        }

        /// <summary>
        /// Clears the id before the callback runs, so whoever is called back already finds no
        /// current lobby.
        /// </summary>
        public override void Exit(LobbyExitOpts opts, Action? callback)
        {
            exits.Add(opts);
            lobbyId = null;
            callback?.Invoke();
        }

        /// <summary>
        /// One watcher here and true from IsAfk differ from what the hook says without a lobby (0
        /// and false), so a test can tell whether the hook asked the controller.
        /// </summary>
        public override IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) => [new() { name = "Watcher" }];

        public override bool IsAfk() => true;

        /// <summary>
        /// Lets a pending join in, the newest one unless an index is given. The id is set before
        /// the result because completing the task may run the waiting code at once, and that code
        /// must find the lobby already current. Each join can be answered only once: SetResult
        /// throws the second time.
        /// </summary>
        public void Admit(int index = -1)
        {
            var (id, answer) = joins[index < 0 ? joins.Count - 1 : index];
            lobbyId = id;
            answer.SetResult(
                new()
                {
                    success = true,
                    reply = new() { lobbyData = new() { id = id } },
                }
            );
        }
    }

    /// <summary>
    /// Without an ip the port goes in as 0, so the address has to come from the lobby id. The short
    /// run does not wait for an answer: a line such as "A True" is added only when the hook calls
    /// back.
    /// </summary>
    void join(string lobbyId, List<string> answers, string name, string ip = "")
    {
        host.Do(() =>
            hook.JoinLobby(
                new(lobbyId, ip, ip == "" ? 0 : 1),
                loadScreen: false,
                LobbyEntryMethod.publicList,
                new LobbyJoinData { password = "pw1" },
                result => answers.Add($"{name} {result.success}")
            )
        );
        host.RunFor(0.2);
    }

    [Fact]
    public void A_stay_in_a_lobby_connects_to_its_server_keeps_a_record_and_ends_with_nothing_held()
    {
        expectedErrors.Add("join lobby: already in lobby");
        game.SignIn();
        var answers = new List<string>();
        join("10.0.0.5_14004_a", answers, "A");

        Assert.Equal((ServerId.lobby, "10.0.0.5", 14004), tcp.ports.Last());
        Assert.Single(tcp.holds);
        Assert.Equal(("10.0.0.5", 14004), (room.ServerIP, room.ServerPort));
        room.Admit();
        host.RunFor(0.2);

        Assert.Equal(["A True"], answers);
        Assert.True(host.Do(() => hook.IsInLobby));
        Assert.Equal(("10.0.0.5_14004_a", "10.0.0.5", 14004), (record!.lobbyId, record.ip, record.port));
        Assert.Equal(("Watcher", true), (host.Do(() => hook.GetSpectators("m")).Single().name, host.Do(hook.IsAfk)));
        Assert.True(host.Do(() => hook.Inject(new object())));

        // Joining the lobby the player is in answers no without leaving it.
        join("10.0.0.5_14004_a", answers, "again");
        Assert.Equal("again False", answers.Last());
        Assert.Empty(room.exits);

        // With saveForReconnect the record outlives the exit; the plain exit at the end of the
        // test removes it.
        host.Await(() => hook.ExitLobbyAsync(new() { saveForReconnect = true }));
        Assert.NotNull(record);
        Assert.Empty(tcp.holds);
        Assert.False(host.Do(() => hook.Inject(new object())));
        Assert.Contains(game.Host.LogLines, line => line.text.Contains("Can't inject because exited lobby too fast"));
        // Room would still answer true for IsAfk, so false here shows that the hook no longer asks
        // it after the exit.
        Assert.Equal(
            (null, 0, 0, false, 0),
            (
                host.Do(() => hook.CurrentLobbyId),
                host.Do(() => hook.CurrentLobbyPort),
                host.Do(() => hook.GetSpectatorCount("m")),
                host.Do(hook.IsAfk),
                host.Do(() => hook.GetNonSpectators("m")).Count
            )
        );

        join("10.0.0.5_14004_a", answers, "back");
        room.Admit();
        host.RunFor(0.2);
        host.Await(() => hook.ExitLobbyAsync(new()));
        Assert.Null(record);
    }

    [Fact]
    public void Joins_wait_their_turn_the_same_lobby_shares_an_answer_and_a_newer_buffered_one_replaces_the_older()
    {
        game.SignIn();
        var answers = new List<string>();
        // A stays pending, so "A twice" waits for the same answer. B is buffered behind it, then C
        // takes B's place and B is told no at once, before anything is answered. "C twice" shares
        // C's turn.
        join("10.0.0.5_1_a", answers, "A");
        join("10.0.0.5_1_a", answers, "A twice");
        join("10.0.0.5_1_b", answers, "B");
        join("10.0.0.5_1_c", answers, "C");
        join("10.0.0.5_1_c", answers, "C twice");

        Assert.Equal(["B False"], answers);
        Assert.Single(room.joins);
        room.Admit();
        host.RunFor(0.3);

        Assert.Equal(["B False", "A True", "A twice True"], answers);
        Assert.Equal("10.0.0.5_1_c", room.joins.Last().lobbyId);
        // C's join first left A, telling its server.
        Assert.False(room.exits.Single().omitServerMessage);
        room.Admit();
        host.RunFor(0.3);
        Assert.Equal(["B False", "A True", "A twice True", "C True", "C twice True"], answers);
    }

    [Fact]
    public void A_join_asked_during_a_create_runs_once_the_create_is_done()
    {
        game.SignIn();
        server.Answer(Paths.findLobbyServer, new FindLobbyServerHttpResult { ip = "10.0.0.9", port = 14004 });
        var answers = new List<string>();
        host.Do(() =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new CreateLobbyOptions { name = "Mine" }, result =>
                answers.Add($"create {result.success} {result.createState}")
            )
        );
        // The server lookup comes before the controller is asked, so the test has to wait for the
        // create to appear.
        host.RunUntil(() => room.create != null);
        Assert.Equal((ServerId.lobby, "10.0.0.9", 14004), tcp.ports.Last());

        join("10.0.0.5_1_b", answers, "B");
        Assert.Empty(answers);
        // Admit does this for joins only, so a create sets the current lobby by hand, again before
        // its result.
        room.lobbyId = "10.0.0.9_14004_new";
        room.create!.SetResult(new(LobbyCreateState.ok, room.lobbyId));
        host.RunUntil(() => room.joins.Count == 1);

        Assert.Equal(["create True ok"], answers);
        room.Admit();
        host.RunFor(0.3);
        Assert.Equal(["create True ok", "B True"], answers);
        Assert.Equal("10.0.0.5_1_b", record?.lobbyId);
        // One setup for the created lobby and one for the lobby joined after it.
        Assert.Equal(2, room.setups);
    }

    [Fact]
    public void A_refused_join_reports_why_and_leaves_quietly_without_a_record_of_that_lobby()
    {
        game.SignIn();
        // A record of this very lobby is stored beforehand, so finding none at the end proves that
        // the refusal removed it.
        host.Do(() => game.Get<IReconnectLobbyService>().Save("10.0.0.5_1_a", "10.0.0.5", 1));
        host.RunFor(0.2);
        LobbyHookResult? result = null;
        host.Do(() =>
            hook.JoinLobby(new("10.0.0.5_1_a"), false, LobbyEntryMethod.friend, new(), answer => result = answer)
        );
        host.RunFor(0.2);
        room.joins.Single().answer.SetResult(new() { reply = new() { passwordReject = true } });
        host.RunFor(0.2);

        Assert.Equal((false, true, false), (result!.success, result.passwordReject, result.full));
        Assert.True(room.exits.Single().omitServerMessage);
        Assert.Null(record);
        Assert.Empty(tcp.holds);
        Assert.False(host.Do(() => hook.IsInLobby));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_create_without_a_lobby_server_to_go_to_fails_before_connecting(bool lookupFails)
    {
        expectedErrors.Add("No ip returned on finding lobby server.");
        game.SignIn().ToMainMenu();
        if (lookupFails)
            server.Fail(Paths.findLobbyServer);
        else
            server.Answer(Paths.findLobbyServer, new FindLobbyServerHttpResult());
        LobbyHookResult? result = null;
        host.Do(() => hook.CreateLobby(LobbyAccessMode.publicLobby, new(), answer => result = answer));
        host.RunUntil(() => result != null);
        Assert.False(result!.success);
        // No port set and no create on the controller: the failure came before either step.
        Assert.Empty(tcp.ports);
        Assert.Null(room.create);
        // A lookup that fails is a connection error, told as every other; an answer without an address is only logged.
        if (lookupFails)
            host.WaitToSee(connectionError);
        else
            Assert.False(host.Sees(connectionError));
    }
}
