/*
 * Carries out the exchange of opening hands, chosen by the player or forced for a user, by handing
 * both to the same mulligan helper with different arguments.
 */
namespace battle;

/// <summary>Exchanges the cards that the player picked from the opening hand.</summary>
public sealed class ExecuteMulliganAction : ActionExecutor<MulliganAction>
{
    public required IMulliganHelper mulliganHelper { get; init; }

    public override void Execute(MulliganAction action, ActionOptions options, DisplayData display)
    {
        // With singleMulligan the choice is all or nothing, so the picked cards are ignored;
        // otherwise exchangeAll is ignored and only the picked cards count.
        if (config.singleMulligan)
            mulliganHelper.Execute(action.owner, [], action.exchangeAll, display);
        else
            mulliganHelper.Execute(action.owner, action.cardIds, exchangeAll: false, display);
    }

    protected override ActionError? refusal(MulliganAction action)
    {
        // Allowed only while both the phase and this player's own mulligan are open.
        if (!model.mulliganComplete && !battleSim.GetPlayer(action.owner).isMulliganComplete)
            return null;

        // The reason serves the log alone, as both cases give the same error.
        var reason = model.mulliganComplete ? "mulligan phase complete" : "player mulligan complete";
        Log.Info($"[ExecuteMulliganAction] ValidateAction failed: {action.owner} {reason}");
        return ActionError.mulliganCompleted;
    }
}

/// <summary>Keeps the whole opening hand for a user whose time has run out.</summary>
public sealed class ExecuteForceEndMulliganAction : ActionExecutor<ForceEndMulliganAction>
{
    public required IMulliganHelper mulliganHelper { get; init; }

    public override void Execute(ForceEndMulliganAction action, ActionOptions options, DisplayData display)
    {
        // Does nothing once the phase is over.
        if (model.mulliganComplete)
            return;

        var player = battleSim.GetPlayerByUserId(action.targetUserId)
            ?? throw new InvalidOperationException($"Couldn't find player: {action.targetUserId}");
        // No cards and no full exchange, so nothing is swapped.
        mulliganHelper.Execute(player.owner, [], exchangeAll: false, display);
    }

    protected override ActionError? refusal(ForceEndMulliganAction action)
    {
        if (model.mulliganComplete)
            return ActionError.mulliganCompleted;
        // An unknown user is invalid; a player who has finished gets mulliganCompleted.
        return battleSim.GetPlayerByUserId(action.targetUserId) is { } player
            ? refuseIf(player.isMulliganComplete, ActionError.mulliganCompleted)
            : ActionError.invalid;
    }
}
