namespace campaign;

// The steps that place, move and remove objects.
public sealed partial class MissionEventController
{
    const int spawnPauseMs = 660;

    void spawn(StartingObject entry, DisplayData display)
    {
        display.Add(new PauseEvent(spawnPauseMs));
        var tile = tileOf(entry.position);
        if (battleSim.IsOutOfBounds(tile))
        {
            Log.Error("Invalid spawn position: " + tile);
            return;
        }

        var owner =
            entry.neutralOwner ? PlayerId.Null
            : entry.belongsToPlayer ? player
            : computer;
        var options = new SummonOptions
        {
            overrideFacing = entry.facing,
            dropSummon = entry.dropSummon,
            slamSummon = entry.slamSummon,
            noSummonSick = entry.noSummonSick,
            auraList = [.. aurasNamed(entry.applyAura).Select(aura => aura.id)],
        };
        var placed = summonSpell.Execute(
            owner,
            data.MapObjectsByEncodingInt[entry.mapObjectEncodingInt].id,
            tile,
            options,
            display
        );
        foreach (var instance in entry.reducedHealth ? placed : [])
            setHealth(instance, entry.reducedHealthAmount, display);
    }

    void setHealth(MapObjectInstance instance, int health, DisplayData display)
    {
        instance.health = health;
        if (health > instance.mapObjectData.hp && data.FindAuraByName("setHealthDynamic") is { } raised)
            model.AddAura(
                new AuraInstance(model.TakeNextId(), raised.id, raised)
                {
                    owner = instance.owner,
                    storedValue2 = health,
                },
                instance
            );
        if (display.IsKept)
            display.Add(displayDetails.HealthBarSync(instance));
    }

    void destroy(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } victim)
            return;

        destroyHelper.Sacrifice(new DestroyedProcsOpts { isLethalEffect = true }, victim, display);
        display.Add(new DeathDisplayEvent(EventDisplayType.unitDeath, null, [new DeathDisplayInfo(victim)]));
    }

    void forceAttack(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } attacker || objectAt(step.secondPosition) is not { } target)
            return;

        attacker.attacksRemaining = Math.Max(attacker.attacksRemaining, 1);
        combatHelper.ExecuteAttack(attacker, target, default, ignoreErrors: null, display);
        if (!step.consumeActions)
            return;

        attacker.ConsumeAttack();
        attacker.attackActionsDoneThisTurn++;
        if (display.IsKept)
            display.Add(displayDetails.CreateObjectCountersEvent(attacker));
    }

    void forceMove(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } mover)
            return;

        var (start, destination) = (mover.position, tileOf(step.secondPosition));
        if (battleSim.IsOutOfBounds(destination))
        {
            Log.Error("Invalid move position: " + destination);
            return;
        }

        mover.position = destination;
        mover.ConsumeMovement();
        guardianZones.RebuildMapObjectIndex(display);
        var shove = boardMovement.HandleMovementCollision(mover, destination, display);
        display.Add(
            new MovementEventDisplay
            {
                instance = mover,
                path = shownPath(start, destination),
                tile = destination,
                unitMoveStat = attributeHelper.GetMovement(mover),
                forceMovement = shove,
            }
        );
        guardianZones.RecalculateSafeZone(mover, display);
        if (!step.consumeActions)
            return;

        mover.ConsumeMovement();
        if (display.IsKept)
            display.Add(displayDetails.CreateObjectCountersEvent(mover));
    }

    /// <summary>Along the row, then along the column, cutting the corner.</summary>
    static List<Tile> shownPath(Tile start, Tile end)
    {
        var (across, up) = (Math.Sign(end.x - start.x), Math.Sign(end.y - start.y));
        List<Tile> path = [start];
        for (var x = start.x + across; x != end.x; x += across)
            path.Add((x, start.y));
        for (var y = start.y + up; y != end.y; y += up)
            path.Add((end.x, y));
        path.Add(end);
        return path;
    }

    void removeAura(EventStepConfig step, DisplayData display)
    {
        if (objectAt(step.position) is not { } holder)
            return;

        foreach (var aura in aurasNamed(step.auraList))
            auraRemoval.RemoveAuraByStaticId(holder, isSpellCard: false, aura.id, display);
    }

    IEnumerable<Aura> aurasNamed(string names) => findEach(names, data.FindAuraByName, "Null aura: ");
}
