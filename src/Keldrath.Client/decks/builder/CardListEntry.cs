namespace decks;

/// <summary>One card or wildcard listed in the collection grid. Pooled.</summary>
public sealed class CardListEntry
{
    public Card? cardData;
    public bool isShiny;
    public CardLocator locator;

    /// <summary>The centre of its face, from the grid's top left; y is negative below the top.</summary>
    public Vector3 scrollPosition;

    public float height;
    public WildcardInstance? wildcard;
}
