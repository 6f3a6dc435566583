/*
 * Checks how card texts are built from static data and a text table, and how the built texts are
 * kept for each version. The first test builds CardTexts directly from two hand-made cards and a
 * small dictionary. The second goes through the game's loader and face manager, breaking, mending
 * and rebuilding versions added by hand.
 */
namespace visuals;

public sealed class CardTextsTests : CardTest
{
    [Fact]
    public void A_cards_texts_are_put_together_from_the_tables()
    {
        var serpent = new Card
        {
            id = 1,
            name = "serpent",
            tags = [Tags.seacreature, Tags.unique, Tags.beast, Tags.dragon],
            isTrap = true,
        };
        // The table has no entries for repaint, so its title can come only through altArtRef, from
        // card 1.
        var repaint = new Card
        {
            id = 2,
            name = "repaint",
            isAltArt = true,
            altArtRef = 1,
        };
        // Tags.unique is left out of the visible tags, so it is missing from the type line, yet it
        // still gets its ability tooltip.
        var version = new StaticData { VisibleTags = [Tags.seacreature, Tags.beast, Tags.dragon] };
        (version.Cards[1], version.Cards[2]) = (serpent, repaint);
        Dictionary<string, string> table = new()
        {
            ["card.title.serpent"] = "Serpent",
            ["card.desc.serpent"] =
                "b-Deal-b ##spelldamagewrapper=3!-br-<sprite name=attack>##countertext_repeatvalue##",
            ["card.flavor.quote.serpent"] = "\"Hiss.\"",
            ["card.flavor.attribution.serpent"] = "Itself",
            ["card.tooltip.unique.title"] = "Unique",
            ["card.tooltip.unique"] = "Costs ##goldwrapper=2!",
            ["tooltip.tags"] = "#*",
            ["tag.seacreature"] = "Sea Monster",
            ["tag.beast"] = "Beast",
            ["tag.dragon"] = "Dragon",
        };

        // GetValueOrDefault returns null for a key the table lacks, so absent texts reach
        // CardTexts as null.
        var texts = new CardTexts(version, table.GetValueOrDefault);

        Assert.Equal("Sea Dragon Beast ", texts.typeLines[1]);
        // The search text is lower-cased and loses its bold marks, sprite and counter text, while
        // the damage wrapper shrinks to its number, 3.
        Assert.Equal("deal 3  serpent", texts.searchTexts[1]);
        Assert.Equal([new("Unique", "Costs (2)")], texts.tooltips[1].abilities);
        Assert.Equal("<b><size=21>Unique</size></b>\nCosts (2)", texts.tooltips[1].abilities[0].combinedText);
        Assert.Equal("\"<i>Hiss.</i>\"\n—Itself", Assert.Single(texts.tooltips[1].Lines(explainsKeywords: false)).body);
        Assert.Equal(("Serpent", false), (texts.titles[2], texts.tooltips[2].hasTooltip));
    }

    [Fact]
    public void A_build_that_fails_can_be_tried_again_and_a_replays_version_is_always_built_anew()
    {
        var loader = game.Get<IStaticDataLoader>();
        var copy = StaticDataDocument.ReadRaw(loader.GetVersionRawString(data.version));
        var description = new TextOverride { name = "card.desc.peasant", newText = "Costs ##goldwrapper=2" };
        copy.data.TextOverride.Add(description);

        // The wrapper lacks its closing "!", so building throws. Version 900 stays registered all
        // the same: its texts are missing until RebuildCaches succeeds, with no second call to add
        // it.
        Assert.Throws<FormatException>(() => loader.AddVersionManually(900, copy, ""));
        Assert.Throws<KeyNotFoundException>(() => faces.GetTitle(peasant.id, 900));

        description.newText = "Mended";
        faces.RebuildCaches(900);
        // Writing and reading the copy back gives version -5 its own TextOverride objects, which
        // is why the next line has to change both.
        loader.AddVersionManually(-5, StaticDataDocument.ReadRaw(StaticDataDocument.WriteRaw(copy)), "");
        loader.GetVersion(-5).TextOverrideByKey[description.name].newText = description.newText = "Changed";
        // Version 900 is already built, so this rebuild keeps "Mended" although its data now says
        // "Changed"; version -5 is built again and takes the new text.
        faces.RebuildCaches(900);
        faces.RebuildCaches(-5);

        Assert.Equal("Mended", faces.GetDescription(peasant.id, 900));
        Assert.Equal("Changed", faces.GetDescription(peasant.id, -5));
    }
}
