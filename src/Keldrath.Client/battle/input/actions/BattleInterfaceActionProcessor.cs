/*
 * Turns a click on a unit or a tile into a queued action, an alert or nothing. The Try methods
 * read the current selection and the tile under the pointer, check turn and rules, and pass a
 * built action to actionHandler. Attacks go through DeselectAndQueue, which ends the selection
 * first, while a plain move keeps the unit selected if it still has something to do. Selecting
 * goes by the turn as displayed, moving and attacking by the turn in the simulation.
 * MapObjectMovedThisFrame lasts until StartNewFrame clears it, and ExitBattle drops the forced
 * walk tiles and both callbacks.
 */
namespace battle;

/// <inheritdoc cref="IBattleInterfaceActionProcessor"/>
public sealed class BattleInterfaceActionProcessor : IBattleInterfaceActionProcessor
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IDisplayQueueSystem displayQueue { get; init; }
    public required ITurnDisplayManager turnDisplay { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required SelectionReach reach { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required RefusalFeedback feedback { get; init; }
    public required PendingPlay pendingPlay { get; init; }

    /// <summary>
    /// Kept so that the next selection can stop this sound before it starts its own.
    /// </summary>
    SoundInstance? selectionSound;

    /// <summary>
    /// Called once the attack is queued, with the target's tile for an attack from where the unit
    /// stands, but with the tile walked to for a move and attack.
    /// </summary>
    public Action<Tile>? OnQueueAttack { get; set; }
    public Action<Tile>? OnQueueAbility { get; set; }
    public bool MapObjectMovedThisFrame { get; set; }
    /// <summary>
    /// Null lets the unit walk anywhere it can reach; a list refuses the tiles that are not in it,
    /// so an empty one refuses them all.
    /// </summary>
    public List<Tile>? TutorialForceWalkPosition { get; set; }
    public bool TutorialPreventWalk { get; set; }

    PlayerId me => localPlayer.LocalPlayerId;
    Tile pointed => gridInput.CurrentTile;
    /// <summary>
    /// The simulation's answer, which can be ahead of what the screen shows.
    /// </summary>
    bool isMyTurn => battleSim.IsOnTurn(me);

    /// <summary>It is the player's turn, and the display has got far enough for them to know it.</summary>
    bool isMyTurnOnScreen =>
        displayQueue.UserInteractionAllowed
        && battleSim.Model.turnOwner == localPlayer.LocalTeamId
        && (
            battleSim.Model.turnCount == turnDisplay.GetTurnCount()
            || turnDisplay.GetCurrentTurnOwner() == localPlayer.LocalTeamId
        );

    public void StartNewFrame() => MapObjectMovedThisFrame = false;

    public void ExitBattle()
    {
        (TutorialForceWalkPosition, OnQueueAttack, OnQueueAbility) = (null, null, null);
        // Releases the faces of a half-made play without putting the card back in the hand.
        pendingPlay.Finish();
    }

    /// <summary>
    /// An object that the board hides from this player gives null, just as an empty tile does.
    /// </summary>
    public MapObjectInstance? GetVisibleTargetAtTile(Tile tile) =>
        battleSim.GetObjectAtTile(tile) is { } instance && !board.IsLocallyInvisible(instance) ? instance : null;

    public bool TrySelectUsableMapObjectInstance(
        MapObjectInstance? instance,
        out bool mapObjectSelectionChangedThisFrame
    )
    {
        mapObjectSelectionChangedThisFrame = false;
        if (instance == null || !isSelectable(instance) || board.GetDisplay(instance) is not { } display)
            return false;

        // On the player's own turn the unit's state decides, otherwise the turn alone does. A
        // refusal still returns true, with the out flag left false, so the click is not tried as
        // something else.
        if ((isMyTurnOnScreen ? whyUnruly(instance) : RefusalFeedback.NotYourTurn) is { } alert)
            messaging.ShowObjectError(instance, alert);
        else if (interaction.SelectObject(instance))
        {
            mapObjectSelectionChangedThisFrame = true;
            playSelectionSound(display).Forget();
        }
        return true;
    }

    public bool TryMoveSelectedInstance()
    {
        if (interaction.CurrentSelection is not { } unit || !reach.IsWalkable(pointed))
            return false;
        // The click is used up without a word, so it does not fall through to another meaning.
        if (TutorialPreventWalk)
            return true;

        // A walk that passes both checks but misses the tutorial's tiles is dropped silently and
        // still counts as handled.
        if (!isMyTurn)
            messaging.ShowText(RefusalFeedback.NotYourTurn);
        else if (whyImmovable(unit) is { } alert)
            messaging.ShowObjectError(unit, alert);
        else if (TutorialForceWalkPosition?.Contains(pointed) != false)
            QueueMovementAction(unit, reach.GetWalkInfo(pointed).path, pointed);
        return true;
    }

    public bool TryAttackWithSelectedInstance()
    {
        if (interaction.CurrentSelection is not { } actor)
            return false;

        // A click on an empty tile also ends in true here: attack then finds no target and does
        // nothing.
        if (isMyTurn)
            attack(actor, battleSim.GetObjectAtTile(pointed));
        else
            messaging.ShowText(RefusalFeedback.NotYourTurn);
        return true;
    }

    public void QueueMovementAction(MapObjectInstance actor, List<Tile> path, Tile tile)
    {
        interaction.SetActionContextMenuMode(null);

        // Asked first: once the move is queued, it may or may not have been made by the time of the answer.
        bool hasFollowup;
        // Facing follows the walk's x: from 3 to 5 gives 1, from 3 to 2 or straight up at 3 gives
        // -1. The lock is let go before the move is queued.
        lock (battleSim.ThreadLock)
            hasFollowup = availableActions.HasFollowupAction(actor, tile, facing: actor.position.x < tile.x ? 1 : -1);
        actionHandler.QueueAction(new MovementAction(me, actor.id, path, tile));

        // Or-ed in, so that a move without a followup does not wipe out one that had it earlier in
        // the frame.
        MapObjectMovedThisFrame |= hasFollowup;
        if (hasFollowup)
            interaction.UpdateInterface();
        else
            interaction.AutoCancel();
    }

    public void QueueAttackAction(MapObjectInstance actor, MapObjectInstance target)
    {
        // Read before queueing, because the action may already have changed the target's position
        // afterwards.
        var tile = target.position;
        DeselectAndQueue(new AttackAction(me, actor.id, target.id));
        OnQueueAttack?.Invoke(tile);
    }

    public void QueueMoveAndAttackAction(MapObjectInstance actor, MapObjectInstance target, List<Tile> path, Tile tile)
    {
        // The action gets its own copy of the path, so later changes to the caller's list do not
        // reach it.
        DeselectAndQueue(new MoveAndAttackAction(me, actor.id, target.id, [.. path], tile));
        OnQueueAttack?.Invoke(tile);
    }

    void attack(MapObjectInstance actor, MapObjectInstance? target)
    {
        if (target == null)
            return;

        // Only a wrong distance can be mended by walking. If no walkable tile serves, the first
        // error is the one shown.
        var error = attackValidity.IsAttackValid(actor, target);
        if (error == TryAttackError.none)
            QueueAttackAction(actor, target);
        else if (
            error is TryAttackError.outOfRange or TryAttackError.tooClose
            && availableActions.GetMoveAndAttackTile(actor, reach.CurrentWalkableTiles, target) is { } walk
        )
            QueueMoveAndAttackAction(actor, target, walk.path, walk.point);
        else
            feedback.ShowAttackError(error, target);
    }

    public void DeselectAndQueue(IAction action)
    {
        interaction.SetActionContextMenuMode(null);
        interaction.AutoCancel();
        actionHandler.QueueAction(action);
    }

    /// <summary>A click on an object that is not, may still be an attack on it.</summary>
    bool isSelectable(MapObjectInstance instance)
    {
        var selection = interaction.CurrentSelection;
        if (instance == selection)
            return true;
        // With friendly fire in play, a click on another unit must stay free to mean an attack on
        // it.
        if (attributeHelper.GetFriendlyFire(selection) > 0 || attributeHelper.IsAllowFriendlyFire(instance))
            return false;

        // A usable ability is enough, whoever owns the object and even for an idle castle.
        return abilityValidity.GetActualAbilities(me, instance).abilityList.Length > 0
            || (instance.owner == me && !instance.IsGravestone() && !isIdleCastle(instance));
    }

    /// <summary>
    /// Both values must be zero: a castle with movement 0 and attack 2 can still be selected.
    /// </summary>
    bool isIdleCastle(MapObjectInstance instance) =>
        instance.mapObjectData.mapObjectType == MapObjectType.castle
        && attributeHelper.GetMovement(instance) == 0
        && attributeHelper.GetAttackStat(instance) == 0;

    /// <summary>
    /// The first match wins, so a unit both mad and frozen is reported as mad. Null means that it
    /// obeys.
    /// </summary>
    string? whyUnruly(MapObjectInstance unit) =>
        attributeHelper.IsMadness(unit) ? "battle.alert.madness"
        : attributeHelper.IsBerserk(unit) ? "battle.alert.berserk"
        : attributeHelper.IsFrozen(unit) ? "battle.alert.frostbite"
        : attributeHelper.IsInert(unit) ? "battle.alert.actorInert"
        : null;

    /// <summary>
    /// Refuses the same units as whyUnruly and differs only in the alert: for one both berserk and
    /// inert this names inert, whyUnruly berserk. Madness still comes first.
    /// </summary>
    string? whyImmovable(MapObjectInstance unit) =>
        attributeHelper.IsInert(unit) && !attributeHelper.IsMadness(unit) ? "battle.alert.actorInert" : whyUnruly(unit);

    async Task playSelectionSound(MapObjectDisplay display)
    {
        // A hero of the castle kind sounds like a unit.
        var isCastle = display.kind == MapObjectType.castle && !attributeHelper.IsHero(display.instance);
        audioSystem.StopLoopingSound(selectionSound);
        selectionSound = await audioSystem.PlaySoundWithReference(
            isCastle ? SoundKey.castle_select : SoundKey.unit_select,
            display
        );
    }
}
