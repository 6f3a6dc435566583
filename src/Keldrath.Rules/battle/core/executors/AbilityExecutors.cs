/*
 * Checks and carries out the use of a unit's ability, either from where the unit stands or at the
 * end of a walk. Validation runs through refusal: first the actor, then the walk if there is one,
 * then the ability, picked by its ordinal in the list that abilityValidity gives for the acting
 * player. Execute looks the ability up anew and throws when the ordinal fits nothing, so an action
 * has to pass ValidateAction first. Both actions end in finish, which does the tracking and
 * refreshes the display.
 */
namespace battle;

/// <summary>What the two ability actions share.</summary>
public abstract class AbilityExecutor<T> : UnitActionExecutor<T>
    where T : IAction
{
    public required IAbilityHelper abilityHelper { get; init; }
    public required IAITracking aiTracking { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }
    public required AbilityValidity abilityValidity { get; init; }

    /// <summary>What speaks against any ability of the actor, before the ability itself is asked.</summary>
    public ActionError? RefusalOfActor(MapObjectInstance? actor) => refuseActor(actor);

    /// <summary>
    /// The first check that objects ends the chain, so a missing actor answers objectDoesNotExist.
    /// The pattern for dispelled units does not match null, which lets it stand in the same chain.
    /// </summary>
    protected ActionError? refuseActor(MapObjectInstance? actor) =>
        refuseWhileSelecting()
        ?? refuseIf(actor is null, ActionError.objectDoesNotExist)
        ?? refuseIf(actor is { isDispelled: true }, ActionError.isDispelled);

    /// <summary>
    /// The ordinal is unsigned, so only the upper bound needs a test: with two abilities, 0 and 1
    /// find one and 2 gives null.
    /// </summary>
    protected Ability? findAbility(GetAbilitiesResult abilities, uint ordinal) =>
        ordinal < abilities.abilityList.Length ? battleSim.Static.Abilities[abilities.abilityList[ordinal]] : null;

    /// <summary>
    /// For Execute, where a missing ability is a broken precondition and not an answer to the
    /// player.
    /// </summary>
    protected Ability abilityOf(GetAbilitiesResult abilities, uint ordinal) =>
        findAbility(abilities, ordinal) ?? throw new InvalidOperationException($"The unit has no ability {ordinal}");

    /// <summary>
    /// The use is counted for the acting player, who may not be the unit's own. Tracking runs even
    /// with skipFeedback, which holds back only the turn display and the sync of the unit's
    /// actions.
    /// </summary>
    protected void finish(PlayerId owner, MapObjectInstance actor, ActionOptions options)
    {
        aiTracking.AbilityUsed(actor);
        missionEndController.TrackAbilityUsed(owner);
        updateTurnDisplay(options);
        if (!options.skipFeedback)
            mainThread.Run(() => unitDisplay.SyncActionsDisplay(actor));
    }
}

/// <summary>Uses an ability. The unit need not be the player's own: some offer abilities to their opponent.</summary>
public sealed class ExecuteAbilityAction : AbilityExecutor<AbilityAction>
{
    public override void Execute(AbilityAction action, ActionOptions options, DisplayData display)
    {
        var actor = unitOf(action.actorId);
        var abilities = abilityValidity.GetActualAbilities(action.owner, actor);
        var ability = abilityOf(abilities, action.abilityOrdinal);
        // The same display is passed twice because there is no walk whose events must be kept
        // together with the ability's effects.
        abilityHelper.ExecuteAction(
            action.owner,
            actor.id,
            action.tile,
            action.secondaryTile,
            secondaryHardTarget: 0,
            ability,
            abilities,
            action.discardId,
            display,
            display
        );
        finish(action.owner, actor, options);
    }

    protected override ActionError? refusal(AbilityAction action)
    {
        // Has to come before unitOf, since only this check deals with an id that matches no
        // object.
        if (refuseActor(battleSim.GetMapObject(action.actorId)) is { } error)
            return error;

        var actor = unitOf(action.actorId);
        if (
            findAbility(abilityValidity.GetActualAbilities(action.owner, actor), action.abilityOrdinal)
            is not { } ability
        )
            return ActionError.abilityDoesNotExist;
        // May answer ActionError.none, which ValidateAction treats the same as null.
        return abilityHelper.ValidateAbility(
            action.owner,
            actor.id,
            actor.position,
            actor.facing,
            ability,
            action.tile,
            action.secondaryTile,
            action.discardId
        );
    }
}

/// <summary>Walks a path, then uses an ability if its target is still within reach.</summary>
public sealed class ExecuteMoveAndAbilityAction : AbilityExecutor<MoveAndAbilityAction>
{
    public required ITargetingHelper targetingHelper { get; init; }
    public required IUnitSelectionPort selection { get; init; }
    public required AvailableActions availableActions { get; init; }

    public override void Execute(MoveAndAbilityAction action, ActionOptions options, DisplayData display)
    {
        var actor = unitOf(action.actorId);
        // When the unit does not set off, the action ends here: its position stays unset by this
        // method, and neither the ability nor finish follows.
        if (!trySetOff(actor, action.moveTile, options, display))
            return;

        // Collision and arrival write their reactions apart from the main display, so that they
        // can be added behind the walk although the collision is worked out before it.
        var reactions = display.Another();
        var shove = boardMovement.HandleMovementCollision(actor, action.moveTile, reactions);
        // Kept before the position is overwritten, because ReactToArrival needs the tile that the
        // unit came from.
        var start = actor.position;
        actor.position = action.moveTile;
        var abilities = abilityValidity.GetActualAbilities(action.owner, actor);
        var ability = abilityOf(abilities, action.abilityOrdinal);

        // An ability that takes the attack uses up the whole action, the move included.
        if (!ability.consumeAttack)
            actor.ConsumeMovement();

        // Collects the walk, then the reactions, then what the ability adds, in that order. It
        // joins the main display only at the end of the method.
        var walkAndEffects = display.Another();
        walkAndEffects.Add(arrive(actor, action.path, shove, display));
        boardMovement.ReactToArrival(action.owner, actor, start, reactions);
        walkAndEffects.Add(reactions);

        // The reactions may have removed the unit or changed what it can reach, so both are asked
        // again. If either fails, the ability and finish are left out, but the walk is still
        // displayed.
        if (battleSim.IsInBattlefield(actor) && isStillOnTarget(action, actor, ability))
        {
            abilityHelper.ExecuteAction(
                action.owner,
                actor.id,
                action.targetPoint,
                Tile.None,
                secondaryHardTarget: 0,
                ability,
                abilities,
                action.discardId,
                display,
                walkAndEffects
            );
            // The unit is selected again only if the ability left it its attack and there is still
            // something to do with it.
            if (!ability.consumeAttack && canGoOn(actor) && isPlayedHere(actor))
                mainThread.Run(() => selection.AutoSelect(actor));
            finish(action.owner, actor, options);
        }
        display.Add(walkAndEffects);
    }

    protected override ActionError? refusal(MoveAndAbilityAction action)
    {
        if (refuseActor(battleSim.GetMapObject(action.actorId)) is { } error)
            return error;

        var actor = unitOf(action.actorId);
        // The ability comes last because it is judged from the end of the walk, which means little
        // until the walk itself is allowed.
        return RefusalOfMover(action.owner, actor)
            ?? refuseWalk(actor, action.path, action.moveTile)
            ?? refuseAbility(action, actor);
    }

    /// <summary>
    /// For a list of the actor's abilities after a walk, once <see cref="AbilityExecutor{T}.RefusalOfActor"/> has
    /// found nothing: what concerns the actor's moving; the ability is then asked of the ability helper.
    /// </summary>
    public ActionError? RefusalOfMover(PlayerId owner, MapObjectInstance actor) =>
        refuseIf(!actor.HasMovementRemaining(), ActionError.alreadyMoved)
        ?? refuseUncontrolled(owner, actor)
        ?? refuseRooted(actor);

    ActionError? refuseWalk(MapObjectInstance actor, List<Tile> path, Tile destination) =>
        refusePath(actor, path, destination) ?? refuseDestination(actor, destination);

    /// <summary>
    /// This action carries a single target point, so an ability with a second target rule is
    /// refused as invalidTile before the helper is asked. Otherwise the helper judges the ability
    /// as if the unit already stood on moveTile.
    /// </summary>
    ActionError refuseAbility(MoveAndAbilityAction action, MapObjectInstance actor) =>
        findAbility(abilityValidity.GetActualAbilities(action.owner, actor), action.abilityOrdinal) switch
        {
            null => ActionError.abilityDoesNotExist,
            { secondTargetRuleObj: not null } => ActionError.invalidTile,
            var ability => abilityHelper.ValidateAbility(
                action.owner,
                actor.id,
                action.moveTile,
                actor.facing,
                ability,
                action.targetPoint,
                Tile.None,
                action.discardId
            ),
        };

    /// <summary>
    /// Works out the valid target tiles afresh from the end of the walk, with the unit's present
    /// facing, and looks for the chosen point among them.
    /// </summary>
    bool isStillOnTarget(MoveAndAbilityAction action, MapObjectInstance actor, Ability ability)
    {
        var reach = new ValidTileOpts
        {
            source = actor,
            sourcePosition = action.moveTile,
            sourceFacing = actor.facing,
            targetingData = ability.targetRuleObj,
        };
        return targetingHelper.GetValidTiles(action.owner, reach).Contains(action.targetPoint);
    }

    /// <summary>
    /// The search for a follow-up action comes last, so it is skipped for a unit that has no attack
    /// left or is summoning sick.
    /// </summary>
    bool canGoOn(MapObjectInstance actor) =>
        actor.HasAttackRemaining()
        && !attributeHelper.IsCurrentlyAffectedBySummoningSickness(actor)
        && availableActions.HasFollowupAction(actor, actor.position, actor.facing);
}
