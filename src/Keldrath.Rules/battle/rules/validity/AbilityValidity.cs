/*
 * Judges a unit's ability in stages: first the user, costs and requirements, then the target, then
 * range and area. The IsAbilityValid and IsAbilityTargetValid methods run the stages together, and
 * the internal methods offer single stages to callers that have already settled the rest. An Aim
 * carries the owner, actor, ability, position and facing through the target stages, so a use can
 * be judged from a tile where the actor does not stand. A second group of methods chooses which
 * ability ids a unit offers to a given player, depending on ownership, overrides, graves,
 * dispelling and the mission. Nothing here changes the battle.
 */
namespace battle;

/// <summary>Whether a unit may use an ability, at what, and which abilities it offers to a player.</summary>
public sealed class AbilityValidity
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }
    public required Affordability affordability { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }
    public required AttackValidity attackValidity { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Each check returns null to let the next one speak, and none is the answer when all have
    /// passed. A missing actor is reported before anything is read from it.
    /// </summary>
    public TryAbilityError IsAbilityValid(PlayerId owner, MapObjectInstance? actor, Ability ability) =>
        actor is null
            ? TryAbilityError.doesNotExist
            : checkAbilityUser(actor, ability)
                ?? CheckAbilityCosts(owner, actor, ability)
                ?? checkAbilityRequirements(owner, actor, ability)
                ?? TryAbilityError.none;

    /// <summary>
    /// The order picks the reason. A unit that is both summoning sick and out of attacks is
    /// reported as summoningSick here, whereas AbilityActionChecks tests the attacks first and
    /// answers abilityDepleted.
    /// </summary>
    TryAbilityError? checkAbilityUser(MapObjectInstance actor, Ability ability) =>
        attributeHelper.IsFrozen(actor) ? TryAbilityError.frostbite
        : ability.consumeAttack && attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor)
            ? TryAbilityError.summoningSick
        : !HasUseLeft(actor, ability) ? TryAbilityError.alreadyAttacked
        : attributeHelper.IsInert(actor) ? TryAbilityError.actorInert
        : attributeHelper.IsMadness(actor) ? TryAbilityError.madness
        : attributeHelper.IsBerserk(actor) ? TryAbilityError.berserk
        : null;

    /// <summary>
    /// Three things can use an ability up: a lock on it, an effect that prevents abilities, and, if
    /// it consumes the attack, having no attack left.
    /// </summary>
    internal bool HasUseLeft(MapObjectInstance actor, Ability ability) =>
        HasAbilityCounterRequired(actor, ability)
        && attributeHelper.GetPreventAbility(actor) < 1
        && (!ability.consumeAttack || actor.HasAttackRemaining());

    /// <summary>
    /// For the discard it just counts the hand; which card is given up, and whether it fits, is not
    /// asked here.
    /// </summary>
    internal TryAbilityError? CheckAbilityCosts(PlayerId owner, MapObjectInstance actor, Ability ability) =>
        !CanPay(owner, ResourceType.gold, affordability.GetAbilityCost(owner, actor, ability))
            ? TryAbilityError.notEnoughPrimaryResource
        : ability.discardCost > 0 && battleSim.GetPlayer(owner).hand.Count < ability.discardCost
            ? TryAbilityError.notEnoughCards
        : !CanPay(owner, ResourceType.treasure, ability.treasureCost) ? TryAbilityError.notEnoughTreasure
        : null;

    /// <summary>
    /// A price of zero or less is payable without looking at the player's resources.
    /// </summary>
    internal bool CanPay(PlayerId owner, ResourceType resource, int price) =>
        price <= 0 || affordability.HasResource(owner, resource, price);

    /// <summary>
    /// Failed general requirements answer invalid and a failed play condition answers
    /// requirementsFailed. Callers tell the two apart, so they must not be merged. An ability
    /// without a condition passes that step.
    /// </summary>
    TryAbilityError? checkAbilityRequirements(PlayerId owner, MapObjectInstance actor, Ability ability) =>
        !MeetsRequirements(owner, actor, ability) ? TryAbilityError.invalid
        : ability.playConditionObj is { } condition && !conditionEvaluator.IsConditionMatch(owner, actor, condition)
            ? TryAbilityError.requirementsFailed
        : null;

    internal bool MeetsRequirements(PlayerId owner, MapObjectInstance actor, Ability ability) =>
        playRequirements.AbilityPassesGeneralRequirements(owner, actor, ability);

    /// <summary>
    /// The position and facing may differ from the actor's own, for a unit that would move first. A
    /// refusal of the ability itself is returned before the target is looked at.
    /// </summary>
    public TryAbilityError IsAbilityTargetValid(
        PlayerId owner,
        MapObjectInstance? actor,
        Tile actorPosition,
        int actorFacing,
        MapObjectInstance? target,
        Ability ability,
        TargetRule targetingData
    )
    {
        var error = IsAbilityValid(owner, actor, ability);
        return error != TryAbilityError.none || actor is null
            ? error
            : CheckAbilityTarget(new Aim(owner, actor, actorPosition, actorFacing, ability), target, targetingData);
    }

    /// <summary>
    /// The variant for a rune as target, judged from where the actor stands and faces now.
    /// </summary>
    public TryAbilityError IsAbilityValid(
        PlayerId owner,
        MapObjectInstance? actor,
        SpellRuneInstance? target,
        Ability ability,
        TargetRule targetingData
    )
    {
        var error = IsAbilityValid(owner, actor, ability);
        return error != TryAbilityError.none || actor is null
            ? error
            : CheckAbilityTarget(new Aim(owner, actor, actor.position, actor.facing, ability), target, targetingData);
    }

    /// <summary>
    /// Expects the ability itself to have been checked already. The rule is settled before the
    /// target, so a rule that takes no map objects answers invalid even for a missing target. The
    /// protections come before the filters, so a stealthed enemy of the wrong type is reported as
    /// stealthed.
    /// </summary>
    internal TryAbilityError CheckAbilityTarget(in Aim aim, MapObjectInstance? target, TargetRule targetingData)
    {
        if (mapObjectRuleOf(targetingData) is not { } rule)
            return TryAbilityError.invalid;
        if (target is null)
            return TryAbilityError.doesNotExist;

        var isEnemy = target.teamOwner != battleSim.GetTeam(aim.owner);
        // The filters skip the range because they are given the actor, who may stand elsewhere;
        // checkAbilityReach then measures from the position in the aim.
        return CardValidity.IsBarredGrave(target, rule) ? TryAbilityError.noTargetSpellOrAbility
            : attributeHelper.IsInert(target) ? TryAbilityError.targetInert
            : isEnemy && CardValidity.IsGuardedFromSpells(config, target) ? TryAbilityError.guardianNearby
            : isEnemy && attributeHelper.IsStealthed(target) ? TryAbilityError.stealthed
            : target != aim.actor && attributeHelper.IsNoTargetSpellOrAbility(target)
                ? TryAbilityError.noTargetSpellOrAbility
            : isEnemy && attributeHelper.IsSpellshield(target) ? TryAbilityError.spellshield
            : attributeHelper.IsShrouded(target) ? TryAbilityError.shrouded
            : attributeHelper.IsImmuneToAbilityColor(target, aim.actor) ? TryAbilityError.immune
            : !boardQueries.Matches(aim.owner, target, rule, new FilterOpts { skipRange = true, source = aim.actor })
                ? TryAbilityError.invalidType
            : checkAbilityReach(aim, target.position);
    }

    /// <summary>
    /// A rune has none of a unit's protections, so rule, existence, filters and reach are all that
    /// is tested.
    /// </summary>
    internal TryAbilityError CheckAbilityTarget(in Aim aim, SpellRuneInstance? rune, TargetRule rule) =>
        !rule.HasTargetClass(TargetClass.spell) ? TryAbilityError.invalid
        : rune is null ? TryAbilityError.doesNotExist
        : !boardQueries.Matches(aim.owner, rune, rule, new FilterOpts { source = aim.actor })
            ? TryAbilityError.invalidType
        : checkAbilityReach(aim, rune.position);

    /// <summary>
    /// From a combined rule the first part that targets map objects is taken and later ones are not
    /// tried. Null means that the rule can't pick a unit.
    /// </summary>
    static TargetRule? mapObjectRuleOf(TargetRule rule) =>
        rule.HasTargetClass(TargetClass.mapObject) ? rule
        : rule.HasTargetClass(TargetClass.multiple)
            ? Array.Find(rule.targetRulesObjs, static part => part.HasTargetClass(TargetClass.mapObject))
        : null;

    // Range and area always come from the ability's own rule, whichever rule picked the target.
    TryAbilityError checkAbilityReach(in Aim aim, Tile target)
    {
        var rule = aim.ability.targetRuleObj;
        var range = targetReach.GetAbilityRange(aim.actor, rule);
        // With neither a range nor a minimum range, the distance is unlimited and the area alone
        // decides.
        if (range > 0 || rule.min_range > 0)
        {
            // Diagonal reach needs an attacker whose class allows it and a rule that does not
            // forbid it.
            var diagonal = !rule.notDiagonal && attributeHelper.GetClass(aim.actor).diagonalAttack;
            if (!aim.position.Reaches(target, range, diagonal))
                return TryAbilityError.outOfRange;
            // The near limit holds for straight reach: with a minimum range of 2, a target at
            // distance 1 is too close. The far limit was tested first.
            if (!diagonal && stateCalculations.GetDistance(aim.position, target) < rule.min_range)
                return TryAbilityError.tooClose;
        }
        return targetReach.IsInArea(aim.owner, aim.position, aim.facing, target, rule)
            ? TryAbilityError.none
            : TryAbilityError.outOfRange;
    }

    /// <summary>
    /// A full lock stops even an ability with multiple uses. A lock for this turn stops just those
    /// without multiUse.
    /// </summary>
    public bool HasAbilityCounterRequired(MapObjectInstance instance, Ability ability) =>
        !instance.IsAbilityLocked(ability.id) && (ability.multiUse || !instance.IsAbilityLockedThisTurn(ability.id));

    /// <summary>
    /// What a unit offers depends on who asks. An enemy gets the abilities meant for opponents, and
    /// a teammate who does not own the unit gets none. For the owner, an override replaces
    /// everything else, then the graveyard abilities of a unit entombed in it, then its own. For
    /// entombed abilities the result also names the unit they come from.
    /// </summary>
    public GetAbilitiesResult GetActualAbilities(PlayerId owner, MapObjectInstance instance)
    {
        if (instance.owner != owner)
            return new(instance.teamOwner != battleSim.GetTeam(owner) ? instance.mapObjectData.opponentAbility : []);
        if (instance.overrideAbilities is { } overridden)
            return new(overridden);
        return boardQueries.EntombedIn(instance) is { } entombed && entombed.HasGraveyardAbility()
            ? new(entombed.graveyardAbility, gravecallSource: entombed)
            : new(instance.mapObjectData.useAbility);
    }

    /// <summary>
    /// A dispelled unit or a castle locked by the mission offers nothing, also to opponents.
    /// Otherwise these are ids to look up in the static abilities, not yet checked for cost or use.
    /// </summary>
    public int[] GetValidAbilities(PlayerId owner, MapObjectInstance instance) =>
        instance.isDispelled || isCastleLockedByMission(instance)
            ? []
            : GetActualAbilities(owner, instance).abilityList;

    /// <summary>
    /// The mission has separate switches for the local player's castle and the AI player's. Without
    /// a mission no castle is locked.
    /// </summary>
    bool isCastleLockedByMission(MapObjectInstance instance) =>
        instance.IsCastle()
        && model.mission is { } mission
        && (
            (mission.disableManaTowerConstruct && instance.owner == localPlayer.LocalPlayerId)
            || (mission.disableManaTowerConstructAI && instance.owner == localPlayer.AIPlayerID)
        );

    /// <summary>
    /// Asks for the abilities as the unit's owner sees them. One that consumes the attack is
    /// enough, whether or not it could be used now; failing that, the attack validity is asked for
    /// a blow.
    /// </summary>
    public bool HasAttackConsumer(MapObjectInstance instance)
    {
        foreach (var abilityId in GetValidAbilities(instance.owner, instance))
        {
            if (battleSim.Static.Abilities[abilityId].consumeAttack)
                return true;
        }
        return attackValidity.HasBlow(instance);
    }

    public bool HasOpponentAbility(MapObjectInstance actor) => actor.mapObjectData.opponentAbility.Length > 0;

    /// <summary>An ability about to be used from a tile that its actor may not have reached yet.</summary>
    internal readonly record struct Aim(
        PlayerId owner,
        MapObjectInstance actor,
        Tile position,
        int facing,
        Ability ability
    );
}
