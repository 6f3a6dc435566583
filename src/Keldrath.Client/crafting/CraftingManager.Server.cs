/*
 * Sends buffered crafting requests to the server and takes its answers into the inventory.
 * FlushCraftingRequests moves the buffer into serverPendingRequests and starts send, where post
 * chooses the endpoint and takeOver applies the reply. The requests stay pending until the answer
 * arrives, so the Buffered counts go on including them. Cleanup is a separate route, held to one
 * call at a time by pendingCleanupResponse.
 */
namespace crafting;

public sealed partial class CraftingManager
{
    public required UserRequests requests { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IPopupsController popupsController { get; init; }

    bool pendingCleanupResponse;

    public void FlushCraftingRequests()
    {
        if (bufferedRequests.Count == 0)
            return;

        // Copied before the clear, since send still needs these requests after its await, when the
        // buffer may already hold new clicks.
        CraftingRequest[] batch = [.. bufferedRequests];
        bufferedRequests.Clear();
        serverPendingRequests.AddRange(batch);
        send(batch).Forget();
    }

    public void Cleanup(StaticData staticData)
    {
        if (!pendingCleanupResponse)
            cleanUp(staticData).Forget();
    }

    async Task send(CraftingRequest[] batch)
    {
        var reply = await post(batch);
        // Comes before takeOver, or the batch's changes would still be counted on top of the
        // totals that the reply brings. Requests of other batches in flight stay.
        serverPendingRequests.RemoveAll(batch.Contains);
        if (reply is DisenchantCardsHttpResult { errorMaxDestroyed: true })
            popupsController.ShowBasicAlert("craft.destroy.maxDestroyed", then: startOver);
        else if (reply != null)
            takeOver(reply);
    }

    async Task<CraftCardsHttpResult?> post(CraftingRequest[] batch)
    {
        var cards = mergedCardsOf(batch);
        // The first request speaks for the whole batch, as TryBufferRequest lets no two types
        // share the buffer. FlushCraftingRequests never passes an empty batch.
        if (batch[0].theType == CraftRequestType.craft)
            return await requests.AskOrReload<CraftCardsHttpResult>(
                Paths.craftCards,
                listing(new CraftCardsData(), cards)
            );

        if (cards.Count > 0)
        {
            var priced = new DisenchantCardsData
            {
                costs = [.. cards.Select(entry => costOf(entry, batch[^1].staticData))],
            };
            return await requests.AskOrReload<DisenchantCardsHttpResult>(Paths.destroyCards, listing(priced, cards));
        }

        // Rarities and sets pair up by index, one pair per request, so two clicks on one wildcard
        // give two equal pairs.
        var exchange = new ExchangeWildcardsData
        {
            rarities = [.. batch.Select(request => request.wildcardId.rarity)],
            sets = [.. batch.Select(request => request.wildcardId.set)],
        };
        return await requests.AskOrReload<CraftCardsHttpResult>(Paths.exchangeWildcards, exchange);
    }

    /// <summary>
    /// Three clicks for one copy each of the same card become one entry with quantity 3.
    /// </summary>
    static List<UserCard> mergedCardsOf(CraftingRequest[] batch) =>
        [
            .. from entry in batch.SelectMany(request => request.cardList)
            group entry by new CardLocator(entry) into copies
            select new UserCard
            {
                cardData = copies.First().cardData,
                isShiny = copies.Key.isShiny,
                quantity = copies.Sum(entry => entry.quantity),
            },
        ];

    CraftCardsData listing(CraftCardsData body, List<UserCard> cards)
    {
        body.ids = [.. cards.Select(entry => new CardLocator(entry).SignedId)];
        body.quantities = [.. cards.Select(entry => entry.quantity)];
        body.currentQuantities = [.. cards.Select(entry => userCardsManager.GetRawOwnedCount(new CardLocator(entry)))];
        return body;
    }

    void takeOver(CraftCardsHttpResult reply)
    {
        // Two missing arrays compare as equal and pass, while a single missing one fails. On a
        // mismatch none of the reply is applied.
        if (reply.cardIds?.Length != reply.cardCounts?.Length)
        {
            Log.Error("Data result card ids and card counts do not match");
            Log.Error("Source data: " + Json.Write(reply));
            requests.PostError();
            return;
        }

        if (reply is DisenchantCardsHttpResult destroyed)
            foreach (var (signedId, count) in destroyed.destroyedCardIds.Beside(destroyed.destroyedCardCounts))
                userCardsManager.SetDestroyedCard(signedId, count);
        userCardsManager.SetTotals(reply);
    }

    void startOver()
    {
        initialUserLoad.Clear();
        connectionErrorHandler.KickToDisconnectScreen();
    }

    async Task cleanUp(StaticData staticData)
    {
        pendingCleanupResponse = true;
        // Unsent destroys are dropped, those of wildcards included, while unsent crafts stay in
        // the buffer.
        bufferedRequests.RemoveAll(request => request.theType == CraftRequestType.destroy);
        announce();

        var reply = await requests.AskOrReload<CleanupCardsHttpResult>(Paths.cleanupCards, new HttpPost());
        // Cleared ahead of the null check, so that a cleanup without a usable answer does not
        // block the next one.
        pendingCleanupResponse = false;
        if (reply?.cardIds == null)
            return;

        userCardsManager.SetTotals(reply);
        audioSystem.PlayUISound(SoundKey.deckbuilder_disenchantResult);
        userRewardsManager.ShowSoftCurrencyEarned(reply.earnedCurrency, staticData.version, RewardSource.crafting);
    }
}
