/*
 * Ends a turn, or a whole battle, at a request made for a player. Both turn executors hand over to
 * the same turn port and differ in whom refusal checks: the action's owner for a pass, the target
 * user's team for a forced end. Surrender damages the owner's castles by all they have left, then
 * asks for a victory check, so the loss is settled there.
 */
namespace battle;

/// <summary>Ends the player's turn.</summary>
public sealed class ExecutePassButtonAction : ActionExecutor<PassButtonAction>
{
    public required ITurnRequestPort turns { get; init; }

    public override void Execute(PassButtonAction action, ActionOptions options, DisplayData display)
    {
        if (model.mulliganComplete)
            turns.EndTurn(display);
    }

    /// <summary>
    /// A pass during the mulligan gets the same answer as one out of turn.
    /// </summary>
    protected override ActionError? refusal(PassButtonAction action) =>
        refuseIf(!model.mulliganComplete || !battleSim.IsOnTurn(action.owner), ActionError.notYourTurn);
}

/// <summary>Ends the turn of a user whose time has run out.</summary>
public sealed class ExecuteForceEndTurnAction : ActionExecutor<ForceEndTurnAction>
{
    public required ITurnRequestPort turns { get; init; }

    public override void Execute(ForceEndTurnAction action, ActionOptions options, DisplayData display)
    {
        if (model.mulliganComplete)
            turns.EndTurn(display);
    }

    protected override ActionError? refusal(ForceEndTurnAction action)
    {
        if (!model.mulliganComplete)
            return ActionError.invalid;

        var player = battleSim.GetPlayerByUserId(action.targetUserId);
        // Compares teams, not players. An unknown user gives null, which does not equal a turn
        // owner that is set, so it falls through to the log and the refusal.
        if (player?.teamOwner == model.turnOwner)
            return null;

        Log.Info($"Force pass failed, current turn: {model.turnOwner}, target: {action.targetUserId}");
        Log.Info(player is null ? $"Couldn't find player: {action.targetUserId}" : $"Player id: {player.id}");
        return ActionError.notYourTurn;
    }
}

/// <summary>Makes the player lose by razing their castles.</summary>
public sealed class ExecuteSurrenderAction : ActionExecutor<SurrenderAction>
{
    /// <summary>
    /// One instance serves all razings, so it must not be altered. raze counts on health plus armor
    /// being enough, hence the flags that leave out traps and regeneration.
    /// </summary>
    static readonly ApplyDamageOptions unstoppable = new()
    {
        isTrueDamage = true,
        noDamageQuestCredit = true,
        ignoreWillDieTraps = true,
        ignoreTakeDamageTraps = true,
        suppressRegenerate = true,
    };
    public required IVictoryCheckPort victoryChecks { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required DamageRules damageRules { get; init; }

    public override void Execute(SurrenderAction action, ActionOptions options, DisplayData display)
    {
        if (outcome.IsGameEnded)
            return;

        // FindAll builds a new list, so a castle that leaves mapObjects while being razed does not
        // upset the loop.
        foreach (
            var castle in model.mapObjects.FindAll(instance => instance.IsCastle() && instance.owner == action.owner)
        )
            raze(castle, display);
        // Set before CheckVictory, so that the check can see it.
        model.missionSurrendered = true;
        victoryChecks.CheckVictory(display);
    }

    protected override ActionError? refusal(SurrenderAction action) => null;

    void raze(MapObjectInstance castle, DisplayData display)
    {
        // Taken before the damage changes either value: health 12 and armor 3 give 15, which the
        // flyup shows too.
        var damage = castle.health + castle.currentArmor;
        // Collected apart and added last, so that these events follow the flyup and the death in
        // the display.
        var aftermath = display.Another();
        damageRules.ApplyDamage(castle.owner, castle, source: null, damage, unstoppable, aftermath, display);

        var flyup = displayDetails.HealthBarSync(castle, EventDisplayType.damageFlyup);
        flyup.quantity = damage;
        display.Add(flyup);
        display.AddDeath(castle);
        display.Add(aftermath);
    }
}
