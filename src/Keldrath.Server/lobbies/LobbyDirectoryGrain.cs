namespace gameServer;

/// <summary>A lobby room as the search lists it.</summary>
[GenerateSerializer, Immutable]
public sealed record LobbyListing(
    [property: Id(0)] string id,
    [property: Id(1)] string name,
    [property: Id(2)] string ip,
    [property: Id(3)] int port,
    [property: Id(4)] string ownerName,
    [property: Id(5)] uint ownerUserId,
    [property: Id(6)] bool hasPassword,
    [property: Id(7)] int rank,
    [property: Id(8)] int playerCount,
    [property: Id(9)] int accessMode,
    [property: Id(10)] int lobbyPlayMode,
    [property: Id(11)] int lobbyDeckMode,
    [property: Id(12)] int maxPlayers,
    [property: Id(13)] int appVersion
);

/// <summary>
/// The rooms that can be found, across the cluster: each lobby keeps its listing here up to date, and the search reads
/// them. Rooms that only an invitation opens are not listed.
/// </summary>
public interface ILobbyDirectoryGrain : IGrainWithIntegerKey
{
    Task Publish(LobbyListing listing);

    Task Withdraw(string lobbyId);

    /// <summary>The rooms of that app version, the fullest first.</summary>
    Task<List<LobbyListing>> Search(int appVersion);
}

sealed class LobbyDirectoryGrain : Grain, ILobbyDirectoryGrain
{
    /// <summary>A search answers no more rooms than this.</summary>
    const int mostListed = 200;

    readonly Dictionary<string, LobbyListing> listings = [];

    public Task Publish(LobbyListing listing)
    {
        if (listing.accessMode == (int)LobbyAccessMode.inviteOnly)
            listings.Remove(listing.id);
        else
            listings[listing.id] = listing;
        return Task.CompletedTask;
    }

    public Task Withdraw(string lobbyId)
    {
        listings.Remove(lobbyId);
        return Task.CompletedTask;
    }

    public Task<List<LobbyListing>> Search(int appVersion) =>
        Task.FromResult(
            listings
                .Values.Where(listing => listing.appVersion == appVersion)
                .OrderByDescending(listing => listing.playerCount)
                .ThenBy(listing => listing.name, StringComparer.OrdinalIgnoreCase)
                .Take(mostListed)
                .ToList()
        );

    /// <summary>The directory lives as long as the silo: a quiet evening does not lose the rooms.</summary>
    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var minute = TimeSpan.FromMinutes(1);
        this.RegisterGrainTimer(
            () => Task.CompletedTask,
            new GrainTimerCreationOptions(minute, minute) { KeepAlive = true }
        );
        return Task.CompletedTask;
    }
}
