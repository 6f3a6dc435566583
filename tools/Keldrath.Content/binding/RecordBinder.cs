/*
 * Builds typed records from parsed YAML and registers them in the catalog, reporting mistakes to
 * faults instead of stopping. Declare is the way in: it settles the name, adds the entry, copies
 * from a "like" model, then passes each key to bind. bind sends a key to a shorthand, to a link
 * that waits for later resolution, or to fill, which converts values at once. Records written in
 * place lead from refer or read back into Declare, so the work is recursive, and the set of open
 * nodes tells which records are still being bound.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace content;

/// <summary>Fills records from YAML mappings whose keys are the records' own field names.</summary>
sealed class RecordBinder(Catalog catalog, TextTables texts, Looks looks, Faults faults)
{
    /// <summary>
    /// The limit is inclusive: "cow x99" is 99 copies, while "cow x100" is taken as a card or
    /// record literally named that.
    /// </summary>
    const int mostCopies = 99;

    /// <summary>Fields that the compiler or the game works out, and that a source therefore cannot give.</summary>
    static readonly string[] derivedFields =
    [
        "encodingInt",
        nameof(MissionConfig.campaignOwner),
        nameof(MissionConfig.index),
    ];

    /// <summary>
    /// Holds the nodes whose Declare call has not finished. It compares by reference because YAML
    /// nodes compare by content, and two separate records with equal fields must not be mistaken
    /// for one that contains itself.
    /// </summary>
    readonly HashSet<YamlNode> open = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Returns null only when the node is not a mapping or is already being declared, with the
    /// fault recorded. Mistakes in single fields still give an entry, so callers cannot take a
    /// non-null result to mean that the source had no faults.
    /// </summary>
    public Entry? Declare(object record, Place place, YamlNode node, string name = "", Entry? owner = null)
    {
        // Add runs only for a mapping, so a mapping that gets into this branch must already have
        // been open. The outer call still owns that node and removes it, which is why this path
        // leaves the set alone.
        if (node is not YamlMappingNode fields || !open.Add(node))
        {
            faults.Add(
                place,
                node is YamlMappingNode
                    ? "this record contains itself"
                    : $"expected the fields of a {record.GetType().Name}"
            );
            return null;
        }

        var entry = new Entry(record, place, fields, owner) { name = name };
        if (Schema.NameFieldOf(entry.Kind) is { } nameField)
        {
            // A name in the source wins over the one passed in, which serves records written in
            // place. It has to be settled before any binding, because text keys and the names of
            // nested records are built from it.
            entry.name = valueOf(fields, nameField.Name)?.ToString() ?? name;
            if (entry.name == "")
                faults.Add(place, $"a {entry.Kind.Name} needs a {nameField.Name}");
        }

        // Adding the entry before its fields are bound puts an owner in the catalog ahead of the
        // records nested in it.
        catalog.Add(entry);
        // Copied values go in first so that the record's own fields, bound next, take precedence
        // over them.
        inherit(entry);
        foreach (var (key, value) in fields)
            bind(entry, key.ToString(), place.At(key), value);

        // Once closed, the node can be declared again elsewhere, and the record can serve as a
        // model for "like".
        open.Remove(node);
        return entry;
    }

    void bind(Entry entry, string key, Place place, YamlNode value)
    {
        // The key is noted even when it is a shorthand or turns out to be unknown. "like" needs
        // nothing more here, since inherit has dealt with it before the first bind.
        entry.given[key] = place;
        if (key == "like" || tryShorthand(entry, key, place, value))
            return;

        // The order of the tests matters: derived fields are real fields, so they must be turned
        // away before a value or link is stored. For references, the position keeps names of
        // in-place records apart: on a record "ring", a field "gems" gives "ring.gems", then
        // "ring.gems2" and "ring.gems3".
        var fields = Schema.FieldsOf(entry.Kind);
        if (!fields.TryGetValue(key, out var field))
            faults.Add(place, $"{entry.Kind.Name} has no field \"{key}\"{Spelling.Hint(key, fields.Keys)}");
        else if (derivedFields.Contains(key))
            faults.Add(place, $"{key} is worked out for you and cannot be given");
        else if (Schema.ReferredKind(field) is { } kind)
            entry.links[key] = new Link(
                field,
                kind,
                [
                    .. itemsOf(field, place, value)
                        .SelectMany(
                            (item, position) =>
                                refer(entry, kind, $"{key}{(position > 0 ? position + 1 : "")}", place.At(item), item)
                        ),
                ]
            );
        else if (value is YamlMappingNode pairs && valuesBeside(entry, key) is { } valueField)
        {
            // A mapping such as {a: 2, b: 5} fills two parallel arrays, a and b in the field and 2
            // and 5 in its partner, which is named key plus "Value", or "value" for the stat of an
            // Aura. Marking the partner as given lets "like" copy both halves.
            fill(entry, field, place, pairs.Children.Keys);
            fill(entry, valueField, place, pairs.Children.Values);
            entry.given[valueField.Name] = place;
        }
        else
            fill(entry, field, place, itemsOf(field, place, value));
    }

    /// <summary>"like" starts a record as a copy of one that was defined before it.</summary>
    void inherit(Entry entry)
    {
        if (valueOf(entry.node, "like") is not { } like)
            return;

        // A model must be of the same kind and completely bound. The check for open nodes refuses
        // the record itself and any record that encloses it, whose fields would be only partly
        // filled.
        if (catalog.Find(entry.Kind, like.ToString()) is not { } model || open.Contains(model.node))
        {
            faults.Add(entry.place.At(like), $"no {entry.Kind.Name} named \"{like}\" is defined before this one");
            return;
        }

        var nameField = Schema.NameFieldOf(entry.Kind)!;
        foreach (var (key, field) in Schema.FieldsOf(entry.Kind))
        {
            // The id and the name belong to one record alone. Fields that the model did not give
            // are passed over, so they keep the defaults of the new record.
            if (key == nameof(StaticRecord.id) || key == nameField.Name || !model.Gives(key))
                continue;

            // The place of "like" stands in for a line of the field's own, so a fault about a
            // copied field can point there. It also makes the field count as given, which lets a
            // third record copy it from this one.
            entry.given[key] = entry.place.At(like);
            // GetValue hands over the same object for a reference type, so an array or nested
            // record is shared with the model and not cloned; the Link below is shared too.
            field.SetValue(entry.record, field.GetValue(model.record));
            if (model.links.TryGetValue(key, out var link))
                entry.links[key] = link;
        }
    }

    /// <summary>A name, a name with a count ("cow x3"), or a record written in place.</summary>
    IEnumerable<Reference> refer(Entry from, Type kind, string field, Place place, YamlNode node)
    {
        // "cow x3" gives the same Reference three times, so resolving it once resolves all the
        // copies. Text that fails any test stays a whole name: "big xylophone" splits into "big"
        // and "ylophone", which is no count, and "cow x0" is out of range.
        if (node is YamlScalarNode { Value: { } text })
        {
            return
                text.Split(" x") is [var name, var count]
                && int.TryParse(count, out var copies)
                && copies is > 0 and <= mostCopies
                ? Enumerable.Repeat(new Reference(name, place), copies)
                : [new Reference(text, place)];
        }

        // The new record is named after its owner and field unless it gives its own name, and its
        // reference is resolved from the start. When Declare fails, the list is empty and the
        // fault is already recorded.
        var inPlace = Declare(Activator.CreateInstance(kind)!, place, node, $"{from.name}.{field}", from);
        return inPlace is null ? [] : [new Reference(inPlace.name, place) { entry = inPlace }];
    }

    /// <summary>The array that runs parallel to an array of mods or stats.</summary>
    static FieldInfo? valuesBeside(Entry entry, string key) =>
        Schema
            .FieldsOf(entry.Kind)
            .GetValueOrDefault(entry.record is Aura && key == nameof(Aura.stat) ? nameof(Aura.value) : key + "Value");

    /// <summary>A list with a single item can be written as that item.</summary>
    IEnumerable<YamlNode> itemsOf(FieldInfo field, Place place, YamlNode value)
    {
        // A vector is itself written as a sequence, so [1, 2] for a vector field must stay one
        // item. A list of vectors needs the outer brackets as well: [[1, 2]].
        if (value is not YamlSequenceNode items || isVector(field.FieldType))
            return [value];

        if (Schema.IsList(field.FieldType))
            return items;

        // The empty result lets the caller carry on without a value after the fault.
        faults.Add(place, $"{field.Name} takes one value, not a list");
        return [];
    }

    /// <summary>
    /// The string converts to a scalar node and is matched by content. Null means that the key is
    /// absent; a key written with nothing after it still has a node.
    /// </summary>
    static YamlNode? valueOf(YamlMappingNode fields, string key) =>
        fields.Children.TryGetValue(key, out var value) ? value : null;

    /// <summary>
    /// These types are written as [x, y] and not as a mapping. itemsOf and read both depend on this
    /// list, so a new vector type has to be added here to be read that way.
    /// </summary>
    static readonly Type[] vectorTypes =
    [
        typeof(SerializableVector2Int),
        typeof(Tile),
        typeof(Vector2),
        typeof(Vector3),
        typeof(Vector4),
    ];

    static bool isVector(Type type) => vectorTypes.Contains(type);

    /// <summary>
    /// The type named by StandsFor, when present, replaces the field's own item type for reading.
    /// Reads are lazy and run as Schema.Fill goes through the sequence; failed ones are null and
    /// dropped by OfType, so [1, x, 3] for whole numbers passes on 1 and 3.
    /// </summary>
    void fill(Entry entry, FieldInfo field, Place place, IEnumerable<YamlNode> items)
    {
        var type = field.GetCustomAttribute<StandsForAttribute>()?.kind ?? Schema.ItemType(field.FieldType);
        Schema.Fill(
            field,
            entry.record,
            items.Select(item => read(entry, type, place.At(item), item)).OfType<object>()
        );
    }

    /// <summary>
    /// Vectors are tested first because they would otherwise be taken for single values or nested
    /// records. A string is a class too, so it is excluded by hand from the nested records, which
    /// take this entry's name and have it as their owner.
    /// </summary>
    object? read(Entry entry, Type type, Place place, YamlNode node)
    {
        if (isVector(type))
            return readVector(entry, type, place, node);

        if (type.IsClass && type != typeof(string))
            return Declare(Activator.CreateInstance(type)!, place, node, entry.name, entry)?.record;

        if (node is not YamlScalarNode { Value: { } text })
            return refuse(place, "expected a single value here");

        if (!type.IsEnum)
            return readPlain(type, place, text);

        // Names must match in full, including case; text that Enum.Parse alone would accept, such
        // as a number, is turned away with a spelling hint.
        return Enum.IsDefined(type, text)
            ? Enum.Parse(type, text)
            : refuse(place, $"{type.Name} has no value \"{text}\"{Spelling.Hint(text, Enum.GetNames(type))}");
    }

    object? readPlain(Type type, Place place, string text)
    {
        try
        {
            // The invariant culture makes "1.5" mean the same on every machine. Text of the wrong
            // form and numbers too large for the type become faults; any other exception passes
            // through.
            return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            var expected =
                type == typeof(bool) ? "true or false"
                : type == typeof(float) ? "a number"
                : "a whole number in range";
            return refuse(place, $"expected {expected}, not \"{text}\"");
        }
    }

    object? readVector(Entry entry, Type type, Place place, YamlNode node)
    {
        // Parameter names and count come from the constructor with the most parameters, so Vector2
        // expects [x, y]. All the parts are read as the type of the first parameter.
        var parameters = type.GetConstructors()
            .Select(constructor => constructor.GetParameters())
            .MaxBy(list => list.Length)!;
        if (node is not YamlSequenceNode parts || parts.Children.Count != parameters.Length)
            return refuse(place, $"expected [{string.Join(", ", parameters.Select(parameter => parameter.Name))}]");

        object?[] numbers = [.. parts.Select(part => read(entry, parameters[0].ParameterType, place, part))];
        return numbers.Contains(null) ? null : Activator.CreateInstance(type, numbers);
    }

    object? refuse(Place place, string message)
    {
        faults.Add(place, message);
        return null;
    }

    /// <summary>Prose written in a record: the start of its text key, and the field that takes the key, if any.</summary>
    static readonly Dictionary<(Type kind, string key), (string prefix, string? keyField)> prose = new()
    {
        [(typeof(Card), "title")] = ("card.title.", null),
        [(typeof(Card), "text")] = ("card.desc.", null),
        [(typeof(Card), "quote")] = ("card.flavor.quote.", null),
        [(typeof(Card), "attribution")] = ("card.flavor.attribution.", null),
        [(typeof(Card), "requirement")] = ("card.requirement.", null),
        [(typeof(Ability), "title")] = ("ability.title.", null),
        [(typeof(Ability), "text")] = ("ability.description.", null),
        [(typeof(DefaultDeck), "title")] = ("deck.title.", nameof(DefaultDeck.nameKey)),
        [(typeof(Quest), "title")] = ("quest.shortDesc.", null),
        [(typeof(Quest), "text")] = ("quest.body.", null),
        [(typeof(Emote), "title")] = ("emote.title.", null),
        [(typeof(Pack), "title")] = ("pack.title.", nameof(Pack.titleKey)),
        [(typeof(Shop), "title")] = ("shop.title.", nameof(Shop.titleKey)),
        [(typeof(CampaignConfig), "title")] = ("campaign.title.", null),
        [(typeof(MissionConfig), "title")] = ("mission.title.", null),
        [(typeof(MissionConfig), "objectives")] = ("mission.objectives.", nameof(MissionConfig.objectivesTextKey)),
        [(typeof(CharacterConfig), "title")] = ("story.name.", nameof(CharacterConfig.nameKey)),
    };

    /// <summary>The keys that are not fields: they keep in one entry what the documents spread over several.</summary>
    bool tryShorthand(Entry entry, string key, Place place, YamlNode value)
    {
        // The prose table is matched on the exact type, while the tests below also accept derived
        // types. "cards" and "script" must be sequences; in any other form they fall through and
        // bind treats them as field names.
        if (prose.TryGetValue((entry.Kind, key), out var text))
        {
            texts.Add(text.prefix + entry.name, place, value);
            if (text.keyField is not null)
                Schema.FieldsOf(entry.Kind)[text.keyField].SetValue(entry.record, text.prefix + entry.name);
        }
        else if (entry.record is StaticRecord && Looks.Keys.Contains(key))
            looks.Add(entry, key, value);
        else if (entry.record is Card && key == "unit")
            addUnit(entry, place, value);
        else if (entry.record is DefaultDeck && key == "cards" && value is YamlSequenceNode rows)
            addDeckRows(entry, place, rows);
        else if (entry.record is StorytellingConfig && key == "script" && value is YamlSequenceNode script)
            addScript(entry, place, script);
        else
            return false;

        return true;
    }

    void addUnit(Entry card, Place place, YamlNode node)
    {
        // The unit takes the card's name by default and has the card as its owner. On failure
        // neither link is made.
        if (Declare(new MapObject(), place, node, card.name, card) is not { } unit)
            return;

        link(card, nameof(Card.summon), unit);
        link(unit, nameof(MapObject.card), card);
    }

    void addDeckRows(Entry deck, Place place, YamlSequenceNode rows)
    {
        foreach (var node in rows)
        {
            // The number of references becomes the quantity, and only the first is kept as the
            // target, so "cow x3" is one row and not three. The row is built without Declare
            // because it has no fields of its own in the source.
            List<Reference> copies = [.. refer(deck, typeof(Card), "cards", place.At(node), node)];
            var row = new Entry(new DefaultDeckCard { quantity = copies.Count }, place.At(node), [], deck);
            catalog.Add(row);
            link(row, nameof(DefaultDeckCard.deckName), deck);
            row.links[nameof(DefaultDeckCard.card)] = new Link(
                Schema.FieldsOf(row.Kind)[nameof(DefaultDeckCard.card)],
                typeof(Card),
                [.. copies.Take(1)]
            );
        }
    }

    /// <summary>
    /// This bypasses the given fields, so a link made here is not copied by "like" unless the
    /// source also gives that field.
    /// </summary>
    static void link(Entry from, string field, Entry to) =>
        from.links[field] = new Link(
            Schema.FieldsOf(from.Kind)[field],
            to.Kind,
            [new Reference(to.name, to.place) { entry = to }]
        );

    // A story scene written like a play. Each line says what changes: "left" and "right" name a character and an
    // expression, the side named last speaks, and "says" is the text. Any other key is a field of the line.

    sealed record StageSide(string key, string characterField, string imageField);

    static readonly StageSide[] stageSides =
    [
        new("left", nameof(StorytellingEventConfig.characterLeft), nameof(StorytellingEventConfig.imageLeft)),
        new("right", nameof(StorytellingEventConfig.characterRight), nameof(StorytellingEventConfig.imageRight)),
    ];

    void addScript(Entry scene, Place place, YamlSequenceNode script)
    {
        // Shared by all lines of the scene: a line that names no side repeats the characters,
        // images and speaker of the line before.
        var onStage = new Dictionary<string, YamlNode>();
        foreach (var (index, node) in script.Index())
        {
            var (at, textKey) = (place.At(node), $"story.{scene.name}.{index + 1}");
            if (node is not YamlMappingNode written || valueOf(written, "says") is not { } text)
            {
                faults.Add(at, "a line of a script needs \"says\"");
                continue;
            }

            texts.Add(textKey, at, text);
            var line = new StorytellingEventConfig { dialogKey = textKey };
            // The empty mapping makes Declare register the line without binding anything, since
            // "left", "right" and "says" are not to be bound as fields. The loops below bind the
            // rest.
            if (Declare(line, at, new YamlMappingNode(), scene.name, scene) is not { } entry)
                continue;

            foreach (var (key, value) in written)
                if (Array.Find(stageSides, side => side.key == key.ToString()) is { } side)
                    enter(side, value.ToString(), onStage);
                else if (key.ToString() != "says")
                    bind(entry, key.ToString(), at, value);
            foreach (var (field, value) in onStage)
                bind(entry, field, at, value);
            ((StorytellingConfig)scene.record).eventList.Add(line);
        }
    }

    static void enter(StageSide side, string role, Dictionary<string, YamlNode> onStage)
    {
        var words = role.Split(' ', 2);
        var isRight = side.key == "right";
        // The split stops at two parts, so an expression may contain spaces. If a line names both
        // sides, the one written last overwrites the speaker, and the right character, once shown,
        // stays shown for the rest of the scene.
        onStage[side.characterField] = words[0];
        onStage[side.imageField] = words.ElementAtOrDefault(1) ?? "";
        onStage[nameof(StorytellingEventConfig.isRightCharacterSpeaking)] = $"{isRight}";
        if (isRight)
            onStage[nameof(StorytellingEventConfig.showRightCharacter)] = $"{true}";
    }
}
