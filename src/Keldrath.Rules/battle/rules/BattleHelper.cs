namespace battle;

/// <summary>The rules of the board: movement, validity, damage, traps and the events that set off procs.</summary>
public sealed partial class BattleHelper : IBattleHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public void Setup()
    {
        cachedReach = new MovementReach(config.gridWidth, config.gridHeight);
        builtIn = new BuiltInRecords(battleSim.Static);
    }

    public void ExitBattle()
    {
        WalkableTilesCache.Clear();
        activelyGuarding.Clear();
    }

    bool matches(PlayerId perspective, MapObjectInstance instance, TargetRule? rule, in FilterOpts opts = default) =>
        filterHelper.MatchesFilters(perspective, instance, filterHelper.CreateFilters(rule), opts);

    bool matches(PlayerId perspective, CardInstance card, TargetRule? rule, in FilterOpts opts = default) =>
        filterHelper.MatchesFilters(perspective, card, filterHelper.CreateFilters(rule), opts);

    bool matches(PlayerId perspective, SpellRuneInstance rune, TargetRule? rule, in FilterOpts opts = default) =>
        filterHelper.MatchesFilters(perspective, rune, filterHelper.CreateFilters(rule), opts);
}
