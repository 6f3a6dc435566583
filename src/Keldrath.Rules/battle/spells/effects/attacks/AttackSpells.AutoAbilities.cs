/*
 * Handles tryAbility by offering the spell's targets to tryAutoAbility through LetEachAct. A unit
 * that may act gathers errands that involve a walk or, failing those, ones from where it stands,
 * and PickOrNone chooses among them. The unit then walks if needed, its counter goes up and the
 * ability is executed on the target's tile. The walking search depends on the shared walkable-tile
 * cache, which it fills for the unit before looking at candidates.
 */
namespace battle;

// The kind that makes units use their automatic ability on the nearest object they can reach.
public sealed partial class AttackSpells
{
    SpellCastResult tryAbilitySpell(SpellCastContext context)
    {
        LetEachAct(context, spellTargetFinder.BeginCast(context).targets, tryAutoAbility);
        return new SpellCastResult();
    }

    bool tryAutoAbility(SpellCastContext context, MapObjectInstance unit)
    {
        var abilityIds = unit.mapObjectData.autoAbility;
        // A counter above zero bars the unit, so after one success a later call returns false
        // until the counter is back at 0.
        if (abilityIds.Length == 0 || unit.autoAbilityCounter > 0 || attributeHelper.GetPreventAbility(unit) != 0)
            return false;

        var ability = data.Abilities[abilityIds[0]];
        var candidates = ObjectsToActOn(context);
        // Uses in place are worked out only when no walking errand was picked, such as when
        // movement is prevented.
        var errand = PickOrNone(usesAfterWalking(unit, ability, candidates))
            ?? PickOrNone(usesInPlace(unit, ability, candidates));
        if (errand is null)
            return false;

        if (errand.walk is { } walk)
            ForcedWalk(context, unit, walk);
        unit.autoAbilityCounter++;
        // If the walk cost the unit its place on the battlefield, the ability is skipped, yet the
        // counter stays raised and true is returned.
        if (battleSim.IsInBattlefield(unit))
            abilityHelper.ExecuteAction(
                context.owner,
                unit.id,
                errand.target.position,
                secondaryTile: Tile.None,
                secondaryHardTarget: 0,
                ability,
                new GetAbilitiesResult(abilityIds),
                discardId: 0,
                context.displayData,
                context.displayData
            );
        return true;
    }

    List<Errand> usesAfterWalking(MapObjectInstance unit, Ability ability, List<MapObjectInstance> candidates)
    {
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        if (attributeHelper.GetPreventMovement(unit) != 0)
            return errands;

        walkableTiles.CacheWalkableTiles(unit);
        foreach (var target in candidates)
        {
            // With a best of 3, a target at 4 is skipped before the tile search, while another at
            // 3 still ties.
            var distance = stateCalculations.GetDistance(unit, target);
            if (
                distance <= best
                && availableActions.GetMoveAndAbilityTile(
                    unit,
                    ability,
                    walkableTiles.WalkableTilesCache,
                    target.position
                )
                    is { } walk
            )
                KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
        }

        return errands;
    }

    List<Errand> usesInPlace(MapObjectInstance unit, Ability ability, List<MapObjectInstance> candidates)
    {
        var aim = new ValidTileOpts
        {
            source = unit,
            sourcePosition = unit.position,
            sourceFacing = unit.facing,
            targetingData = ability.targetRuleObj,
        };
        var validTiles = targetingHelper.GetValidTiles(unit.owner, aim);
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        foreach (var target in candidates)
        {
            if (validTiles.Contains(target.position))
                KeepIfNearest(errands, ref best, new Errand(target), stateCalculations.GetDistance(unit, target));
        }

        return errands;
    }
}
