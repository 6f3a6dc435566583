/*
 * Decides whether a player's use of an ability is refused, and with which reason. ValidateAbility
 * judges one complete use, with actor, aim, second tile and discard. For listing many uses the
 * same checks are split: RefusalOfUse runs once for an actor and ability, then RefusalOfAim runs
 * for each aim, with the second tiles that ValidSecondaryTiles found beforehand. The private
 * checks return null to pass, so they chain with ?? and the first refusal wins; their order
 * therefore decides which reason the player gets.
 */
namespace battle;

/// <summary>
/// What refuses a player's use of an ability: the turn, the actor's state, the costs, the aim and the ability's own
/// requirements. Each check answers its refusal, or null to let the next one speak.
/// </summary>
public sealed class AbilityActionChecks
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }

    // Past this column, a tile stands for "none was chosen".
    const int lastRealColumn = 99;

    /// <summary>
    /// The position and facing are those the ability would be used from, and they are passed on to
    /// the targeting checks instead of being read from the actor. The first tile is tested before
    /// the actor's state and costs, so a bad aim by an exhausted unit is reported as invalidTile.
    /// </summary>
    public ActionError ValidateAbility(
        PlayerId owner,
        uint actorId,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        uint discardId
    )
    {
        if (!battleSim.Model.mulliganComplete)
            return ActionError.gameNotStarted;
        if (!battleSim.IsOnTurn(owner))
            return ActionError.notYourTurn;
        if (battleSim.GetMapObject(actorId) is not { } actor)
            return ActionError.objectDoesNotExist;
        if (!IsOnTarget(owner, actor, actorPosition, actorFacing, tile, ability))
            return ActionError.invalidTile;

        // The last check returns a plain ActionError, not a nullable one, so the chain ends in a
        // value: none when nothing refused.
        return checkActor(actor, ability)
            ?? checkCosts(owner, actor, ability, discardId)
            ?? checkTarget(owner, actor, ability, tile)
            ?? checkSecondTarget(owner, actor, actorPosition, actorFacing, ability, tile, secondaryTile)
            ?? checkCastFromObjects(owner, actor, ability)
            ?? checkRequirements(owner, actor, ability);
    }

    /// <summary>
    /// For a list of an actor's uses of an ability: what speaks against it wherever the actor stands or aims. The aim
    /// of each use is then asked of <see cref="RefusalOfAim"/>.
    /// </summary>
    public ActionError? RefusalOfUse(PlayerId owner, MapObjectInstance actor, Ability ability, uint discardId)
    {
        if (!battleSim.Model.mulliganComplete)
            return ActionError.gameNotStarted;
        if (!battleSim.IsOnTurn(owner))
            return ActionError.notYourTurn;
        // No tile is looked at here. The requirements answer none for success, which has to become
        // null, or a caller would take it for a refusal.
        return checkActor(actor, ability)
            ?? checkCosts(owner, actor, ability, discardId)
            ?? checkCastFromObjects(owner, actor, ability)
            ?? unlessNone(checkRequirements(owner, actor, ability));
    }

    /// <summary>
    /// What speaks against a use of which <see cref="RefusalOfUse"/> found nothing, aimed at one of the tiles that the
    /// ability may aim at from there. The second tile, if the ability takes one, must be one of <paramref name="validSecondaries"/>,
    /// as <see cref="ValidSecondaryTiles"/> finds them.
    /// </summary>
    public ActionError? RefusalOfAim(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        List<Tile> validSecondaries
    ) =>
        checkTarget(owner, actor, ability, tile)
        ?? checkSecondTarget(owner, actor, actorPosition, actorFacing, ability, tile, secondaryTile, validSecondaries);

    /// <summary>
    /// An ability without a second target rule gives an empty list. RefusalOfAim takes the list as
    /// it is, so it must be found for the same position, facing and first tile as the use being
    /// judged.
    /// </summary>
    public List<Tile> ValidSecondaryTiles(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile firstTile
    ) =>
        ability.secondTargetRuleObj is { } rule
            ? targetingHelper.GetValidTiles(owner, secondQuestion(actor, actorPosition, actorFacing, rule, firstTile))
            : [];

    static ActionError? unlessNone(ActionError error) => error == ActionError.none ? null : error;

    /// <summary>
    /// The second target is measured either from the actor or from the first target, as the rule
    /// says. With the actor at (2, 3) and the first tile at (6, 3), the range starts at (2, 3) if
    /// useAbilitySourceForRange is set and at (6, 3) if not.
    /// </summary>
    ValidTileOpts secondQuestion(
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        TargetRule rule,
        Tile firstTile
    ) =>
        new()
        {
            source = actor,
            sourcePosition = rule.useAbilitySourceForRange ? actorPosition : firstTile,
            sourceFacing = actorFacing,
            targetingData = rule,
            isSecondary = true,
        };

    /// <summary>Whether the ability, used from there, may aim at the tile.</summary>
    internal bool IsOnTarget(
        PlayerId owner,
        MapObjectInstance actor,
        Tile position,
        int facing,
        Tile tile,
        Ability ability
    ) =>
        targetingHelper.IsValidTile(
            owner,
            tile,
            new()
            {
                source = actor,
                sourcePosition = position,
                sourceFacing = facing,
                targetingData = ability.targetRuleObj,
            }
        );

    /// <summary>
    /// An ability that is locked, prevented or short of an attack to spend gives the same reason,
    /// abilityDepleted. Summoning sickness and remaining attacks matter just for abilities that
    /// consume the attack. A taunted actor is refused whatever it aims at.
    /// </summary>
    ActionError? checkActor(MapObjectInstance actor, Ability ability)
    {
        if (!abilityValidity.HasAbilityCounterRequired(actor, ability) || attributeHelper.GetPreventAbility(actor) > 0)
            return ActionError.abilityDepleted;
        if (ability.consumeAttack && !actor.HasAttackRemaining())
            return ActionError.abilityDepleted;
        if (ability.consumeAttack && attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor))
            return ActionError.summoningSick;
        if (attributeHelper.IsInert(actor))
            return ActionError.actorInert;
        if (attributeHelper.IsBerserk(actor))
            return ActionError.berserk;
        if (attributeHelper.IsMadness(actor))
            return ActionError.madness;
        return attributeHelper.GetTauntTarget(actor) is null ? null : ActionError.taunted;
    }

    /// <summary>
    /// Gold is checked first, then the discard, then treasure. Nothing is spent here.
    /// </summary>
    ActionError? checkCosts(PlayerId owner, MapObjectInstance actor, Ability ability, uint discardId)
    {
        if (lacks(ResourceType.gold, affordability.GetAbilityCost(owner, actor, ability)))
            return ActionError.notEnoughPrimaryResource;
        if (ability.discardCost > 0 && checkDiscard(owner, ability, discardId) is { } error)
            return error;
        return lacks(ResourceType.treasure, ability.treasureCost) ? ActionError.notEnoughTreasure : null;

        // A cost of zero or less is met without asking for the resource.
        bool lacks(ResourceType resource, int cost) => cost > 0 && !affordability.HasResource(owner, resource, cost);
    }

    /// <summary>
    /// Called when the discard cost is above zero. The hand must hold enough cards for the full
    /// cost, though a single chosen card is examined: with a cost of 2 and one card in hand the use
    /// is refused even if that card would fit.
    /// </summary>
    ActionError? checkDiscard(PlayerId owner, Ability ability, uint discardId)
    {
        var hand = battleSim.GetPlayer(owner).hand;
        if (hand.Count < ability.discardCost)
        {
            Log.Trace("Error 1");
            return ActionError.notEnoughCards;
        }

        // An id of 0 means that no card was chosen. That is a refusal if the ability prompts for
        // one, and acceptable otherwise.
        if (discardId == 0)
            return ability.promptDiscard ? ActionError.notEnoughCards : null;
        if (hand.Find(card => card.id == discardId) is not { } chosen)
            return ActionError.notEnoughCards;

        // The card filter belongs to the prompt, so without a prompt a card found in the hand
        // passes unfiltered.
        var isAccepted =
            !ability.promptDiscard
            || filterHelper.MatchesFilters(owner, chosen, filterHelper.CreateFilters(ability.promptCardFilterObj));
        return isAccepted ? null : ActionError.invalidCardSelection;
    }

    /// <summary>
    /// Speaks about the unit on the tile and passes when the rule has no map object class or the
    /// tile is empty; whether the tile itself may be aimed at is IsOnTarget's question. Guardian
    /// protection, stealth and spellshield protect against another team, while shroud and inertness
    /// also stop the owner's side.
    /// </summary>
    ActionError? checkTarget(PlayerId owner, MapObjectInstance actor, Ability ability, Tile tile)
    {
        if (
            ability.targetRuleObj is not { } rule
            || !rule.HasTargetClassOrSubclass(TargetClass.mapObject)
            || battleSim.GetObjectAtTile(tile) is not { } target
        )
            return null;

        var isHostile = target.teamOwner != battleSim.GetTeam(owner);
        if (target.IsGravestone() && !rule.HasTargetRestriction(TargetRestrictions.gravestone))
            return ActionError.noTargetSpellOrAbility;
        if (attributeHelper.IsShrouded(target))
            return ActionError.shrouded;
        if (attributeHelper.IsInert(target))
            return ActionError.targetInert;
        if (isHostile && target.isProtectedByGuardian && battleSim.Static.GameConfig.guardianPreventSpellDamage)
            return ActionError.guardianNearby;
        if (isHostile && attributeHelper.IsStealthed(target))
            return ActionError.stealth;
        if (isHostile && attributeHelper.IsSpellshield(target))
            return ActionError.spellshield;
        // A unit that can't be targeted may still aim at itself.
        return target != actor && attributeHelper.IsNoTargetSpellOrAbility(target)
            ? ActionError.noTargetSpellOrAbility
            : null;
    }

    /// <summary>
    /// Passes at once if the ability takes no second target. Otherwise the tile must be valid, free
    /// where the rule targets the grid, inside the rule's area and within range. The first two
    /// failures give invalidTile, the last two outOfRange.
    /// </summary>
    ActionError? checkSecondTarget(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile firstTile,
        Tile tile,
        List<Tile>? known = null
    )
    {
        if (ability.secondTargetRuleObj is not { } rule)
            return null;

        // Built even when the valid tiles are known, because the origin chosen here is also needed
        // for area and range.
        var opts = secondQuestion(actor, actorPosition, actorFacing, rule, firstTile);
        var origin = opts.sourcePosition;
        // A list of known tiles replaces the targeting query; without one the helper is asked
        // about this tile.
        if (
            !(known?.Contains(tile) ?? targetingHelper.IsValidTile(owner, tile, opts))
            || (rule.HasTargetClassOrSubclass(TargetClass.grid) && !isFree(owner, tile, rule))
        )
            return ActionError.invalidTile;

        // For a single tile the area adds no limit, so the area tiles are not computed.
        var isInArea =
            rule.area == AreaType.singleTile
            || stateCalculations.GetAreaTiles(owner, rule.area, origin, actor.facing).Contains(tile);
        return isInArea && isInRange(actor, origin, tile, rule) ? null : ActionError.outOfRange;
    }

    /// <summary>
    /// Whether the tile may count as unoccupied for a rule that targets the grid. Removable enemies
    /// and units invisible through stealth are excluded from the check.
    /// </summary>
    bool isFree(PlayerId owner, Tile tile, TargetRule rule)
    {
        // Column 99 is still examined as a real tile; column 100 is refused as no choice.
        if (tile.x > lastRealColumn)
            return false;

        var check = new PositionCheckOpts { excludeRemovableEnemies = true, excludeStealthInvisible = true };
        if (!rule.HasTargetClass(TargetClass.multiple))
            return targetingHelper.PassesOccupiedCheck(owner, tile, check, rule);

        // A combined rule is judged by its parts: each one that targets map objects must pass the
        // occupied check, and the others are ignored. If none targets map objects, the tile counts
        // as free.
        return Array.TrueForAll(rule.targetRulesObjs, subRule =>
            !subRule.HasTargetClass(TargetClass.mapObject)
            || targetingHelper.PassesOccupiedCheck(owner, tile, check, subRule)
        );
    }

    /// <summary>
    /// With neither a range nor a minimum range, distance does not matter. A straight attacker adds
    /// columns and rows, a diagonal one takes the larger: an offset of (3, 3) is 6 for the first
    /// and 3 for the second, so a range of 3 lets just the diagonal one through. The minimum is
    /// applied to the straight distance.
    /// </summary>
    bool isInRange(MapObjectInstance actor, Tile origin, Tile tile, TargetRule rule)
    {
        var range = targetReach.GetAbilityRange(actor, rule);
        if (range <= 0 && rule.min_range <= 0)
            return true;

        var (dx, dy) = (Math.Abs(tile.x - origin.x), Math.Abs(tile.y - origin.y));
        return actor.mapObjectClass.diagonalAttack && !rule.notDiagonal
            ? Math.Max(dx, dy) <= range
            : dx + dy >= rule.min_range && dx + dy <= range;
    }

    /// <summary>
    /// For an ability cast from other objects, one object on the map that fits the filters and lies
    /// in range of the actor is enough. No fitting object gives objectDoesNotExist.
    /// </summary>
    ActionError? checkCastFromObjects(PlayerId owner, MapObjectInstance actor, Ability ability)
    {
        if (ability.castFromObjectsObj is not { } rule)
            return null;

        var filters = filterHelper.CreateFilters(rule);
        foreach (var caster in battleSim.Model.mapObjects)
        {
            if (
                filterHelper.MatchesFilters(owner, caster, filters, new() { source = actor })
                && targetReach.MatchesRange(owner, actor, caster, rule)
            )
                return null;
        }
        return ActionError.objectDoesNotExist;
    }

    /// <summary>
    /// The general requirements report their own error unchanged. After them the ability validity
    /// repeats the tests of state and cost and adds some that checkActor lacks: a frozen actor gets
    /// through checkActor and is stopped here. Apart from a failed play condition, those refusals
    /// merge into tryAbilityErr.
    /// </summary>
    ActionError checkRequirements(PlayerId owner, MapObjectInstance actor, Ability ability)
    {
        var error = playRequirements.AbilityPassesGeneralRequirements(
            owner,
            new SpellSource().SetAbilitySource(ability, actor)
        );
        if (error != ActionError.none)
            return error;

        return abilityValidity.IsAbilityValid(owner, actor, ability) switch
        {
            TryAbilityError.none => ActionError.none,
            TryAbilityError.requirementsFailed => ActionError.requirementsFailed,
            _ => ActionError.tryAbilityErr,
        };
    }
}
