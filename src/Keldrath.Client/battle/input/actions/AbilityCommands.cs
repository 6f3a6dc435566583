namespace battle;

/// <summary>Aiming an ability, from where the unit stands or after a walk.</summary>
public sealed class AbilityCommands
{
    public required ILocalPlayer localPlayer { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required SelectionReach reach { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required GridTargetFinder targetFinder { get; init; }
    public required RefusalFeedback feedback { get; init; }
    public required IBattleInterfaceActionProcessor units { get; init; }
    public required CardCommands cards { get; init; }

    PlayerId me => localPlayer.LocalPlayerId;
    Tile pointed => gridInput.CurrentTile;

    public bool TryAbilityTargeting()
    {
        if (interaction is not { CurrentSelection: { } actor, CurrentAbility: { } ability })
            return false;

        var result = targetFinder.GetGridTarget(me, Aims.FirstTarget(actor, ability), ability);
        var alert = RefusalFeedback.KeyOf(result.abilityErr);
        var isTooFar = result.abilityErr is TryAbilityError.outOfRange or TryAbilityError.tooClose;
        if (result.IsAccepted)
            interaction.AbilityTargetSelected(result.tile);
        else if ((alert == null || isTooFar) && walkToUse(actor, ability) is { } walk)
            tryMoveAndAbility(actor, ability, walk);
        else if (alert != null)
        {
            if (isTooFar)
                feedback.Deny(pointed);
            feedback.ShowTargetingError(result, alert);
        }
        else if (!units.TryMoveSelectedInstance())
        {
            feedback.Invalid(pointed);
            interaction.DeselectObject(actor);
        }
        return true;
    }

    public bool TrySecondaryAbilityTargeting()
    {
        if (
            interaction
            is not {
                CurrentSelection: { } actor,
                CurrentAbility: { } ability,
                AbilitySecondaryTargetMode.action: { } action
            }
        )
            return false;

        var result = targetFinder.GetGridTarget(me, Aims.SecondTarget(actor, ability, action), ability);
        if (result.tile.IsSet)
        {
            action.secondaryTile = result.tile;
            units.DeselectAndQueue(action);
        }
        else
            cards.CancelSecondaryTarget();
        return true;
    }

    TileWalkInfo? walkToUse(MapObjectInstance actor, Ability ability) =>
        gridInput.IsOverGrid
            ? availableActions.GetMoveAndAbilityTile(actor, ability, reach.CurrentWalkableTiles, pointed)
            : null;

    void tryMoveAndAbility(MapObjectInstance actor, Ability ability, TileWalkInfo walk)
    {
        var ordinal = interaction.GetAbilityOrdinal(actor, ability);
        var action = new MoveAndAbilityAction(me, actor.id, pointed, [.. walk.path], walk.point, ordinal);
        if (ability.promptDiscard)
        {
            interaction.SetDiscardSelector(new() { moveAndAbilityAction = action });
            return;
        }

        units.DeselectAndQueue(action);
        units.OnQueueAbility?.Invoke(action.targetPoint);
    }
}
