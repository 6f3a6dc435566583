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
        : this(serverUrl: null) { }

    /// <summary>On the server at that address, rather than on one that the first client holds.</summary>
    protected LobbyClientsTest(string? serverUrl)
    {
        HeadlessGame first = new(serverUrl: serverUrl, isSocial: true, rebind: rebindOf(0));
        games.AddRange([
            first,
            new(sharesServerOf: first, isSocial: true, rebind: rebindOf(1)),
            new(sharesServerOf: first, isSocial: true, rebind: rebindOf(2)),
        ]);
        first.WaitOnline();
        foreach (var game in games)
        {
            game.SignIn();
            game.Host.KeepsToWallClock = true;
        }
    }

    /// <summary>What a test binds in place of the app's own services for that client, the first 0.</summary>
    protected virtual Action<Context>? rebindOf(int client) => null;

    public void Dispose()
    {
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
        disposeServers();
        GC.SuppressFinalize(this);
    }

    /// <summary>Stops the servers that the test started for its clients, once they are gone.</summary>
    protected virtual void disposeServers() { }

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

    /// <summary>
    /// The first client makes a public room and the other two join it from its list, until each sees all three there.
    /// </summary>
    protected void allInOneRoom(CreateLobbyOptions options)
    {
        var host = games[0];
        Assert.True(answer(host, (hook, done) => hook.CreateLobby(LobbyAccessMode.publicLobby, options, done)).success);
        var pointer = new LobbyPointer(host.Host.Do(() => hookOf(host).CurrentLobbyId)!);
        foreach (var game in games.Skip(1))
            Assert.True(
                answer(game, (hook, done) =>
                    hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)
                ).success
            );
        runAll(() =>
            games.All(game => game.Host.Do(() => hookOf(game).CurrentLobbyController?.GetAllPlayers().Count) == 3)
        );
    }

    protected static ILobbyHook hookOf(HeadlessGame game) => game.Get<ILobbyHook>();

    protected static uint idOf(HeadlessGame game) => game.Get<IUserIDController>().Id;

    protected static bool inBattle(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress);

    /// <summary>Runs every client until the popup is open on one of them.</summary>
    protected T popupOn<T>(HeadlessGame game)
        where T : PopupDisplay
    {
        runAll(() => game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<T>().Any()));
        return game.WaitForPopup<T>();
    }

    /// <summary>Picks a deck in the deck popup: one of the player's own by its name, or the random deck.</summary>
    protected void pickDeck(HeadlessGame game, bool random)
    {
        var popup = popupOn<DeckSelectPopup>(game);
        game.Host.RunUntil(() => popup.decks.Tiles.Count > 0);
        var name = game.Host.Do(() => game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].name);
        game.Host.Click(random ? "Random Deck" : name);
    }

    /// <summary>One member of the room challenges another, who takes it up, and both run until they are in the battle.</summary>
    protected void challengeIntoBattle(HeadlessGame challenger, HeadlessGame challenged)
    {
        var challengedId = challenged.Get<IUserIDController>().Id;
        challenger.Host.Do(() => hookOf(challenger).CurrentLobbyController!.RequestMatch(challengedId));
        pickDeck(challenger, random: false);
        challenged.Host.Click(popupOn<ThreeOptionPopup>(challenged).acceptButton);
        pickDeck(challenged, random: true);
        runAll(() => inBattle(challenger) && inBattle(challenged), seconds: 120);
    }

    /// <summary>The screen showing, once it has been entered.</summary>
    protected static T? current<T>(HeadlessGame game)
        where T : MenuScreenController =>
        game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<T>()) is { IsEnterComplete: true } screen
            ? screen
            : null;

    protected static T? popup<T>(HeadlessGame game)
        where T : PopupDisplay =>
        game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<T>().FirstOrDefault());

    /// <summary>
    /// The host makes a room of the event's kind from the main menu, the other comes in onto its screen, both join its
    /// event from its popup, and the host starts it: this returns once both are on the draft's screen with a whole
    /// pack, or in the deck builder with their pools for a sealed event. The other may reach the room by another way
    /// than its id names, as through a line that a test can silence.
    /// </summary>
    protected void toTheEvent(
        HeadlessGame host,
        HeadlessGame other,
        LobbyDeckMode deckMode = LobbyDeckMode.draft,
        Func<LobbyPointer, LobbyPointer>? by = null
    )
    {
        HeadlessGame[] drafters = [host, other];
        foreach (var game in drafters)
            game.ToMainMenu();
        Assert.True(answer(host, (hook, done) => hook.CreateLobby(
                    LobbyAccessMode.publicLobby,
                    new()
                    {
                        name = $"{deckMode}",
                        lobbyDeckMode = deckMode,
                        loadScreen = true,
                    },
                    done
                )).success);
        var pointer = new LobbyPointer(host.Host.Do(() => hookOf(host).CurrentLobbyId)!);
        pointer = by?.Invoke(pointer) ?? pointer;
        Assert.True(
            answer(other, (hook, done) =>
                hook.JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), done)
            ).success
        );
        foreach (var game in drafters)
        {
            runAll(() => popup<LobbyEventBeginPopup>(game) != null);
            game.Host.Click(popup<LobbyEventBeginPopup>(game)!.joinButton);
        }
        runAll(() => host.Host.Do(() => hookOf(host).CurrentLobbyController!.GetEventParticipants().Count) == 2);
        host.Host.Click(current<LobbyScreenController>(host)!.screenRef.startEventButton);
        foreach (var game in drafters)
            runAll(() =>
                deckMode == LobbyDeckMode.draft
                    ? current<LobbyDraftScreenController>(game) is { HandFaces.Count: 12 }
                    : current<decks.DeckBuilderController>(game) is { isLobbyEventMode: true }
            );
    }
}
