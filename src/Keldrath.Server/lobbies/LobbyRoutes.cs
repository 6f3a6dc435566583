namespace gameServer;

/// <summary>What a client asks of HTTP about lobbies: where to make one, which there are, and where a player is.</summary>
static class LobbyRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post(Paths.findLobbyServer, findLobbyServer);
        routes.GetOnline(Paths.searchLobbies, searchLobbies, lookedInTransaction: call =>
            SocialCircle.Of(call).friends.ToHashSet()
        );
        routes.PostOnline<RequestPlayerLobbyData>(
            Paths.findTargetUserLobby,
            findTargetUserLobby,
            answeredInTransaction: (call, asked) =>
            {
                if (call.LobbyLookUps?.Take(call.userId) == false)
                    throw new RefusedException("the player looks for others faster than a game does", isTooFast: true);
                return Players.Exists(call, asked.targetUserId)
                    ? null
                    : new RequestPlayerLobbyHttpResult { lobbyId = "" };
            }
        );
    }

    /// <summary>
    /// This process's lobby server, at the address by which the client reached us: at the port that its rooms name, so
    /// that a room made there is made on this process with its maker in it.
    /// </summary>
    static FindLobbyServerHttpResult findLobbyServer(Call call) => new() { ip = call.address, port = call.roomsPort };

    static async Task<object> searchLobbies(Call call, IGrainFactory grains)
    {
        if (call.arguments is not [var version] || !int.TryParse(version, out var appVersion))
            throw new RefusedException("no app version");
        var listings = await grains.GetGrain<ILobbyDirectoryGrain>(0).Search(appVersion);
        var friends = (HashSet<uint>)call.Looked!;
        return new HttpLobbySearchResults
        {
            list =
            [
                .. listings
                    .Where(listing => isShownTo(listing, call.userId, friends))
                    .Select(listing => entryOf(listing, call)),
            ],
        };
    }

    /// <summary>
    /// A room of the host's friends is listed to them and to the host alone, as its door opens to them alone: the game
    /// hides it from the others, and one that did not was shown its name, its host and its id.
    /// </summary>
    static bool isShownTo(LobbyListing listing, uint userId, HashSet<uint> friends) =>
        listing.accessMode != (int)LobbyAccessMode.friends
        || listing.ownerUserId == userId
        || friends.Contains(listing.ownerUserId);

    /// <summary>
    /// The lobby checker to ask, as "address_port", when the player is in a room that the asker may find; "" when not.
    /// </summary>
    static async Task<object> findTargetUserLobby(Call call, RequestPlayerLobbyData asked, IGrainFactory grains)
    {
        var (lobbyId, _) = await LobbyFinder.Find(grains, call.userId, asked.targetUserId);
        return new RequestPlayerLobbyHttpResult
        {
            lobbyId = lobbyId == "" ? "" : $"{call.address}_{call.lobbyCheckerPort}",
        };
    }

    /// <summary>
    /// A room as the search lists it, at the lobby server of the process that made it, where its members are likely
    /// to be. While that process is down, at this one's, which reaches the room as every process does: the game
    /// joins a room at the server that the list names, and one sent to the process that was down found nobody there
    /// and was told that the join went wrong, though the room lived on.
    /// </summary>
    static HttpLobbySearchResultEntry entryOf(LobbyListing listing, Call call)
    {
        var (ip, port) =
            call.processes?.IsLobbyServerDown(listing.ip, listing.port) == true
                ? (call.address, call.roomsPort)
                : (listing.ip, listing.port);
        return new()
        {
            id = listing.id,
            name = listing.name,
            ip = ip,
            port = port,
            ownerName = listing.ownerName,
            ownerUserId = listing.ownerUserId,
            hasPassword = listing.hasPassword,
            rank = listing.rank,
            playerCount = listing.playerCount,
            accessMode = (LobbyAccessMode)listing.accessMode,
            lobbyPlayMode = (LobbyPlayMode)listing.lobbyPlayMode,
            lobbyDeckMode = (LobbyDeckMode)listing.lobbyDeckMode,
            maxPlayers = listing.maxPlayers,
        };
    }
}
