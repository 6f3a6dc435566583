/*
 * Runs two whole games against one server and takes a lobby through its life: create, refused
 * join, accepted join, chat and leaving. The constructor signs both games in and gives each a
 * LobbyContext, from which its network layer is taken. Each request is made inside its own game's
 * Host.Do, then runBoth steps both games until the result arrives, since what one client sends is
 * heard by the other only when that one runs too.
 */
using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>Two whole clients meet in a lobby on the real lobby server, through their network layers over real sockets.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyOverSocketTests : IDisposable
{
    readonly HeadlessGame first = new();
    readonly HeadlessGame second;
    readonly List<(HeadlessGame game, LobbyContext lobby)> clients = [];

    public LobbyOverSocketTests()
    {
        // Needs the first game to exist already, because it uses that game's server.
        second = new(sharesServerOf: first);
        first.WaitOnline();
        foreach (var game in (HeadlessGame[])[first, second])
        {
            game.SignIn();
            game.Host.KeepsToWallClock = true;
            var lobby = game.Host.Do(() => new LobbyContext(game.App, game.Get<ISignalBus>()));
            clients.Add((game, lobby));
        }
    }

    public void Dispose()
    {
        // Goes backwards so that the second game is gone before the first, whose server it shares.
        // Each layer is destroyed while its game can still run the call.
        foreach (var (game, lobby) in Enumerable.Reverse(clients))
        {
            game.Host.Do(layerOf(lobby).Destroy);
            game.Dispose();
        }
    }

    static ILobbyNetworkLayer layerOf(LobbyContext lobby) => lobby.Get<ILobbyNetworkLayer>();

    ILobbyNetworkLayer host => layerOf(clients[0].lobby);
    ILobbyNetworkLayer guest => layerOf(clients[1].lobby);

    /// <summary>Runs both games and their lobbies' timers a frame at a time until the condition holds.</summary>
    void runBoth(
        Func<bool> condition,
        double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        // The limit counts frames, not time: 30 seconds allow 1800 frames. A condition that
        // already holds returns without a step.
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > seconds * 60)
                throw new TimeoutException("The two clients never got to: " + what);
            foreach (var (game, lobby) in clients)
            {
                game.Host.Step();
                // The lobby's timers are updated here by hand, beside the game's own step.
                game.Host.Do(lobby.Get<IMainThreadTimerUpdate>().Update);
            }
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_lobby_made_with_a_password_refuses_a_wrong_one_admits_the_right_one_and_carries_its_chat()
    {
        // Both clients must be pointed at the lobby server that was found before either one
        // connects.
        foreach (var (game, _) in clients)
        {
            var found = game.Get<IEndPointFinder>().LobbyServer;
            Assert.True(found is { port: > 0 }, "The lighthouse names no lobby server.");
            game.Host.Do(() => game.Get<ITCPServices>().ChangePort(ServerId.lobby, found!.host, found.port));
        }

        LobbyCreateResult? created = null;
        first.Host.Do(() =>
            host.CreateLobby(
                LobbyAccessMode.publicLobby,
                new CreateLobbyOptions
                {
                    name = "Evening",
                    password = "abc1",
                    maxPlayers = 4,
                },
                result => created = result
            )
        );
        runBoth(() => created != null);
        // On failure the message shows the last 15 log lines with "obby", which matches both Lobby
        // and lobby.
        Assert.True(
            created!.state == LobbyCreateState.ok,
            string.Join("\n", first.Host.LogLines.Where(line => line.text.Contains("obby")).TakeLast(15))
        );
        var lobbyId = created.lobbyData!.id;
        Assert.StartsWith($"{first.Get<IEndPointFinder>().LobbyServer!.host}_", lobbyId);
        Assert.Equal("Evening", created.lobbyData.name);

        // Both attempts add to this list, so its count tells which answer has arrived.
        var joins = new List<LobbyJoinResult>();
        second.Host.Do(() => guest.JoinLobby(lobbyId, false, new LobbyJoinData { password = "wrong" }, joins.Add));
        runBoth(() => joins.Count == 1);
        Assert.True(joins[0].reply.passwordReject);
        Assert.False(joins[0].IsJoined);

        // Filled by the first client's events, so an entry proves that the second client's message
        // reached the other side.
        var heard = new List<string>();
        host.Events.ReceivedChatMsgCallback = (sender, name, text) => heard.Add($"{name}: {text}");
        host.Events.ReceivedMemberLeft = (id, user) => heard.Add($"left {user}");
        second.Host.Do(() => guest.JoinLobby(lobbyId, false, new LobbyJoinData { password = "abc1" }, joins.Add));
        runBoth(() => joins.Count == 2);
        Assert.True(joins[1].IsJoined, "The right password was refused.");
        Assert.Equal(2, joins[1].reply.memberList.Count);

        var guestId = second.Get<IUserIDController>().Id;
        second.Host.Do(() => guest.SendChatMessage("{\"text\":\"héllo\"}"));
        runBoth(() => heard.Count == 1);
        // Only the end is compared, leaving the sender's name open; the é checks that text beyond
        // ASCII survives the trip.
        Assert.EndsWith(": {\"text\":\"héllo\"}", heard[0]);

        second.Host.Do(() => guest.ExitLobby(new()));
        runBoth(() => heard.Count == 2);
        Assert.Equal($"left {guestId}", heard[1]);
    }
}
