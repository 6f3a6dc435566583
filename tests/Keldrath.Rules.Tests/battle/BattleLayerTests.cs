using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using ai;

namespace battle;

/// <summary>
/// The services of a battle stand in layers: the model, then the queries that read it, then the effects that change it,
/// then the actions and turns that players and the computer take. A service needs only its own layer or a lower one, so
/// no cycle of needs leaves its layer; what a lower layer must tell a higher one it tells a port. Inside a layer services
/// may need each other, and every cycle they form is named in docs/architecture.md, member by member, with its reason.
/// </summary>
public partial class BattleLayerTests
{
    enum Layer
    {
        Model,
        Queries,
        Effects,
        ActionsAndTurns,
    }

    static readonly Dictionary<Type, Layer> layers = new()
    {
        [typeof(IBattleSimulationModel)] = Layer.Model,
        [typeof(IStateCalculations)] = Layer.Model,
        [typeof(ILocalPlayer)] = Layer.Model,
        [typeof(IDeterministicRNGSystem)] = Layer.Model,
        [typeof(IHistoryManager)] = Layer.Model,
        [typeof(IModHelper)] = Layer.Model,
        [typeof(IBattleQuestTracker)] = Layer.Model,
        [typeof(ICreateBattle)] = Layer.Model,
        [typeof(IBattleEnvironmentAssign)] = Layer.Model,
        [typeof(IBattleMusicAssign)] = Layer.Model,
        [typeof(INetworkActionParse)] = Layer.Model,
        [typeof(IGameStateSerializer)] = Layer.Model,
        [typeof(BattleOutcome)] = Layer.Model,

        [typeof(IAttributeHelper)] = Layer.Queries,
        [typeof(IFilterHelper)] = Layer.Queries,
        [typeof(ConditionEvaluator)] = Layer.Queries,
        [typeof(BoardQueries)] = Layer.Queries,
        [typeof(GuardianZones)] = Layer.Queries,
        [typeof(BattleRandom)] = Layer.Queries,
        [typeof(PlayRequirements)] = Layer.Queries,
        [typeof(TargetReach)] = Layer.Queries,
        [typeof(CardValidity)] = Layer.Queries,
        [typeof(AbilityValidity)] = Layer.Queries,
        [typeof(AbilityActionChecks)] = Layer.Queries,
        [typeof(AttackValidity)] = Layer.Queries,
        [typeof(DamageForecast)] = Layer.Queries,
        [typeof(AvailableActions)] = Layer.Queries,
        [typeof(CardQueries)] = Layer.Queries,
        [typeof(SpellRepeats)] = Layer.Queries,
        [typeof(AuraMatching)] = Layer.Queries,
        [typeof(ITargetingHelper)] = Layer.Queries,
        [typeof(IBattleDataConsolidators)] = Layer.Queries,
        [typeof(IMissionEndController)] = Layer.Queries,
        [typeof(ISkillTracking)] = Layer.Queries,
        [typeof(SpellCastDisplay)] = Layer.Queries,
        [typeof(SpellValues)] = Layer.Queries,
        [typeof(SpellPower)] = Layer.Queries,
        [typeof(Affordability)] = Layer.Queries,
        [typeof(WalkableTiles)] = Layer.Queries,

        [typeof(IBattleHelper)] = Layer.Effects,
        [typeof(BoardMovement)] = Layer.Effects,
        [typeof(DamageRules)] = Layer.Effects,
        [typeof(HealingRules)] = Layer.Effects,
        [typeof(TrapRules)] = Layer.Effects,
        [typeof(TurnProcs)] = Layer.Effects,
        [typeof(CardProcs)] = Layer.Effects,
        [typeof(MovementProcs)] = Layer.Effects,
        [typeof(SpellEffectProcs)] = Layer.Effects,
        [typeof(ThresholdProcs)] = Layer.Effects,
        [typeof(CardRules)] = Layer.Effects,
        [typeof(IAuraManager)] = Layer.Effects,
        [typeof(AuraManager)] = Layer.Effects,
        [typeof(AuraApplication)] = Layer.Effects,
        [typeof(AuraRemoval)] = Layer.Effects,
        [typeof(AuraLifetimes)] = Layer.Effects,
        [typeof(ConditionalAuras)] = Layer.Effects,
        [typeof(GlobalAuras)] = Layer.Effects,
        [typeof(WeatherRules)] = Layer.Effects,
        [typeof(AuraProcTriggers)] = Layer.Effects,
        [typeof(IProcManager)] = Layer.Effects,
        [typeof(IProcFinder)] = Layer.Effects,
        [typeof(ProcMaking)] = Layer.Effects,
        [typeof(IResourceManager)] = Layer.Effects,
        [typeof(IDestroyHelper)] = Layer.Effects,
        [typeof(EquipmentReturns)] = Layer.Effects,
        [typeof(IShatterHelper)] = Layer.Effects,
        [typeof(ICombatHelper)] = Layer.Effects,
        [typeof(CombatHelper)] = Layer.Effects,
        [typeof(CombatBlows)] = Layer.Effects,
        [typeof(Counterattacks)] = Layer.Effects,
        [typeof(AreaHits)] = Layer.Effects,
        [typeof(CombatDisplacement)] = Layer.Effects,
        [typeof(CombatTraps)] = Layer.Effects,
        [typeof(CombatProcs)] = Layer.Effects,
        [typeof(CombatDisplay)] = Layer.Effects,
        [typeof(IAbilityHelper)] = Layer.Effects,
        [typeof(IPlayCardHelper)] = Layer.Effects,
        [typeof(TrapPlays)] = Layer.Effects,
        [typeof(IDrawCard)] = Layer.Effects,
        [typeof(HandArrivals)] = Layer.Effects,
        [typeof(DrawProcs)] = Layer.Effects,
        [typeof(DeckDraws)] = Layer.Effects,
        [typeof(DeckSearches)] = Layer.Effects,
        [typeof(HandDepartures)] = Layer.Effects,
        [typeof(CardGains)] = Layer.Effects,
        [typeof(SummonSpell)] = Layer.Effects,
        [typeof(SummonPlacing)] = Layer.Effects,
        [typeof(SummonCreation)] = Layer.Effects,
        [typeof(SummonArrivals)] = Layer.Effects,
        [typeof(SummonProcs)] = Layer.Effects,
        [typeof(ISpellExecutor)] = Layer.Effects,
        [typeof(SpellExecutor)] = Layer.Effects,
        [typeof(SpellKinds)] = Layer.Effects,
        [typeof(SpellCasting)] = Layer.Effects,
        [typeof(SpellLists)] = Layer.Effects,
        [typeof(CardExecution)] = Layer.Effects,
        [typeof(SpellTargetFinder)] = Layer.Effects,
        [typeof(RuneSpells)] = Layer.Effects,
        [typeof(RecastSpells)] = Layer.Effects,
        [typeof(CardSpells)] = Layer.Effects,
        [typeof(HandSpells)] = Layer.Effects,
        [typeof(AutoPlaySpells)] = Layer.Effects,
        [typeof(TurnSpells)] = Layer.Effects,
        [typeof(SummoningSpells)] = Layer.Effects,
        [typeof(DamageSpells)] = Layer.Effects,
        [typeof(HealingSpells)] = Layer.Effects,
        [typeof(AuraSpells)] = Layer.Effects,
        [typeof(WeatherSpells)] = Layer.Effects,
        [typeof(CounterSpells)] = Layer.Effects,
        [typeof(MovementSpells)] = Layer.Effects,
        [typeof(AttackSpells)] = Layer.Effects,
        [typeof(RemovalSpells)] = Layer.Effects,
        [typeof(TransformSpells)] = Layer.Effects,
        [typeof(CopySpells)] = Layer.Effects,
        [typeof(GraveSpells)] = Layer.Effects,

        [typeof(ILegalActions)] = Layer.ActionsAndTurns,
        [typeof(ITurnManager)] = Layer.ActionsAndTurns,
        [typeof(TurnBeginning)] = Layer.ActionsAndTurns,
        [typeof(TurnEnding)] = Layer.ActionsAndTurns,
        [typeof(IMulliganHelper)] = Layer.ActionsAndTurns,
        [typeof(IVictoryManager)] = Layer.ActionsAndTurns,
        [typeof(BattleConclusion)] = Layer.ActionsAndTurns,
        [typeof(IMissionEventController)] = Layer.ActionsAndTurns,
        [typeof(IActionHandler)] = Layer.ActionsAndTurns,
        [typeof(ActionExecutors)] = Layer.ActionsAndTurns,
        [typeof(BattleSubsystems)] = Layer.ActionsAndTurns,
        [typeof(IAIController)] = Layer.ActionsAndTurns,
        [typeof(IAITracking)] = Layer.ActionsAndTurns,
    };

    static readonly Dictionary<Type, Type[]> needs = needsOfABattle();

    static Dictionary<Type, Type[]> needsOfABattle()
    {
        var context = new TestBattle().Headless.Context;
        // A class that is also bound under its interface is judged once, by the interface.
        var byInterface = context.Keys.Where(key => key.IsInterface).Select(context.Get).ToHashSet();
        return context
            .Keys.Where(isLayered)
            .Where(key => key.IsInterface || !byInterface.Contains(context.Get(key)))
            .ToDictionary(key => key, key => needsOf(context.Get(key).GetType()).Where(isLayered).ToArray());
    }

    /// <summary>Ports, the kernel's services and the computer's own analysts stand outside the layers.</summary>
    static bool isLayered(Type key) =>
        key.Namespace is "battle" or "campaign"
            && !key.Name.EndsWith("Port", StringComparison.Ordinal)
            && key != typeof(IMissionResult)
        || layers.ContainsKey(key);

    static Layer? layerOf(Type service) =>
        layers.TryGetValue(service, out var layer) ? layer
        : service.IsAssignableTo(typeof(IActionExecutor)) ? Layer.ActionsAndTurns
        : null;

    static IEnumerable<Type> needsOf(Type service) =>
        service
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.GetCustomAttribute<RequiredMemberAttribute>() is not null)
            .Select(property => property.PropertyType)
            .Distinct();

    [Fact]
    public void Every_service_of_a_battle_stands_in_a_layer()
    {
        var unplaced = needs.Keys.Concat(needs.Values.SelectMany(its => its)).Distinct().Where(t => layerOf(t) is null);
        Assert.Empty(unplaced.Select(type => type.Name));
    }

    [Fact]
    public void No_service_needs_a_higher_layer()
    {
        var upward = needs
            .SelectMany(service => service.Value.Select(need => (from: service.Key, to: need)))
            .Where(need => layerOf(need.to) > layerOf(need.from))
            .Select(need => $"{need.from.Name} ({layerOf(need.from)}) needs {need.to.Name} ({layerOf(need.to)})");
        Assert.Empty(upward);
    }

    [Fact]
    public void No_cycle_spans_two_layers()
    {
        var services = needs.Keys.Concat(needs.Values.SelectMany(its => its)).ToHashSet();
        var spanning = stronglyConnected(services, service => needs.GetValueOrDefault(service, []))
            .Where(part => part.Select(layerOf).Distinct().Count() > 1)
            .Select(describe)
            .ToList();
        Assert.True(spanning.Count == 0, string.Join("\n", spanning));

        // A part is named by its size, its layers, and the needs that climb out of a layer inside it.
        static string describe(List<Type> part)
        {
            var members = part.ToHashSet();
            var climbs = part.SelectMany(service =>
                needs
                    .GetValueOrDefault(service, [])
                    .Where(need => members.Contains(need) && layerOf(need) > layerOf(service))
                    .Select(need => $"{service.Name} ({layerOf(service)}) needs {need.Name} ({layerOf(need)})")
            );
            var spanned = string.Join(", ", part.Select(layerOf).Distinct().Order());
            return $"A cycle of {part.Count} services spans {spanned}: {string.Join("; ", climbs)}.";
        }
    }

    [Fact]
    public void The_cycles_within_each_layer_are_the_ones_the_docs_name()
    {
        var inCode = cyclesWithinLayers().Select(describe).ToHashSet();
        var inDocs = cyclesTheDocsName().Select(describe).ToHashSet();
        string[] differences =
        [
            .. inCode.Except(inDocs).Select(cycle => $"The code has a cycle that the docs do not name: {cycle}."),
            .. inDocs.Except(inCode).Select(cycle => $"The docs name a cycle that the code does not have: {cycle}."),
        ];
        Assert.True(differences.Length == 0, string.Join("\n", differences));

        static string describe(IEnumerable<string> members) => string.Join(", ", members.Order(StringComparer.Ordinal));
    }

    /// <summary>The strongly connected parts of each layer's needs that hold more than one service.</summary>
    static IEnumerable<List<string>> cyclesWithinLayers() =>
        needs
            .Keys.Concat(needs.Values.SelectMany(its => its))
            .Distinct()
            .GroupBy(layerOf)
            .SelectMany(layer =>
            {
                var members = layer.ToHashSet();
                return stronglyConnected(members, service =>
                    needs.GetValueOrDefault(service, []).Where(members.Contains)
                );
            })
            .Where(part => part.Count > 1)
            .Select(part => part.Select(service => service.Name).ToList());

    /// <summary>Tarjan's search: each part is found when the search leaves the first of its services that it entered.</summary>
    static List<List<Type>> stronglyConnected(IReadOnlyCollection<Type> services, Func<Type, IEnumerable<Type>> needsOf)
    {
        var entered = new Dictionary<Type, int>();
        var lowest = new Dictionary<Type, int>();
        var open = new Stack<Type>();
        var onStack = new HashSet<Type>();
        var parts = new List<List<Type>>();
        foreach (var service in services.Where(service => !entered.ContainsKey(service)))
            enter(service);
        return parts;

        void enter(Type service)
        {
            entered[service] = lowest[service] = entered.Count;
            open.Push(service);
            onStack.Add(service);
            foreach (var need in needsOf(service))
            {
                if (!entered.TryGetValue(need, out var order))
                {
                    enter(need);
                    lowest[service] = Math.Min(lowest[service], lowest[need]);
                }
                else if (onStack.Contains(need))
                    lowest[service] = Math.Min(lowest[service], order);
            }
            if (lowest[service] != entered[service])
                return;
            var part = new List<Type>();
            Type member;
            do
            {
                member = open.Pop();
                onStack.Remove(member);
                part.Add(member);
            } while (member != service);
            parts.Add(part);
        }
    }

    /// <summary>
    /// The docs' list of cycles: one item for each, its members in backticks, then its reason in plain words.
    /// </summary>
    static IEnumerable<List<string>> cyclesTheDocsName([CallerFilePath] string here = "")
    {
        var docs = File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "../../../docs/architecture.md"));
        var list = cycleList().Match(docs);
        Assert.True(list.Success, "docs/architecture.md has no list of the cycles that remain");
        foreach (var item in Regex.Split(list.Groups["items"].Value, @"^- ", RegexOptions.Multiline).Skip(1))
        {
            var names = backticked().Matches(item).Select(name => name.Groups["name"].Value).ToList();
            var reason = item[(item.LastIndexOf('`') + 1)..].Trim(' ', '\n', ':', ';', '.', ',');
            Assert.True(reason.Length > 0, $"the docs give no reason for the cycle of {string.Join(", ", names)}");
            yield return names;
        }
    }

    [GeneratedRegex(@"these cycles remain:\n\n(?<items>(?:.+\n)+)")]
    private static partial Regex cycleList();

    [GeneratedRegex(@"`(?<name>\w+)`")]
    private static partial Regex backticked();
}
