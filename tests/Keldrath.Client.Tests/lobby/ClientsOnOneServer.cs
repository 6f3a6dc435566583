using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>
/// Whole clients on one real server, each signed in as a player of its own and kept close to the wall clock, so that
/// the server's answers come in game time as they would on devices. They run a frame at a time together.
/// </summary>
public sealed class ClientsOnOneServer : IDisposable
{
    readonly List<HeadlessGame> games = [];

    public ClientsOnOneServer(int count)
    {
        games.Add(new());
        while (games.Count < count)
            games.Add(new(sharesServerOf: games[0]));
        foreach (var game in games)
        {
            game.SignIn();
            game.Host.KeepsToWallClock = true;
        }
    }

    public IReadOnlyList<HeadlessGame> Games => games;

    public HeadlessGame this[int index] => games[index];

    public void Dispose()
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
    }

    public static ILobbyHook HookOf(HeadlessGame game) => game.Get<ILobbyHook>();

    /// <summary>Runs every client a frame at a time until the condition holds.</summary>
    public void RunAll(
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
        }
    }

    /// <summary>The answer of a create or join, run to its end.</summary>
    public LobbyHookResult AnswerOf(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
    {
        LobbyHookResult? answer = null;
        game.Host.Do(() => ask(HookOf(game), result => answer = result));
        RunAll(() => answer != null);
        return answer!;
    }
}
