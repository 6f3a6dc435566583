using static battle.BattleLayers;

namespace battle;

/// <summary>
/// The services of a battle stand in layers: the model, then the queries that read it, then the effects that change it,
/// then the actions and turns that players and the computer take. A service needs only its own layer or a lower one, so
/// no cycle of needs leaves its layer; what a lower layer must tell a higher one it tells a port. Inside a layer services
/// may need each other, and every cycle they form is named in docs/architecture.md, member by member, with its reason.
/// </summary>
public class BattleLayerTests
{
    static readonly Dictionary<Type, Type[]> needs = needsOfABattle();

    static Dictionary<Type, Type[]> needsOfABattle()
    {
        var context = new TestBattle().Headless.Context;
        // A class that is also bound under its interface is judged once, by the interface. A port that it serves stands
        // outside the layers, so a class placed in a layer is judged by itself, and a stand-in that only serves ports
        // stands outside with them.
        var byInterface = context.Keys.Where(key => key.IsInterface && IsLayered(key)).Select(context.Get).ToHashSet();
        var byPort = context.Keys.Where(key => key.IsInterface && !IsLayered(key)).Select(context.Get).ToHashSet();
        return context
            .Keys.Where(IsLayered)
            .Where(key =>
                key.IsInterface
                || !byInterface.Contains(context.Get(key))
                    && (LayerOf(key) is not null || !byPort.Contains(context.Get(key)))
            )
            .ToDictionary(key => key, key => NeedsOf(context.Get(key).GetType()).Where(IsLayered).ToArray());
    }

    [Fact]
    public void Every_service_of_a_battle_stands_in_a_layer()
    {
        var unplaced = needs.Keys.Concat(needs.Values.SelectMany(its => its)).Distinct().Where(t => LayerOf(t) is null);
        Assert.Empty(unplaced.Select(type => type.Name));
    }

    [Fact]
    public void No_service_needs_a_higher_layer()
    {
        var upward = needs
            .SelectMany(service => service.Value.Select(need => (from: service.Key, to: need)))
            .Where(need => LayerOf(need.to) > LayerOf(need.from))
            .Select(need => $"{need.from.Name} ({LayerOf(need.from)}) needs {need.to.Name} ({LayerOf(need.to)})");
        Assert.Empty(upward);
    }

    [Fact]
    public void No_cycle_spans_two_layers()
    {
        var services = needs.Keys.Concat(needs.Values.SelectMany(its => its)).ToHashSet();
        var spanning = stronglyConnected(services, service => needs.GetValueOrDefault(service, []))
            .Where(part => part.Select(LayerOf).Distinct().Count() > 1)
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
                    .Where(need => members.Contains(need) && LayerOf(need) > LayerOf(service))
                    .Select(need => $"{service.Name} ({LayerOf(service)}) needs {need.Name} ({LayerOf(need)})")
            );
            var spanned = string.Join(", ", part.Select(LayerOf).Distinct().Order());
            return $"A cycle of {part.Count} services spans {spanned}: {string.Join("; ", climbs)}.";
        }
    }

    [Fact]
    public void The_cycles_within_each_layer_are_the_ones_the_docs_name()
    {
        var inCode = cyclesWithinLayers().Select(describe).ToHashSet();
        var inDocs = ListInTheDocs("Inside a layer the services may need each other, and these cycles remain:")
            .Select(describe)
            .ToHashSet();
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
            .GroupBy(LayerOf)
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
}
