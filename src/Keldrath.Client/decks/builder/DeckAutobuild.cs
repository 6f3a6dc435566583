namespace decks;

/// <summary>Completing the open deck a card at a time, the input held until the last card is in.</summary>
public sealed class DeckAutobuild(DeckBuilderController builder)
{
    const int autobuildStepMs = 200;

    InputBlock? autobuildBlock;

    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IAutobuildService autobuildService { get; init; } = null!;

    [Inject]
    IInputBlockManager inputBlockManager { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    int version => builder.staticVersion;

    /// <summary>Completes the open deck a card at a time, the input held until the last one is in.</summary>
    public void OnAutobuild()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (builder.currentDeck is not { } deck)
            return;
        var cards = autobuildService.TryAutoBuild(deck, builder.filters.factionFilters, version);
        if (cards.Count == 0)
            return;

        autobuildBlock = inputBlockManager.Request();
        for (var i = 0; i < cards.Count; i++)
        {
            var (card, isLast) = (cards[i], i == cards.Count - 1);
            if (i == 0)
            {
                doAutobuildCard(0, card, isLast);
                continue;
            }
            uint id = 0;
            id = timer.SetTimeoutMs(i * autobuildStepMs, () => doAutobuildCard(id, card, isLast));
            builder.activeTimers.Add(id);
        }
    }

    void doAutobuildCard(uint timerId, Card card, bool isLast)
    {
        builder.activeTimers.Remove(timerId);
        if (isLast)
            ReleaseAutobuildBlock();
        if (builder.currentDeck is not { } deck || card.hidden)
            return;

        var inventory = builder.userCardsManager;
        int left(bool isShiny) =>
            inventory.GetOwnedCount(new(card.id, isShiny))
            - deck.userCards.Where(entry => entry.cardData.id == card.id && entry.isShiny == isShiny)
                .Sum(entry => entry.quantity);
        var asShiny = left(isShiny: false) < 1 && left(isShiny: true) >= 1;
        audioSystem.PlayUISound(SoundKey.deckbuilder_addcard);
        builder.editing.TryAddCard(card, asShiny);
    }

    /// <summary>Lets the input go, also when the screen is left before the last card is in.</summary>
    public void ReleaseAutobuildBlock()
    {
        if (autobuildBlock == null)
            return;
        inputBlockManager.Release(autobuildBlock);
        autobuildBlock = null;
    }
}
