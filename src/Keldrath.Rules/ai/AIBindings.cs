/*
 * Registers the computer opponent's controller, strategies and analyses in a battle's context.
 * ComputerStandIn runs it on a second context too, with another seat and host bound first.
 */
namespace ai;

/// <summary>The computer opponent of one battle. It needs an <see cref="IAIHostPort"/> in the context.</summary>
public static class AIBindings
{
    public static void BindAI(this Context context)
    {
        // The mission's orders must reach the controller that decides the moves, so its ports are
        // bound along with it.
        context.Bind<IAIController, AIController>().Also<IComputerOpponentPort>().Also<IComputerOrdersPort>();
        context.Bind<IAITracking, AITracking>();
        context.Bind<AIMulliganHandler>();
        context.Bind<AIHelper>();
        context.Bind<AIRatings>();
        context.Bind<AIStrategyAnalysis>();
        context.Bind<AIStrategyAgro>();
        context.Bind<AIStrategyControl>();
        context.Bind<AIStrategyDefend>();
        context.Bind<AIResourceSpendAnalysis>();
        context.Bind<AIAnalyzeGrid>();
        context.Bind<AIAnalyzeMovement>();
        context.Bind<AIAnalyzeTargets>();
        context.Bind<AIAnalyzeCards>();
        context.Bind<AIAnalyzeCombatSpells>();
        context.Bind<SpellPowerEstimate>();
    }
}
