namespace battle;

/// <summary>How each kind of aiming asks the rules, so that what is highlighted is also what a click accepts.</summary>
public static class Aims
{
    public static ValidTileOpts HeldCard(CardInstance? instance, Card card) =>
        new()
        {
            targetingData = card.targetRuleObj,
            cardData = card,
            sourceCardInstance = instance,
            ignoreStealthInvisible = true,
        };

    public static ValidTileOpts FirstTarget(CardSecondaryTargeting mode) =>
        HeldCard(mode.cardInstance, mode.cardData) with
        {
            sourcePosition = Tile.None,
        };

    /// <param name="stomp">That of the first target, which may be sent onto a weaker enemy.</param>
    public static ValidTileOpts SecondTarget(CardSecondaryTargeting mode, int stomp) =>
        HeldCard(mode.cardInstance, mode.cardData) with
        {
            sourcePosition = mode.action.tile,
            targetingData = mode.cardData.secondTargetRuleObj,
            isSecondary = true,
            useStompValue = Math.Max(stomp, 0),
        };

    public static ValidTileOpts FirstTarget(MapObjectInstance actor, Ability ability) =>
        new()
        {
            source = actor,
            sourcePosition = actor.position,
            sourceFacing = actor.facing,
            targetingData = ability.targetRuleObj,
        };

    public static ValidTileOpts SecondTarget(MapObjectInstance actor, Ability ability, AbilityAction action) =>
        new()
        {
            source = actor,
            sourcePosition = action.tile,
            targetingData = ability.secondTargetRuleObj,
            isSecondary = true,
        };
}
