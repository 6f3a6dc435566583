/*
 * Answers what is still open to a player or a unit by trying the validity rules against the board.
 * HasPossibleAction looks at the whole side, first the hand and then the map objects, and stops at
 * the first thing that can be done. HasValidAttack and HasFollowupAction ask about one unit as if
 * it stood on a given tile. The two GetMoveAnd methods pick a walk from tiles the caller has
 * already found to be reachable, and return null when none of them serves.
 */
namespace battle;

/// <summary>What a player or a unit can still do, and the walks after which an attack or an ability can be made.</summary>
public sealed class AvailableActions
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AttackValidity attackValidity { get; init; }

    BattleModel model => battleSim.Model;

    public bool HasValidAttack(MapObjectInstance actor, Tile position)
    {
        foreach (var other in model.mapObjects)
        {
            // Sorting out the actor itself and its owner's other objects first spares them the
            // full chain of attack checks.
            if (isFairGame(actor, other) && attackValidity.IsAttackValid(actor, position, other) == TryAttackError.none)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Wider than HasValidAttack: abilities that use up the attack count too, and so do the
    /// refusals listed in isWorthTrying.
    /// </summary>
    public bool HasFollowupAction(MapObjectInstance instance, Tile position, int facing)
    {
        if (hasValidAttackAbility(instance, position, facing))
            return true;
        foreach (var other in model.mapObjects)
        {
            if (isFairGame(instance, other) && isWorthTrying(attackValidity.IsAttackValid(instance, position, other)))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Compares owners, not teams. An object of a teammate therefore passes here and is refused
    /// later by IsAttackValid, unless friendly fire is allowed.
    /// </summary>
    bool isFairGame(MapObjectInstance actor, MapObjectInstance other) =>
        other != actor && (other.owner != actor.owner || attackValidity.AllowsFriendlyFire(actor, other));

    // The unit stays selected for these refusals, so that the player gets to see the reason.
    static bool isWorthTrying(TryAttackError result) =>
        result
            is TryAttackError.none
                or TryAttackError.flyingInvalid
                or TryAttackError.shroudInvalid
                or TryAttackError.intimidateInvalid;

    bool hasValidAttackAbility(MapObjectInstance actor, Tile position, int facing)
    {
        foreach (var abilityId in abilityValidity.GetValidAbilities(actor.owner, actor))
        {
            var ability = battleSim.Static.Abilities[abilityId];
            // Abilities that leave the attack unspent are passed over. The actor's own state and
            // costs are settled before the search for a target, which may run over the whole
            // board.
            if (
                ability.consumeAttack
                && abilityValidity.IsAbilityValid(actor.owner, actor, ability) == TryAbilityError.none
                && hasAbilityTarget(new AbilityValidity.Aim(actor.owner, actor, position, facing, ability))
            )
                return true;
        }
        return false;
    }

    bool hasAbilityTarget(AbilityValidity.Aim aim)
    {
        var rule = aim.ability.targetRuleObj;
        // A rule that aims at the grid counts as having a target without a look at any tile.
        // Otherwise one fitting map object or rune is enough.
        return rule.HasTargetClass(TargetClass.grid)
            || model.mapObjects.Exists(target =>
                abilityValidity.CheckAbilityTarget(aim, target, rule) == TryAbilityError.none
            )
            || model.spellRunes.Exists(rune =>
                abilityValidity.CheckAbilityTarget(aim, rune, rule) == TryAbilityError.none
            );
    }

    public bool HasPossibleAction(PlayerId owner)
    {
        foreach (var card in battleSim.GetPlayer(owner).hand)
        {
            // The gold cost is taken from the card in hand, before its choices are looked at, so
            // it holds for all of its forms.
            if (
                abilityValidity.CanPay(owner, ResourceType.gold, attributeHelper.GetCost(card))
                && isAnyFormPlayable(owner, card)
            )
                return true;
        }
        foreach (var instance in model.mapObjects)
        {
            var isOwn = instance.owner == owner;
            // An opponent's object stays in the running if it offers an ability to the other side,
            // but below only its abilities are asked for: moving and attacking are left to the
            // owner.
            if (!(isOwn || abilityValidity.HasOpponentAbility(instance)) || attributeHelper.IsNotControllable(instance))
                continue;
            if ((isOwn && canMoveOrAttack(instance)) || hasUsableAbility(owner, instance))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A card with choices is playable only through one of them; the card's own data counts just
    /// when the list of choices is empty.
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
        cardValidity.HasValidTarget(owner, cardInstance, cardData)
        && playRequirements.CardPassesGeneralRequirements(owner, cardInstance, cardData) == ActionError.none;

    /// <summary>
    /// Movement left and a movement value above 0 are enough: no walk is searched for. Only the
    /// attack is tried against real targets.
    /// </summary>
    bool canMoveOrAttack(MapObjectInstance instance) =>
        (instance.HasMovementRemaining() && attributeHelper.GetMovement(instance) > 0)
        || (instance.HasAttackRemaining() && HasValidAttack(instance, instance.position));

    bool hasUsableAbility(PlayerId owner, MapObjectInstance actor)
    {
        foreach (var abilityId in abilityValidity.GetValidAbilities(owner, actor))
        {
            var ability = battleSim.Static.Abilities[abilityId];
            // Summoning sickness blocks only abilities that use up the attack. The owner passed on
            // is the player who asks, who need not own the actor.
            if (
                abilityValidity.HasUseLeft(actor, ability)
                && !(ability.consumeAttack && attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor))
                && abilityValidity.CheckAbilityCosts(owner, actor, ability) is null
                && targetingHelper.HasValidTile(owner, abilityTiles(actor, ability, actor.position))
                && abilityValidity.MeetsRequirements(owner, actor, ability)
            )
                return true;
        }
        return false;
    }

    /// <summary>
    /// The tile may differ from where the actor stands, as in GetMoveAndAbilityTile, while the
    /// facing is the one it has now.
    /// </summary>
    static ValidTileOpts abilityTiles(MapObjectInstance actor, Ability ability, Tile from) =>
        new()
        {
            source = actor,
            sourcePosition = from,
            sourceFacing = actor.facing,
            targetingData = ability.targetRuleObj,
        };

    public int GetBerserkMadnessCount()
    {
        var count = 0;
        foreach (var instance in model.mapObjects)
        {
            // An object that is both berserk and mad counts once.
            if (attributeHelper.IsBerserk(instance) || attributeHelper.IsMadness(instance))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Moves the instance from tile to tile while it searches, so anything that reads its position
    /// during a check sees the tile being tried. The finally block puts it home even if a check
    /// throws.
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
                // Skips walks that cannot win before the costlier attack check. The cost doubles
                // the path length, so the column only breaks ties: 3 tiles within the column cost
                // 6, 3 tiles out of it 7, and 4 within it 8. At equal cost the earlier entry of
                // walkableTiles stays. Each path needs at least one tile, because its first is
                // read.
                if (best is not null && approachCost(walk) >= approachCost(best))
                    continue;

                // Filters and auras that look at the attacker must see it where it would strike from.
                instance.position = walk.point;
                if (attackValidity.IsAttackValid(instance, walk.point, target, ignoreErrors) == TryAttackError.none)
                    best = walk;
            }
            return best;
        }
        finally
        {
            instance.position = home;
        }
    }

    /// <summary>Shorter walks come first, and among equal ones those that end in the column they began in.</summary>
    static int approachCost(TileWalkInfo walk) => 2 * walk.path.Count + (walk.point.x == walk.path[0].x ? 0 : 1);

    /// <summary>
    /// Leaves the instance where it is, since the tile to act from is handed over in the options.
    /// It checks only that the ability can reach the target tile, not its costs or uses left.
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
            // The strict comparison keeps the earlier of two equally long walks, so the order of
            // walkableTiles decides ties.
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
