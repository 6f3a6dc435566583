/*
 * Registers the services behind auras, procs, filters and resources on the battle's context, some
 * under an interface and the rest under their own class. It makes no rule decisions itself:
 * consumers such as AbilityHelper declare what they need as required properties. The list does not
 * stand alone, because services bound here also need ones from BindBoardRules.
 */
namespace battle;

/// <summary>The services behind auras, procs, filters and resources, one of each for a battle.</summary>
public static class AuraRulesBindings
{
    public static void BindAuraRules(this Context context)
    {
        context.Bind<IModHelper, ModHelper>();
        context.Bind<IStateCalculations, StateCalculations>();
        context.Bind<IResourceManager, ResourceManager>();
        context.Bind<Affordability>();
        context.Bind<IBattleQuestTracker, BattleQuestTracker>();
        context.Bind<IAuraManager, AuraManager>();
        context.Bind<AuraChanges>();
        context.Bind<AuraSyncs>();
        context.Bind<AuraHealthSync>();
        context.Bind<AuraMatching>();
        context.Bind<AuraLifetimes>();
        context.Bind<ConditionalAuras>();
        context.Bind<AuraApplication>();
        context.Bind<AuraRemoval>();
        context.Bind<GlobalAuras>();
        context.Bind<AuraCascade>();
        context.Bind<AuraRegistration>();
        context.Bind<WeatherRules>();
        context.Bind<AuraProcTriggers>();
        context.Bind<ConditionEvaluator>();
        context.Bind<PresentCounts>();
        context.Bind<HistoryCounts>();
        context.Bind<IFilterHelper, FilterHelper>();
        context.Bind<FilterChecks>();
        context.Bind<MapObjectFilters>();
        context.Bind<DefinitionFilters>();
        context.Bind<CardFilters>();
        context.Bind<HistoryFilters>();
        context.Bind<RuneAndPlayerFilters>();
        // AbilityHelper asks for IProcRunPort, not IProcManager, to run gravecall procs; Also puts
        // that second type on the ProcManager binding.
        context.Bind<IProcManager, ProcManager>().Also<IProcRunPort>();
        context.Bind<ProcMaking>();
        context.Bind<IProcFinder, ProcFinder>();
        context.Bind<EventProcs>();
        context.Bind<OffBoardProcs>();
        // Needs AbilityActionChecks, BoardQueries and CardProcs, which BindBoardRules binds, and
        // IPlayCardHelper, bound just below, so the list is not in dependency order.
        context.Bind<IAbilityHelper, AbilityHelper>();
        context.Bind<IPlayCardHelper, PlayCardHelper>();
        context.Bind<TrapPlays>();
    }
}
