/*
 * Checks which cards GameConfig.FitsFactions admits to a deck that holds only the vikings faction,
 * with the dual colour rule on and off.
 */
namespace staticData;

public sealed class DeckRuleTests
{
    /// <summary>
    /// A second faction can only shut a card out here: under the dual rule, druids bars even a
    /// neutral or vikings card. Without the rule second factions are ignored, so a druids card with
    /// vikings second still stays out.
    /// </summary>
    [Theory]
    [InlineData(Faction.neutral, new Faction[0], true, true)]
    [InlineData(Faction.neutral, new[] { Faction.druids }, true, false)]
    [InlineData(Faction.vikings, new Faction[0], true, true)]
    [InlineData(Faction.pirates, new Faction[0], false, false)]
    [InlineData(Faction.vikings, new[] { Faction.druids }, true, false)]
    [InlineData(Faction.vikings, new[] { Faction.druids }, false, true)]
    [InlineData(Faction.druids, new[] { Faction.vikings }, false, false)]
    public void A_card_fits_a_deck_that_holds_its_faction_and_under_the_dual_rule_its_second_ones(
        Faction color,
        Faction[] secondaryColors,
        bool dualColorRequirement,
        bool fitsAVikingsDeck
    )
    {
        var rules = new GameConfig { dualColorRequirement = dualColorRequirement };
        var card = new Card { color = color, secondaryColors = secondaryColors };

        Assert.Equal(fitsAVikingsDeck, rules.FitsFactions(card, [Faction.vikings]));
    }
}
