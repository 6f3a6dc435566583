namespace lobby;

/// <summary>
/// The open lobbies, fetched from the game server when the browser asks, minus the friends-only lobbies of players who
/// are not the player's friends. The latest good list stays until a newer one comes.
/// </summary>
public interface ILobbySearch
{
    /// <summary>
    /// Returns at once: a success calls <see cref="OnListUpdate"/>, a failure shows the connection error. A search that
    /// the server refuses for now says so and calls <see cref="OnListUpdate"/> with the latest list still standing; one
    /// that nobody <paramref name="isAsked"/> for, as the list comes again by itself, says so only once after the last
    /// list that came.
    /// </summary>
    void Search(bool isAsked = true);

    /// <summary>The latest successful search; none before the first.</summary>
    LobbySearchResult? results { get; }

    Action? OnListUpdate { get; set; }
}

/// <summary>Turns the game server's reply into lobby records.</summary>
public interface ILobbySearchNetwork
{
    /// <summary>The callback gets a record in every case; a failed search has no success and no lobbies.</summary>
    void FindPublicLobbies(Action<LobbySearchResult>? callback, int appVersion);
}

/// <inheritdoc cref="ILobbySearch"/>
public sealed class LobbySearch : ILobbySearch
{
    public required ILobbySearchNetwork lobbySearchNetwork { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IUserFriendsManager _userFriendsManager { get; init; }
    public required IConnectionErrorHandler _connectionErrorHandler { get; init; }

    LobbySearchResult? latestSearchResult;

    /// <summary>The player has been told that the server could not list the lobbies, and no list has come since.</summary>
    bool isRefusalTold;

    public LobbySearchResult? results => latestSearchResult;

    public Action? OnListUpdate { get; set; }

    public void Search(bool isAsked = true) =>
        lobbySearchNetwork.FindPublicLobbies(
            result => onSearchResult(result, isAsked),
            configDataLoader.Get<AppVersion>().ordinal
        );

    void onSearchResult(LobbySearchResult result, bool isAsked)
    {
        if (result is { success: false, refused: true })
        {
            Log.Info("[LobbySearch] Refused for now");
            if (isAsked || !isRefusalTold)
                _connectionErrorHandler.TellRefusedChange("lobby.search.refused");
            isRefusalTold = true;
            OnListUpdate?.Invoke();
            return;
        }
        if (!result.success)
        {
            _connectionErrorHandler.PostError();
            return;
        }
        isRefusalTold = false;
        latestSearchResult = result;
        result.list.RemoveAll(lobby =>
            lobby.accessMode == LobbyAccessMode.friends && !_userFriendsManager.IsFriend(lobby.ownerUserId)
        );
        OnListUpdate?.Invoke();
    }
}

/// <inheritdoc cref="ILobbySearchNetwork"/>
public sealed class LobbySearchNetwork : ILobbySearchNetwork
{
    public required LobbySearchExecutor lobbySearchExecutor { get; init; }

    public void FindPublicLobbies(Action<LobbySearchResult>? callback, int appVersion) =>
        lobbySearchExecutor.TryRequest(appVersion, (result, reply) =>
            callback?.Invoke(
                reply == null
                    ? new LobbySearchResult { refused = result is { isRefusedForNow: true } }
                    : toResult(reply)
            )
        );

    static LobbySearchResult toResult(HttpLobbySearchResults reply) =>
        new()
        {
            success = true,
            list =
            [
                .. reply.list.Select(entry => new SearchResultLobbyData
                {
                    lobbyId = entry.id,
                    name = entry.name,
                    hasPassword = entry.hasPassword,
                    playerCount = entry.playerCount,
                    ownerName = entry.ownerName,
                    ownerUserId = entry.ownerUserId,
                    ip = entry.ip,
                    port = entry.port,
                    rank = entry.rank,
                    source = LobbySource.search,
                    accessMode = entry.accessMode,
                    lobbyPlayMode = entry.lobbyPlayMode,
                    lobbyDeckMode = entry.lobbyDeckMode,
                    maxPlayers = entry.maxPlayers,
                }),
            ],
        };
}

/// <summary>The search's request to the game server; callers that ask while one is in flight share its reply.</summary>
public sealed class LobbySearchExecutor : HttpRequestRedundancySafe<HttpLobbySearchResults>
{
    /// <summary>The callback gets the request's result, none when no request could be made, and the reply if one came.</summary>
    public void TryRequest(int version, Action<HttpResult?, HttpLobbySearchResults?> callback) =>
        request(version, callback).Forget();

    async Task request(int version, Action<HttpResult?, HttpLobbySearchResults?> callback)
    {
        var result = await tryUserRequest($"{baseUrl}{Paths.searchLobbies}/{version}/");
        callback(result.httpResult, result.data);
    }
}
