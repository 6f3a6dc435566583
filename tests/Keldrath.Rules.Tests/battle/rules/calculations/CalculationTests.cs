/*
 * Pins the arithmetic that other rules build on: percentage changes, the summing of an aura mod's
 * terms, and the tiles an area covers. The tests call the helpers directly with small inputs, and
 * each expected value can be worked out by hand.
 */
namespace battle;

public sealed class CalculationTests : AuraStory
{
    IModHelper mods => Get<IModHelper>();

    /// <summary>
    /// 50% on 3 gives 4.5, which becomes 5, and -50% on -3 gives -1.5, which becomes -1, so halves
    /// go up and not away from zero. -80% on 1 would leave 0.2 but stays at 1. -95% on 20 gives 4,
    /// the same as -80% would.
    /// </summary>
    [Theory]
    [InlineData(50, 3, 5)]
    [InlineData(100, 7, 14)]
    [InlineData(10, 5, 6)]
    [InlineData(-50, 3, 2)]
    [InlineData(-80, 1, 1)]
    [InlineData(-95, 20, 4)]
    [InlineData(-50, -3, -1)]
    [InlineData(-50, 0, 0)]
    public void A_percentage_rounds_halves_up_and_never_wipes_a_value_out(int percent, int value, int expected) =>
        Assert.Equal(expected, mods.EffectModifyIntValue(percent, value));

    [Fact]
    public void Stacks_multiply_every_term_of_a_mod_and_nobodys_terms_count_as_nothing()
    {
        var (unit, target) = (Unit(me, at: (2, 1)), Unit(foe, at: (3, 2)));
        (Player(me).delayedResource, unit.currentArmor) = (2, 1);
        model.playedCards.Add(
            new()
            {
                caster = me,
                turn = model.turnCount,
                cardInstance = InHand(me, Card()),
            }
        );
        model.playedCards.Add(
            new()
            {
                caster = me,
                turn = model.turnCount,
                cardInstance = InHand(me, Card(superType: SuperType.spell)),
            }
        );
        // Each term has its own decimal place, so a wrong total shows which term is off. 1,221,121
        // reads as armor 1, proximity 2 (one column plus one row), two cards in hand, one unit
        // played, the treasure bonus once, treasure 2 and the plain value 1. The spell played adds
        // nothing to the unit term.
        var mod = new Aura.Mod
        {
            value = 1,
            treasureValue = 10,
            ifTreasureValue = 100,
            ifUnitsPlayedThisTurnValue = 1_000,
            handValue = 10_000,
            proximityValue = 100_000,
            armorValue = 1_000_000,
        };
        var stacked = Give(unit, Aura(StatType.ward), new() { stackingEffectRepeat = 2 });

        Assert.Equal(2 * 1_221_121, mods.GetModValue(me, unit, target, stacked, mod));
        // With no player, units or aura to read from, only the plain value is left.
        Assert.Equal(1, mods.GetModValue(PlayerId.Null, null, null, null, mod));
    }

    [Theory]
    [InlineData(AreaType.medium, 0, 0, 1u, "00 01 10 11")]
    [InlineData(AreaType.cross, 1, 0, 1u, "00 10 11 20")]
    [InlineData(AreaType.front2, 1, 2, 2u, "02")]
    [InlineData(AreaType.small, 4, 2, 1u, "41 42 51 52")]
    [InlineData(AreaType.small, 4, 2, 2u, "32 33 42 43")]
    [InlineData(AreaType.none, 4, 2, 1u, "")]
    public void An_area_is_clipped_to_the_board_and_listed_in_visiting_order(
        AreaType area,
        int x,
        int y,
        uint player,
        string expected
    )
    {
        // Facing turns the shape round: small at (4, 2) reaches columns 4 and 5 for player 1 but 3
        // and 4 for player 2. In the front2 case player 2 looks from column 1 towards 0 and -1,
        // and only column 0 exists.
        var tiles = Get<IStateCalculations>().GetAreaTiles(new(player), area, (x, y), facing: player == 1 ? 1 : -1);

        Assert.Equal(expected, string.Join(' ', tiles.Select(tile => $"{tile.x}{tile.y}")));
    }
}
