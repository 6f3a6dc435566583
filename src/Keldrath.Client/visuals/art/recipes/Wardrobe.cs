/*
 * Resolves the words of recipes against content set up once in the constructor: faction and pose
 * books, named colours, team colours and the art library. Drawing and Parts fetch artwork,
 * PaletteOf and BackdropFor draw on the factions that a recipe names, and Pose completes a set of
 * angles. These lookups take the asking recipe along, so that an unknown word is reported at the
 * place where it was written.
 */
using System.Xml;
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>Turns the words of a recipe into drawings, colours and poses, and says which word it does not know.</summary>
public sealed class Wardrobe
{
    /// <summary>What both figure and picture recipes may say.</summary>
    public static readonly string[] SharedKeys =
    [
        Recipe.like,
        "faction",
        "skin",
        "hair",
        "cloth",
        "trim",
        "metal",
        "glow",
        "team",
        "backdrop",
        "home",
    ];

    readonly ArtLibrary library;
    readonly RecipeBook factions;
    readonly RecipeBook poses;
    readonly Recipe colors;
    readonly Recipe teams;

    public Wardrobe(ContentRoot content)
    {
        const string palettesFile = "display/figures/palettes.yaml";
        const string posesFile = "display/figures/poses.yaml";
        var palettes = ReadYaml(content, palettesFile);

        library = new(content);
        factions = new("faction", RecipeBook.Read(palettes["factions"], palettesFile));
        poses = new("pose", RecipeBook.Read(ReadYaml(content, posesFile), posesFile));
        colors = Recipe.From(palettes["colors"], palettesFile);
        teams = Recipe.From(palettes["teams"], palettesFile);
    }

    public IEnumerable<string> Teams => teams.entries.Keys;

    public static YamlNode ReadYaml(ContentRoot content, string file) => ParseYaml(content.ReadText(file));

    public static YamlNode ParseYaml(string text)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        // Only the first document of the stream counts.
        return stream.Documents[0].RootNode;
    }

    public Artwork Drawing(Recipe recipe, string folder, string name)
    {
        try
        {
            return library.Find(folder, name)
                ?? throw recipe.Fault(
                    $"art/{folder} has no \"{name}\"; it has {string.Join(", ", library.NamesIn(folder))}"
                );
        }
        catch (Exception error) when (error is FormatException or XmlException)
        {
            // Only errors from reading the SVG are reworded; the fault for a missing name is of
            // neither type and passes through.
            throw recipe.Fault($"art/{folder}/{name}.svg cannot be read: {error.Message}");
        }
    }

    /// <summary>The parts that an entry names, from the folder of the same name.</summary>
    public Artwork[] Parts(Recipe recipe, string key, string fallback = "none") =>
        [.. recipe.Words(key, fallback).Select(name => Drawing(recipe, $"parts/{key}", name))];

    public Palette PaletteOf(Recipe recipe)
    {
        // The recipe's own words win and the faction fills the gaps.
        var dressed = recipe.Over(factions.NamedBy(recipe, "faction"));
        // A slot's word is tried as a named colour first and as hex digits after that.
        return new(of("skin"), of("hair"), of("cloth"), of("trim"), of("metal"), of("glow"), of("team"));

        SKColor of(string slot) =>
            SKColor.TryParse(colors[dressed[slot]!] ?? dressed[slot], out var color)
                ? color
                : throw recipe.Fault($"{slot} \"{dressed[slot]}\" is neither a named colour nor six hex digits");
    }

    /// <summary>One of the faction's backdrops, always the same one for the same recipe.</summary>
    public string BackdropFor(Recipe recipe)
    {
        // A borrowed figure can wear one faction's colours before the backdrop of its home.
        var backdrops = factions.NamedBy(recipe, recipe["home"] == null ? "faction" : "home").Words("backdrops");
        // Adding up letter codes gives the same number on every run and in any order of entries,
        // and the skipped keys do not alter the choice. A single value "ab" sums to 97 + 98 = 195,
        // and with four backdrops 195 % 4 picks index 3.
        var letters = recipe
            .entries.Where(entry => entry.Key is not (Recipe.like or "home" or "reach"))
            .Sum(entry => entry.Value.Sum(letter => letter));
        return backdrops[letters % backdrops.Length];
    }

    public SKColor TeamColor(string team) => SKColor.Parse(teams[team]);

    /// <summary>The angles of the pose that an entry names.</summary>
    public Recipe Pose(Recipe recipe, string key, string fallback) =>
        poses.NamedBy(recipe.With(key, recipe[key] ?? fallback), key);
}
