using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>Whole clients go in and out of one lobby through their lobby hooks, on the real server over real sockets.</summary>
public sealed class LobbyHookOverSocketTests : IDisposable
{
    readonly HeadlessGame first = new();
    readonly List<HeadlessGame> games = [];

    public LobbyHookOverSocketTests()
    {
        games.AddRange([first, new(sharesServerOf: first), new(sharesServerOf: first)]);
        foreach (var game in games)
        {
            game.SignIn();
            game.Host.KeepsToWallClock = true;
        }
    }

    public void Dispose()
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
    }

    void runAll(
        Func<bool> condition,
        double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > seconds * 60)
                throw new TimeoutException("The clients never got to: " + what);
            games.ForEach(game => game.Host.Step());
            Thread.Sleep(1);
        }
    }

    LobbyHookResult answer(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
    {
        LobbyHookResult? result = null;
        game.Host.Do(() => ask(game.Get<ILobbyHook>(), answered => result = answered));
        runAll(() => result != null);
        return result!;
    }

    static ILobbyHook hookOf(HeadlessGame game) => game.Get<ILobbyHook>();

    [Fact]
    public void A_lobby_made_with_a_password_is_found_by_its_id_alone_and_refuses_the_wrong_password()
    {
        var (host, guest, stranger) = (games[0], games[1], games[2]);
        var created = answer(host, (hook, done) =>
            hook.CreateLobby(
                LobbyAccessMode.publicLobby,
                new CreateLobbyOptions { name = "Evening", password = "abc1" },
                done
            )
        );
        Assert.True(created.success, string.Join("\n", host.Errors));
        var lobbyId = host.Host.Do(() => hookOf(host).CurrentLobbyId)!;
        Assert.True(host.Host.Do(() => hookOf(host).IsInLobby));

        // No address given: the lobby's id names its server.
        var refused = answer(stranger, (hook, done) =>
            hook.JoinLobby(
                new(lobbyId),
                false,
                LobbyEntryMethod.publicList,
                new LobbyJoinData { password = "abc2" },
                done
            )
        );
        Assert.Equal((false, true), (refused.success, refused.passwordReject));
        Assert.False(stranger.Host.Do(() => hookOf(stranger).IsInLobby));

        var joined = answer(guest, (hook, done) =>
            hook.JoinLobby(
                new(lobbyId),
                false,
                LobbyEntryMethod.publicList,
                new LobbyJoinData { password = "abc1" },
                done
            )
        );
        Assert.True(joined.success);
        var guestId = guest.Get<IUserIDController>().Id;
        runAll(() => host.Host.Do(() => hookOf(host).FindPlayerById(guestId)) != null);

        guest.Host.Await(() => hookOf(guest).ExitLobbyAsync(new()));
        runAll(() => host.Host.Do(() => hookOf(host).FindPlayerById(guestId)) == null);
        Assert.Null(guest.Host.Do(() => hookOf(guest).CurrentLobbyId));
        Assert.Empty(games.SelectMany(game => game.Errors));
    }
}
