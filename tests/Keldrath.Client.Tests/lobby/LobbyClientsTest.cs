using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>
/// Three whole clients, each signed in with its own data, on one real server over real sockets, kept to the wall clock
/// because the server answers in real time. Each holds its social socket, which brings the direct messages and the
/// presence of the others.
/// </summary>
public abstract class LobbyClientsTest : IDisposable
{
    protected readonly List<HeadlessGame> games = [];

    protected LobbyClientsTest()
    {
        HeadlessGame first = new(isSocial: true);
        games.AddRange([first, new(sharesServerOf: first, isSocial: true), new(sharesServerOf: first, isSocial: true)]);
        first.WaitOnline();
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
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs every client a frame at a time until the condition holds.</summary>
    protected void runAll(
        Func<bool> condition,
        double seconds = 30,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => HeadlessGame.RunTogether(games, condition, seconds, what);

    /// <summary>The answer of a create or join, run to its end.</summary>
    protected LobbyHookResult answer(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
    {
        LobbyHookResult? result = null;
        game.Host.Do(() => ask(game.Get<ILobbyHook>(), answered => result = answered));
        runAll(() => result != null);
        return result!;
    }

    protected static ILobbyHook hookOf(HeadlessGame game) => game.Get<ILobbyHook>();
}
