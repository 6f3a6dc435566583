using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>What stands for a card, map object or castle: a figure recipe or a picture recipe.</summary>
public sealed record Likeness(Recipe recipe, bool isFigure)
{
    /// <summary>The likenesses of one kind of record, by name, as the content compiler gathered them.</summary>
    public static Dictionary<string, Likeness> Read(YamlMappingNode looks, string kind)
    {
        var likenesses = new Dictionary<string, Likeness>();
        if (!looks.Children.TryGetValue(kind, out var records))
            return likenesses;

        foreach (var (name, look) in (YamlMappingNode)records)
        {
            if (of(((YamlMappingNode)look).Children) is { } likeness)
                likenesses[name.ToString()] = likeness;
        }
        return likenesses;
    }

    static Likeness? of(IDictionary<YamlNode, YamlNode> look)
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
