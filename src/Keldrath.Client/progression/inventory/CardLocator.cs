namespace progression;

/// <summary>One kind of wildcard. One without a set is a super wildcard, good for any set.</summary>
public readonly record struct WildcardId(CardSetId set, Rarity rarity);

/// <summary>Names one entry of the collection: a card, its shiny copy, or a kind of wildcard.</summary>
public readonly record struct CardLocator(
    int id,
    bool isShiny,
    bool isWildcard = false,
    WildcardId wildcardId = default
)
{
    /// <param name="signedId">Negative for the shiny copy, as in decks and the server's records.</param>
    public CardLocator(int signedId)
        : this(Math.Abs(signedId), signedId < 0) { }

    public CardLocator(UserCard card)
        : this(card.cardData.id, card.isShiny) { }

    public CardLocator(WildcardId wildcard)
        : this(0, false, true, wildcard) { }

    public int SignedId => isShiny ? -id : id;
}

public sealed record WildcardInstance(WildcardId id, int quantity);

/// <summary>One entry of a list of the collection: a card or a wildcard, never both.</summary>
public sealed record InventoryCardRecord(UserCard? userCard = null, WildcardInstance? wildcard = null)
{
    public int quantity => userCard?.quantity ?? wildcard!.quantity;
    public CardLocator Locator => userCard != null ? new(userCard) : new(wildcard!.id);
}
