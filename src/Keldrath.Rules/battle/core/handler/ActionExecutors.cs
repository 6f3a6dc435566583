namespace battle;

/// <summary>Hands an action of any kind to the executor of that kind.</summary>
public sealed class ActionExecutors : IActionExecutor
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ExecutePlayCardAction playCard { get; init; }
    public required ExecuteMovementAction move { get; init; }
    public required ExecuteAttackAction attack { get; init; }
    public required ExecuteMoveAndAttackAction moveAndAttack { get; init; }
    public required ExecutePassButtonAction pass { get; init; }
    public required ExecuteAbilityAction ability { get; init; }
    public required ExecuteSurrenderAction surrender { get; init; }
    public required ExecuteMulliganAction mulligan { get; init; }
    public required ExecuteForceEndTurnAction forcePass { get; init; }
    public required ExecuteForceEndMulliganAction forceMulligan { get; init; }
    public required ExecuteMoveAndAbilityAction moveAndAbility { get; init; }
    public required ExecuteSelectCardAction selectCard { get; init; }
    public required ExecuteSelectCardV2Action selectCardV2 { get; init; }

    public ActionError ValidateAction(IAction action)
    {
        // The owner of an action read from bytes can be any number.
        var hasOwner = action is ForcedAction || battleSim.Model.players.ContainsKey(action.Owner.id);
        return hasOwner ? executorOf(action).ValidateAction(action) : ActionError.invalid;
    }

    /// <summary>
    /// Grows as each action, the mission's own among them, begins and as it ends: a state lasts until it grows, and
    /// one seen in the middle of an action is not taken for the state the action leaves.
    /// </summary>
    public int Changes { get; private set; }

    public void Execute(IAction action, ActionOptions options, DisplayData display)
    {
        Changes++;
        try
        {
            executorOf(action).Execute(action, options, display);
        }
        finally
        {
            Changes++;
        }
    }

    IActionExecutor executorOf(IAction action) =>
        action.Type switch
        {
            ActionType.playCard => playCard,
            ActionType.move => move,
            ActionType.attack => attack,
            ActionType.moveAndAttack => moveAndAttack,
            ActionType.passButton => pass,
            ActionType.ability => ability,
            ActionType.surrender => surrender,
            ActionType.mulligan => mulligan,
            ActionType.serverForcePass => forcePass,
            ActionType.serverForceMulligan => forceMulligan,
            ActionType.moveAndAbility => moveAndAbility,
            ActionType.selectCard => selectCard,
            ActionType.selectCardV2 => selectCardV2,
            _ => throw new InvalidOperationException("No executor"),
        };
}
