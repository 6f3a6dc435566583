using Orleans.Concurrency;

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

/// <remarks>
/// A search waits while the stored rooms list themselves again, and their listings come in meanwhile: no call of the
/// directory holds its state across a wait, so they interleave.
/// </remarks>
[Reentrant]
sealed class LobbyDirectoryGrain(ServerServices services) : Grain, ILobbyDirectoryGrain
{
    /// <summary>A search answers no more rooms than this.</summary>
    const int mostListed = 200;

    /// <summary>How long a search waits at most for the stored rooms to list themselves again.</summary>
    static readonly TimeSpan relistingWait = TimeSpan.FromSeconds(5);

    readonly Dictionary<string, LobbyListing> listings = [];

    /// <summary>The stored rooms' listing themselves again, as the directory came up.</summary>
    Task relisted = Task.CompletedTask;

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

    /// <summary>
    /// Back after its process was lost, the directory is empty until the stored rooms have listed themselves again:
    /// answered at once, a search in those seconds told the player that there was no open room, and to make one.
    /// </summary>
    public async Task<List<LobbyListing>> Search(int appVersion)
    {
        if (!relisted.IsCompleted)
            await Task.WhenAny(relisted, Task.Delay(relistingWait));
        return listings
            .Values.Where(listing => listing.appVersion == appVersion)
            .OrderByDescending(listing => listing.playerCount)
            .ThenBy(listing => listing.name, StringComparer.OrdinalIgnoreCase)
            .Take(mostListed)
            .ToList();
    }

    /// <summary>
    /// The directory lives as long as the silo: a quiet evening does not lose the rooms. Its process lost, it comes back
    /// empty elsewhere, and a room that went down with it waits for a member to wake it, whose game keeps trying the
    /// port of the room's id where nobody answers: a newcomer never found the room in the search. Every stored room
    /// is asked to list itself again, outside the directory's turns, which their listings wait for.
    /// </summary>
    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var minute = TimeSpan.FromMinutes(1);
        this.RegisterGrainTimer(
            () => Task.CompletedTask,
            new GrainTimerCreationOptions(minute, minute) { KeepAlive = true }
        );
        var grains = GrainFactory;
        relisted = Task.Run(() => listStoredRooms(grains), CancellationToken.None);
        return Task.CompletedTask;
    }

    async Task listStoredRooms(IGrainFactory grains)
    {
        try
        {
            var stored = await RecordSweep.StoredRooms(services);
            await Task.WhenAll(stored.Select(id => Silo.Quietly(() => grains.GetGrain<ILobbyGrain>(id).ListAgain())));
        }
        catch (Exception exception)
        {
            // The database is away: the rooms are listed again as the sweep or their members wake them.
            services.Log.Write(LogType.warning, $"[GameServer] Lobby rooms not listed again: {exception.Message}");
        }
    }
}
