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

    [Fact]
    public void A_unit_just_played_under_the_pointer_shows_its_reach_apart_from_a_chosen_one_until_it_is_clicked()
    {
        enter();
        var raider = give("mead_raider");
        battle.SetGold(battle.Me, 5);
        pointer.Drag(raider, (2, 2));
        settle();
        var unit = battle.At((2, 2))!;

        // The pointer rests on the new unit: where it could walk is shown, but as nothing chosen is, for a click on it
        // there would not move it.
        var preview = pointer.Marked(Highlight.walkPreview);
        Assert.Contains(new Tile(3, 2), preview);
        Assert.Empty(pointer.Marked(Highlight.walkable).Concat(pointer.Marked(Highlight.selected)));
        Assert.Null(interaction.CurrentSelection);

        // Clicked, it is chosen, its tile turns gold, and the same tiles take a click.
        pointer.Tap(unit.position);
        host.RunFor(0.3);
        Assert.Equal(unit, interaction.CurrentSelection);
        Assert.Equal([unit.position], pointer.Marked(Highlight.selected));
        Assert.Equal(preview, pointer.Marked(Highlight.walkable));
        Assert.Empty(pointer.Marked(Highlight.walkPreview));
        pointer.Tap((3, 2));
        settle();
        Assert.Equal(new Tile(3, 2), unit.position);
    }
}
