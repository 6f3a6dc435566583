namespace battle;

/// <summary>The rule services of one battle, for code that stands outside its context.</summary>
public sealed class BattleSubsystems
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IBattleHelper battleHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcManager procManager { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required IAIController aiController { get; init; }
    public required IReplayPort replay { get; init; }

    /// <summary>Readies the rules for the battle that the simulation model holds.</summary>
    public void SetupRules()
    {
        localPlayer.Setup(battleSim.Model);
        battleHelper.Setup();
        questTracker.Setup(battleSim.GetAllPlayers().Select(player => player.owner));
        actionHandler.Setup();
        skillTracking.Setup();
        aiController.Setup();
    }

    /// <summary>Takes up the past of a resumed battle, or gives the objects of a fresh one their auras.</summary>
    public void EnterState()
    {
        if (battleSim.Model.startValues.fullStateLoad is { } resumed)
        {
            resumed.actionBacklog.ForEach(replay.AddAction);
            historyManager.LoadHistory(resumed.history);
            if (resumed.computerPlan is { } plan)
                aiController.ResumePlan(plan);
            // Its first turn began before it was saved, and the turns go on without beginning it again.
            if ((resumed.secondsPlayed != null || resumed.isLengthLost) && battleSim.Model.mulliganComplete)
                victoryManager.CountOnFrom(resumed.secondsPlayed);
        }
        else
            auraManager.RegisterStartingObjects();
    }
}
