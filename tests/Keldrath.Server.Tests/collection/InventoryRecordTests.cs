/*
 * Checks that an inventory's card table survives JSON in both directions, keeps the order of its
 * rows and refuses malformed tables.
 */
namespace gameServer;

public sealed class InventoryRecordTests
{
    [Theory]
    [InlineData("""{"cards":{}}""", "")]
    [InlineData("""{"cards":{"12":3,"-12":1,"7":0}}""", "12:3 -12:1 7:0")]
    [InlineData("""{"cards":{"\u0031\u0032":2}}""", "12:2")]
    public void A_stored_inventorys_cards_read_back_as_they_were_written(string stored, string cards)
    {
        var inventory = Json.Read<Inventory>(stored)!;

        Assert.Equal(cards, string.Join(" ", inventory.cards.Select(card => $"{card.Key}:{card.Value}")));
        // Written as the serializer writes any such table, so that records stored before read the same.
        Assert.Contains(Json.Write(inventory.cards), Json.Write(inventory));
        Assert.Equal(inventory.cards, Json.Read<Inventory>(Json.Write(inventory))!.cards);
    }

    [Theory]
    [InlineData("""{"cards":[1,2]}""")]
    [InlineData("""{"cards":{"one":1}}""")]
    [InlineData("""{"cards":{"1":"two"}}""")]
    public void A_stored_inventory_whose_cards_are_no_table_of_numbers_is_refused(string stored) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.Read<Inventory>(stored));

    [Fact]
    public void A_table_of_more_cards_than_its_first_room_reads_whole()
    {
        var inventory = new Inventory();
        inventory.MakeRoomFor(600);
        // Ids run from -300 to 299, zero among them, with counts from 1 to 3: -300 gets 1 and 299
        // gets 3.
        foreach (var id in Enumerable.Range(-300, 600))
            inventory.ChangeCard(id, 1 + Math.Abs(id) % 3);

        Assert.Equal(inventory.cards, Json.Read<Inventory>(Json.Write(inventory))!.cards);
    }
}
