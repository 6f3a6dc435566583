namespace decks;

/// <summary>The cost a deck's list shows for a card, and whether the deck is of one faction.</summary>
public interface IDeckDisplayHelper
{
    /// <summary>The card's cost; in a deck of one faction, with what its devotion auras take off or add.</summary>
    int GetMiniCardCost(Card cardData, bool isSingleFaction);

    /// <summary>Every card that is not neutral is of one colour, and under the dual rule none has a second one.</summary>
    bool IsSingleFaction(List<UserCard> cardList, int version);

    /// <summary>Copies by shown cost, 0 to 7, the last holding all dearer ones and the first all cheaper.</summary>
    Dictionary<int, int> GetCurve(List<UserCard>? cardList, int version);
}

/// <inheritdoc cref="IDeckDisplayHelper"/>
public sealed class DeckDisplayHelper : IDeckDisplayHelper
{
    public const int CURVE_START = 0;
    public const int CURVE_END = 7;

    public required IStaticDataLoader staticDataManager { get; init; }

    public int GetMiniCardCost(Card cardData, bool isSingleFaction) =>
        !isSingleFaction
            ? cardData.cost
            : cardData.cost
                + devotionCost(cardData.auras, cardData.auraConditionObj)
                + devotionCost(cardData.auras2, cardData.auraCondition2Obj);

    public bool IsSingleFaction(List<UserCard> cardList, int version)
    {
        var dual = staticDataManager.GetGameConfig(version).dualColorRequirement;
        var first = cardList.Find(entry => entry.cardData.color != Faction.neutral)?.cardData.color;
        return cardList.TrueForAll(entry =>
            (entry.cardData.color == Faction.neutral || entry.cardData.color == first)
            && (!dual || entry.cardData.secondaryColors.Length == 0)
        );
    }

    // A devotion that takes off more than the card costs leaves it below 0; it counts with the free cards.
    public Dictionary<int, int> GetCurve(List<UserCard>? cardList, int version)
    {
        var curve = Enumerable.Range(CURVE_START, CURVE_END + 1).ToDictionary(cost => cost, _ => 0);
        if (cardList == null)
            return curve;

        var isSingleFaction = IsSingleFaction(cardList, version);
        foreach (var entry in cardList)
            curve[Math.Clamp(GetMiniCardCost(entry.cardData, isSingleFaction), CURVE_START, CURVE_END)] +=
                entry.quantity;
        return curve;
    }

    static int devotionCost(Aura[] auras, Condition? condition) =>
        condition?.conditionType == ConditionType.isDevotion ? auras.Sum(aura => aura.GetStatValue(StatType.cost)) : 0;
}
