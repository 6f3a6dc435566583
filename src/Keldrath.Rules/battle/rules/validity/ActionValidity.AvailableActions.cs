/*
 * Finds out whether a unit or player still has something to do, and picks the tile from which a
 * unit should act after moving. The searches run over hand cards, units, runes and abilities and
 * stop at the first success. Attacks and abilities are tried against the real rules for a given
 * position, which may be one the unit has not reached. The two tile searches go through the walks
 * they are given and keep the cheapest one from which the action is allowed, or return null.
 * GetMoveAndAttackTile moves the unit temporarily while it searches and puts it back.
 */
namespace battle;

public sealed partial class ActionValidity
{
    public bool HasValidAttack(MapObjectInstance actor, Tile position)
    {
        foreach (var other in model.mapObjects)
        {
            if (isFairGame(actor, other) && IsAttackValid(actor, position, other) == TryAttackError.none)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Looser than HasValidAttack: abilities that consume the attack count too, and so do attacks
    /// refused for certain reasons.
    /// </summary>
    public bool HasFollowupAction(MapObjectInstance instance, Tile position, int facing)
    {
        if (hasValidAttackAbility(instance, position, facing))
            return true;
        foreach (var other in model.mapObjects)
        {
            if (isFairGame(instance, other) && isWorthTrying(IsAttackValid(instance, position, other)))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A cheap sieve before the full attack check. A unit never attacks itself, and one of the same
    /// owner is considered just where friendly fire is allowed. A teammate's unit has another owner
    /// and passes, so IsAttackValid has to judge it.
    /// </summary>
    bool isFairGame(MapObjectInstance actor, MapObjectInstance other) =>
        other != actor && (other.owner != actor.owner || allowsFriendlyFire(actor, other));

    // The unit stays selected for these refusals, so that the player gets to see the reason.
    static bool isWorthTrying(TryAttackError result) =>
        result
            is TryAttackError.none
                or TryAttackError.flyingInvalid
                or TryAttackError.shroudInvalid
                or TryAttackError.intimidateInvalid;

    /// <summary>
    /// Abilities that do not consume the attack are ignored. The ability is checked before its
    /// targets, as hasAbilityTarget looks at nothing but the aim.
    /// </summary>
    bool hasValidAttackAbility(MapObjectInstance actor, Tile position, int facing)
    {
        foreach (var abilityId in GetValidAbilities(actor.owner, actor))
        {
            var ability = battleSim.Static.Abilities[abilityId];
            if (
                ability.consumeAttack
                && IsAbilityValid(actor.owner, actor, ability) == TryAbilityError.none
                && hasAbilityTarget(new Aim(actor.owner, actor, position, facing, ability))
            )
                return true;
        }
        return false;
    }

    /// <summary>
    /// A rule that targets the grid is taken to have a target without a search; otherwise one unit
    /// or one rune that passes is enough.
    /// </summary>
    bool hasAbilityTarget(Aim aim)
    {
        var rule = aim.ability.targetRuleObj;
        return rule.HasTargetClass(TargetClass.grid)
            || model.mapObjects.Exists(target => checkAbilityTarget(aim, target, rule) == TryAbilityError.none)
            || model.spellRunes.Exists(rune => checkAbilityTarget(aim, rune, rule) == TryAbilityError.none);
    }

    /// <summary>
    /// Cards are tried first, then the map. An enemy unit is considered if it has abilities for
    /// opponents, but just for those: moving and attacking count for own units alone. Units that
    /// can't be controlled are skipped.
    /// </summary>
    public bool HasPossibleAction(PlayerId owner)
    {
        foreach (var card in battleSim.GetPlayer(owner).hand)
        {
            if (canPay(owner, ResourceType.gold, attributeHelper.GetCost(card)) && isAnyFormPlayable(owner, card))
                return true;
        }
        foreach (var instance in model.mapObjects)
        {
            var isOwn = instance.owner == owner;
            if (!(isOwn || HasOpponentAbility(instance)) || attributeHelper.IsNotControllable(instance))
                continue;
            if ((isOwn && canMoveOrAttack(instance)) || hasUsableAbility(owner, instance))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A card with choices is played as one of them, so one playable choice is enough and the
    /// card's own data is not tried. That data counts when there are no choices.
    /// </summary>
    bool isAnyFormPlayable(PlayerId owner, CardInstance card)
    {
        var cardData = battleSim.GetCardData(card);
        foreach (var choice in cardData.choiceCards)
        {
            if (IsPossibleToPlay(owner, card, choice))
                return true;
        }
        return cardData.choiceCards.Length == 0 && IsPossibleToPlay(owner, card, cardData);
    }

    public bool IsPossibleToPlay(PlayerId owner, CardInstance cardInstance, Card cardData) =>
        HasValidTarget(owner, cardInstance, cardData)
        && CardPassesGeneralRequirements(owner, cardInstance, cardData) == ActionError.none;

    /// <summary>
    /// Movement needs both some left to spend and a movement value above zero. The attack is tried
    /// from the present tile, since a unit able to walk has already answered true.
    /// </summary>
    bool canMoveOrAttack(MapObjectInstance instance) =>
        (instance.HasMovementRemaining() && attributeHelper.GetMovement(instance) > 0)
        || (instance.HasAttackRemaining() && HasValidAttack(instance, instance.position));

    /// <summary>
    /// Needs one ability that has a use left, is affordable and has a tile to aim at from where the
    /// actor stands. A walk beforehand is not considered.
    /// </summary>
    bool hasUsableAbility(PlayerId owner, MapObjectInstance actor)
    {
        foreach (var abilityId in GetValidAbilities(owner, actor))
        {
            var ability = battleSim.Static.Abilities[abilityId];
            if (
                hasUseLeft(actor, ability)
                && !(ability.consumeAttack && attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor))
                && checkAbilityCosts(owner, actor, ability) is null
                && targetingHelper.HasValidTile(owner, abilityTiles(actor, ability, actor.position))
                && meetsRequirements(owner, actor, ability)
            )
                return true;
        }
        return false;
    }

    static ValidTileOpts abilityTiles(MapObjectInstance actor, Ability ability, Tile from) =>
        new()
        {
            source = actor,
            sourcePosition = from,
            sourceFacing = actor.facing,
            targetingData = ability.targetRuleObj,
        };

    /// <summary>
    /// A unit that is both berserk and mad counts once.
    /// </summary>
    public int GetBerserkMadnessCount()
    {
        var count = 0;
        foreach (var instance in model.mapObjects)
        {
            if (attributeHelper.IsBerserk(instance) || attributeHelper.IsMadness(instance))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Each walk must have a path with at least one tile, since the cost reads the first. Of walks
    /// with equal cost the earlier one in the dictionary is kept. Errors listed in ignoreErrors are
    /// passed on to the attack check.
    /// </summary>
    public TileWalkInfo? GetMoveAndAttackTile(
        MapObjectInstance instance,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        MapObjectInstance target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    )
    {
        var home = instance.position;
        TileWalkInfo? best = null;
        try
        {
            foreach (var walk in walkableTiles.Values)
            {
                // A walk that can't beat the best one is dropped before the attack check. Three
                // path tiles cost 6 when ending in the starting column and 7 otherwise, while four
                // cost at least 8, so the column just breaks ties.
                if (best is not null && approachCost(walk) >= approachCost(best))
                    continue;

                // Filters and auras that look at the attacker must see it where it would strike from.
                instance.position = walk.point;
                if (IsAttackValid(instance, walk.point, target, ignoreErrors) == TryAttackError.none)
                    best = walk;
            }
            return best;
        }
        finally
        {
            // Runs on return and on an exception alike, so the unit is not left on a tile that was
            // merely tried.
            instance.position = home;
        }
    }

    /// <summary>Shorter walks come first, and among equal ones those that end in the column they began in.</summary>
    static int approachCost(TileWalkInfo walk) => 2 * walk.path.Count + (walk.point.x == walk.path[0].x ? 0 : 1);

    /// <summary>
    /// The walk's end goes into the targeting question as the source position, so the unit itself
    /// stays where it is and keeps its facing. The shortest path wins, and the first found among
    /// equals; the column plays no part.
    /// </summary>
    public TileWalkInfo? GetMoveAndAbilityTile(
        MapObjectInstance instance,
        Ability ability,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        Tile target
    )
    {
        TileWalkInfo? best = null;
        foreach (var walk in walkableTiles.Values)
        {
            var isShorter = best is null || walk.path.Count < best.path.Count;
            if (
                isShorter
                && targetingHelper.IsValidTile(instance.owner, target, abilityTiles(instance, ability, walk.point))
            )
                best = walk;
        }
        return best;
    }
}
