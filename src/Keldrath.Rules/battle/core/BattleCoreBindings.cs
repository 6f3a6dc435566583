/*
 * Registers the core services of a battle with a Context, split by lifetime. BindBattleCreation
 * marks each of its bindings Shared, while BindBattleCore leaves its own unshared, as they hold
 * the model, random numbers, history and queue of a single battle. BindBattleRules calls only the
 * second, next to the board, aura, spell and AI bindings. A new service that keeps state of a
 * battle belongs in the second group.
 */
namespace battle;

/// <summary>The services of the battle core.</summary>
public static class BattleCoreBindings
{
    /// <summary>Those that outlive a battle: they create, write and read one.</summary>
    public static void BindBattleCreation(this Context context)
    {
        context.Bind<ICreateBattle, CreateBattle>().Shared();
        context.Bind<IBattleEnvironmentAssign, BattleEnvironmentAssign>().Shared();
        context.Bind<IBattleMusicAssign, BattleMusicAssign>().Shared();
        context.Bind<INetworkActionParse, NetworkActionParse>().Shared();
        context.Bind<IGameStateSerializer, GameStateSerializer>().Shared();
    }

    /// <summary>Those of one battle.</summary>
    public static void BindBattleCore(this Context context)
    {
        // BattleSubsystems also requires services that are not bound in this method, such as
        // IAuraManager, IAIController and IReplayPort, so these bindings alone are not enough to
        // build one.
        context.Bind<BattleSubsystems>();
        context.Bind<IBattleSimulationModel, BattleSimulationModel>();
        context.Bind<ILocalPlayer, LocalPlayer>();
        context.Bind<IDeterministicRNGSystem, RNGSystem>();
        context.Bind<IBattleDataConsolidators, BattleDataConsolidators>();
        context.Bind<IHistoryManager, HistoryManager>();
        // Also registers this binding under a second interface, in place of a separate binding for
        // ITurnRequestPort; VictoryManager is bound the same way below.
        context.Bind<ITurnManager, TurnManager>().Also<ITurnRequestPort>();
        context.Bind<TurnBeginning>();
        context.Bind<TurnEnding>();
        context.Bind<IMulliganHelper, MulliganHelper>();
        context.Bind<IVictoryManager, VictoryManager>().Also<IVictoryCheckPort>();
        context.Bind<BattleOutcome>();
        context.Bind<BattleConclusion>();
        context.Bind<ISkillTracking, SkillTracking>();
        context.Bind<IActionHandler, ActionHandler>();
        context.Bind<ActionQueue>();
        context.Bind<ILegalActions, LegalActions>();

        context.Bind<ActionExecutors>();
        context.Bind<ExecutePlayCardAction>();
        context.Bind<CardPlayChecks>();
        context.Bind<CardAimChecks>();
        context.Bind<PlayedCardTraps>();
        context.Bind<CardSwaps>();
        context.Bind<PlayedCardDisplay>();
        context.Bind<ExecuteMovementAction>();
        context.Bind<ExecuteAttackAction>();
        context.Bind<ExecuteMoveAndAttackAction>();
        context.Bind<ExecutePassButtonAction>();
        context.Bind<ExecuteAbilityAction>();
        context.Bind<ExecuteSurrenderAction>();
        context.Bind<ExecuteMulliganAction>();
        context.Bind<ExecuteForceEndTurnAction>();
        context.Bind<ExecuteForceEndMulliganAction>();
        context.Bind<ExecuteMoveAndAbilityAction>();
        context.Bind<ExecuteSelectCardAction>();
        context.Bind<ExecuteSelectCardV2Action>();
    }
}
