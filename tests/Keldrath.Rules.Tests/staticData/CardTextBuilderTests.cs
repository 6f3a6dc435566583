/*
 * Checks how CardTextBuilder turns a card's text template into the words on its face. Each case
 * files its template under the card's description key, indexes a small version whose card, spell,
 * aura, unit and abilities name each other by id, and compares the built text. The links in the
 * templates walk those records, so a number changed below changes the expected texts.
 */
using framework;

namespace staticData;

public sealed class CardTextBuilderTests
{
    /// <summary>
    /// A link such as spell[0]-aura[0]-value[1] goes from the card's first spell to that spell's
    /// first aura and its second value, -6, which is shown as 6. A link with an unknown name or an
    /// index past the end stays as written, as frob[0] and cost[1] do.
    /// </summary>
    [Theory]
    [InlineData("b-Rush-b-br-i-Run-i", "<b>Rush</b>\n<i>Run</i>")]
    [InlineData("half-baked", "half-baked")]
    [InlineData("Hit ##area3####range1##", "Hit around")]
    [InlineData("##linkvalue-spell[0]-value[0]##", "3")]
    [InlineData("##linkvalue-spell[0]-aura[0]-value[1]##", "6")]
    [InlineData("##linkvalue-targetRule[0]-healthMax[0]##", "4")]
    [InlineData("##linkvalue-cost[0]## ##linkvalue-summon[0]-ability[0]-cost[0]##", "5 2")]
    [InlineData(
        "##linkvalue-cost[0]## ##linkvalue-frob[0]## ##linkvalue-cost[1]##",
        "5 ##linkvalue-frob[0]## ##linkvalue-cost[1]##"
    )]
    [InlineData("##ability1cost Go", "Pay (2), Discard a card, <sprite name=attack_druids>: Go")]
    [InlineData("##graveyardability1cost Go", "Grave Pay (2), Discard a card: Go")]
    [InlineData("##ability2cost Go", "Pay (0): Go")]
    [InlineData("##unitcostwrapper=3! ##goldwrapper=1! ##gaingoldwrapper=2!", "3\u2011cost (1) 2 Gold")]
    [InlineData("##spelldamagewrapper=##linkvalue-spell[0]-value[0]##!", "##spelldamagewrapper=3!")]
    public void A_template_becomes_the_text_of_the_face(string template, string description)
    {
        using var quiet = Log.Use(new LogBook());
        var card = new Card
        {
            id = 1,
            encodingInt = 1,
            name = "trial",
            cost = 5,
            color = Faction.druids,
            spell = [1],
            summon = [1],
        };
        // The target rule has no id and so is rule 0, the one that the card names by leaving its
        // own unset. Its belowHealth of 5 excludes 5 itself, so healthMax gives 4.
        var data = new StaticDataData
        {
            GameConfig = new() { endOfDeckSpell = 1 },
            Cards = [card],
            TargetRules = [new() { belowHealth = 5 }],
            Spells =
            [
                new()
                {
                    id = 1,
                    value = -3,
                    aura = [1],
                },
            ],
            Auras =
            [
                new()
                {
                    id = 1,
                    stat = [StatType.armor, StatType.cost],
                    value = [1, -6],
                },
            ],
            MapObjects =
            [
                new()
                {
                    id = 1,
                    card = 1,
                    useAbility = [1, 2],
                    graveyardAbility = [1],
                },
            ],
            Abilities =
            [
                new()
                {
                    // Using up the attack adds a sprite named after the card's faction to the
                    // unit's ability cost, but not to the graveyard one.
                    id = 1,
                    cost = 2,
                    discardCost = 1,
                    consumeAttack = true,
                },
                new() { id = 2 },
            ],
        };
        // A key without an entry gives null: range1 then vanishes from the text, while words such
        // as Pay come from the builder itself. The hyphen in "-cost" comes out as the non-breaking
        // U+2011.
        var texts = new Dictionary<string, string>
        {
            ["card.desc.trial"] = template,
            ["keyword.area3"] = "around",
            ["prefix.gravecall"] = "Grave ",
            ["cardText.costWrapper.end"] = "-cost",
        };
        var builder = new CardTextBuilder(
            StaticDataHelper.For().IndexOrThrow(new StaticData { data = data }),
            texts.GetValueOrDefault
        );

        Assert.Equal(description, builder.GetDescription(card));
    }
}
