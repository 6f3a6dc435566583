namespace lobby;

public sealed class LobbySearchTests : ScriptedServerTest
{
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
        server.Answer(
            Paths.getUserFriendsData,
            new ServerFriendsData { friends = [new() { userId = 5, name = "Ada" }] }
        );
        var search = signedIn<ILobbySearch>();
        var updates = 0;
        host.Do(() => search.OnListUpdate = () => updates++);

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
        host.Do(search.Search);
        wait(0);
        Assert.Equal(1, updates);
        Assert.Equal(["a", "c", "d"], search.results!.list.Select(found => found.lobbyId));
        var first = search.results.list[0];
        Assert.Equal(
            ("Room a", "10.0.0.1", 4000, true, LobbySource.search),
            (first.name, first.ip, first.port, first.hasPassword, first.source)
        );

        server.Fail(Paths.searchLobbies);
        host.Do(search.Search);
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
        server.Answer(Paths.searchLobbies, new HttpLobbySearchResults());
        host.Do(search.Search);
        wait(0);
        Assert.True(updated);
        Assert.Empty(search.results!.list);
    }
}
