/*
 * Registers the services of the board rules on the battle's context: movement, targeting, validity
 * checks, combat, traps, and the procs of turns, cards and movement. Services bound here are
 * needed by those of BindAuraRules too, so a battle that uses abilities needs both lists.
 */
namespace battle;

/// <summary>The services of the board rules, one of each for a battle.</summary>
public static class BoardRulesBindings
{
    public static void BindBoardRules(this Context context)
    {
        context.Bind<IAttributeHelper, AttributeHelper>();
        // Requires WalkableTiles, BoardQueries and GuardianZones, which are bound under their own
        // classes below; its Setup and ExitBattle only pass the call on to them.
        context.Bind<IBattleHelper, BattleHelper>();
        context.Bind<BoardQueries>();
        context.Bind<GuardianZones>();
        context.Bind<BattleRandom>();
        context.Bind<PlayRequirements>();
        context.Bind<TargetReach>();
        context.Bind<CardValidity>();
        context.Bind<AbilityValidity>();
        context.Bind<AbilityActionChecks>();
        context.Bind<AttackValidity>();
        context.Bind<DamageForecast>();
        context.Bind<AvailableActions>();
        context.Bind<WalkableTiles>();
        context.Bind<BoardMovement>().Also<IBoardLeavePort>();
        context.Bind<DamageRules>();
        context.Bind<HealingRules>();
        context.Bind<TrapRules>();
        context.Bind<TurnProcs>();
        context.Bind<CardProcs>();
        context.Bind<MovementProcs>();
        context.Bind<SpellEffectProcs>();
        context.Bind<ThresholdProcs>();
        context.Bind<CardRules>();
        context.Bind<CardQueries>();
        context.Bind<IDestroyHelper, DestroyHelper>().Also<IDeathPort>();
        context.Bind<Burials>();
        context.Bind<EquipmentReturns>();
        // The class is bound under its own name as well as its interface, so a consumer may
        // declare either type.
        context.Bind<ICombatHelper, CombatHelper>().Also<CombatHelper>();
        context.Bind<CombatBlows>();
        context.Bind<CombatDisplacement>();
        context.Bind<AreaHits>();
        context.Bind<Counterattacks>();
        context.Bind<CombatTraps>();
        context.Bind<CombatProcs>();
        context.Bind<CombatDisplay>();
        context.Bind<IShatterHelper, ShatterHelper>();
    }
}
