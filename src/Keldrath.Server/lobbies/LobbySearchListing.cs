namespace gameServer;

/// <summary>Keeps a room's listing in the search up to date, and takes it out when the room closes.</summary>
sealed class LobbySearchListing(ILobbyRoom room)
{
    ILobbyDirectoryGrain directory => room.Grains.GetGrain<ILobbyDirectoryGrain>(0);

    public Task Publish(bool hasPassword, int appVersion)
    {
        var listing = listed(hasPassword, appVersion);
        return Silo.Quietly(() => directory.Publish(listing));
    }

    public Task Withdraw() => Silo.Quietly(() => directory.Withdraw(room.Id));

    /// <summary>The room as the search lists it: its host's name and rank, and how full it is.</summary>
    LobbyListing listed(bool hasPassword, int appVersion)
    {
        var data = room.Data;
        var host = room.Find(data.hostId)?.record;
        var (address, port) = LobbyServerAddress.Of(room.Id);
        return new LobbyListing(
            room.Id,
            data.name,
            address,
            port,
            host?.name ?? "",
            data.hostId,
            hasPassword,
            host?.rank ?? 0,
            room.Members.Count,
            (int)data.accessMode,
            (int)data.lobbyPlayMode,
            (int)data.lobbyDeckMode,
            data.maxPlayers,
            appVersion
        );
    }
}
