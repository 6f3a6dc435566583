namespace battle;

// What keeps the display and a running action apart: the lock, the flag, and copies that are safe to read meanwhile.
public sealed partial class BattleSimulationModel
{
    readonly List<MapObjectInstance> uiMapObjectListCache = [];
    MapObjectInstance[] mapObjectUICache = [];
    Dictionary<uint, Card> cardIdUICache = [];
    Dictionary<PlayerId, MapObjectInstance?> castleCache = [];
    TaskCompletionSource? processing;

    public required IMainThread mainThread { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    public Lock ThreadLock { get; } = new();
    public bool IsSimulationProcessing => processing is not null;

    public void SetSimulationProcessing(bool isProcessing)
    {
        if (isProcessing)
        {
            processing ??= new TaskCompletionSource();
            return;
        }

        var finished = processing;
        processing = null;
        finished?.SetResult();
    }

    public async Task WaitForThreadUnlock()
    {
        await mainThread.Switch();
        while (processing is { } running)
        {
            await running.Task;
            // Whoever cleared the flag still has the rest of this frame to wind the action up.
            await mainThread.NextFrame();
        }
    }

    // Each copy is replaced whole, never changed, because the main thread may be reading it.
    public void CacheUIData()
    {
        mapObjectUICache = [.. Model.mapObjects];
        castleCache = Model.players.Values.ToDictionary(
            player => player.owner,
            player => stateCalculations.GetCastle(player.owner)
        );

        var local = LocalPlayer();
        var knownCards = new Dictionary<uint, Card>(cardIdUICache);
        foreach (var card in local.hand.Concat(local.mulliganSet).Concat(local.mulliganedCards))
            knownCards[card.id] = GetCardData(card);
        cardIdUICache = knownCards;
    }

    public void CopyMapObjectListForUI()
    {
        uiMapObjectListCache.Clear();
        uiMapObjectListCache.AddRange(Model.mapObjects);
    }

    public List<MapObjectInstance> GetMapObjectUICache() => uiMapObjectListCache;

    public MapObjectInstance[] ReadUIDataMapObjects() => mapObjectUICache;

    public MapObjectInstance? ReadUIDataCastle(PlayerId owner) => castleCache.GetValueOrDefault(owner);

    public Card? GetCardDataForUI(CardInstance card) => cardIdUICache.GetValueOrDefault(card.id);
}
