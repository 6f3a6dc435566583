namespace decks;

/// <summary>How many copies of a card the player has, how many the open deck holds, and how many are left over.</summary>
public readonly record struct CardCount(int ownedCount, int count, int usedCount, int shinyCombinedUsedCount);

/// <summary>What a collection face shows of its copies: how many are left, whether it is new, whether any are left.</summary>
public sealed class CardCountDisplay(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    INewCardsTracker newCardsTracker { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    public CardCount GetCardCount(CardLocator locator)
    {
        var owned = builder.userCardsManager.GetOwnedCount(locator);
        if (locator.isWildcard || builder.currentDeck is not { } deck)
            return new(owned, owned, 0, 0);

        var (used, combined) = (0, 0);
        foreach (var entry in deck.userCards)
        {
            if (entry.cardData.id != locator.id)
                continue;
            combined += entry.quantity;
            if (entry.isShiny == locator.isShiny)
                used += entry.quantity;
        }
        return new(owned, owned - used, used, combined);
    }

    public void SyncCardDisplay(CardDisplay face, CardCount count, bool isDetailView)
    {
        SyncNewFlag(face);
        SyncCardQuantity(face, count, isDetailView);
        face.Look.SetMaterial(
            isDepleted(face, count) ? materialManager.CardDepletedMaterial : materialManager.SpriteDefault
        );
    }

    /// <summary>"x2" under a card of which two copies are left; while editing, "x1" too.</summary>
    public void SyncCardQuantity(CardDisplay face, CardCount count, bool isDetailView)
    {
        var left = Math.Max(0, count.count);
        var isEditing = builder.mode == DeckBuilderMode.deckEdit;
        face.quantityText.SetActive(!face.deckBuilderShowingNewFlag);
        showSecondCard(face, left > 1 && !isDetailView);
        if (left == face.deckBuilderQuantityShown)
            return;
        face.deckBuilderQuantityShown = left;
        face.quantityText.Text = left > 1 || (isEditing && left > 0) ? "x" + left : "";
    }

    /// <summary>More than one copy left shows a second card behind the first.</summary>
    void showSecondCard(CardDisplay face, bool show)
    {
        if (show && !face.isWildcard && face.cardData is { } card)
            cardDisplayManager.SetSecondCardBg(face, card.color, card.secondaryColors, face.Look.IsShiny);
        cardDisplayManager.SetSecondCardShown(face, show && !face.isWildcard);
    }

    /// <summary>A card the player has not looked at yet wears a flag in place of its count.</summary>
    public void SyncNewFlag(CardDisplay face)
    {
        var isNew = !face.isWildcard && face.cardData != null && newCardsTracker.IsNew(face.cardData.id);
        face.deckBuilderShowingNewFlag = isNew;
        face.newFlagObj.SetActive(isNew);
    }

    /// <summary>
    /// None owned; or, while editing, the deck holds as many as a deck may, or all that the player has while only owned
    /// cards may be added.
    /// </summary>
    bool isDepleted(CardDisplay face, CardCount count)
    {
        if (count.ownedCount <= 0)
            return true;
        if (builder.mode != DeckBuilderMode.deckEdit || face.isWildcard)
            return false;
        var limit = builder.userCardsManager.GetCopyLimit(face.cardData, builder.staticVersion);
        return count.shinyCombinedUsedCount >= limit
            || (count.usedCount >= count.ownedCount && !builder.filters.isShowUnowned);
    }
}
