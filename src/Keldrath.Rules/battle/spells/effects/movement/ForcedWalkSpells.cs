/*
 * Walks the targets of a forceMove cast one at a time: each unit gets a goal, then a walk is
 * picked from the tiles it can reach, and forcedActs carries it out before the next unit is
 * considered. The spell's modifiers decide both the goal (a castle, the nearest candidate or none)
 * and what a missing goal means. chooseWalk fills the cache of walkable tiles for the unit in
 * hand, and walkToGuard reads that same cache, so it must not be called before chooseWalk has
 * refilled it.
 */
namespace battle;

/// <summary>The kind that makes units walk, one after another, toward a goal or at random.</summary>
public sealed class ForcedWalkSpells
{
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ForcedActs forcedActs { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    internal void AddForcedWalkKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.forceMove, forceMoveSpell);

    SpellCastResult forceMoveSpell(SpellCastContext context)
    {
        if (forcedActs.LetEachAct(context, spellTargetFinder.BeginCast(context).targets, tryWalkToGoal))
            context.sourceData.didAutomaticActionSuccess = true;
        return new SpellCastResult();
    }

    bool tryWalkToGoal(SpellCastContext context, MapObjectInstance unit)
    {
        // The goal is drawn even for a unit that cannot move: every client must advance the generator equally.
        var goal = chooseGoal(context, unit);
        // The check on movement comes first, so a unit that is held in place ends here without its
        // walkable tiles being computed.
        if (attributeHelper.GetPreventMovement(unit) != 0 || chooseWalk(context.spell, unit, goal) is not { } walk)
            return false;

        forcedActs.ForcedWalk(context, unit, walk);
        return true;
    }

    MapObjectInstance? chooseGoal(SpellCastContext context, MapObjectInstance unit)
    {
        var spell = context.spell;
        if (spell.HasMod(SpellMod.prioritizeCastle))
        {
            // A spell without a filter object counts as not friendly, which sends the unit to the
            // opponent's castle.
            var goesHome = spell.mapObjectFilterObj?.HasTargetRestriction(TargetRestrictions.friendly) ?? false;
            return boardQueries.FindPlayerCastle(goesHome ? unit.owner : spellValues.GetOpponent(unit.owner));
        }

        if (spell.HasMod(SpellMod.guardCastle))
            return boardQueries.FindPlayerCastle(unit.owner);
        if (!spell.HasMod(SpellMod.attackNearestTarget))
            return null;

        // The first pass honours the spell's preference. The second drops it, so a preference that
        // nobody matches still leaves the unit a goal.
        var candidates = forcedActs.ObjectsToActOn(context);
        return nearestGoal(unit, candidates, TargetPreference.Of(spell))
            ?? nearestGoal(unit, candidates, TargetPreference.Anything);
    }

    MapObjectInstance? nearestGoal(
        MapObjectInstance unit,
        List<MapObjectInstance> candidates,
        TargetPreference preference
    )
    {
        var (nearest, best) = (new List<MapObjectInstance>(), int.MaxValue);
        foreach (var other in candidates)
        {
            // The unit itself has to be left out: at distance zero it would beat every other
            // candidate.
            if (other != unit && preference.Allows(other))
                ForcedActs.KeepIfNearest(
                    nearest,
                    ref best,
                    other,
                    stateCalculations.GetRealDistanceSquared(unit, other)
                );
        }

        return forcedActs.PickOrNone(nearest);
    }

    TileWalkInfo? chooseWalk(Spell spell, MapObjectInstance unit, MapObjectInstance? goal)
    {
        walkableTiles.CacheWalkableTiles(unit);
        var walkable = walkableTiles.WalkableTilesCache;
        // This must come before the general case below, which would lead a guard to the castle
        // itself and not to one of the posts around it. No castle means no walk.
        if (spell.HasMod(SpellMod.guardCastle))
            return goal is null ? null : walkToGuard(unit, goal);
        if (goal is not null)
            return walkableTiles.GetMovementToward(goal, walkable);
        return spell.HasMod(SpellMod.stayStillIfNoTarget) ? null : walkableTiles.GetRandomMovement(walkable);
    }

    /// <summary>The longest walk to the nearest post, or toward the castle when none is in reach; none for a unit at its post.</summary>
    TileWalkInfo? walkToGuard(MapObjectInstance unit, MapObjectInstance castle)
    {
        var posts = guardianZones.GetGuardianTiles(castle);
        if (posts.Contains(unit.position))
            return null;

        var walkable = walkableTiles.WalkableTilesCache;
        var (walks, best) = (new List<TileWalkInfo>(), int.MaxValue);
        // Only posts in the cache can be reached; among those the distance from the unit decides,
        // not the length of the path. With reachable posts at distances 2, 2 and 4 the first two
        // remain, and if their paths count 3 and 2 tiles, the one with 3 is taken.
        foreach (var post in posts)
        {
            if (walkable.TryGetValue(post, out var walk))
                ForcedActs.KeepIfNearest(walks, ref best, walk, stateCalculations.GetDistance(unit, post));
        }

        walks.KeepHighest(static walk => walk.path.Count);
        return forcedActs.PickOrNone(walks) ?? walkableTiles.GetMovementToward(castle, walkable);
    }
}
