namespace crafting;

/// <inheritdoc cref="ICraftingManager"/>
public sealed partial class CraftingManager : ICraftingManager
{
    const int severalKinds = -99;

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IUserInventoryManager userCardsManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    /// <summary>Always a run of repeats of one click, since any other click sends the run first.</summary>
    readonly List<CraftingRequest> bufferedRequests = [];

    readonly List<CraftingRequest> serverPendingRequests = [];

    public bool UseSuperWilds => economy.useSuperWilds;

    EconomyConfig economy => staticDataManager.Latest.EconomyConfig;

    public bool TryBufferRequest(CraftingRequest request)
    {
        if (!tryPrice(request))
            return false;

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

    public int BufferedOwnedCount(CardLocator locator) =>
        sumUnconfirmed(locator, static (request, card) =>
            copiesOf(card, request) * (request.theType == CraftRequestType.craft ? 1 : -1)
        );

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

    public int HasDestroyUndo(CardLocator cardLocator) =>
        buffered(CraftRequestType.destroy, cardLocator)
            .Sum(request =>
                request
                    .cardList.Where(entry => new CardLocator(entry) == cardLocator)
                    .Sum(entry => request.wildcardAdjust.GetValueOrDefault(refundFor(entry.cardData)))
            );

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
        var sum = 0;
        foreach (var request in bufferedRequests)
            sum += change(request, subject);
        foreach (var request in serverPendingRequests)
            sum += change(request, subject);
        return sum;
    }

    static int copiesOf(CardLocator card, CraftingRequest request) =>
        request.cardList.Where(entry => new CardLocator(entry) == card).Sum(entry => entry.quantity);

    static bool isRepeatOf(CraftingRequest first, CraftingRequest second) =>
        first.theType == second.theType
        && first
            .cardList.Select(entry => new CardLocator(entry))
            .SequenceEqual(second.cardList.Select(entry => new CardLocator(entry)));

    void announce()
    {
        signalBus.Dispatch(UserCardsSignalId.stateUpdate);
        signalBus.Dispatch(UserCardsSignalId.currencyUpdate);
    }
}
