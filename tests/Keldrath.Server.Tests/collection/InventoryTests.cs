/*
 * Checks that an inventory covers a deck's list of copies, whatever their order.
 */
namespace gameServer;

public sealed class InventoryTests
{
    /// <summary>
    /// Plain and shiny copies are counted apart: three plain 5s fail although three copies of the
    /// card are held, while 5 with -5 passes.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 5, 5, 7 }, true)]
    [InlineData(new[] { 7, 5, 5 }, true)]
    [InlineData(new[] { 5, 5, 5 }, false)]
    [InlineData(new[] { 5, -5 }, true)]
    [InlineData(new[] { -5, -5 }, false)]
    [InlineData(new[] { 5, 9 }, false)]
    public void A_deck_is_held_when_each_card_is_held_as_many_times_as_the_deck_has_it(int[] copies, bool isHeld)
    {
        // Two plain copies of card 5 and one shiny, and one of card 7.
        var inventory = new Inventory();
        inventory.ChangeCard(5, 2);
        inventory.ChangeCard(-5, 1);
        inventory.ChangeCard(7, 1);
        Assert.Equal(isHeld, inventory.HoldsAll(copies));
    }
}
