/*
 * Keeps the player's list of unopened packs and asks the server to open them, one at a time or as
 * a run. Both ways of opening share one path: send the request, check the reply, hand its cards
 * and totals to the other managers, then shape the result for the caller. Pack lists from replies
 * pass a counter check before they replace the cached list, and each replacement is signalled to
 * listeners.
 */
namespace progression;

/// <inheritdoc cref="IUserPacksManager"/>
public sealed class UserPacksManager : IUserPacksManager
{
    static readonly OpenPackResult failed = new(err: true);
    static readonly ChangeAlerts openingAlerts = new(
        "popup.openPacks.unanswered",
        "popup.openPacks.unsent",
        "popup.openPacks.signedOut",
        "popup.openPacks.refused"
    );

    public required UserRequests requests { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required INewCardsTracker newCardsTracker { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IClock clock { get; init; }

    List<UserPackData> cache = [];
    /// <summary>
    /// Counter of the list last taken over. A forced load can also set it back to a lower value.
    /// </summary>
    ulong inventoryUpdateCounter;

    public Task<OpenPackResult> Open(int packId, int version) =>
        open(Paths.openPack, new OpenPackData { packId = packId }, version, isRun: false);

    public Task<OpenPackResult> OpenAll(int version, int packStaticId, int maxCount) =>
        open(
            Paths.openAllPacks,
            new OpenAllPacksData { packStaticId = packStaticId, maxCount = maxCount },
            version,
            isRun: true
        );

    public void LoadServerData(InventoryTotals totals, bool forceUpdate)
    {
        // A null list means the reply says nothing of packs, so the cache stays; forced, it counts
        // as empty and clears the cache.
        if (totals.allPacksIds == null && !forceUpdate)
            return;
        // An equal counter still passes: holding 7, a 6 is ignored and another 7 is taken.
        if (totals.inventoryUpdateCounter < inventoryUpdateCounter && !forceUpdate)
        {
            Log.Info(
                $"Ignore packs update out of date, incoming: {totals.inventoryUpdateCounter} mine: {inventoryUpdateCounter}"
            );
            return;
        }

        cache =
        [
            .. from owned in (totals.allPacksIds ?? []).Beside(totals.allPacksQuantities)
            let packs = new UserPackData(owned.Item1, owned.Item2)
            orderby packs.quantity
            select packs,
        ];
        inventoryUpdateCounter = totals.inventoryUpdateCounter;
        // Comes after both fields are set, so a listener that calls GetPacks gets the new list.
        signalBus.Dispatch(UserPacksSignalId.stateUpdate);
    }

    public IReadOnlyList<UserPackData> GetPacks() => cache;

    public int PacksCount() => cache.Sum(packs => packs.quantity);

    public int GetNotificationCount() => cache.Where(isReleased).Sum(packs => packs.quantity);

    public bool IsReleased(Pack pack) => clock.GetUtcTimeSec() >= pack.releaseDate;

    /// <summary>
    /// A kind missing from the latest static data counts as unreleased.
    /// </summary>
    bool isReleased(UserPackData packs) =>
        staticDataLoader.Latest.Packs.TryGetValue(packs.id, out var kind) && IsReleased(kind);

    async Task<OpenPackResult> open(string path, HttpPost body, int version, bool isRun)
    {
        if (await requests.AskOrReload<OpenPackHttpResult>(path, body, openingAlerts) is not { } reply)
            return failed;
        // err stays true here too, so callers test it first and then this flag.
        if (reply.isNotReleasedYet)
            return failed with { isNotReleasedYet = true };

        var cards = isRun ? reply.earnedSummary : reply.earned;
        // A missing cardCounts also fails here, since a length never equals null.
        if (cards == null || reply.cardIds == null || reply.cardIds.Length != reply.cardCounts?.Length)
        {
            requests.PostError();
            return failed;
        }

        takeOver(reply, version);
        // The inventory is already updated by now; a single pack without cards gives an empty
        // result, not an error, and leaves both meters alone.
        if (!isRun && cards.Length == 0)
            return new OpenPackResult();

        inventoryManager.SetWildcardBonusData(reply.wildcardBonusData);
        inventoryManager.SetDuplicateMeterData(reply.duplicateBonusMeter);
        return new OpenPackResult
        {
            cardsEarned = isRun ? [] : cards,
            earnedSummary = isRun ? wholePacksOf(cards) : [],
            newCardsList = reply.newCardsList,
            bonusCraftCurrency = reply.bonusCraftCurrency,
            rewards = reply.rewards,
        };
    }

    void takeOver(OpenPackHttpResult reply, int version)
    {
        newCardsTracker.LoadNewCardsList(version, reply.newCardsList);
        inventoryManager.SetTotals(reply);
        LoadServerData(reply, forceUpdate: false);
    }

    /// <summary>
    /// Cuts the flat list into packs in order and drops a shorter remainder: two full packs and one
    /// card over give two entries.
    /// </summary>
    static List<OpenPackEarnedEntry[]> wholePacksOf(OpenPackEarnedEntry[] cards) =>
        [.. cards.Chunk(OpenPackHttpResult.cardsPerPack).Where(pack => pack.Length == OpenPackHttpResult.cardsPerPack)];
}
