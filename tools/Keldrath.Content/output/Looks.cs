/*
 * Builds the YAML document that tells the client how records look, kept as a table from entry to
 * mapping node. Add fills it with what the sources say; Complete then supplies what they leave
 * out, map objects before cards, and reports names for which no recipe exists. ToYaml prints what
 * the table holds at that moment, so it has to come after Complete and after anything else that
 * adds to the looks.
 */
namespace content;

/// <summary>
/// Gathers how records look, for the client: kind, then name, then the record's figure, picture and display nodes.
/// Their insides are the client's business and pass through as written.
/// </summary>
sealed class Looks(Faults faults)
{
    public const string Effect = "effect";

    const string figure = "figure";
    const string picture = "picture";

    // Lets the client say where a faulty recipe was written.
    const string source = "source";

    public static readonly string[] Keys = [figure, picture, Effect, "display"];

    /// <summary>
    /// Keeps the order in which entries first came in, which is also the order of kinds and names
    /// in the printed YAML.
    /// </summary>
    readonly OrderedDictionary<Entry, YamlMappingNode> looks = [];

    public void Add(Entry entry, string key, YamlNode node) => lookOf(entry).Children[key] = node;

    public YamlNode? Find(Entry entry, string key) => has(entry, key) ? looks[entry][key] : null;

    /// <summary>Gives each map object a figure and each card a figure or a picture: by default the one of its name.</summary>
    public void Complete(Catalog catalog, SourceFiles sources)
    {
        var cast = NamesIn(sources, "display/cast");
        var pictures = NamesIn(sources, "display/pictures");

        // Map objects go before cards, because a card below may borrow the figure that its
        // summoned unit gets here. Those with card 0 have no card to borrow from and are passed
        // over.
        foreach (var (mapObject, entry) in catalog.All<MapObject>().Where(each => each.record.card != 0))
        {
            var card = catalog.Find(typeof(Card), mapObject.card)!;
            // The card's node itself is shared, not copied, so both entries then hold the same
            // one.
            if (!has(entry, figure) && has(card, figure))
                Add(entry, figure, lookOf(card)[figure]);

            // A faulty name is reported at the card unless the map object gives a figure itself,
            // since that is where the name may have been written.
            settle(entry, figure, cast, ((Card)card.record).color, entry.Gives(figure) ? entry : card);
            Add(entry, "reach", rangeOf(mapObject, catalog) > 1 ? "ranged" : "melee");
        }

        foreach (var (card, entry) in catalog.All<Card>())
        {
            if (
                !has(entry, picture)
                && !has(entry, figure)
                && entry.Targets(nameof(Card.summon)).FirstOrDefault() is { } unit
                && has(unit, figure)
            )
            {
                // The source goes along only if the unit has one, which settle writes for recipes
                // given as a mapping.
                foreach (var key in new[] { figure, source }.Where(key => has(unit, key)))
                    Add(entry, key, lookOf(unit)[key]);
            }

            // A card with a picture, or with nothing at all, is settled as a picture. A figure
            // that it gives itself, or has without summoning, is checked as a figure. Otherwise
            // the figure was borrowed, and only the faction is added, so that a wrong name is not
            // reported a second time against the card.
            if (has(entry, picture) || !has(entry, figure))
                settle(entry, picture, pictures, card.color, entry);
            else if (entry.Gives(figure) || card.summon.Length == 0)
                settle(entry, figure, cast, card.color, entry);
            else
                Add(entry, "faction", card.color.ToString());
        }

        foreach (var (_, entry) in catalog.All<CustomCastle>())
            settle(entry, figure, cast, Faction.neutral, entry);

        foreach (var (_, entry) in catalog.All<Emote>())
            settle(entry, figure, cast, Faction.neutral, entry);
    }

    public string ToYaml()
    {
        var kinds = new YamlMappingNode();
        foreach (var kind in looks.GroupBy(look => look.Key.Kind.Name))
            kinds.Add(
                kind.Key,
                new YamlMappingNode(
                    kind.Select(look => KeyValuePair.Create<YamlNode, YamlNode>(look.Key.name, copy(look.Value)))
                )
            );

        var text = new StringWriter();
        new YamlStream(new YamlDocument(kinds)).Save(text, assignAnchors: false);
        return text.ToString();
    }

    /// <summary>
    /// Fills in and checks one look. A record named "wolf" without a value for the key gets "wolf",
    /// which must then be among the known names. A recipe written out as a mapping has no name to
    /// check; its place is noted instead.
    /// </summary>
    void settle(Entry entry, string key, List<string> known, Faction faction, Entry author)
    {
        Add(entry, "faction", faction.ToString());
        if (!has(entry, key))
            Add(entry, key, entry.name);

        if (lookOf(entry)[key] is YamlScalarNode { Value: { } name } && !known.Contains(name))
            faults.Add(author.Where(key), $"there is no {key} named \"{name}\"{Spelling.Hint(name, known)}");
        if (lookOf(entry)[key] is YamlMappingNode)
            Add(entry, source, author.Where(key).ToString());
    }

    /// <summary>
    /// An override above 0 replaces the class's range, and range auras are added to either. With a
    /// class range of 1, an override of 3 and an aura of +1 the result is 4; with an override of 0
    /// it is 2. An unknown class counts as 0.
    /// </summary>
    static int rangeOf(MapObject mapObject, Catalog catalog)
    {
        var ofClass = (catalog.Find(typeof(MapObjectClass), mapObject.mapObjectClass)?.record as MapObjectClass)?.range
            ?? 0;
        var ofAuras = mapObject
            .selfAura.Select(catalog.Get<Aura>)
            .SelectMany(aura => aura.stat.Zip(aura.value))
            .Sum(mod => mod.First == StatType.range ? mod.Second : 0);
        return (mapObject.overrideRange > 0 ? mapObject.overrideRange : ofClass) + ofAuras;
    }

    public List<string> NamesIn(SourceFiles sources, string folder) =>
        [
            .. sources
                .Parse(faults, folder)
                .Select(file => file.root)
                .OfType<YamlMappingNode>()
                .SelectMany(recipes => recipes.Children.Keys)
                .Select(name => name.ToString()),
        ];

    bool has(Entry entry, string key) => looks.TryGetValue(entry, out var look) && look.Children.ContainsKey(key);

    /// <summary>
    /// Creates an empty look when there is none, and ToYaml would print that too. To merely ask,
    /// use has or Find.
    /// </summary>
    YamlMappingNode lookOf(Entry entry) => looks.TryGetValue(entry, out var look) ? look : looks[entry] = [];

    // A node that stands in two places would be written as an alias.
    static YamlNode copy(YamlNode node) =>
        node switch
        {
            YamlMappingNode fields => new YamlMappingNode(
                fields.Select(field => KeyValuePair.Create(copy(field.Key), copy(field.Value)))
            ),
            YamlSequenceNode items => new YamlSequenceNode(items.Select(copy)),
            _ => new YamlScalarNode(node.ToString()) { Style = ((YamlScalarNode)node).Style },
        };
}
