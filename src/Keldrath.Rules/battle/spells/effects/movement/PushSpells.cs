/*
 * Works out where each target goes before anything moves, using a batch request as the planning
 * board: open tiles are asked of the batch, so requests already added affect those planned later,
 * and the order of planning matters. moveForward plans step by step and hands the planned moves to
 * ForcedSlides.DoForcedMovement. Fear picks one landing tile per unit, executes its own batch and
 * then runs the fear procs.
 */
namespace battle;

/// <summary>The kinds that drive all their targets some way at once: along the rows, at random, or away in fear.</summary>
public sealed class PushSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required ForcedSlides slides { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    internal void AddPushKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.moveForward, moveForwardSpell);
        handlers.Add(SpellType.fear, fearSpell);
    }

    const float fleeingSpeed = 2;

    static readonly Tile[] spokes = [(-1, 0), (1, 0), (0, -1), (0, 1)];
    /// <summary>
    /// A diagonal step covers about 1.41 times the distance of a straight one; findRefuge divides
    /// by this to shorten diagonal flights.
    /// </summary>
    static readonly FixedPoint diagonalStep = (FixedPoint)1.41f;

    SpellCastResult moveForwardSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginCast(context);
        spellCastDisplay.ShowTargetAnimations(found, context);
        if (found.targets.Count == 0)
            return new SpellCastResult();

        var movers = found.targets.FindAll(target => !attributeHelper.GetImmovable(target));
        // This batch serves for planning only and is not executed. DoForcedMovement starts a batch
        // of its own and checks the destinations again, or shoves occupants if the spell says so.
        var plan = boardMovement.StartForcedMovementBatchRequest();
        if (context.spell.HasMod(SpellMod.randomDirection))
            planScattering(movers, context.spell.value, plan);
        else
            planRowPush(context, movers, plan);

        if (plan.moves.Count > 0)
            slides.DoForcedMovement(context, plan.moves);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>Whoever is boxed in tries again for as long as others make room.</summary>
    void planScattering(List<MapObjectInstance> movers, int steps, ForcedMovementBatchRequest plan)
    {
        var open = new List<Tile>(spokes.Length);
        // A pass that places nobody leaves the count equal to waiting and ends the loop; the -1
        // guarantees a first pass. With three movers of which one is boxed in, the first pass
        // leaves 1, and the second tries that one again. Movers that never find an opening get no
        // request and stay put.
        for (var waiting = -1; movers.Count != waiting; )
        {
            waiting = movers.Count;
            // Counting down lets TakeAt remove an entry without shifting those still to be
            // visited.
            for (var i = movers.Count - 1; i >= 0; i--)
            {
                open.Clear();
                foreach (var spoke in spokes)
                {
                    if (plan.IsOpenTile(movers[i].position + spoke, boardQueries.CreateOpenTileArgs(movers[i])))
                        open.Add(spoke);
                }

                // Only directions whose first tile is open are drawn from, and a mover without one
                // causes no draw. The order of draws is part of the deterministic outcome.
                if (open.Count > 0)
                    planSlide(movers.TakeAt(i), rngSystem.Pick(open), steps, plan);
            }
        }
    }

    /// <summary>Forward is the way the caster's enemies march. The leaders go first, to make room.</summary>
    void planRowPush(SpellCastContext context, List<MapObjectInstance> movers, ForcedMovementBatchRequest plan)
    {
        var spell = context.spell;
        var direction = battleSim.GetTeam(context.owner) == TeamId.Team1 ? -1 : 1;
        if (spell.HasMod(SpellMod.reverse))
            direction = -direction;

        // For direction 1 the highest x comes first, for -1 the lowest. Of two units on x 3 and 5
        // pushed by 1, the one on 5 is planned first and can leave its tile to the other.
        movers.IntroSort((a, b) => direction * (b.position.x - a.position.x));
        foreach (var mover in movers)
            planSlide(mover, (spell.HasMod(SpellMod.facing) ? mover.facing : direction, 0), spell.value, plan);
    }

    void planSlide(MapObjectInstance mover, Tile direction, int steps, ForcedMovementBatchRequest plan)
    {
        var args = boardQueries.CreateOpenTileArgs(mover);
        var destination = mover.position;
        // The slide ends before the first tile that is not open. From x 3 with 3 steps and x 6
        // blocked, it gets to 5. With no steps left or no room, the request names the mover's own
        // tile.
        for (; steps > 0 && plan.IsOpenTile(destination + direction, args); steps--)
            destination += direction;
        plan.AddRequest(mover, destination);
    }

    SpellCastResult fearSpell(SpellCastContext context)
    {
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        targets.RemoveAll(target => attributeHelper.GetImmovable(target));
        if (targets.Count == 0)
            return new SpellCastResult();

        var shown = ForcedSlides.ShowForcedMovement(context);
        var batch = boardMovement.StartForcedMovementBatchRequest();
        (batch.changeFacing, batch.animationSpeedMulti) = (true, fleeingSpeed);
        foreach (var unit in targets)
        {
            // Units that cannot move get no request, and therefore no fear procs below, but the
            // cast still counts as a hit.
            if (
                !attributeHelper.IsFrozen(unit)
                && !attributeHelper.IsStunned(unit)
                && attributeHelper.GetPreventMovement(unit) <= 0
            )
                batch.AddRequest(unit, findRefuge(context, unit, batch));
        }

        slides.ExecuteBatch(batch, shown, context.displayData);
        var procs = new List<ProcActivation>();
        foreach (var move in batch.moves)
            procs.AddRange(spellEffectProcs.GetFearProcs(move.instance));
        procRunner.ExecuteProcList(procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>The last open tile on the line of flight: panic leaps over whatever is in the way.</summary>
    Tile findRefuge(SpellCastContext context, MapObjectInstance unit, ForcedMovementBatchRequest batch)
    {
        var direction = sourceOfFear(context, unit).StepToward(unit.position);
        var movement = attributeHelper.GetMovement(unit) + config.fearMoveIncrease;
        // A modifier can lower the distance to zero or less, but a unit that flees tries for at
        // least one tile.
        var steps = Math.Max(modHelper.EffectModifyIntValue(context.modify, movement), 1);
        // A diagonal flight of 4 becomes 4 / 1.41, about 2.84, and so 3 steps; a flight of 1 gives
        // 0.71 and stays 1.
        if (direction is { x: not 0, y: not 0 })
            steps = (steps / diagonalStep).RoundToInt();

        var args = boardQueries.CreateOpenTileArgs(unit);
        // The search runs from the farthest tile inwards and looks at landing tiles only, so
        // occupied tiles short of the landing do not matter. At zero steps the unit remains where
        // it is.
        while (steps > 0 && !batch.IsOpenTile(unit.position + direction * steps, args))
            steps--;
        return unit.position + direction * steps;
    }

    Tile sourceOfFear(SpellCastContext context, MapObjectInstance unit)
    {
        // With a caster on hand units flee from it, or from beyond its team's edge for a generic
        // source. Without one they flee from the tile of the cast.
        if (context.sourceData.sourceInstance is { } caster)
            return context.spell.HasMod(SpellMod.genericSource)
                ? beyondEdge(battleSim.GetTeam(context.owner), 2)
                : caster.position;

        // A unit at the very centre has no way to turn from it, and runs home.
        return unit.position == context.tile
            ? beyondEdge(stateCalculations.GetOpponent(unit.owner), config.gridHeight / 2)
            : context.tile;

        // Both columns lie just outside the board: -1 on one side and, with columns counted from
        // 0, gridWidth on the other. No unit on the board can share such a tile, so there is a
        // direction to flee in.
        Tile beyondEdge(TeamId team, int row) => new(team == TeamId.Team1 ? -1 : config.gridWidth, row);
    }
}
