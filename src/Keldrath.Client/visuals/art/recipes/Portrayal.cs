using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>What stands for a card, map object or castle: a figure recipe or a picture recipe.</summary>
public sealed record Portrayal(Recipe recipe, bool isFigure)
{
    /// <summary>The portrayals of one kind of record, by name, as the content compiler gathered them.</summary>
    public static Dictionary<string, Portrayal> Read(YamlMappingNode looks, string kind)
    {
        var portrayals = new Dictionary<string, Portrayal>();
        if (!looks.Children.TryGetValue(kind, out var records))
            return portrayals;

        foreach (var (name, look) in (YamlMappingNode)records)
        {
            if (of(((YamlMappingNode)look).Children) is { } portrayal)
                portrayals[name.ToString()] = portrayal;
        }
        return portrayals;
    }

    static Portrayal? of(IDictionary<YamlNode, YamlNode> look)
    {
        var isFigure = !look.ContainsKey("picture");
        if (!look.TryGetValue(isFigure ? "figure" : "picture", out var node))
            return null;

        var faction = look["faction"].ToString();
        var recipe = Recipe.From(node, CompiledPaths.Looks).With("home", faction);
        if (look.TryGetValue("source", out var source))
            recipe = recipe with { source = source.ToString() };
        if (look.TryGetValue("reach", out var reach))
            recipe = recipe.With("reach", reach.ToString());

        // A figure borrowed from another faction keeps its colours and changes only its backdrop.
        var hasColors = recipe[Recipe.like] != null || recipe["faction"] != null;
        return new(hasColors ? recipe : recipe.With("faction", faction), isFigure);
    }
}
