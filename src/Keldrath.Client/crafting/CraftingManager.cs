/*
 * Holds crafting clicks back so that they can be undone, sends them in batches and keeps the shown
 * counts right in the meantime. TryBufferRequest prices a request, flushes the buffer if the click
 * differs from those in it, then adds it. FlushCraftingRequests moves the buffer to
 * serverPendingRequests and posts it; a good reply brings new totals, and a refusal drops the
 * batch. The Buffered methods sum over both lists, whereas the undo methods read only the buffer.
 * Since shown counts are derived from these lists, buffering, clearing and forgetting requests
 * each end with announce.
 */
namespace crafting;

/// <inheritdoc cref="ICraftingManager"/>
public sealed class CraftingManager : ICraftingManager
{
    /// <summary>
    /// Marks an undo amount that cannot be given as one number. Real amounts are costs added up, so
    /// a negative value stands apart from them.
    /// </summary>
    const int severalKinds = -99;

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IUserInventoryManager userCardsManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    /// <summary>Always a run of repeats of one click, since any other click sends the run first.</summary>
    readonly List<CraftingRequest> bufferedRequests = [];

    /// <summary>
    /// Sent but unanswered requests. Several batches can be in here at once, because a flush does
    /// not wait for the previous reply.
    /// </summary>
    readonly List<CraftingRequest> serverPendingRequests = [];

    /// <summary>
    /// Follows the latest static data, while costs come from the static data that a request carries
    /// or a caller passes.
    /// </summary>
    public bool UseSuperWilds => economy.useSuperWilds;

    EconomyConfig economy => staticDataManager.Latest.EconomyConfig;

    public bool TryBufferRequest(CraftingRequest request)
    {
        // Priced before it is buffered, so the request's own cost is not yet among the unconfirmed
        // changes. A refusal leaves the buffer as it was.
        if (!tryPrice(request))
            return false;

        // An empty buffer passes the test, so the first click flushes nothing. After three crafts
        // of one card, a destroy of it sends those three first and starts a new run.
        if (!bufferedRequests.TrueForAll(buffered => isRepeatOf(buffered, request)))
            FlushCraftingRequests();
        bufferedRequests.Add(request);
        announce();
        return true;
    }

    public void ClearBuffer()
    {
        bufferedRequests.Clear();
        announce();
    }

    /// <summary>
    /// A signed change to the owned count: two single copies crafted and one destroyed give +1,
    /// whether still buffered or already sent.
    /// </summary>
    public int BufferedOwnedCount(CardLocator locator) =>
        sumUnconfirmed(locator, static (request, card) =>
            copiesOf(card, request) * (request.theType == CraftRequestType.craft ? 1 : -1)
        );

    /// <summary>
    /// Crafts count as 0, not as a minus: two copies destroyed and one crafted still give 2.
    /// </summary>
    public int BufferedDestroyedCount(CardLocator locator) =>
        sumUnconfirmed(locator, static (request, card) =>
            request.theType == CraftRequestType.destroy ? copiesOf(card, request) : 0
        );

    public int BufferedCurrencyAdjust(CurrencyType currencyType) =>
        sumUnconfirmed(currencyType, static (request, currency) => currency switch
            {
                CurrencyType.soft => request.softCurrencyAdjust,
                CurrencyType.hard => request.hardCurrencyAdjust,
                CurrencyType.craft => request.craftCurrencyAdjust,
                _ => 0,
            });

    public int BufferedWildcardAdjust(WildcardId id) =>
        sumUnconfirmed(id, (request, wildcard) => request.wildcardAdjust.CountOf(wildcard, economy));

    /// <summary>
    /// Adds up what the unsent crafts of this card spent. Two clicks at -4 of one wildcard give 0 +
    /// 4 + 4 = 8 of it. A click that drew on two kinds turns the amount into severalKinds, which
    /// later clicks then leave alone. With no such craft buffered, the result is the default value
    /// with amount 0.
    /// </summary>
    public (WildcardId wildcard, int amount) HasCraftingUndo(CardLocator cardLocator)
    {
        (WildcardId wildcard, int amount) undo = default;
        foreach (var spent in buffered(CraftRequestType.craft, cardLocator).Select(request => request.wildcardAdjust))
        {
            if (undo.wildcard.rarity == Rarity.none)
                undo.wildcard = spent.Keys.LastOrDefault();
            undo.amount =
                spent.Count > 1 || undo.amount == severalKinds
                    ? severalKinds
                    : undo.amount - spent.GetValueOrDefault(undo.wildcard);
        }
        return undo;
    }

    /// <summary>
    /// Looks the refund up under refundFor, the same key that pricing stored it under. Two destroy
    /// clicks refunding 4 each give 8.
    /// </summary>
    public int HasDestroyUndo(CardLocator cardLocator) =>
        buffered(CraftRequestType.destroy, cardLocator)
            .Sum(request =>
                request
                    .cardList.Where(entry => new CardLocator(entry) == cardLocator)
                    .Sum(entry => request.wildcardAdjust.GetValueOrDefault(refundFor(entry.cardData)))
            );

    /// <summary>
    /// Giving up a wildcard raises softCurrencyAdjust, so the sum is positive: two worth 50 each
    /// give 100.
    /// </summary>
    public int HasWildcardDestroyUndo(CardLocator cardLocator) =>
        bufferedRequests
            .Where(request =>
                request.theType == CraftRequestType.destroy && request.wildcardId == cardLocator.wildcardId
            )
            .Sum(request => request.softCurrencyAdjust);

    IEnumerable<CraftingRequest> buffered(CraftRequestType type, CardLocator card) =>
        bufferedRequests.Where(request => request.theType == type && copiesOf(card, request) > 0);

    /// <summary>Every count that the inventory gives passes through here, so it is a plain loop.</summary>
    int sumUnconfirmed<T>(T subject, Func<CraftingRequest, T, int> change)
    {
        // Both lists are summed, so a flush that moves a batch from one to the other leaves the
        // result unchanged.
        var sum = 0;
        foreach (var request in bufferedRequests)
            sum += change(request, subject);
        foreach (var request in serverPendingRequests)
            sum += change(request, subject);
        return sum;
    }

    /// <summary>
    /// Counts by quantity, not by entry, and gives 0 when the card is not in the request, which is
    /// how buffered filters.
    /// </summary>
    static int copiesOf(CardLocator card, CraftingRequest request) =>
        request.cardList.Where(entry => new CardLocator(entry) == card).Sum(entry => entry.quantity);

    /// <summary>
    /// Compares the cards in order, but neither their quantity nor wildcardId. Two requests without
    /// cards therefore match even for different wildcards, while one with cards never matches one
    /// without.
    /// </summary>
    static bool isRepeatOf(CraftingRequest first, CraftingRequest second) =>
        first.theType == second.theType
        && first
            .cardList.Select(entry => new CardLocator(entry))
            .SequenceEqual(second.cardList.Select(entry => new CardLocator(entry)));

    /// <summary>
    /// The unconfirmed counts are computed on demand, so listeners have to be told to read them
    /// again.
    /// </summary>
    void announce()
    {
        signalBus.Dispatch(UserCardsSignalId.stateUpdate);
        signalBus.Dispatch(UserCardsSignalId.currencyUpdate);
    }

    public required IErrorFlyupController errorFlyupController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required IClock clock { get; init; }

    public int GetDisenchantValue(StaticData staticData, bool isShiny, bool isOvercap, Card cardData) =>
        staticData.EconomyConfig.GetDisenchantValue(cardData, isShiny, clock.GetUtcTimeSec(), isOvercap);

    public int GetDisenchantValue(StaticData staticData, WildcardId wildcardId) =>
        staticData.EconomyConfig.GetWildcardExchangeValue(wildcardId.rarity);

    public int GetWildcardCraftCost(StaticData staticData, bool isShiny, Card cardData) =>
        staticData.EconomyConfig.GetWildcardCost(cardData.rarity, isShiny);

    /// <summary>
    /// Paid in super wildcards when those are in use, even for a card that was crafted with its own
    /// set's wildcards.
    /// </summary>
    public (WildcardId wildcard, int amount) GetDestroyRefund(StaticData staticData, bool isShiny, Card cardData) =>
        (
            refundFor(cardData),
            cardData.rarity == Rarity.basic && !isShiny ? 0 : GetWildcardCraftCost(staticData, isShiny, cardData)
        );

    public bool IsRecentlyChanged(StaticData staticData, Card cardData) =>
        staticData.EconomyConfig.IsRecentlyChanged(cardData, clock.GetUtcTimeSec());

    /// <summary>Whether the wildcards held pay for a copy: those of its set first, super wildcards for the rest.</summary>
    public bool CanAffordCraft(StaticData staticData, Card card, bool isShiny)
    {
        var held = userCardsManager.GetWildcardCount(new(card.set, card.rarity));
        // This lets a cost of 4 be met by 3 wildcards of the set and 1 super wildcard.
        if (UseSuperWilds && card.set != CardSetId.none)
            held += userCardsManager.GetWildcardCount(new(CardSetId.none, card.rarity));
        return held >= GetWildcardCraftCost(staticData, isShiny, card);
    }

    public WildcardId GetWildcardId(CardSetId set, Rarity rarity) =>
        new(UseSuperWilds && userCardsManager.GetWildcardCount(new(set, rarity)) < 1 ? CardSetId.none : set, rarity);

    bool tryPrice(CraftingRequest request)
    {
        if (request.cardList.Count == 0)
            return tryPriceWildcard(request);
        if (request.theType == CraftRequestType.craft)
            return tryPriceCraft(request);

        // The amounts are added to what wildcardAdjust already holds, so pricing the same request
        // object twice would double its refund.
        foreach (var entry in request.cardList)
        {
            var (wildcard, amount) = GetDestroyRefund(request.staticData, entry.isShiny, entry.cardData);
            add(request.wildcardAdjust, wildcard, amount);
        }
        return true;
    }

    bool tryPriceWildcard(CraftingRequest request)
    {
        if (request.wildcardId.rarity == Rarity.none)
            return false;

        var change = request.theType == CraftRequestType.craft ? 1 : -1;
        request.wildcardAdjust[request.wildcardId] = change;
        request.softCurrencyAdjust -= change * GetDisenchantValue(request.staticData, request.wildcardId);
        return true;
    }

    bool tryPriceCraft(CraftingRequest request)
    {
        var needed = wildcardsNeededFor(request);
        // The amount is the whole need, not what is missing: needing 4 with 3 held picks the
        // plural text. The first kind that falls short ends the check, so only one message
        // appears.
        foreach (var (wildcard, amount) in needed)
            if (amount >= 1 && userCardsManager.GetWildcardCount(wildcard) < amount)
            {
                audioSystem.PlayUISound(SoundKey.card_play_invalid);
                errorFlyupController.PlayCenter(
                    textManager.GetText(
                        amount > 1 ? "crafting.error.notEnoughWildCards.multiple" : "crafting.error.notEnoughWildCards"
                    )
                );
                return false;
            }

        request.wildcardAdjust = needed.ToDictionary(need => need.Key, need => -need.Value);
        return true;
    }

    /// <summary>The wildcards of a card's own set go first, and super wildcards make up the rest.</summary>
    Dictionary<WildcardId, int> wildcardsNeededFor(CraftingRequest request)
    {
        Dictionary<WildcardId, int> needed = [];
        foreach (var entry in request.cardList)
        {
            var wildcard = GetWildcardId(entry.cardData.set, entry.cardData.rarity);
            add(needed, wildcard, costOf(entry, request.staticData));

            // The need is a running total over the entries so far, so a later card cannot count on
            // wildcards that an earlier one has used. A total of 6 with 4 held keeps 4 and moves 2
            // to super wildcards; tryPriceCraft then checks whether those 2 are held.
            var shortfall = needed[wildcard] - userCardsManager.GetWildcardCount(wildcard);
            if (shortfall > 0 && UseSuperWilds && wildcard.set != CardSetId.none)
            {
                needed[wildcard] -= shortfall;
                add(needed, wildcard with { set = CardSetId.none }, shortfall);
            }
        }
        return needed;
    }

    WildcardId refundFor(Card card) => new(UseSuperWilds ? CardSetId.none : card.set, card.rarity);

    int costOf(UserCard entry, StaticData staticData) =>
        GetWildcardCraftCost(staticData, entry.isShiny, entry.cardData);

    static void add(Dictionary<WildcardId, int> amounts, WildcardId wildcard, int amount) =>
        amounts[wildcard] = amounts.GetValueOrDefault(wildcard) + amount;

    public required UserRequests requests { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IUserDecksManager userDecksManager { get; init; }

    bool pendingCleanupResponse;

    public void FlushCraftingRequests()
    {
        if (bufferedRequests.Count == 0)
            return;

        CraftingRequest[] batch = [.. bufferedRequests];
        bufferedRequests.Clear();
        serverPendingRequests.AddRange(batch);
        send(batch).Forget();
    }

    /// <summary>
    /// A call made while an earlier cleanup awaits its answer is ignored, not queued.
    /// </summary>
    public void Cleanup(StaticData staticData)
    {
        if (!pendingCleanupResponse)
            cleanUp(staticData).Forget();
    }

    async Task send(CraftingRequest[] batch)
    {
        // Putting back gives up just this batch and leaves later clicks and other batches alone.
        // If it has run, the removal below finds nothing.
        var reply = await post(batch, putBack: () => forget(batch));
        serverPendingRequests.RemoveAll(batch.Contains);
        if (reply is DisenchantCardsHttpResult { errorMaxDestroyed: true })
            popupsController.ShowBasicAlert("craft.destroy.maxDestroyed", then: startOver);
        else if (reply != null)
            takeOver(reply, batch);
    }

    /// <summary>The server did none of the batch: the collection and purses are shown as they were before it.</summary>
    void forget(CraftingRequest[] batch)
    {
        // The clicks do not return to the buffer, so the player has to make them again.
        serverPendingRequests.RemoveAll(batch.Contains);
        announce();
    }

    /// <param name="putBack">Undoes the batch as shown, should the server refuse it for now.</param>
    async Task<CraftCardsHttpResult?> post(CraftingRequest[] batch, Action putBack)
    {
        var cards = mergedCardsOf(batch);
        if (batch[0].theType == CraftRequestType.craft)
            return await requests.AskOrReload<CraftCardsHttpResult>(
                Paths.craftCards,
                listing(new CraftCardsData(), cards),
                refused: refusedKey,
                putBack: putBack
            );

        if (cards.Count > 0)
        {
            // One unit cost per merged card, in line with its id and quantity: three copies at 4
            // give a cost of 4 and a quantity of 3. The last request's static data prices the
            // whole batch.
            var priced = new DisenchantCardsData
            {
                costs = [.. cards.Select(entry => costOf(entry, batch[^1].staticData))],
            };
            return await requests.AskOrReload<DisenchantCardsHttpResult>(
                Paths.destroyCards,
                listing(priced, cards),
                refused: refusedKey,
                putBack: putBack
            );
        }

        // Lists one pair per request rather than one for the batch, since isRepeatOf lets
        // different wildcards share it.
        var exchange = new ExchangeWildcardsData
        {
            rarities = [.. batch.Select(request => request.wildcardId.rarity)],
            sets = [.. batch.Select(request => request.wildcardId.set)],
        };
        return await requests.AskOrReload<CraftCardsHttpResult>(
            Paths.exchangeWildcards,
            exchange,
            refused: refusedKey,
            putBack: putBack
        );
    }

    const string refusedKey = "crafting.refused";

    /// <summary>
    /// Groups by locator, so each card is listed once and the clicks on it add up in quantity. A
    /// batch without cards gives an empty list, by which post tells a wildcard exchange from a
    /// destroy.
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

    /// <summary>
    /// Fills the three arrays in the order of the cards, so one index means the same card in each.
    /// </summary>
    CraftCardsData listing(CraftCardsData body, List<UserCard> cards)
    {
        body.ids = [.. cards.Select(entry => new CardLocator(entry).SignedId)];
        body.quantities = [.. cards.Select(entry => entry.quantity)];
        body.currentQuantities = [.. cards.Select(entry => userCardsManager.GetRawOwnedCount(new CardLocator(entry)))];
        return body;
    }

    void takeOver(CraftCardsHttpResult reply, CraftingRequest[] batch)
    {
        // Two missing arrays pass, as null equals null. On a mismatch the method returns before it
        // sets anything, so neither the inventory nor the decks take up a reply that cannot be
        // paired.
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
        // The server takes the destroyed copies out of the player's decks, and the decks shown follow.
        if (reply is DisenchantCardsHttpResult)
            userDecksManager.DropDestroyedCopies([.. mergedCardsOf(batch).Select(entry => new CardLocator(entry))]);
    }

    void startOver()
    {
        initialUserLoad.Clear();
        connectionErrorHandler.KickToDisconnectScreen();
    }

    async Task cleanUp(StaticData staticData)
    {
        pendingCleanupResponse = true;
        // Giving up a wildcard is a destroy too and goes with the rest, while unsent crafts wait
        // for their own flush. The removal changes the derived counts, hence the announcement.
        bufferedRequests.RemoveAll(request => request.theType == CraftRequestType.destroy);
        announce();

        // Nothing of it is shown before the answer, so one refused for now leaves the collection as it is.
        var reply = await requests.AskOrReload<CleanupCardsHttpResult>(
            Paths.cleanupCards,
            new HttpPost(),
            refused: refusedKey
        );
        pendingCleanupResponse = false;
        // Without a reply or card ids it ends with no totals, sound or reward shown. The flag is
        // already down by then, so another cleanup can start.
        if (reply?.cardIds == null)
            return;

        userCardsManager.SetTotals(reply);
        audioSystem.PlayUISound(SoundKey.deckbuilder_disenchantResult);
        userRewardsManager.ShowSoftCurrencyEarned(reply.earnedCurrency, staticData.version, RewardSource.crafting);
    }
}
