using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>Recipes by name. One may start from another with <c>like</c>.</summary>
public sealed class RecipeBook(string kind, IReadOnlyDictionary<string, Recipe> recipes)
{
    const int longestChain = 8;

    public IEnumerable<string> Names => recipes.Keys;

    /// <summary>The recipe as it was written, or null.</summary>
    public Recipe? Find(string name) => recipes.GetValueOrDefault(name);

    /// <summary>The entries of a YAML mapping, each a recipe.</summary>
    public static Dictionary<string, Recipe> Read(YamlNode mapping, string file) =>
        ((YamlMappingNode)mapping).Children.ToDictionary(
            entry => entry.Key.ToString(),
            entry => Recipe.From(entry.Value, file)
        );

    /// <summary>The recipe that an entry of another recipe names.</summary>
    public Recipe NamedBy(Recipe asker, string key) => Complete(find(asker, asker[key]));

    /// <summary>The recipe with everything it inherits filled in.</summary>
    public Recipe Complete(Recipe recipe)
    {
        var complete = recipe;
        for (var links = 0; recipe[Recipe.like] is { } basis; links++)
        {
            if (links == longestChain)
                throw complete.Fault($"the {kind} \"{basis}\" is like itself");
            recipe = find(recipe, basis);
            complete = complete.Over(recipe);
        }
        return complete;
    }

    Recipe find(Recipe asker, string? name) =>
        recipes.GetValueOrDefault(name ?? "") ?? throw asker.Fault($"there is no {kind} \"{name}\"");
}
