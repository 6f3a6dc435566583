namespace battle;

/// <summary>How long a timed turn may last. A client and a battle server must agree on it.</summary>
public static class TurnTime
{
    /// <summary>The whole seconds of the running turn.</summary>
    public static int Length(IBattleSimulationModel battleSim)
    {
        var (model, config) = (battleSim.Model, battleSim.Static.GameConfig);
        if (isAway(battleSim, model.turnOwner))
            return config.afkTurnTimer;

        var length =
            config.dynamicTurnTimerBase
            + config.dynamicTurnTimerBonus * model.turnTimerBonusCount
            + config.berserkTimerIncreaseMs * model.beginTurnBerserkMadnessCount / 1000;
        return config.maxTurnTimer == 0 ? length : Math.Min(length, config.maxTurnTimer);
    }

    /// <summary>Every move that takes time to watch lengthens the turn.</summary>
    public static void CountBonus(IBattleSimulationModel battleSim, IAction executed) =>
        battleSim.Model.turnTimerBonusCount = executed switch
        {
            PassButtonAction or SurrenderAction or MulliganAction or ForcedAction => 0,
            SelectCardAction or SelectCardV2Action => battleSim.Model.turnTimerBonusCount,
            // A longer turn would tell the opponent that a trap has been set.
            PlayCardAction play when isTrap(battleSim, play) => battleSim.Model.turnTimerBonusCount,
            _ => battleSim.Model.turnTimerBonusCount + 1,
        };

    static bool isAway(IBattleSimulationModel battleSim, TeamId team)
    {
        foreach (var (_, player) in battleSim.Model.players)
        {
            if (battleSim.GetTeam(player.owner) == team)
                return player.afkTurnTimerPenalty;
        }
        return false;
    }

    static bool isTrap(IBattleSimulationModel battleSim, PlayCardAction play) =>
        battleSim.GetCard(play.cardInstanceId) is { } card && battleSim.GetCardData(card).IsTrapCard();
}
