using static battle.GridBlock;

namespace battle;

[Trait("Category", "Slow")]
public sealed class FreshUnitTests : InputTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_unit_just_played_walks_to_the_lit_tile_behind_it_where_its_own_head_reaches(bool touch)
    {
        enter(touch);
        var raider = give("mead_raider");
        battle.SetGold(battle.Me, 5);
        pointer.Drag(raider, (2, 2));
        host.RunFor(0.3);
        var unit = battle.At((2, 2))!;

        // A player does not wait for the figure to land before giving it its first order.
        pointer.Tap(unit.position);
        host.RunFor(0.3);
        Assert.Equal(unit, interaction.CurrentSelection);
        Assert.Contains(new Tile(2, 1), pointer.Marked(Highlight.walkable));

        // The near half of the tile behind, which the selected figure covers.
        var feet = battle.PixelOf(unit.position);
        pointer.Tap(Vector2.Lerp(feet, battle.PixelOf((2, 1)), 0.6f));
        settle();
        Assert.Equal(new Tile(2, 1), unit.position);
    }
}
