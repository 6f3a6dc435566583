/*
 * Checks how StaticDataDocument reads and writes the version document as JSON. Gaps and unknown
 * keys are tolerated and leave fields at their defaults, while malformed JSON, null records and
 * values that do not suit their field give an InvalidDataException. Both pairs of methods, Read
 * with Write and ReadRaw with WriteRaw, are exercised.
 */
namespace staticData;

public sealed class StaticDataDocumentTests
{
    [Fact]
    public void Missing_null_unknown_and_derived_keys_leave_a_record_empty()
    {
        // The mods, choiceCards and _baseHidden keys name values that indexing works out, so what
        // the document says of them is dropped. The lowercase cards key adds no card beside number
        // 7.
        var version = StaticDataDocument.Read(
            """
            { "version": 12, "data": { "cards": [{}], "GameConfig": null, "Auras": [{ "mods": [{}] }],
              "Cards": [{ "id": 7, "name": null, "tags": null, "choiceCards": [{}], "_baseHidden": true, "later": 1 }] } }
            """
        );

        Assert.Equal(12, version.version);
        Assert.Equivalent(new Card { id = 7 }, Assert.Single(version.data.Cards), strict: true);
        Assert.Empty(version.data.Auras[0].mods);
        // A null GameConfig still gives a config object, with its numbers at zero.
        Assert.Equal(0, version.GameConfig.maxHand);
    }

    [Fact]
    public void Codes_and_tiles_are_written_as_numbers_and_read_back()
    {
        var version = new StaticData
        {
            version = 3,
            data = new()
            {
                Spells =
                [
                    new()
                    {
                        name = "é",
                        spellType = SpellType.applyGroupAura,
                        tile = [(1, 2)],
                    },
                ],
            },
        };

        // Enum values go out as their numbers, so renumbering SpellType would change the meaning
        // of documents already written.
        Assert.Contains("\"spellType\":35,\"tile\":[{\"x\":1,\"y\":2}]", StaticDataDocument.Write(version));
        Assert.Equivalent(
            version.data,
            StaticDataDocument.ReadRaw(StaticDataDocument.WriteRaw(version)).data,
            strict: true
        );
    }

    /// <summary>
    /// A null is an error as an item of Cards, although it is accepted for a whole field such as
    /// GameConfig.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""{ "version": 1, "data": { "Cards": [""")]
    [InlineData("""{ "data": { "Cards": [null] } }""")]
    [InlineData("""{ "data": { "Cards": [{ "cost": "two" }] } }""")]
    [InlineData("""{ "data": { "DefaultMapObjects": [{ "owner": -1 }] } }""")]
    [InlineData("""{ "data": { "Cards": [{ "color": 212 }] } }""")]
    [InlineData("""{ "data": { "Cards": [{ "secondaryColors": [2, -1] }] } }""")]
    [InlineData("""{ "data": { "Cards": [{ "rarity": 99999 }] } }""")]
    public void A_broken_document_gives_an_error(string json)
    {
        Assert.Throws<InvalidDataException>(() => StaticDataDocument.Read(json));
        Assert.Throws<InvalidDataException>(() => StaticDataDocument.ReadRaw(json));
    }

    /// <summary>
    /// Deck 1 must hold exactly as many cards as the config's deckSize.
    /// </summary>
    [Fact]
    public void The_shipped_copy_has_decks_to_play_with() =>
        Assert.Equal(ShippedContent.Data.GameConfig.deckSize, ShippedContent.Data.DefaultDeckCards[1].Count);
}
