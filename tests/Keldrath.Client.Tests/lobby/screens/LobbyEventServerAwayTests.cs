using System.Globalization;
using network;

namespace lobby;

/// <summary>
/// A lobby event whose server is killed under it, on a standalone server. The draft's screen shows no chat, so it says
/// there that the server is away, for as long as it is, and gives the way out that the room's screen gives. A player who
/// takes it is in the menus and out of the room; one who waits is back in the room once the server is. The deck builder
/// shows no chat either, and the strip at its foot keeps the word while the server is away.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyEventServerAwayTests : LobbyClientsTest
{
    readonly StandaloneServer server;

    public LobbyEventServerAwayTests()
        : this(StandaloneServer.Start()) { }

    LobbyEventServerAwayTests(StandaloneServer server)
        : base(server.Url) => this.server = server;

    protected override void disposeServers() => server.Dispose();

    /// <summary>Bo's requests to the game's web server.</summary>
    readonly CuttableWire boWire = new();

    protected override Action<Context>? rebindOf(int client) => client != 1 ? null : boWire.Bind;

    static bool isAwayBackShown(HeadlessGame game) =>
        game.Host.Do(() => current<LobbyDraftScreenController>(game)?.screenRef.backButton.Node.IsVisible) == true;

    static ScreenId screenOf(HeadlessGame game) => game.Host.Do(() => game.Get<IScreenController>().CurrentScreen);

    [Fact]
    public void A_drafter_whose_server_is_away_is_told_so_on_the_draft_and_may_leave_or_wait_for_it()
    {
        var (ann, bo) = (games[0], games[1]);
        HeadlessGame[] drafters = [ann, bo];
        toTheEvent(ann, bo);
        var text = ann.Get<ITextManager>();
        var (away, waiting) = (text.GetText("lobby.serverAway"), text.GetText("lobby.event.draft.waiting"));
        // Bo has picked, and waits for the next hand, as the server goes.
        var boDraft = current<LobbyDraftScreenController>(bo)!;
        bo.Host.Click(bo.Host.Do(() => boDraft.HandFaces[0]));
        runAll(() => bo.Host.Sees(waiting));
        Assert.All(drafters, game => Assert.False(isAwayBackShown(game)));

        server.Kill();
        runAll(() => drafters.All(game => game.Host.Do(() => hookOf(game).CurrentLobbyController!.IsServerAway)));
        // Past the few seconds that a passing line of chat is shown for, the word is still on the draft's screen.
        var frames = 0;
        runAll(() => ++frames > 6 * 60, seconds: 20);
        Assert.All(drafters, game =>
        {
            Assert.Equal(ScreenId.lobbyDrafting, screenOf(game));
            Assert.True(game.Host.Sees(away));
            Assert.True(isAwayBackShown(game));
        });
        Assert.False(bo.Host.Sees(waiting));

        // Ann leaves the room by the way out; Bo waits for the server, and is back in the room once it is.
        ann.Host.Click(ann.Host.Do(() => current<LobbyDraftScreenController>(ann)!.screenRef.backButton));
        runAll(() => current<MainMenuController>(ann) != null && !ann.Host.Do(() => hookOf(ann).IsInLobby));
        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runAll(() => current<LobbyScreenController>(bo) != null, seconds: 120);
        Assert.False(bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.IsServerAway));
        Assert.True(bo.Host.Sees(text.GetText("lobby.eventLost")));
    }

    [Fact]
    public void A_drafter_whose_line_stays_silent_past_its_grace_is_told_why_and_taken_from_the_draft_to_the_menus()
    {
        var (ann, bo) = (games[0], games[1]);
        LoopbackProxy? line = null;
        toTheEvent(ann, bo, by: pointer =>
        {
            var lobbyServer = pointer.lobbyId.Split('_');
            line = new(lobbyServer[0], int.Parse(lobbyServer[1], CultureInfo.InvariantCulture));
            boWire.roomsLine = line;
            return pointer with { ip = "127.0.0.1", port = line.Port };
        });
        using var _ = line;

        // Bo's way to the room falls silent past its time-out, a line made again on it too, and the game's lines stay
        // down from then on.
        var tcp = bo.Get<ITCPServices>();
        bo.Host.Do(() => tcp.OnTimeout(ServerId.lobby, () => tcp.SetStopConnections(true)));
        Assert.Single(line!.Peers);
        line.FallSilent();
        runAll(() => bo.Host.Do(tcp.IsStopConnections), seconds: ServerId.lobby.SilenceLimitSec() * 2 + 5);
        bo.Host.Leap(9);
        runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby));

        // Left there, the draft's screen showed the hand of a room the game had left, and nothing more.
        runAll(() => current<MainMenuController>(bo) != null, seconds: 60);
        Assert.True(bo.Host.Sees(bo.Get<ITextManager>().GetText("lobby.serverLost")));
    }

    [Fact]
    public void A_player_building_an_event_deck_reads_that_the_server_is_away_for_as_long_as_it_is()
    {
        var (ann, bo) = (games[0], games[1]);
        toTheEvent(ann, bo, LobbyDeckMode.sealedDeck);
        var text = bo.Get<ITextManager>();
        var away = text.GetText("lobby.serverAway");

        server.Kill();
        runAll(() => bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.IsServerAway));
        // Past the few seconds that a passing line is shown for.
        var frames = 0;
        runAll(() => ++frames > 6 * 60, seconds: 20);
        Assert.NotNull(current<decks.DeckBuilderController>(bo));
        // The strip at the foot holds the word, under whatever a request that failed meanwhile may put over it.
        var strip = bo.Host.Do(() => bo.Host.Stage.Root.FindNamed("ChatPreview")!.Find<ChatPreview>()!);
        Assert.True(bo.Host.Do(() => strip.IsHeld && strip.Node.IsVisible), bo.LogTail(80));
        Assert.Contains(away, bo.Host.Do(() => strip.Node.Find<Label>()!.Text));

        // Once the server is back the word gives way, to the news that came back with it: here, the event lost.
        var started = Task.Run(server.StartAgain);
        runAll(() => started.IsCompleted, seconds: 180);
        Assert.True(started.IsCompletedSuccessfully, $"{started.Exception}");
        runAll(() => !bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.IsServerAway), seconds: 120);
        frames = 0;
        runAll(() => ++frames > 60);
        Assert.False(bo.Host.Sees(away));
        Assert.True(bo.Host.Sees(text.GetText("lobby.eventLost")));
    }
}
