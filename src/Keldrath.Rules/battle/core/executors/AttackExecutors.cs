/*
 * Checks and carries out attacks, either from where the unit stands or after a walk. The base
 * class holds the shared checks and the steps of striking, spending the attack and firing extra
 * attack procs. The two actions order those steps differently: a standing attack is spent before
 * the strike, while one after a walk is spent afterwards, depending on how the strike went. Each
 * action also offers its checks in two halves, one for the attacker and one for a target, for
 * listing possible attacks. Those halves repeat questions from refusal, so a rule changed in one
 * place must be changed in the other.
 */
namespace battle;

/// <summary>What the two attack actions share.</summary>
public abstract class AttackExecutor<T> : UnitActionExecutor<T>
    where T : IAction
{
    public required ICombatHelper combatHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required AttackValidity attackValidity { get; init; }

    /// <summary>
    /// Any amount above zero forbids attacking, and the answer is the general invalid.
    /// </summary>
    protected ActionError? refuseDisarmed(MapObjectInstance actor) =>
        refuseIf(attributeHelper.GetPreventAttack(actor) > 0, ActionError.invalid);

    /// <summary>
    /// The actor is asked first, so when both are inert the answer is actorInert.
    /// </summary>
    protected ActionError? refuseInert(MapObjectInstance actor, MapObjectInstance target) =>
        refuseIf(attributeHelper.IsInert(actor), ActionError.actorInert)
        ?? refuseIf(attributeHelper.IsInert(target), ActionError.targetInert);

    /// <summary>
    /// Sickness is asked first: a unit that is both sick and out of attacks is reported as
    /// summoningSick, not alreadyAttacked.
    /// </summary>
    protected ActionError? refuseSpent(MapObjectInstance actor) =>
        refuseIf(attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor), ActionError.summoningSick)
        ?? refuseIf(!actor.HasAttackRemaining(), ActionError.alreadyAttacked);

    /// <summary>
    /// Hands back the combat helper's verdict. The standing attack ignores it, while the attack
    /// after a walk uses it to decide whether the attack is spent.
    /// </summary>
    protected TryAttackError strike(MapObjectInstance actor, MapObjectInstance target, DisplayData display) =>
        combatHelper.ExecuteAttack(actor, target, new CombatOpts(isNormalAttack: true), ignoreErrors: null, display);

    /// <summary>
    /// Must run before fireExtraAttackProcs, which reads the counter raised here.
    /// </summary>
    protected static void spendAttack(MapObjectInstance actor)
    {
        actor.attackActionsDoneThisTurn++;
        actor.ConsumeAttack();
    }

    /// <summary>
    /// Counts the attack just spent: after the first the counter is 1 and nothing fires, after the
    /// second it is 2 and the procs run, as they do after each further one.
    /// </summary>
    protected void fireExtraAttackProcs(MapObjectInstance actor, DisplayData display)
    {
        if (actor.attackActionsDoneThisTurn >= 2)
            procRunner.ExecuteProcList(procFinder.GetExtraAttackProcs(actor), display);
    }

    /// <summary>
    /// A player without a quest tracker is passed over.
    /// </summary>
    protected void finish(PlayerId owner, ActionOptions options)
    {
        updateTurnDisplay(options);
        if (questTracker.GetTracker(owner) is { } quests)
            quests.attackedWithUnit++;
    }
}

/// <summary>Attacks from where the unit stands.</summary>
public sealed class ExecuteAttackAction : AttackExecutor<AttackAction>
{
    public required BattleOutcome outcome { get; init; }

    public override void Execute(AttackAction action, ActionOptions options, DisplayData display)
    {
        var (actor, target) = (unitOf(action.actorId), unitOf(action.targetId));

        // Attacking first gives up the move, which counts as used.
        if (!actor.usedStandaloneMovement)
            actor.usedActionCounter++;
        // Spent ahead of the strike, so the attack is gone whatever the strike answers.
        spendAttack(actor);
        strike(actor, target, display);
        fireExtraAttackProcs(actor, display);
        showCounters(actor, display);
        finish(action.owner, options);
    }

    protected override ActionError? refusal(AttackAction action)
    {
        if (RefusalOfTurn(action.owner) is { } error)
            return error;
        if (battleSim.GetMapObject(action.actorId) is not { } actor)
            return ActionError.objectDoesNotExist;

        // The target is looked up and judged last, so reasons that lie in the game's state,
        // control or disarming are reported before a missing target.
        return refuseIf(outcome.IsGameEnded, ActionError.invalid)
            ?? refuseUncontrolled(action.owner, actor)
            ?? refuseDisarmed(actor)
            ?? refuseTarget(actor, battleSim.GetMapObject(action.targetId));
    }

    /// <summary>
    /// Whether the actor may attack that target where it stands, for a list of its attacks: the turn has been asked
    /// of <see cref="UnitActionExecutor{T}.RefusalOfTurn"/>, and whatever concerns only the actor of
    /// <see cref="RefusalOfAttacker"/>.
    /// </summary>
    public bool MayAttack(MapObjectInstance actor, MapObjectInstance target) =>
        !attributeHelper.IsInert(target) && attackValidity.IsAttackValid(actor, target) == TryAttackError.none;

    /// <summary>
    /// The attacker's half of refusal. With MayAttack for the target it has to ask the same as
    /// refusal does, or a list would offer attacks that validation turns down.
    /// </summary>
    public ActionError? RefusalOfAttacker(PlayerId owner, MapObjectInstance actor) =>
        refuseIf(outcome.IsGameEnded, ActionError.invalid)
        ?? refuseUncontrolled(owner, actor)
        ?? refuseDisarmed(actor)
        ?? refuseIf(attributeHelper.IsInert(actor), ActionError.actorInert)
        ?? refuseSpent(actor);

    /// <summary>
    /// Null means the target may be attacked. A missing target is caught first because the checks
    /// after it read the target.
    /// </summary>
    ActionError? refuseTarget(MapObjectInstance actor, MapObjectInstance? target)
    {
        if (target is null)
            return ActionError.objectDoesNotExist;
        if ((refuseInert(actor, target) ?? refuseSpent(actor)) is { } error)
            return error;

        var verdict = attackValidity.IsAttackValid(actor, target);
        if (verdict == TryAttackError.none)
            return null;

        // The caller learns only tryAttackErr, so the exact verdict is kept in the log alone.
        Log.Error($"Deep error  {verdict}");
        return ActionError.tryAttackErr;
    }
}

/// <summary>Walks a path, then attacks if both unit and target are still there.</summary>
public sealed class ExecuteMoveAndAttackAction : AttackExecutor<MoveAndAttackAction>
{
    public override void Execute(MoveAndAttackAction action, ActionOptions options, DisplayData display)
    {
        var actor = unitOf(action.actorId);
        if (!trySetOff(actor, action.tile, options, display))
            return;

        var shove = boardMovement.HandleMovementCollision(actor, action.tile, display);
        // The old tile is needed by ReactToArrival after the position has changed.
        var start = actor.position;
        actor.position = action.tile;
        actor.ConsumeMovement();
        display.Add(arrive(actor, action.path, shove, display));
        boardMovement.ReactToArrival(action.owner, actor, start, display);

        // Both units are looked up again by id, because the collision or the reactions to the
        // arrival may have removed either. The move has been used up by then in any case.
        if (battleSim.GetMapObject(action.actorId) is { } survivor)
            attackAfterWalk(survivor, battleSim.GetMapObject(action.targetId), display);
        finish(action.owner, options);
    }

    protected override ActionError? refusal(MoveAndAttackAction action)
    {
        if (RefusalOfTurn(action.owner) is { } error)
            return error;
        if (
            battleSim.GetMapObject(action.actorId) is not { } actor
            || battleSim.GetMapObject(action.targetId) is not { } target
        )
            return ActionError.objectDoesNotExist;

        // The destination is asked only when the path holds more than one tile: a path of three is
        // checked, a path of one is not. The path is checked before couldAttackFrom, which puts
        // the unit on the destination for a moment.
        return refuseSpent(actor)
            ?? refusePath(actor, action.path, action.tile)
            ?? (action.path.Count > 1 ? refuseDestination(actor, action.tile) : null)
            ?? refuseIf(!couldAttackFrom(action.tile, actor, target), ActionError.tryAttackErr)
            ?? refuseInert(actor, target)
            ?? refuseRooted(actor)
            ?? refuseUncontrolled(action.owner, actor)
            ?? refuseDisarmed(actor)
            ?? refuseLeavingRow(actor, action.tile);
    }

    /// <summary>
    /// For a list of the actor's attacks after a walk, once <see cref="UnitActionExecutor{T}.RefusalOfTurn"/> has found
    /// nothing: what concerns the actor alone, then each target seen from the walk's end.
    /// </summary>
    public ActionError? RefusalOfAttacker(PlayerId owner, MapObjectInstance actor) =>
        refuseSpent(actor)
        ?? refuseIf(attributeHelper.IsInert(actor), ActionError.actorInert)
        ?? refuseRooted(actor)
        ?? refuseUncontrolled(owner, actor)
        ?? refuseDisarmed(actor);

    /// <inheritdoc cref="RefusalOfAttacker"/>
    public bool MayAttackFrom(Tile tile, MapObjectInstance actor, MapObjectInstance target) =>
        couldAttackFrom(tile, actor, target) && !attributeHelper.IsInert(target);

    // Auras can depend on where the unit stands, so it is really put there for the question.
    bool couldAttackFrom(Tile tile, MapObjectInstance actor, MapObjectInstance target)
    {
        // The old position is restored even if the check throws. Without that, merely validating
        // or listing an attack would leave the unit on another tile.
        var home = actor.position;
        actor.position = tile;
        try
        {
            return attackValidity.IsAttackValid(actor, target) == TryAttackError.none;
        }
        finally
        {
            actor.position = home;
        }
    }

    /// <summary>
    /// The strike must come first, since its verdict decides the cost: guardianNearby leaves the
    /// attack unspent, and any other answer spends it. Without a target nothing is struck or spent,
    /// and only the counters are shown.
    /// </summary>
    void attackAfterWalk(MapObjectInstance actor, MapObjectInstance? target, DisplayData display)
    {
        // A guardian that the walk brought into play does not cost the unit its attack.
        if (target is not null && strike(actor, target, display) != TryAttackError.guardianNearby)
        {
            spendAttack(actor);
            fireExtraAttackProcs(actor, display);
        }
        showCounters(actor, display);
    }
}
