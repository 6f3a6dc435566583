namespace battle;

/// <summary>What a card from the hand is played as, and the questions that find where it may go.</summary>
public static class CardTargets
{
    /// <summary>The chosen option of a choose-one card, null if it has no such option; any other card is itself.</summary>
    public static Card? ChosenCard(this Card card, int choiceIndex) =>
        card.choiceCards.Length == 0 ? card : card.choiceCards.ElementAtOrDefault(choiceIndex);

    public static ValidTileOpts Primary(CardInstance card, Card cardData) =>
        new()
        {
            sourcePosition = Tile.None,
            targetingData = cardData.targetRuleObj,
            cardData = cardData,
            sourceCardInstance = card,
        };

    public static ValidTileOpts Secondary(CardInstance card, Card cardData, Tile primaryTile) =>
        new()
        {
            sourcePosition = primaryTile,
            targetingData = cardData.secondTargetRuleObj,
            isSecondary = true,
            cardData = cardData,
            sourceCardInstance = card,
        };
}
