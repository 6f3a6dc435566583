namespace battle;

/// <summary>A card that has left the hand and waits for its first or its second target.</summary>
/// <param name="cardData">Of a choose-one card, the option that was picked.</param>
public sealed record CardSecondaryTargeting(CardInstance cardInstance, Card cardData, PlayCardAction action);

/// <summary>An ability that waits for its second target.</summary>
public sealed record AbilitySecondaryTargeting(AbilityAction action);

/// <summary>A card or an ability that waits for the card to be discarded as its price. One of the actions is set.</summary>
public sealed class CardDiscardSelecting
{
    public CardInstance? cardInstance;
    public Card? cardData;
    public PlayCardAction? playCardAction;
    public AbilityAction? abilityAction;
    public MoveAndAbilityAction? moveAndAbilityAction;
}

/// <summary>A card that waits for one of its options to be chosen.</summary>
public sealed record CardChoiceSelecting(CardInstance cardInstance, Card cardData, PlayCardAction playCardAction);

/// <summary>The two things that a click could mean, kept while the action menu asks which.</summary>
public sealed class ActionContextMenuState
{
    public required MapObjectInstance actor;
    public required MapObjectInstance target;
    public List<Tile> movePath = [];
    public Tile moveTile;
    public List<Tile> attackAndMovePath = [];
    public Tile attackAndMoveTile;
    public bool attackRequiresMove;
}
