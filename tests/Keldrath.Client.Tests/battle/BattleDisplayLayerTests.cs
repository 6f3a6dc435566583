using static battle.BattleLayers;

namespace battle;

/// <summary>
/// The battle on screen stands above the rules' actions and turns: its services read the model and the queries, and
/// change the battle only through the action handler. The few needs that reach further are named in
/// docs/architecture.md, each with its reason, and this test holds the code and that list to each other.
/// </summary>
public sealed class BattleDisplayLayerTests
{
    const string reachesFurther = "The battle on screen reaches past the queries and the action handler only here:";

    static readonly Dictionary<Type, Type[]> needs = needsOfTheDisplay();

    /// <summary>Each of the game's own services in a battle, by its class, with the rules' services that it needs.</summary>
    static Dictionary<Type, Type[]> needsOfTheDisplay()
    {
        using var game = new HeadlessGame();
        var context = game.EnterBattle().Context;
        return context
            .Keys.Select(key => game.Host.Do(() => context.Get(key)).GetType())
            .Where(service => service.Assembly == typeof(BattleContext).Assembly)
            .Distinct()
            .ToDictionary(service => service, service => NeedsOf(service).Where(IsLayered).ToArray());
    }

    static bool mayNeed(Type rule) => LayerOf(rule) <= Layer.Queries || rule == typeof(IActionHandler);

    [Fact]
    public void Every_rules_service_that_the_display_needs_stands_in_a_layer()
    {
        // Were the display's services not found, every other check would pass on nothing.
        Assert.Contains(typeof(MapObjectInteraction), needs.Keys);
        Assert.Contains(typeof(IActionHandler), needs[typeof(MapObjectInteraction)]);
        var unplaced = needs.Values.SelectMany(its => its).Distinct().Where(rule => LayerOf(rule) is null);
        Assert.Empty(unplaced.Select(rule => rule.Name));
    }

    [Fact]
    public void The_display_reaches_past_the_queries_and_the_action_handler_only_where_the_docs_say()
    {
        var inCode = needs
            .SelectMany(service => service.Value.Where(rule => !mayNeed(rule)).Select(rule => (service.Key, rule)))
            .ToDictionary(need => describe(need.Key.Name, need.rule.Name), need => LayerOf(need.rule));
        var inDocs = ListInTheDocs(reachesFurther)
            .SelectMany(names => names.Skip(1).Select(rule => describe(names[0], rule)))
            .ToHashSet();
        string[] differences =
        [
            .. inCode
                .Where(need => !inDocs.Contains(need.Key))
                .Select(need => $"{need.Key} ({need.Value}), which the docs do not name."),
            .. inDocs.Where(need => !inCode.ContainsKey(need)).Select(need => $"The docs name {need}, which is gone."),
        ];
        Assert.True(differences.Length == 0, string.Join("\n", differences));

        static string describe(string service, string rule) => $"{service} needs {rule}";
    }
}
