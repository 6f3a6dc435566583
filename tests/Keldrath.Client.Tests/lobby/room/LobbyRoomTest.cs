namespace lobby;

/// <summary>
/// A signed-in game with a lobby controller of its own, built as the lobby hook builds one, whose network layer is a
/// fake that the test answers for. Leaving goes through a hook that lets the controller exit and counts the exits.
/// </summary>
public abstract class LobbyRoomTest : GameTest
{
    protected const string lobbyId = "127.0.0.1_4000_room";

    protected readonly FakeLobbyNetwork network = new();
    protected readonly RigHook hook = new();
    protected readonly RecordingFilter filter = new();
    protected readonly List<LobbyControllerUpdate> signals = [];
    protected readonly List<LobbyCommandResult> results = [];
    protected readonly List<ChatMessageData> heard = [];

    Context? lobbyContext;

    /// <summary>When set, the lobby's services send through it rather than the game's own connections.</summary>
    protected FakeTcp? lobbyTcp { get; init; }

    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            app.BindInstance<ILobbyHook>(hook).Shared();
            app.BindInstance<IChatBlacklistManager>(filter).Shared();
        });

    protected ILobbyController controller => hook.controller ?? throw new InvalidOperationException("No lobby yet");

    bool isSignedIn;

    /// <summary>The player's user id, signed in on first use.</summary>
    protected uint me
    {
        get
        {
            signIn();
            return game.Get<IUserIDController>().Id;
        }
    }

    void signIn()
    {
        if (!isSignedIn)
            game.SignIn();
        isSignedIn = true;
    }

    /// <summary>Builds the lobby's context and sets the controller up, with no lobby entered yet.</summary>
    protected ILobbyController makeController()
    {
        signIn();
        return host.Do(() =>
        {
            var bus = game.App.Get<ISignalBus>();
            lobbyContext = new Context(game.App);
            lobbyContext.BindInstance<ISignalBus>(bus);
            lobbyContext.Bind<IMainThreadTimer, MainThreadTimer>().Also<IMainThreadTimerUpdate>();
            lobbyContext.BindInstance<ILobbyNetworkLayer>(network);
            if (lobbyTcp != null)
                lobbyContext.BindInstance<ITCPServices>(lobbyTcp);
            lobbyContext.BindLobbyRoom();
            var made = lobbyContext.Get<ILobbyController>();
            made.Setup(bus);
            foreach (var signal in Enum.GetValues<LobbyControllerUpdate>())
                bus.AddListener(signal, () => signals.Add(signal));
            made.OnLobbyCommandResult += results.Add;
            made.OnChatMessageReceived += heard.Add;
            return hook.controller = made;
        });
    }

    protected static LobbyPlayer member(uint userId, string name) => new() { userId = userId, name = name };

    protected static LobbyData lobbyOf(
        uint hostId,
        LobbyAccessMode accessMode = LobbyAccessMode.publicLobby,
        string id = lobbyId
    ) =>
        new()
        {
            id = id,
            name = "The Boar's Rest",
            hostId = hostId,
            accessMode = accessMode,
            maxPlayers = 8,
        };

    /// <summary>Joins the lobby with those others in it, and lets the signals of the join go by.</summary>
    protected LobbyJoinResult join(uint hostId, params LobbyPlayer[] others)
    {
        makeController();
        var joined = host.Do(() =>
            controller.Join(lobbyId, false, LobbyEntryMethod.publicList, new() { password = "oak7" })
        );
        host.Do(() =>
            network.AnswerJoin(
                new LobbyRoomReply { lobbyData = lobbyOf(hostId), memberList = [member(me, "Me"), .. others] }
            )
        );
        tick();
        answerRecordsSent();
        tick();
        signals.Clear();
        Assert.True(joined.IsCompletedSuccessfully);
        return joined.ValueOfFinished();
    }

    /// <summary>The room answers each record the game has sent with the record as sent, and the list is emptied.</summary>
    protected void answerRecordsSent()
    {
        foreach (var sent in network.memberDataSent)
            host.Do(() => network.Events.ReceivedMemberData!(lobbyId, sent));
        network.memberDataSent.Clear();
    }

    /// <summary>What a request has answered; it must have answered already.</summary>
    protected static T answered<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "The request has not been answered");
        return task.ValueOfFinished();
    }

    /// <summary>One frame, with the lobby's own timer ticked as the hook ticks it.</summary>
    protected void tick(int frames = 1)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            host.Step();
            host.Do(() => hook.controller?.Update());
        }
    }

    /// <summary>Lets that much time pass on the game's clock, ticking the lobby all the while.</summary>
    protected void wait(double seconds) => tick((int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds));

    protected void say(string text, LobbyChatModeInfo? mode = null) =>
        host.Do(() => controller.SendChatMessage(mode ?? new(), text));

    protected string textOf(string key) => game.Get<ITextManager>().GetText(key);

    /// <summary>The lobby hook of the game, as far as leaving goes: it lets the controller exit, and counts.</summary>
    public sealed class RigHook : LobbyStandIn
    {
        public ILobbyController? controller;
        public readonly List<LobbyExitOpts> exits = [];

        public override bool IsInLobby => controller != null;
        public override ILobbyController? CurrentLobbyController => controller;
        public override string? CurrentLobbyId => controller?.LobbyId;

        public override void ExitLobby(LobbyExitOpts opts, Action<bool>? callback = null)
        {
            exits.Add(opts);
            controller?.Exit(opts, () => callback?.Invoke(false));
        }
    }

    /// <summary>Judges nothing, and remembers what it was given.</summary>
    public sealed class RecordingFilter : IChatBlacklistManager
    {
        public readonly List<(uint from, string text, List<string> history)> checkedLines = [];

        public void Setup() { }

        public ScanResult BlacklistScan(string text) => new(invalid: false);

        public void CheckIncomingChatMessage(
            uint fromPlayerId,
            string fromPlayerName,
            string text,
            List<string> recentHistory
        ) => checkedLines.Add((fromPlayerId, text, recentHistory));
    }
}
