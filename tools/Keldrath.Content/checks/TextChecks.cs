/*
 * Looks up the text keys that records need and builds the descriptions of cards and abilities to
 * search them for leftover markers and stray markup. The check methods derive keys from names,
 * tags and tooltips and pass them to require, while checkMarkup takes a function that builds the
 * text, so that errors in building are caught inside it. Keys that a record states in full are
 * found by reflection in checkKeyFields. The builder and require read the same text tables.
 */
using System.Text.RegularExpressions;

namespace content;

/// <summary>Builds every card text as the game will, and sees that each text a record asks for exists.</summary>
sealed partial class TextChecks(Catalog catalog, TextTables texts, Faults faults) : Checks(catalog, faults)
{
    static readonly string[] alwaysNeeded =
    [
        "cardText.costWrapper.end",
        "tooltip.tags",
        "prefix.gravecall",
        "type.building",
        "type.castle",
        "type.gravestone",
        "keyword.area3",
        "keyword.area5",
        "keyword.areacross",
        "keyword.range1",
        "keyword.range3",
    ];

    /// <summary>
    /// Works on the linked records of the version, so the catalog must be filled and linked before
    /// Check runs.
    /// </summary>
    readonly CardTextBuilder builder = new(catalog.version, texts.Get);

    public override void Check()
    {
        // The builder logs a broken link value and carries on; here that is a fault instead.
        using var quiet = Log.Use(new LogBook());

        // Only a missing text is a fault here; require also refuses an empty one.
        foreach (var key in alwaysNeeded.Where(key => texts.Get(key) is null))
            faults.Add(new Place("text/cards.yaml", 1), $"the game needs the text \"{key}\"");

        each<Card>(check);
        each<MapObject>(checkAbilities);
        each<MissionConfig>((_, entry) => require(entry, "title", $"mission.title.{entry.name}"));
        each<Quest>(check);
        // Quests are left out because checkKeyFields would take their textKey for a whole key.
        foreach (var entry in catalog.entries.Where(entry => entry.record is not Quest))
            checkKeyFields(entry);
    }

    // A quest's key is only the last part of its two texts' keys.
    void check(Quest quest, Entry entry)
    {
        // An empty textKey falls back to the name: a quest named first_win needs
        // quest.shortDesc.first_win and quest.body.first_win.
        var key = quest.textKey == "" ? quest.name : quest.textKey;
        require(entry, "title", $"quest.shortDesc.{key}");
        require(entry, "text", $"quest.body.{key}");
    }

    void check(Card card, Entry entry)
    {
        // Only tags among the version's VisibleTags need a text.
        foreach (var tag in card.tags.Where(catalog.version.VisibleTags.Contains))
            require(entry, nameof(card.tags), $"tag.{tag}");

        foreach (var tooltip in tooltipsOf(card))
        {
            require(entry, nameof(card.tooltip), $"card.tooltip.{tooltip}");
            require(entry, nameof(card.tooltip), $"card.tooltip.{tooltip}.title");
        }

        // Alternative art needs the tag and tooltip texts above, but no title, description or
        // requirement of its own.
        if (card.isAltArt)
            return;

        require(entry, "title", $"card.title.{card.name}");
        // A spell needs a description in any case. Another card needs one only if the object it
        // summons has a selfAura, an arrival or a useAbility; without such an object the pattern
        // fails and no text is asked for.
        if (
            card.superType == SuperType.spell
            || card.cacheSummonObject is { selfAura: not [] } or { arrival: not [] } or { useAbility: not [] }
        )
            require(entry, "text", $"card.desc.{card.name}");

        // A play refused for its condition says what the condition is.
        if (card.playCondition != 0)
            require(entry, "requirement", $"card.requirement.{card.name}");

        checkMarkup(entry, card, () => builder.GetDescription(card));
    }

    /// <summary>
    /// Yields the tooltips that follow from the card's tags and abilities as well as those it
    /// lists, since both need their texts.
    /// </summary>
    static IEnumerable<TooltipType> tooltipsOf(Card card)
    {
        if (card.HasTag(Tags.unique))
            yield return TooltipType.unique;

        // The tooltip traprune takes the place of the general one for traps.
        if (card.IsTrapCard() && !card.HasTooltip(TooltipType.traprune))
            yield return TooltipType.trap;

        if (card.cacheSummonObject?.HasGraveyardAbility() ?? false)
            yield return TooltipType.gravecall;

        foreach (var tooltip in card.tooltip)
            yield return tooltip;
    }

    void checkAbilities(MapObject mapObject, Entry _)
    {
        // An ability shared by several map objects is built again for each, because its text also
        // depends on the card it is built with.
        foreach (var id in mapObject.useAbility.Concat(mapObject.graveyardAbility).Concat(mapObject.opponentAbility))
        {
            var entry = catalog.Find(typeof(Ability), id)!;
            require(entry, "text", $"ability.description.{entry.name}");
            checkMarkup(entry, mapObject.cardData, () =>
                builder.GetAbilityDescription(mapObject.cardData, (Ability)entry.record) ?? ""
            );
        }
    }

    void checkKeyFields(Entry entry)
    {
        // The value of such a field is itself the key to look up. An empty or null value asks for
        // nothing.
        foreach (var (name, field) in Schema.FieldsOf(entry.Kind))
            if (
                name.EndsWith("Key", StringComparison.Ordinal)
                || name
                    is nameof(DefaultDeck.overrideTitle)
                        or nameof(MissionConfig.enemyName)
                        or nameof(MissionConfig.playerName)
            )
                if (field.GetValue(entry.record) is string { Length: > 0 } key)
                    require(entry, name, key);
    }

    void checkMarkup(Entry entry, Card card, Func<string> build)
    {
        // The text is built inside the try, so a FormatException from the builder becomes a fault
        // of this entry and the remaining entries are still checked.
        try
        {
            // Markers that are filled in during a battle go first, or the search below would take
            // them for leftovers: ##spelldamagewrapper=3! is cut out whole.
            var text = displayMarkers().Replace(build(), "");
            // The battle writes the damage into this one.
            if (card.id == RequiredRecords.EmptyDeckCardId)
                text = text.Replace("##", "");
            // Reports the first leftover only, so a second marker shows up once the first is gone.
            if (leftoverMarker().Match(text) is { Success: true, Value: var marker })
            {
                // The result is dropped. The call is there for the FormatException it may throw,
                // whose message then replaces the general fault below.
                if (entry.record is Card && marker.StartsWith(LinkValue.Marker, StringComparison.Ordinal))
                    LinkValue.Resolve(marker, card, catalog.version);

                faults.Add(entry.Where("text"), $"{entry} has a marker in its text that nothing replaces: {marker}");
            }

            // Compares the numbers of opening and closing tags, not their order.
            var isBalanced =
                text.AsSpan().Count("<b>") == text.AsSpan().Count("</b>")
                && text.AsSpan().Count("<i>") == text.AsSpan().Count("</i>");
            // The second test catches a hyphen inside a word: by the rule in the message,
            // mana-based turns into mana</b>ased.
            refuseIf(
                !isBalanced || styleInsideWord().IsMatch(text),
                entry,
                "text",
                $"has stray markup, since b-, -b, i- and -i set bold and italic wherever they stand: {text.ReplaceLineEndings(" ")}"
            );
        }
        catch (FormatException exception)
        {
            faults.Add(entry.Where("text"), $"{entry} has a broken text: {exception.Message}");
        }
    }

    void require(Entry entry, string field, string key) =>
        refuseIf(string.IsNullOrEmpty(texts.Get(key)), entry, field, $"needs the text \"{key}\"");

    /// <summary>The markers that a card face fills in during a battle.</summary>
    [GeneratedRegex("##countertext_repeatvalue##|##(newcountertext_repeatvalue|spelldamagewrapper)=[^!#]*!")]
    private static partial Regex displayMarkers();

    /// <summary>
    /// Matches ## and what follows up to a space or another #, with the closing ## if there is one,
    /// so a marker that was never closed is found too.
    /// </summary>
    [GeneratedRegex(@"##[^#\s]*(##)?")]
    private static partial Regex leftoverMarker();

    /// <summary>
    /// Matches an opening tag right after a letter or a closing tag right before one.
    /// </summary>
    [GeneratedRegex(@"\p{L}<[bi]>|</[bi]>\p{L}")]
    private static partial Regex styleInsideWord();
}
