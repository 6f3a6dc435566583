namespace gameServer;

/// <summary>What the static data says about owning a card.</summary>
static class CardRules
{
    /// <summary>The card of a signed id, if a player can own it.</summary>
    public static Card? FindCollectible(this StaticData data, int signedId) =>
        data.CardPool.Find(card => card.id == signedId || -card.id == signedId);
}
