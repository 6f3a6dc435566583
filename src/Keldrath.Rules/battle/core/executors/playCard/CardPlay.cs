namespace battle;

/// <summary>
/// A play of a card from the hand with its card looked up; the data is that of the chosen option, if it offers a
/// choice. Listing the legal plays looks up every candidate, so it is a value.
/// </summary>
public readonly record struct CardPlay(PlayCardAction action, CardInstance card, Card cardData)
{
    public PlayerId owner => action.owner;

    /// <summary>A trap card played from the hand is set on its castle rather than cast.</summary>
    public bool isSetAsTrap => !action.isExchange && cardData.HasTrapAura();

    /// <summary>Null when the card or its chosen option is not found.</summary>
    public static CardPlay? LookUp(IBattleSimulationModel battleSim, PlayCardAction action) =>
        battleSim.GetCard(action.cardInstanceId) is { } card
        && battleSim.GetCardData(card).ChosenCard(action.choiceIndex) is { } cardData
            ? new CardPlay(action, card, cardData)
            : null;

    public SpellSource NewSource() => new SpellSource().SetPlayCardSource(card, cardData);

    /// <summary>What the card costs where it is aimed.</summary>
    public int CostIn(CardQueries cardQueries) =>
        cardQueries.GetAppliedCardCost(owner, action.hardTarget, action.tile, card, cardData);
}
