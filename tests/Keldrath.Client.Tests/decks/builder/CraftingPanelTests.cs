namespace decks;

public sealed class CraftingPanelTests : GameTest
{
    StaticData data => game.Get<IStaticDataLoader>().Latest;
    IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    [Fact]
    public void An_inspected_card_is_priced_as_the_server_pays_and_a_destroy_can_be_undone_before_it_is_sent()
    {
        var builder = game.ToMainMenu().ToDeckBuilder();
        var view = builder.screenRef;
        host.Click(view.cardsHeaderButton.button);
        host.Click(view.cardsFilter);
        host.Type("rare");
        host.RunFor(0.5);
        var face = builder.grid.scrollCardsList.First(face =>
            face.Node.IsVisible
            && host.CentreOf(face) is { Y: > 200 and < 900 }
            && !face.isWildcard
            && face.cardData.rarity >= Rarity.rare
            && !face.IsShiny
            && inventory.GetOwnedCount(new(face.cardData.id, isShiny: false)) is > 0 and var owned
            && owned < inventory.GetCopyLimit(face.cardData, data.version)
        );
        var before = inventory.GetOwnedCount(new(face.cardData.id, isShiny: false));
        var queen = face.cardData;

        host.Click(face);
        Assert.True(builder.inspection.isCurrentInspect);
        Assert.Equal("Destroy  +1", view.disenchantButton.Label.Text);
        Assert.Equal("Craft  -1", view.craftButton.Label.Text);

        host.Click(view.disenchantButton);
        Assert.Equal(before - 1, inventory.GetOwnedCount(new(queen.id, isShiny: false)));
        Assert.Equal("Undo  -1", view.craftButton.Label.Text);
        host.Click(view.craftButton);
        Assert.Equal(before, inventory.GetOwnedCount(new(queen.id, isShiny: false)));
        Assert.Equal("Destroy  +1", view.disenchantButton.Label.Text);

        host.Click(view.craftButton);
        host.WaitToSee("You need a wildcard of this rarity.");
        Assert.Equal(before, inventory.GetOwnedCount(new(queen.id, isShiny: false)));
        host.Click(builder.inspection.inspectorCardList[0]);
        Assert.False(builder.inspection.isCurrentInspect);
    }
}
