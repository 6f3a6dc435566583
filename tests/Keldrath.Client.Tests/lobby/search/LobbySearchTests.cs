/*
 * Drives the client's lobby search against a server whose answers are scripted per path, and
 * checks what reaches the result list, the update callback and the player. Each test scripts a
 * reply first, then calls Search or opens the lobbies screen, and lets time pass with wait so that
 * the reply is handled before anything is asserted. A scripted reply serves every later request to
 * its path until another replaces it. Two kinds of trouble are kept apart: server.Fail breaks the
 * request, while an ErrorCheck with a timeout is a reply that refuses it.
 */
namespace lobby;

public sealed class LobbySearchTests : ScriptedServerTest
{
    /// <summary>
    /// Varies just what the tests tell apart; the name follows from the id, so "a" becomes "Room
    /// a", which the first test asserts.
    /// </summary>
    static HttpLobbySearchResultEntry lobby(
        string id,
        uint owner,
        LobbyAccessMode accessMode,
        bool hasPassword = false
    ) =>
        new()
        {
            id = id,
            name = "Room " + id,
            ip = "10.0.0.1",
            port = 4000,
            ownerUserId = owner,
            accessMode = accessMode,
            hasPassword = hasPassword,
            maxPlayers = 8,
        };

    [Fact]
    public void A_search_keeps_the_servers_order_and_drops_only_friends_only_lobbies_of_strangers_and_a_failure_keeps_the_last_list()
    {
        // User 5 has to be a friend before the search runs, or lobby "c" would be dropped like
        // "b".
        server.Answer(
            Paths.getUserFriendsData,
            new ServerFriendsData { friends = [new() { userId = 5, name = "Ada" }] }
        );
        var search = signedIn<ILobbySearch>();
        var updates = 0;
        host.Do(() => search.OnListUpdate = () => updates++);

        // Owner 9 is a stranger and owner 5 a friend: "a" stays as public, "b" goes as
        // friends-only of a stranger, "c" stays through the friendship, and "d" stays because
        // invite-only lobbies are listed whoever owns them.
        server.Answer(
            Paths.searchLobbies,
            new HttpLobbySearchResults
            {
                list =
                [
                    lobby("a", 9, LobbyAccessMode.publicLobby, hasPassword: true),
                    lobby("b", 9, LobbyAccessMode.friends),
                    lobby("c", 5, LobbyAccessMode.friends),
                    lobby("d", 9, LobbyAccessMode.inviteOnly),
                ],
            }
        );
        host.Do(() => search.Search());
        wait(0);
        Assert.Equal(1, updates);
        Assert.Equal(["a", "c", "d"], search.results!.list.Select(found => found.lobbyId));
        var first = search.results.list[0];
        Assert.Equal(
            ("Room a", "10.0.0.1", 4000, true, LobbySource.search),
            (first.name, first.ip, first.port, first.hasPassword, first.source)
        );

        // A broken request raises no update and leaves the results alone, so the count stays at 1
        // and the three lobbies remain.
        server.Fail(Paths.searchLobbies);
        host.Do(() => search.Search());
        wait(0);
        Assert.Equal(1, updates);
        Assert.Equal(3, search.results.list.Count);
        expectedErrors.Add("searchLobbies");
    }

    [Fact]
    public void An_empty_list_is_a_successful_search()
    {
        var search = signedIn<ILobbySearch>();
        var updated = false;
        host.Do(() => search.OnListUpdate = () => updated = true);
        // The reply carries no lobbies, yet it must raise the update that a broken request does
        // not.
        server.Answer(Paths.searchLobbies, new HttpLobbySearchResults());
        host.Do(() => search.Search());
        wait(0);
        Assert.True(updated);
        Assert.Empty(search.results!.list);
    }

    /// <summary>
    /// The list comes again by itself every little while, and the player on the lobbies screen heard of the refusal
    /// once: told again each time, they would have an alert every 20 s while the database is away.
    /// </summary>
    [Fact]
    public void A_search_refused_for_now_is_told_once_until_a_list_comes_and_again_whenever_the_player_asks()
    {
        var search = signedIn<ILobbySearch>();
        var updates = 0;
        host.Do(() => search.OnListUpdate = () => updates++);
        const string told = "could not list the lobbies just now";
        // Runs one search and checks whether its refusal was told. The alert is closed with OK
        // afterwards, since one left open would be seen by the next call and pass for a new one.
        void searched(bool isAsked, bool isTold)
        {
            host.Do(() => search.Search(isAsked));
            wait(1);
            Assert.Equal(isTold, host.Sees(told));
            Assert.False(host.Sees(connectionError));
            if (isTold)
                host.Click("OK");
        }

        server.Answer(Paths.searchLobbies, new ErrorCheck { errorType = HttpErrorType.timeout });
        searched(isAsked: true, isTold: true);
        searched(isAsked: false, isTold: false);
        searched(isAsked: true, isTold: true);
        // Unlike a broken request, a refusal does raise the update: three refused searches, three
        // updates.
        Assert.Equal(3, updates);

        server.Answer(
            Paths.searchLobbies,
            new HttpLobbySearchResults { list = [lobby("a", 9, LobbyAccessMode.publicLobby)] }
        );
        // A list that arrives ends the silence, so the next refusal is told even though the player
        // did not ask.
        searched(isAsked: false, isTold: false);
        server.Answer(Paths.searchLobbies, new ErrorCheck { errorType = HttpErrorType.timeout });
        searched(isAsked: false, isTold: true);
        // The list that came last stands.
        Assert.Equal(["a"], search.results!.list.Select(found => found.lobbyId));
    }

    /// <summary>
    /// A first list refused for now leaves the screen knowing nothing of the lobbies, and it says no more than that:
    /// beneath the refusal it told the player that no lobby was open, and to make one.
    /// </summary>
    [Fact]
    public void The_lobbies_screen_whose_first_list_is_refused_for_now_does_not_say_that_none_is_open()
    {
        const string none = "No open lobby right now";
        server.Answer(Paths.searchLobbies, new ErrorCheck { errorType = HttpErrorType.timeout });
        game.ToMainMenu();
        host.Click(game.WaitForScreen<MainMenuController>().screenRef.lobbiesButton.theButton);
        var screen = game.WaitForScreen<LobbySearchScreenController>().screenRef;
        wait(1);
        Assert.True(host.Sees("could not list the lobbies just now"));
        host.Click("OK");
        Assert.False(host.Sees(none));
        // The refusal has to end the loading state too, or the spinner would turn on with no reply
        // to come.
        Assert.False(host.Do(() => screen.loadingSpinner.Node.Active));

        // Now an empty list has really come, so the same screen must show the text it withheld
        // before.
        server.Answer(Paths.searchLobbies, new HttpLobbySearchResults());
        host.Click("Refresh");
        wait(1);
        Assert.True(host.Sees(none));
    }
}
