/*
 * Puts a map object through a chain of tests that ends at the first failure: side and exclusions,
 * then kind, role, identity, class, flags, history, auras, stats, mods and place. Matches expects
 * a rule without sub-rules, which FilterHelper has already split up. Stored facts come from the
 * object and the BattleModel, while attack, maximum health, range and distances are asked of the
 * helpers at each call. The acting unit in the options is the centre of range and area and the
 * source of attack comparisons. A graveyardTarget rule leaves the chain early and judges the unit
 * inside the tomb instead.
 */
using static battle.FilterChecks;

namespace battle;

/// <summary>
/// Matches map objects against one rule, on the board or as they were when they left it: their side, role, history,
/// stats, mods and place. An entombed unit and a unit's neighbours are matched through the whole filter again.
/// </summary>
public sealed class MapObjectFilters
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required FilterChecks checks { get; init; }

    BattleModel model => battleSim.Model;

    public bool Matches(PlayerId owner, MapObjectInstance target, in Filters filters, in FilterOpts opts)
    {
        // Comes before the tomb branch, so a graveyardTarget rule takes its side and exclusions
        // from the tomb and not from the unit inside it.
        if (!checks.MatchesTeam(owner, target.teamOwner, filters) || isExcluded(target, filters, opts))
            return false;

        var rule = filters.targetRuleRef;
        // The rest of the rule then describes the entombed unit. The tomb's own kind, health and
        // distance are not tested on this path.
        if (rule.HasMod(TargetRuleMod.graveyardTarget))
            return matchesEntombed(owner, target, filters);

        var data = target.mapObjectData;
        return MatchesKind(data, filters)
            && matchesRole(target, filters, opts)
            && checks.MatchesIdentity(owner, data, filters)
            && (
                !filters.requireMapObjectClass || filters.mapObjectClasses.Contains(attributeHelper.GetClass(target).id)
            )
            && MatchesFlags(rule, target.flagsIfAny)
            && matchesHistory(owner, target, filters)
            && checks.MatchesAuras(target, filters)
            && matchesStats(target, filters, opts)
            && matchesMods(owner, target, filters)
            && matchesPlace(owner, target, rule, opts);
    }

    /// <summary>
    /// excludeSource leaves out the acting unit alone; excludeSameCardSource leaves out all objects
    /// that came from the acting card. Without an acting unit the first excludes nothing.
    /// </summary>
    static bool isExcluded(MapObjectInstance target, in Filters filters, in FilterOpts opts) =>
        (filters.excludeSource && target == opts.source)
        || (filters.excludeSameCardSource && target.cardInstanceSource == opts.cardInstanceSource?.id);

    /// <summary>
    /// An id of 0 means that the tomb holds no unit, and an id without a definition fails as well.
    /// The unit is matched as a definition with default options, so the acting unit is not known
    /// there.
    /// </summary>
    bool matchesEntombed(PlayerId owner, MapObjectInstance tomb, in Filters filters) =>
        tomb.entombedMapObjectStaticId != 0
        && battleSim.Static.MapObjects.TryGetValue(tomb.entombedMapObjectStaticId, out var entombed)
        && filterHelper.MatchesFilters(owner, entombed, filters);

    /// <summary>
    /// sourceOnly and procTargetOnly pass nothing if the options name no such object.
    /// excludeAttackTarget and storedMapObject have no flag in Filters, so they are looked up in
    /// the rule, and only when the object comparison has not settled the matter.
    /// </summary>
    bool matchesRole(MapObjectInstance target, in Filters filters, in FilterOpts opts) =>
        (!filters.sourceOnly || target == opts.source)
        && (!filters.procTargetOnly || target == opts.procTarget)
        && (
            target != opts.attackTarget
            || !filters.targetRuleRef.HasTargetRestriction(TargetRestrictions.excludeAttackTarget)
        )
        && (
            target == model.storedMapObject
            || !filters.targetRuleRef.HasTargetRestriction(TargetRestrictions.storedMapObject)
        );

    /// <summary>
    /// The last card and last hard target come from the newest play in the list, whichever player
    /// made it, while the last attack target belongs to the acting player. noActionsTaken holds
    /// only while the action counter is 0.
    /// </summary>
    bool matchesHistory(PlayerId owner, MapObjectInstance target, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        return (!filters.playedFromHandOnly || target.isPlayedFromHand)
            && (!filters.requireLastCardPlayed || target.cardInstanceSource == lastPlay?.cardInstance?.id)
            && (!filters.requireLastHardTarget || target.id == lastPlay?.hardTarget)
            && (!filters.requireNotLastHardTarget || target.id != lastPlay?.hardTarget)
            && (!filters.requireLastAttackTarget || target.id == battleSim.FindPlayer(owner)?.lastAttackTarget)
            && (!rule.playedThisRound || target.firstTurn)
            && (!rule.noActionsTaken || target.usedActionCounter == 0)
            && (!rule.wasAttackedThisTurn || model.wasAttackedThisTurn.Contains(target));
    }

    /// <summary>
    /// Null while nothing has been played, so there is then no last card or hard target to compare
    /// with.
    /// </summary>
    PlayedCardRecord? lastPlay => model.playedCards is [.., var last] ? last : null;

    bool matchesStats(MapObjectInstance target, in Filters filters, in FilterOpts opts)
    {
        var rule = filters.targetRuleRef;
        // damaged and damagedOrDebuffed differ at the edges: an object with health below 1, or not
        // yet initialised, is not wounded but is not at full health either, so it passes only the
        // second. An object without a card passes the cost test, and one with a card is judged by
        // its printed cost, given as both cost and base cost.
        return IsWithin(target.health, rule.atOrAboveHealth, rule.belowHealth)
            && IsWithin(target.currentArmor, rule.atOrAboveArmorValue, rule.belowArmorValue)
            && (!rule.damaged || isWounded(target))
            && (!rule.damagedOrDebuffed || !isAtFullHealth(target) || stateCalculations.IsDebuffed(target))
            && (rule.belowHealthPercent <= 0 || isAtMostPercentHealthy(target, rule.belowHealthPercent))
            && (!AsksForAttack(rule) || checks.MatchesAttack(attributeHelper.GetAttackStat(target), rule, opts.source))
            && (!rule.isMelee || attributeHelper.GetRange(target, isAttackingAUnit: true) <= 1)
            && (
                !AsksForCost(rule)
                || target.mapObjectData.cardData is not { } card
                || checks.MatchesCost(card.cost, card.cost, opts.source, filters)
            );
    }

    /// <summary>
    /// With a maximum of 5, a health of 1 to 4 is wounded, 5 is full, and 0 is neither.
    /// </summary>
    bool isWounded(MapObjectInstance target) =>
        target.isHealthInitialized && target.health >= 1 && target.health < attributeHelper.GetMaxHealth(target);

    /// <summary>
    /// Health above the maximum also counts as full.
    /// </summary>
    bool isAtFullHealth(MapObjectInstance target) =>
        target.isHealthInitialized && target.health >= 1 && target.health >= attributeHelper.GetMaxHealth(target);

    /// <summary>
    /// The bound itself passes: 10 of 20 is 50 percent and meets a rule of 50, while 11 of 20 is 55
    /// and does not. A maximum of 0 fails before it can be divided by, and the cast to FixedPoint
    /// keeps the fraction that a whole-number division would drop.
    /// </summary>
    bool isAtMostPercentHealthy(MapObjectInstance target, int percent) =>
        attributeHelper.GetMaxHealth(target) is not 0 and var maxHealth
        && (FixedPoint)target.health / maxHealth * 100 <= percent;

    /// <summary>
    /// All mods must hold, unlike sub-rules, where one is enough. A rule without mods passes.
    /// </summary>
    bool matchesMods(PlayerId owner, MapObjectInstance target, in Filters filters)
    {
        foreach (var mod in filters.targetRuleRef.targetRuleMod)
        {
            if (!matchesMod(owner, mod, target, filters))
                return false;
        }
        return true;
    }

    bool matchesMod(PlayerId owner, TargetRuleMod mod, MapObjectInstance target, in Filters filters)
    {
        var rule = filters.targetRuleRef;
        // Mods without an arm here go to MatchesDefinitionMod together with the printed
        // definition, so the IsStatChange arm has to stay above the last one. Stat changes compare
        // maximum and not current health with the printed value, so a wound is no reduction.
        // uninjured is the plain opposite of wounded and so also holds at 0 health.
        return mod switch
        {
            TargetRuleMod.genericCounterAtOrGreater or TargetRuleMod.atOrAboveCounters => target.genericCounter
                >= rule.GetModValue(mod),
            TargetRuleMod.belowCounters => target.genericCounter < rule.GetModValue(mod),
            TargetRuleMod.isEquipped => target.auras.Exists(static aura => aura.isEquipment),
            TargetRuleMod.activelyGuarding => target.isActivelyGuarding,
            TargetRuleMod.isSummoningSick => attributeHelper.IsCurrentlyAffectedBySummoningSickness(target),
            TargetRuleMod.notSummoningSick => !attributeHelper.IsCurrentlyAffectedBySummoningSickness(target),
            TargetRuleMod.attackedLastTurn => target.attackedLastTurn,
            TargetRuleMod.attackedCastleLastTurn => target.attackedCastleLastTurn,
            TargetRuleMod.uninjured => !isWounded(target),
            TargetRuleMod.isHealable => isWounded(target) || attributeHelper.IsNoMaxHealth(target),
            TargetRuleMod.matchesAttackInput => attributeHelper.GetAttackStat(target) == filters.inputValue1,
            TargetRuleMod.matchesHealthInput => target.health == filters.inputValue1,
            TargetRuleMod.isNearEnemyCastle => isNearEnemyCastle(target),
            TargetRuleMod.loneWolf => IsLoneWolf(target),
            _ when IsStatChange(mod) => MatchesStatChange(
                mod,
                target.mapObjectData,
                attributeHelper.GetAttackStat(target),
                attributeHelper.GetMaxHealth(target)
            ),
            _ => checks.MatchesDefinitionMod(owner, mod, rule, target.mapObjectData, target),
        };
    }

    /// <summary>
    /// The enemy is the opponent of the target's owner, not of the acting player. Without such a
    /// castle the answer is no.
    /// </summary>
    bool isNearEnemyCastle(MapObjectInstance target) =>
        stateCalculations.GetCastle(stateCalculations.GetOpponent(target.owner)) is { } castle
        && stateCalculations.GetAttackRangeDistance(target, castle) <= 1;

    /// <summary>
    /// Range and area need an acting unit and are skipped without one; the backline and nearby
    /// tests run regardless.
    /// </summary>
    bool matchesPlace(PlayerId owner, MapObjectInstance target, TargetRule rule, in FilterOpts opts) =>
        (!rule.HasTargetRestriction(TargetRestrictions.backline) || isInBackline(target))
        && (
            opts.source is not { } source
            || ((opts.skipRange || isInRange(source, target, rule)) && isInArea(owner, source, target, rule.area))
        )
        && (rule.requireNearbyObj is not { } nearbyRule || hasNearby(owner, target, nearbyRule));

    /// <summary>
    /// Team1's backline is the column at x 0, the other team's is the last one, so x 8 on a board 9
    /// wide. An object of no team has none.
    /// </summary>
    bool isInBackline(MapObjectInstance target) =>
        !target.teamOwner.IsNull && target.position.x == (target.teamOwner == TeamId.Team1 ? 0 : battleSim.width - 1);

    /// <summary>
    /// Without a positive range or min_range there is no limit. Otherwise both ends count, so a
    /// min_range of 2 and a range of 3 accept distances 2 and 3. A min_range needs a range beside
    /// it, as no distance is both at least 2 and at most 0.
    /// </summary>
    bool isInRange(MapObjectInstance source, MapObjectInstance target, TargetRule rule)
    {
        if (rule.range <= 0 && rule.min_range <= 0)
            return true;
        // Diagonal attackers are measured by attack distance, and only range applies on this path,
        // not min_range.
        if (source.mapObjectClass.diagonalAttack && !rule.notDiagonal)
            return stateCalculations.GetAttackRangeDistance(source, target) <= rule.range;

        var distance = stateCalculations.GetDistance(source, target);
        return distance >= rule.min_range && distance <= rule.range;
    }

    /// <summary>
    /// singleTile sets no limit at all, and fullScreen asks only for a place on the board. The
    /// other areas are laid out from the source's position as the acting player sees them.
    /// </summary>
    bool isInArea(PlayerId owner, MapObjectInstance source, MapObjectInstance target, AreaType area) =>
        area switch
        {
            AreaType.singleTile => true,
            AreaType.fullScreen => !battleSim.IsOutOfBounds(target.position),
            _ => stateCalculations.GetAreaTiles(owner, area, source.position, facing: 0).Contains(target.position),
        };

    /// <summary>
    /// The object being judged becomes the source, so the nearby rule's range and area are measured
    /// from it, while friend and enemy are still seen from the acting player. The object is itself
    /// in the list when it is on the board, so a rule that means others needs excludeSource.
    /// </summary>
    bool hasNearby(PlayerId owner, MapObjectInstance center, TargetRule nearbyRule)
    {
        var filters = filterHelper.CreateFilters(nearbyRule);
        var opts = new FilterOpts { source = center };
        foreach (var other in model.mapObjects)
        {
            if (filterHelper.MatchesFilters(owner, other, filters, opts))
                return true;
        }
        return false;
    }

    public bool IsLoneWolf(MapObjectInstance instance)
    {
        if (instance.owner.IsNull || instance.mapObjectData.cardData is not { } own)
            return false;

        // Reads the base deck and not the cards left in it. With two copies of card 7 as the only
        // cards of their colour the answer is yes; one card 9 of that colour makes it no.
        foreach (var entry in battleSim.GetPlayerBaseDeck(instance.owner))
        {
            // Entries can be negative, so the sign is dropped to get the card id. The lookup has
            // no fallback, so each entry must name a known card.
            var other = battleSim.Static.Cards[Math.Abs(entry)];
            if (other.id != own.id && other.color == own.color)
                return false;
        }
        return true;
    }
}
