namespace battle;

/// <summary>What an attack moves: drag, knockback, recoil and quakes.</summary>
public sealed partial class CombatDisplacement
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required MovementProcs movementProcs { get; init; }

    BattleModel model => battleSim.Model;

    const int topSlideSpeed = 8;
    static readonly FixedPoint diagonalStepLength = (FixedPoint)1.41f;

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
        var destination = attacker.position + (toward.y != 0 ? toward with { x = 0 } : toward);
        if (!boardQueries.IsSpaceOpen(destination))
            return;

        attack.shown.attackerDrag = true;
        attack.shown.targetDraggedTo = destination;
        var start = slide(target, destination, attack.display);
        finishSlide(attacker.owner, target, start, destination, attack.display);
    }

    // The push starts from where the target stood before any drag.
    void applyKnockback(Attack attack, List<ProcActivation> collisionProcs)
    {
        var (attacker, target) = (attack.attacker, attack.target);
        var knockback = attributeHelper.GetKnockback(attacker, target);
        attack.shown.attackerKnockbackSpeed = Math.Min(knockback.value, topSlideSpeed);
        if (knockback.value < 1 || !(target.IsUnit() || knockback.hitAnything) || attributeHelper.GetImmovable(target))
            return;

        var (destination, obstacle) = getKnockbackPosition(attack.attackerTile, attack.targetTile, knockback.value);
        var start = slide(target, destination, attack.deferred);
        if (obstacle is not null && knockback.collideSpell is { Length: > 0 } spells)
        {
            var source = new SpellSource().SetAuraProcSource(attacker, knockback.sourceAura);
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
        attack.shown.attackTargetKnockedback = destination;
    }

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
        if (step.x != 0 && step.y != 0)
            distance = (distance / diagonalStepLength).RoundToInt();

        var tile = start;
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
        if (destination != start)
            boardMovement.SettleAfterMove(instance, displayData);
        return start;
    }

    void finishSlide(PlayerId mover, MapObjectInstance instance, Tile start, Tile end, DisplayData displayData)
    {
        movementProcs.LandOnTileProcs(instance, end, displayData);
        movementProcs.MovementCompleteProcs(mover, instance, start, end, displayData);
    }
}
