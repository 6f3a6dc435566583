/*
 * Moves units across the board during an attack and records each move in the attack's shown data
 * for display. Displace runs drag, knockback, recoil and the attacker's quake in that order, so
 * each step sees the positions the last one left; ApplyCounterQuake is a separate entry for the
 * defenders' quakes. Drag, knockback and recoil write the new position through slide and then run
 * the landing procs through finishSlide. Quakes instead plan every slide into one batch and
 * execute it as a whole.
 */
namespace battle;

/// <summary>What an attack moves: drag, knockback, recoil and quakes.</summary>
public sealed class CombatDisplacement
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required MovementProcs movementProcs { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>
    /// Caps only the speeds that are shown; the distance a unit is pushed has no such cap.
    /// </summary>
    const int topSlideSpeed = 8;
    /// <summary>
    /// The length of one diagonal step in tiles, by which getKnockbackPosition shortens diagonal
    /// pushes.
    /// </summary>
    static readonly FixedPoint diagonalStepLength = (FixedPoint)1.41f;

    /// <summary>
    /// Collision procs are only collected here. The caller runs them later, once the main, area and
    /// counter hits have landed.
    /// </summary>
    internal void Displace(Attack attack, List<ProcActivation> collisionProcs)
    {
        applyDrag(attack);
        applyKnockback(attack, collisionProcs);
        applyRecoil(attack);
        attack.shown.attackerQuakeResult = applyQuake(attack.attacker, attack.target, attack.deferred);
    }

    /// <summary>Pulls the target beside the attacker; from another row, to the tile above or below it.</summary>
    void applyDrag(Attack attack)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        if (attributeHelper.GetDrag(attacker, target) < 1)
            return;
        var toward = attacker.position.StepToward(target.position);
        // A target in another row loses the sideways part of the step. From (2, 2), a step of (1,
        // 1) becomes (0, 1) and the target lands on (2, 3); a step of (1, 0) stays as it is and
        // gives (3, 2).
        var destination = attacker.position + (toward.y != 0 ? toward with { x = 0 } : toward);
        // No second tile is tried: if this one is taken, there is no drag and nothing is shown.
        if (!boardQueries.IsSpaceOpen(destination))
            return;

        attack.shown.attackerDrag = true;
        attack.shown.targetDraggedTo = destination;
        // Drag events go to the immediate display and so come ahead of the combat event.
        // Knockback, recoil and quakes write to the deferred display, which is appended after it.
        var start = slide(target, destination, attack.display);
        finishSlide(attacker.owner, target, start, destination, attack.display);
    }

    // The push starts from where the target stood before any drag.
    void applyKnockback(Attack attack, List<ProcActivation> collisionProcs)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        var knockback = attributeHelper.GetKnockback(attacker, target);
        // Set before the checks below, so a speed is recorded even when the target turns out not
        // to move.
        attack.shown.attackerKnockbackSpeed = Math.Min(knockback.value, topSlideSpeed);
        // A target that is no unit is pushed only if the knockback has hitAnything set.
        if (knockback.value < 1 || !(target.IsUnit() || knockback.hitAnything) || attributeHelper.GetImmovable(target))
            return;

        var (destination, obstacle) = getKnockbackPosition(attack.attackerTile, attack.targetTile, knockback.value);
        var start = slide(target, destination, attack.deferred);
        // A target that is blocked at once still crashes, though it has not moved. A push that
        // ends at the edge of the board has no obstacle and makes no collision procs.
        if (obstacle is not null && knockback.collideSpell is { Length: > 0 } spells)
        {
            var source = new SpellSource().SetAuraProcSource(attacker, knockback.sourceAura);
            // The target has already slid, so its proc carries the tile where it stopped.
            collisionProcs.AddRange(crash(target), crash(obstacle));

            ProcActivation crash(MapObjectInstance victim) =>
                new(spells)
                {
                    owner = attacker.owner,
                    target = victim,
                    tile = victim.position,
                    sourceAura = knockback.sourceAura,
                    sourceData = source,
                    combatData = new CombatData { isAttackResultantDamage = true, attackDamageOwner = attacker.owner },
                };
        }
        if (destination != attack.targetTile)
            finishSlide(attacker.owner, target, start, destination, attack.deferred);
        if (attack.deferred.IsKept)
            attack.deferred.Add(displayDetails.CardsSyncPlayableStateEvent());
        // Recorded even if the target did not budge, whereas attackerRecoil is set only after a
        // real move.
        attack.shown.attackTargetKnockedback = destination;
    }

    /// <summary>
    /// The mirror of knockback: the tiles are passed the other way round, so the push runs from the
    /// target through the attacker. Whatever stops a recoil is ignored, and no collision procs
    /// arise.
    /// </summary>
    void applyRecoil(Attack attack)
    {
        var attacker = attack.attacker;
        var distance = attributeHelper.GetRecoil(attacker, attack.target).value;
        attack.shown.recoilSpeed = Math.Min(distance, topSlideSpeed);
        if (distance < 1 || attributeHelper.GetImmovable(attacker))
            return;
        var (destination, _) = getKnockbackPosition(attack.targetTile, attack.attackerTile, distance);
        if (destination == attack.attackerTile)
            return;

        var start = slide(attacker, destination, attack.deferred);
        finishSlide(attacker.owner, attacker, start, destination, attack.deferred);
        if (attack.deferred.IsKept)
            attack.deferred.Add(displayDetails.CardsSyncPlayableStateEvent());
        attack.shown.attackerRecoil = destination;
    }

    /// <summary>Where a push ends, and what stopped it short; the edge of the board is no obstacle.</summary>
    (Tile destination, MapObjectInstance? obstacle) getKnockbackPosition(Tile pusher, Tile start, int distance)
    {
        var step = pusher.StepToward(start);
        // A diagonal push covers about the same ground with fewer steps: a distance of 3 gives 3 /
        // 1.41, about 2.13, and so 2 tiles. Straight pushes keep their full distance.
        if (step.x != 0 && step.y != 0)
            distance = (distance / diagonalStepLength).RoundToInt();

        var tile = start;
        // Each round looks one tile ahead and stops on the last open one. From x = 3 with step +1
        // and distance 3, a unit at x = 5 ends the push at x = 4 and is returned as the obstacle.
        for (var moved = 0; moved < distance; moved++, tile += step)
        {
            if (!boardQueries.IsSpaceOpen(tile + step))
                return (tile, battleSim.GetObjectAtTile(tile + step));
        }
        return (tile, null);
    }

    /// <summary>Answers where the object stood before.</summary>
    Tile slide(MapObjectInstance instance, Tile destination, DisplayData displayData)
    {
        var start = instance.position;
        instance.position = destination;
        // The position is written first, so settling sees the unit in its new place; a slide of no
        // length settles nothing.
        if (destination != start)
            boardMovement.SettleAfterMove(instance, displayData);
        return start;
    }

    /// <summary>
    /// The mover is the player who caused the slide, which for drag and knockback is the attacker's
    /// owner and not the owner of the moved unit.
    /// </summary>
    void finishSlide(PlayerId mover, MapObjectInstance instance, Tile start, Tile end, DisplayData displayData)
    {
        movementProcs.LandOnTileProcs(instance, end, displayData);
        movementProcs.MovementCompleteProcs(mover, instance, start, end, displayData);
    }

    // A quake sends every unit but the two that fight sliding in a random direction.

    static readonly Tile[] quakeDirections = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    /// <summary>Of several defenders only the first whose quake moves anything gets one.</summary>
    internal void ApplyCounterQuake(Attack attack)
    {
        foreach (var counter in attack.counters)
        {
            if (
                applyQuake(counter.counterer, attack.attacker, attack.deferred)
                is not { displayDataInstances.Count: > 0 } quake
            )
                continue;
            counter.shown.quakeResult = quake;
            return;
        }
    }

    /// <summary>
    /// Null means the striker has no quake at all. A quake that moved nobody still gives a result,
    /// with empty lists.
    /// </summary>
    QuakeResult? applyQuake(MapObjectInstance striker, MapObjectInstance opponent, DisplayData displayData) =>
        attributeHelper.GetQuake(striker, opponent) is > 0 and var strength
            ? shake(striker, opponent, strength, displayData)
            : null;

    QuakeResult shake(MapObjectInstance striker, MapObjectInstance opponent, int strength, DisplayData displayData)
    {
        var result = new QuakeResult { isQuake = true };
        // FindAll makes a new list, which planSlides may empty without touching the model.
        var standing = model.mapObjects.FindAll(unit =>
            unit.IsUnit()
            && unit != striker
            && unit != opponent
            && !attributeHelper.GetImmovable(unit)
            && !attributeHelper.IsInert(unit)
        );
        if (standing.Count == 0)
            return result;

        var slides = new OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult>();
        boardMovement.ExecuteForcedMovementBatch(planSlides(standing, strength), slides, displayData);
        // The three lists run in parallel: the same index gives a unit, its start and its end.
        foreach (var (unit, shown) in slides)
        {
            result.displayDataInstances.Add(unit);
            result.displayDataStart.Add(shown.start);
            result.displayDataEnd.Add(shown.end);
        }
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        return result;
    }

    /// <summary>A unit that is hemmed in gets another try for as long as others keep making room.</summary>
    ForcedMovementBatchRequest planSlides(List<MapObjectInstance> standing, int strength)
    {
        var batch = boardMovement.StartForcedMovementBatchRequest();
        int standingBefore;
        do
        {
            standingBefore = standing.Count;
            // Goes backwards so that removing an entry does not shift those still to be visited.
            // The outer loop ends with the first pass that places nobody, so it cannot run
            // forever.
            for (var i = standing.Count - 1; i >= 0; i--)
            {
                if (tryPlanSlide(standing[i], strength, batch))
                    standing.RemoveAt(i);
            }
        } while (standing.Count < standingBefore);
        return batch;
    }

    /// <summary>
    /// Plans a slide without moving the unit; openness is asked of the batch and not of the board.
    /// A hemmed-in unit returns before the random draw, so changing the order or the checks changes
    /// the random sequence for everything after it.
    /// </summary>
    bool tryPlanSlide(MapObjectInstance unit, int strength, ForcedMovementBatchRequest batch)
    {
        var args = boardQueries.CreateOpenTileArgs(unit);
        var open = Array.FindAll(quakeDirections, direction => batch.IsOpenTile(unit.position + direction, args));
        if (open.Length == 0)
            return false;

        // The result is used as an index, which relies on the upper bound being exclusive.
        var step = open[rngSystem.RandomInt(0, open.Length)];
        var tile = unit.position;
        // The first step is known to be open and strength is at least 1, so a planned slide covers
        // at least one tile. With strength 3 and the third tile blocked, it covers two.
        for (var moved = 0; moved < strength && batch.IsOpenTile(tile + step, args); moved++)
            tile += step;
        batch.AddRequest(unit, tile);
        return true;
    }
}
