/*
 * Holds the effect recipes as unresolved YAML nodes and fills in their inheritance when one is
 * asked for. The constructor reads every section, then the looks that tie spells to animations.
 * Recipe finds a node and passes it through complete and inherit, which call each other down the
 * tree and follow "like" to other recipes. Each resolved mapping is built new, so the stored nodes
 * stay as they were read.
 */
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>The recipes under <c>content/display/effects</c>, by section and name, and which spell looks like which.</summary>
public sealed class EffectBook
{
    public const string Board = "board";
    public const string Fullscreen = "fullscreen";
    public const string CardMarks = "card-marks";
    public const string Projectiles = "projectiles";
    public const string Weather = "weather";
    public const string Profiles = "profiles";
    public const string Animations = "animations";

    const string folder = "display/effects";
    const string layers = "layers";
    const string like = "like";

    readonly Dictionary<string, OrderedDictionary<string, (YamlNode recipe, string file)>> sections = [];
    /// <summary>
    /// Each spell's look by name, whose "effect" names an entry of the animations section and whose
    /// optional "display" overrides parts of it.
    /// </summary>
    readonly Dictionary<string, YamlMappingNode> spells = [];

    /// <param name="looks">The compiler's list of what each record looks like; by default the one in the content folder.</param>
    public EffectBook(ContentRoot content, string? looks = null)
    {
        foreach (
            var section in (string[])[layers, Board, Fullscreen, CardMarks, Projectiles, Weather, Profiles, Animations]
        )
        {
            var path = $"{folder}/{section}";
            // A section is either a folder of files or a single file of its name. Names must be
            // unique across the files of a section, since adding one twice throws.
            var files = content.HasFolder(path) ? content.FilesIn(path, "*.yaml") : [path + ".yaml"];
            sections[section] = [];
            foreach (var file in files)
            foreach (var (name, recipe) in entriesOf(Wardrobe.ParseYaml(content.ReadText(file))))
                sections[section].Add(name, (recipe, file));
        }

        // With no list given and none compiled, an empty mapping stands in, and the book knows no
        // spells.
        looks ??= content.HasFile(CompiledPaths.Looks) ? content.ReadText(CompiledPaths.Looks) : "{}";
        foreach (var (_, records) in entriesOf(Wardrobe.ParseYaml(looks)).Where(kind => kind.Key == nameof(Spell)))
        foreach (var (name, look) in entriesOf(records))
            spells[name] = (YamlMappingNode)look;
    }

    public IEnumerable<string> SpellsWithOwnDisplay =>
        spells.Keys.Where(name => spells[name].Children.ContainsKey("display"));

    /// <summary>A name that begins with <c>_</c> is only there for others to be like.</summary>
    public IEnumerable<string> Names(string section) => sections[section].Keys.Where(name => name[0] != '_');

    public bool Has(string section, string name) => sections[section].ContainsKey(name);

    /// <summary>
    /// File and line where the recipe itself is written, for messages; the line is not that of a
    /// recipe it inherits from.
    /// </summary>
    public string Where(string section, string name) =>
        $"{sections[section][name].file}:{find(section, name).Start.Line}";

    public bool HasSpell(string name) => spells.ContainsKey(name);

    /// <summary>The recipe with everything that it and its layers inherit filled in.</summary>
    public YamlNode Recipe(string section, string name) => complete(find(section, name), section);

    /// <summary>The animation that a spell's <c>effect</c> names, with whatever its <c>display</c> adds.</summary>
    public YamlNode AnimationOf(string spell)
    {
        var look = spells[spell];
        var own = look.Children.TryGetValue("display", out var display) ? (YamlMappingNode)display : [];
        // Treats the spell's display as a recipe that is like its effect, so the usual inheritance
        // merges the two. The children go into a new mapping, which keeps the added "like" out of
        // the stored look.
        return inherit(new(own.Children) { { like, look["effect"] } }, Animations);
    }

    /// <summary>
    /// List items and nested mappings look up their "like" among the layers, whatever section the
    /// recipe is in; only the top mapping uses its own section.
    /// </summary>
    YamlNode complete(YamlNode node, string section) =>
        node switch
        {
            YamlSequenceNode items => new YamlSequenceNode(items.Select(item => complete(item, layers))),
            YamlMappingNode fields => inherit(fields, section),
            _ => node,
        };

    /// <summary>
    /// Starts from the resolved basis and lays the own fields over it. If the basis is {a: 1, b:
    /// 2}, then {like: basis, b: 3} gives {a: 1, b: 3}. A field replaces the inherited one whole: a
    /// list of layers is not merged with that of the basis.
    /// </summary>
    YamlMappingNode inherit(YamlMappingNode fields, string section)
    {
        var whole = fields.Children.TryGetValue(like, out var basis)
            ? (YamlMappingNode)Recipe(section, $"{basis}")
            : [];
        foreach (var (key, value) in entriesOf(fields).Where(field => field.Key != like))
            whole.Children[key] = complete(value, layers);
        return whole;
    }

    /// <summary>
    /// An unknown name leaves the recipe null in the default tuple, and so fails with
    /// InvalidDataException, which EffectCheck reports as a fault.
    /// </summary>
    YamlNode find(string section, string name) =>
        sections[section].GetValueOrDefault(name).recipe
        ?? throw new InvalidDataException($"there is no \"{name}\" in {folder}/{section}");

    static IEnumerable<KeyValuePair<string, YamlNode>> entriesOf(YamlNode mapping) =>
        ((YamlMappingNode)mapping).Children.Select(entry => KeyValuePair.Create($"{entry.Key}", entry.Value));
}
