/*
 * Offers two ways in: TeleportBehindEnemies for move spells and TeleportAttackSpell, which adds an
 * attack after each arrival. Both settle on an anchor enemy for the whole cast, then choose an
 * enemy for each actor, either that anchor or one from a filtered list. tryTeleportBehind looks
 * for a tile on the current board, since actors who went before may have changed it, and Teleport
 * makes the move. Teleport writes positions itself, so it also handles the collision, the index
 * and the arrival reactions, in that order.
 */
namespace battle;

/// <summary>Vanishing and reappearing behind an enemy, with or without a blow to follow.</summary>
public sealed class TeleportSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ForcedActs forcedActs { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;

    internal bool TeleportBehindEnemies(SpellCastContext context, GetTargetsResult found)
    {
        var team = battleSim.GetTeam(context.owner);
        // FindLast takes the enemy that stands last in mapObjects.
        var anchor = context.spell.HasMod(SpellMod.attackProcTarget)
            ? context.sourceData.procTargetInstance
            : model.mapObjects.FindLast(other => other.teamOwner != team);
        if (anchor is null)
            return false;

        var arrivedAny = false;
        foreach (var actor in found.targets)
        {
            var enemy = context.spell.HasMod(SpellMod.attackRandomEnemy)
                ? forcedActs.PickOrNone(enemiesWithRoomBehind(context, actor, toAttack: false))
                : anchor;
            // The |= evaluates its right side even when an earlier actor has arrived, so all of
            // them get their try; a short-circuiting || would stop after the first success.
            arrivedAny |= enemy is not null && tryTeleportBehind(context, found, actor, enemy);
        }

        return arrivedAny;
    }

    internal SpellCastResult TeleportAttackSpell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = spellTargetFinder.BeginCast(context);
        // Frozen actors are dropped before the cast is shown, so they neither jump nor attack.
        found.targets.RemoveAll(target => attributeHelper.IsFrozen(target));
        if (found.targets.Count == 0)
        {
            spellCastDisplay.ShowTargetAnimations(found, context);
            return result;
        }

        var anchor = context.spell.HasMod(SpellMod.attackProcTarget)
            ? battleSim.GetMapObject(context.sourceData.procTargetInstance?.id ?? 0)
            : model.mapObjects.FindLast(other => other.owner != context.owner);
        if (anchor is null)
            return result;

        foreach (var actor in found.targets)
        {
            // The attack depends on the arrival: an actor that finds no tile beside its enemy does
            // not strike. One successful attack is enough for onHitProc, and later failures do not
            // clear it.
            if (
                chooseTeleportVictim(context, actor, anchor) is { } enemy
                && tryTeleportBehind(context, found, actor, enemy)
            )
                result.onHitProc |= forcedActs.TryForcedAttack(
                    context,
                    actor,
                    enemy,
                    ForcedActs.ignoreAttackValidErrors
                );
        }

        return result;
    }

    MapObjectInstance? chooseTeleportVictim(SpellCastContext context, MapObjectInstance actor, MapObjectInstance anchor)
    {
        var isRandom = context.spell.HasMod(SpellMod.attackRandomEnemy);
        // The anchor is returned without asking whether there is room around it; tryTeleportBehind
        // refuses it if there is none.
        if (!isRandom && !context.spell.HasMod(SpellMod.sortFurthestAway))
            return anchor;

        var enemies = enemiesWithRoomBehind(context, actor, toAttack: true);
        // With enemies at distances 2, 5 and 5 the two at 5 remain, and one of them is picked. If
        // the spell is also random, this step is skipped and distance plays no part.
        if (!isRandom)
            enemies.KeepHighest(enemy => stateCalculations.GetDistance(enemy, actor));
        return forcedActs.PickOrNone(enemies);
    }

    List<MapObjectInstance> enemiesWithRoomBehind(SpellCastContext context, MapObjectInstance actor, bool toAttack)
    {
        var team = battleSim.GetTeam(context.owner);
        var enemies = toAttack ? forcedActs.ObjectsToActOn(context) : forcedActs.NewestFirst();
        // Protection by a guardian only rules out enemies that are to be attacked. The search for
        // a tile comes last, so it runs only for those that passed the other tests.
        enemies.RemoveAll(other =>
            other.teamOwner == team
            || (toAttack && other.isProtectedByGuardian)
            || findTeleportBehindTarget(actor, other) is null
        );
        return enemies;
    }

    /// <summary>The tile behind the target, or else the open one around it that is nearest to that.</summary>
    Tile? findTeleportBehindTarget(MapObjectInstance actor, MapObjectInstance target)
    {
        // An enemy on (4,2) with facing 1 has its back at (3,2).
        var behind = target.position - (target.facing, 0);
        var (best, bestDistance) = ((Tile?)null, int.MaxValue);
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            var tile = target.position + (dx, dy);
            var distance = stateCalculations.GetDistance(tile, behind);
            // The tile behind has distance zero and wins whenever it is open. On a tie the first
            // one scanned stays, with the lower x, then the lower y. With no open tile the result
            // is null.
            if (distance < bestDistance && battleSim.IsSpaceOpen(tile, actor))
                (best, bestDistance) = (tile, distance);
        }

        return best;
    }

    /// <summary>True when the actor stands by the enemy afterwards, also if it did already.</summary>
    bool tryTeleportBehind(
        SpellCastContext context,
        GetTargetsResult found,
        MapObjectInstance actor,
        MapObjectInstance enemy
    )
    {
        // An actor may have been crushed by the arrival of an earlier one, so its presence is
        // checked again.
        if (!battleSim.IsInBattlefield(actor) || findTeleportBehindTarget(actor, enemy) is not { } tile)
            return false;
        if (tile != actor.position)
            Teleport(context, found, actor, tile, enemy);
        return true;
    }

    /// <summary>Puts the actor on the tile, facing the enemy. Whatever stood there is shoved aside or crushed.</summary>
    internal void Teleport(
        SpellCastContext context,
        GetTargetsResult found,
        MapObjectInstance actor,
        Tile tile,
        MapObjectInstance enemy
    )
    {
        var display = context.displayData;
        var everyone = found.targets;
        // A new list is swapped in for one animation and the old one put back. The callers are
        // enumerating the old list, so it must not be edited here.
        found.targets = [actor];
        spellCastDisplay.ShowTargetAnimations(found, context);
        found.targets = everyone;

        // The collision has to be resolved while the tile is still the occupant's, but its events
        // belong after the move on screen. They are collected apart and appended at the end.
        var collision = display.Another();
        var shove = boardMovement.HandleMovementCollision(actor, tile, collision);
        var shown = ForcedSlides.ShowForcedMovement(context);
        // The old tile is saved for the reactions and the display. The actor turns toward higher x
        // only if the enemy is on that side: from x 3 toward an enemy on 4 it faces 1, and in the
        // same column -1.
        var from = actor.position;
        (actor.position, actor.facing) = (tile, enemy.position.x > tile.x ? 1 : -1);
        boardQueries.SetTeamFacing(actor);
        // The index must match the new position before the arrival is handled.
        guardianZones.RebuildMapObjectIndex(display);
        boardMovement.ReactToArrival(context.owner, actor, from, display);

        shown.AddMove(actor, from, tile, shove);
        display.Add(collision);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
    }
}
