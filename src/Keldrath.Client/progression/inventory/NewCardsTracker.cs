/*
 * Keeps the marks of unseen cards for one player, counts them by faction and reports cleared marks
 * to the server in batches. fetch loads the marks, and each change to them goes through recount,
 * which rebuilds the counts and signals the screens. ClearNew removes a mark at once and queues
 * its id; sendBatch posts the queue when the timer runs out or the application quits. ownerId ties
 * marks and queue to a player, so that neither carries over to another.
 */
namespace progression;

public sealed class LoadNewCardsTrackingExecutor() : UserRecordExecutor<ServerNewCardsTrackingData>(Paths.getNewCards);

/// <inheritdoc cref="INewCardsTracker"/>
public sealed class NewCardsTracker : UserDataService, INewCardsTracker
{
    const float batchDelaySec = 60;

    public required LoadNewCardsTrackingExecutor executor { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }

    /// <summary>
    /// Positive ids, whatever sign the server or a caller used.
    /// </summary>
    readonly HashSet<int> newCards = [];
    readonly HashSet<int> batchedCallClearNewList = [];

    /// <summary>New cards by faction, and their total under <c>loopEnd</c>.</summary>
    readonly Dictionary<Faction, int> notificationCache = [];

    /// <summary>The player whose marks these are.</summary>
    uint ownerId;

    public void LoadNewCardsList(int version, int[] cardIds)
    {
        if (cardIds.Length == 0)
            return;

        newCards.UnionWith(cardIds.Select(Math.Abs));
        recount(version);
    }

    public int GetNotificationAmount(Faction faction) => notificationCache.GetValueOrDefault(faction);

    public int GetTotalNotificationAmount() => GetNotificationAmount(Faction.loopEnd);

    public bool IsNew(int cardId) => newCards.Contains(Math.Abs(cardId));

    public bool ClearNew(int cardId, int version)
    {
        if (!newCards.Remove(Math.Abs(cardId)))
            return false;

        recount(version);
        sendLater([cardId]);
        return true;
    }

    public void OnApplicationQuit() => sendBatch();

    protected override async Task<bool> fetch()
    {
        var version = staticDataLoader.LatestVersion;
        // Clearing comes before the request, so the previous player's marks are gone even if it
        // fails.
        if (ownerId != userIDController.Id)
            startOverFor(userIDController.Id, version);
        if (await request(executor) is not { } marks)
            return false;

        LoadNewCardsList(version, marks.newCardsList);
        return true;
    }

    void startOverFor(uint userId, int version)
    {
        ownerId = userId;
        batchedCallClearNewList.Clear();
        newCards.Clear();
        recount(version);
    }

    /// <summary>
    /// Counts from scratch. A card with one secondary color adds 1 to each of its two factions but
    /// only 1 to the total, so the total can be less than the sum of the factions. An id that this
    /// version lacks keeps its mark but is not counted.
    /// </summary>
    void recount(int version)
    {
        notificationCache.Clear();
        foreach (var id in newCards)
            if (staticDataLoader.TryGetCard(version, id) is { } card)
                foreach (var faction in (Faction[])[card.color, .. card.secondaryColors, Faction.loopEnd])
                    notificationCache[faction] = GetNotificationAmount(faction) + 1;
        signalBus.Dispatch(NewCardsTrackerSignalId.stateUpdate);
    }

    void sendLater(IEnumerable<int> cardIds)
    {
        batchedCallClearNewList.UnionWith(cardIds);
        // Each cleared card starts the wait again, so a player who looks through many causes one
        // post.
        timer.RestartTimeoutSec(batchDelaySec, sendBatch);
    }

    void sendBatch()
    {
        // On quitting, the timer may still be running.
        timer.CancelTimeout(sendBatch);
        if (batchedCallClearNewList.Count == 0 || ownerId != userIDController.Id)
            return;

        // The ids are copied because the queue is emptied before the reply arrives; cards cleared
        // meanwhile form the next batch.
        var (sender, body) = (ownerId, new ClearNewFlagData { list = [.. batchedCallClearNewList] });
        batchedCallClearNewList.Clear();
        httpServices.Post(httpServices.BaseUrl + Paths.clearNewFlags, body, result =>
        {
            // A failed batch rejoins the queue and waits the full delay again, unless another
            // player has taken over.
            if (result.isErr && sender == ownerId)
                sendLater(body.list);
        });
    }
}
