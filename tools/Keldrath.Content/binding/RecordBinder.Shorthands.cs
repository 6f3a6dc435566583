/*
 * Handles keys that produce something other than a plain field: text entries, looks, a card's
 * unit, the rows of a deck and the lines of a scene. tryShorthand picks the handler from the
 * record's type and the key, and returns false to hand the key back to bind as a field name. The
 * handlers that create records add them to the catalog and tie them together through links, which
 * hold references and not values. The record's name must be settled before this runs, since text
 * keys are built from it.
 */
namespace content;

sealed partial class RecordBinder
{
    /// <summary>Prose written in a record: the start of its text key, and the field that takes the key, if any.</summary>
    static readonly Dictionary<(Type kind, string key), (string prefix, string? keyField)> prose = new()
    {
        [(typeof(Card), "title")] = ("card.title.", null),
        [(typeof(Card), "text")] = ("card.desc.", null),
        [(typeof(Card), "quote")] = ("card.flavor.quote.", null),
        [(typeof(Card), "attribution")] = ("card.flavor.attribution.", null),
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
        if (prose.TryGetValue((entry.Kind, key), out var text))
        {
            texts.Add(text.prefix + entry.name, place, value);
            // A deck named "starter" with a title gets nameKey "deck.title.starter". Only "title"
            // is recorded as given, so "like" does not copy the key field from that deck.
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
        if (Declare(new MapObject(), place, node, card.name, card) is not { } unit)
            return;

        // Both links are set after Declare has bound the unit's own fields, so they replace a link
        // that those fields made for the card.
        link(card, nameof(Card.summon), unit);
        link(unit, nameof(MapObject.card), card);
    }

    void addDeckRows(Entry deck, Place place, YamlSequenceNode rows)
    {
        foreach (var node in rows)
        {
            // "cow x3" yields three references, which become quantity 3 and a single link; a card
            // that cannot be declared leaves a row with quantity 0 and no target.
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
    /// The target is already known, so the reference carries its entry and does not wait to be
    /// resolved by name.
    /// </summary>
    static void link(Entry from, string field, Entry to) =>
        from.links[field] = new Link(
            Schema.FieldsOf(from.Kind)[field],
            to.Kind,
            [new Reference(to.name, to.place) { entry = to }]
        );
}
