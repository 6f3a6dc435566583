/*
 * Lists the ways to play the hand, checks an option, and turns the chosen one into actions. An
 * option may need several actions: the first goes to the action handler at once, and the rest wait
 * in the controller's queue. The controller takes one of them per decision and checks it again,
 * and if one is no longer allowed it drops all that are left.
 */
namespace ai;

/// <summary>One way to play a card in hand: the card itself (choice -1), or one of its choices.</summary>
public readonly record struct AICardOpt(CardInstance cardInstance, Card cardData, int choiceIndex)
{
    public AIBehavior behavior => cardData.aiBehaviorObj;

    public SpellSource NewSource() => new SpellSource().SetPlayCardSource(cardInstance, cardData);

    public ValidTileOpts TilesFrom(Tile sourcePosition) =>
        new()
        {
            sourcePosition = sourcePosition,
            targetingData = cardData.targetRuleObj,
            cardData = cardData,
            sourceCardInstance = cardInstance,
        };
}

/// <summary>What the analyses share, and the turning of a chosen option into actions.</summary>
public sealed class AIHelper : AIService
{
    public required Affordability affordability { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required ILegalActions legal { get; init; }
    public required IAIController controller { get; init; }
    public required PlayRequirements playRequirements { get; init; }

    /// <summary>
    /// A card with choices is listed once per choice and not as itself: two choice cards give
    /// options 0 and 1, a plain card gives -1. Each option carries its choice's own data, so cost,
    /// requirements and targets are judged by the choice.
    /// </summary>
    public List<AICardOpt> GetAICardOpts()
    {
        List<AICardOpt> options = [];
        foreach (var card in myPlayer.hand)
        {
            var data = battleSim.GetCardData(card);
            if (data.choiceCards.Length == 0)
                options.Add(new(card, data, -1));
            for (var choice = 0; choice < data.choiceCards.Length; choice++)
                options.Add(new(card, data.choiceCards[choice], choice));
        }
        return options;
    }

    public int CostOf(AICardOpt card) => attributes.GetCost(card.cardInstance, card.cardData);

    public bool MeetsRequirements(AICardOpt card) =>
        playRequirements.CardPassesGeneralRequirements(me, card.NewSource()) == ActionError.none;

    /// <summary>Whether the card can be played now and leave that much gold over.</summary>
    public bool CanPlay(AICardOpt card, int reservedGold = 0) =>
        affordability.HasResource(me, ResourceType.gold, CostOf(card) + reservedGold) && MeetsRequirements(card);

    /// <summary>
    /// Towers are ruled out only by a mission that sets the flag; without a mission the pattern
    /// does not match and they stay allowed.
    /// </summary>
    public bool IsAllowedAITarget(MapObjectInstance instance) =>
        typeOf(instance) != MapObjectType.tower || model.mission is not { aiFlag_IgnoreManaTower: true };

    /// <summary>
    /// Checks the option's first action only; what follows a walk cannot be known before it. One that the player may not
    /// take now is not in the list of legal actions, which is found once for all the options of a state.
    /// </summary>
    public ActionError ValidateSpellOption(SpellOption option)
    {
        // The same list is built here as for execution, so the action checked is the one that will
        // be queued. It holds at least one action, which makes the index valid.
        var first = actionsOf(option)[0];
        return legal.Allows(first) ? actionHandler.ValidateAction(first) : ActionError.invalid;
    }

    public void ExecuteSpellOption(SpellOption option) => queueInOrder(actionsOf(option));

    public void ExecuteSummonOption(SummonOption option)
    {
        if (option.cardInfo is not { } summon)
        {
            ExecuteSpellOption(option.spellOption ?? throw new InvalidOperationException("Invalid summon option"));
            return;
        }

        // The cards that bring the extra resources come before the summon that needs them. If one
        // is refused when its turn comes, the summon behind it is dropped too.
        var goldCards = summon.requiredExtraResources.Select(extra => play(extra.card, extra.tile, Tile.None));
        queueInOrder([.. goldCards, play(summon.card, summon.tile, summon.secondaryTile)]);
    }

    public void ExecuteAttackOption(TargetAnalysis targetInfo, ThreatenedByInfo actorInfo)
    {
        var (attacker, target) = (actorInfo.instance, targetInfo.instance);
        // An empty path means that the attacker strikes from where it stands.
        IAction attack =
            actorInfo.path.Count > 0
                ? new MoveAndAttackAction(me, attacker.id, target.id, actorInfo.path, actorInfo.walkPoint)
                : new AttackAction(me, attacker.id, target.id);
        // The buff is played on the attacker's present tile, so it has to come before an attack
        // that may move the unit away.
        queueInOrder(actorInfo.buff is { } buff ? [play(buff, attacker.position, Tile.None), attack] : [attack]);
    }

    public void ExecuteMovement(MovementTargetInfo move) =>
        queueInOrder([new MovementAction(me, move.actor.id, move.path, move.walkPoint)]);

    IAction[] actionsOf(SpellOption option)
    {
        if (option.caster is not { } caster)
            return
            [
                play(
                    option.card ?? throw new InvalidOperationException("Invalid spell option"),
                    option.tile,
                    option.secondaryTile
                ),
            ];

        var use = new AbilityAction(me, caster.id, option.abilityOrdinal, option.tile)
        {
            secondaryTile = option.secondaryTile,
        };
        // Walking to the tile it already stands on is left out: a caster at (2, 1) with walk point
        // (2, 1) gets the ability action alone.
        return option.path != null && option.walkPoint != caster.position
            ? [new MovementAction(me, caster.id, option.path, option.walkPoint), use]
            : [use];
    }

    PlayCardAction play(AICardOpt card, Tile tile, Tile secondaryTile) =>
        new(me, card.cardInstance.id, tile: tile, choiceIndex: card.choiceIndex) { secondaryTile = secondaryTile };

    /// <summary>
    /// Needs at least one action, since both the span from 1 and the first index throw on an empty
    /// array.
    /// </summary>
    void queueInOrder(IAction[] actions)
    {
        foreach (var followUp in actions.AsSpan(1))
            controller.EnqueueAction(followUp);
        actionHandler.QueueAction(actions[0]);
    }
}
