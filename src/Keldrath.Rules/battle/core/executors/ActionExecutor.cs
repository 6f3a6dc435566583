namespace battle;

/// <summary>What the executors of all actions share.</summary>
public abstract class ActionExecutor<T> : IActionExecutor
    where T : IAction
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ISignalBus signalBus { get; init; }

    protected BattleModel model => battleSim.Model;
    protected GameConfig config => battleSim.Static.GameConfig;

    public ActionError ValidateAction(T action) => refusal(action) ?? ActionError.none;

    public abstract void Execute(T action, ActionOptions options, DisplayData display);

    ActionError IActionExecutor.ValidateAction(IAction action) => ValidateAction((T)action);

    void IActionExecutor.Execute(IAction action, ActionOptions options, DisplayData display) =>
        Execute((T)action, options, display);

    /// <summary>Null when nothing speaks against the action, so that checks chain with <c>??</c>.</summary>
    protected abstract ActionError? refusal(T action);

    /// <summary>A chain of checks may end in a call that answers <see cref="ActionError.none"/> for "nothing".</summary>
    protected static ActionError? unlessNone(ActionError? error) => error == ActionError.none ? null : error;

    protected static ActionError? refuseIf(bool condition, ActionError error) => condition ? error : null;

    protected ActionError? refuseOutOfTurn(PlayerId owner) =>
        refuseIf(!model.mulliganComplete, ActionError.gameNotStarted)
        ?? refuseIf(!battleSim.IsOnTurn(owner), ActionError.notYourTurn);

    protected void updateTurnDisplay(ActionOptions options)
    {
        if (!options.skipFeedback)
            signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
    }
}
