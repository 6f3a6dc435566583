/*
 * Puts one broken field at a time into an otherwise complete card and compiles it with all the
 * game's sources. The cases run from misspelt keys and wrong kinds of value, through ids and
 * limits, to rules about nested spells, auras and text markup. Each one passes when some fault has
 * the right place and contains the expected words, so further faults do not matter.
 */
namespace content;

/// <summary>
/// A card with one faulty field is reported at its own line, and nothing is compiled. Each case compiles the whole of
/// the game's content, so these stand apart from the compiler's other tests and run beside them.
/// </summary>
public sealed class CardFaultTests : CompilationTest
{
    /// <summary>
    /// Each row holds the card's extra YAML and a part of the expected message. Several sit just
    /// past a limit: id 1156 where 1155 is the highest, or 6 viewed cards where 5 are allowed. Id
    /// 462 is taken because the peasant has it. Loops come in two kinds: spells that name each
    /// other, a &gt; b &gt; a, and a YAML alias inside its own anchor. The two U+000C rows differ
    /// in that the first hands the parser an escape and the second the raw character.
    /// </summary>
    [Theory]
    [InlineData("cots: 3", "did you mean \"cost\"?")]
    [InlineData("rarity: rair", "Rarity has no value \"rair\"; did you mean \"rare\"?")]
    [InlineData("cost: three", "expected a whole number")]
    [InlineData("cost: [1, 2]", "takes one value")]
    [InlineData("targetRule: enemy_unti", "no TargetRule named \"enemy_unti\"")]
    [InlineData("choiceCard: { id: 462, name: twin }", "id 462 is already taken")]
    [InlineData("choiceCard: { title: Nameless }", "needs an id")]
    [InlineData("choiceCard: [cow x4]", "more than 3 choices")]
    [InlineData("choiceCard: { id: 1156, picture: {} }", "at most 1155")]
    [InlineData("choiceCard: { id: 1151, picture: blank }", "no picture named \"blank\"")]
    [InlineData("unit: { hp: 1, figure: nobody }", "no figure named \"nobody\"")]
    [InlineData("summon: { id: 1149, hp: 1 }", "needs a card")]
    [InlineData("unit: { hp: 1, useAbility: [{ cost: 1 }, { cost: 2 }, { cost: 3 }] }", "more than 2 abilities")]
    [InlineData("unit: { hp: 1, useAbility: { multiUse: true } }", "is free")]
    [InlineData("spell: { spellType: scry }", "does nothing")]
    [InlineData("spell: { spellType: viewCardV2, value: 6 }", "more than 5 cards")]
    [InlineData("spell: { spellType: draw, targetRule: { targetClass: player } }", "names its sides")]
    [InlineData("spell: { spellType: damage, area: medium }", "needs a targetRule")]
    [InlineData("spell: { spellType: damage, repeatUntil: true }", "could repeat for ever")]
    [InlineData("spell: { name: a, spellType: heal, onHit: { name: b, spellType: heal, onFail: a } }", "a > b > a")]
    [InlineData("spell: &a { spellType: heal, onHit: *a }", "contains itself")]
    [InlineData("playCondition: { conditionType: mapObjectExists, filter1Count: 0 }", "always holds")]
    [InlineData("selfAura: { stat: [armor, range], value: 1 }", "one value for each stat")]
    [InlineData("selfAura: { stat: trapOnEnemyMove }", "exactly one detailsCard")]
    [InlineData("selfAura: { stat: groupAura, aura: { stat: armor } }", "says who gets it")]
    [InlineData("selfAura: { stat: conditionalAura, aura: { stat: conditionalAura } }", "nests conditional auras")]
    [InlineData("text: x, targetRule: enemy_unit, spell: { spellType: purge }", "never be used")]
    [InlineData("text: a semi-final blow", "stray markup")]
    [InlineData("text: 'b-Rush-b for non-buildings'", "stray markup")]
    [InlineData("text: 'Pay ##goldwrapper=2'", "no closing \"!\"")]
    [InlineData("text: 'Hits ##area4##'", "nothing replaces: ##area4##")]
    [InlineData("text: '##linkvalue-spell[0]-value[0]##'", "entry 0 of a list of 0")]
    [InlineData("text: x, tags: kaiju", "\"tag.kaiju\"")]
    [InlineData("text: \"one\\ftwo\"", "U+000C")]
    [InlineData("text: \"one\ftwo\"", "U+000C")]
    public void A_faulty_card_is_reported_at_its_line(string fields, string complaint)
    {
        // Takes away the tag's name, which the row with "tags: kaiju" needs to fail. Faults this
        // causes at other cards are passed over, since the check below also compares the place.
        change("text/cards.yaml", "kaiju: Kaiju", "");

        var compiled = compileCard(fields);

        Assert.Contains(compiled.faults, fault =>
            fault.place == new Place(cardFile, 2) && fault.message.Contains(complaint)
        );
        // One faulty card holds back all output, not just its own.
        Assert.Empty(compiled.files);
    }
}
