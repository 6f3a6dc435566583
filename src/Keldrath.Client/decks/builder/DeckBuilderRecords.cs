namespace decks;

public enum DeckBuilderSignalId
{
    updatePopups,
}

public enum FactionValidityCheckResult
{
    success,
    hardFactionLimit,
    tooManySplash,
}

public readonly record struct FactionCount(Faction faction, int count);

/// <summary>One line of the open deck's list: every copy of one card in one finish.</summary>
public sealed class MiniCardGroup
{
    /// <summary>As stored in the deck.</summary>
    public int cardId;

    /// <summary>The card whose face is shown: for an alternative art, the card it refers to.</summary>
    public required Card cardData;

    public bool isShiny;
    public int quantity;

    public CardLocator Locator => new(cardId, isShiny);
}
