namespace progression;

public sealed class OpenPacksTests : GameTest
{
    OpenPacksScreenController shelf = null!;

    OpenPacksScreen view => shelf.screenRef;
    PackReveal reveal => shelf.reveal;
    IUserPacksManager packs => game.Get<IUserPacksManager>();

    [Fact]
    public void A_pack_is_turned_card_by_card_into_the_collection_and_open_all_deals_every_pack_in_turn()
    {
        shelf = game.ToMainMenu().ToOpenPacks();
        Assert.True(view.shopButtonContainer.Active);
        Assert.False(view.openAllButton.Node.Active);
        host.Click(view.backButton);

        shelf = game.ClaimStartingPacks().ToOpenPacks();
        Assert.False(view.shopButtonContainer.Active);
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        host.RunUntil(() => reveal.cardDisplayList.Count == 5);
        Assert.All(reveal.cardDisplayList, card => Assert.True(card.FlippedOverMode));
        var inventory = game.Get<IUserInventoryManager>();
        Assert.All(reveal.cardDisplayList, card =>
            Assert.True(inventory.GetOwnedCount(new(card.cardData.id, card.IsShiny)) > 0)
        );

        turnAll();
        Assert.True(host.Sees("Done"));
        Assert.All(reveal.cardDisplayList, card => Assert.False(string.IsNullOrEmpty(card.belowRarityText.Text)));
        host.Click(view.overview5ContinueButton);
        host.RunUntil(() => !shelf.isOpeningPackAnimation);
        Assert.Equal(6, shelf.Displays.Single().quantity);

        host.Click(view.openAllButton);
        host.Click("Open Them All");
        var deals = 0;
        do
        {
            host.RunUntil(() =>
                reveal.cardDisplayList.Count == 5 && reveal.cardDisplayList.All(card => card.FlippedOverMode)
            );
            deals++;
            var isLast = reveal.PacksWaiting == 0;
            turnAll();
            Assert.True(host.Sees(isLast ? "Done" : "Next Pack"));
            host.Click(view.overview5ContinueButton);
            host.RunFor(0.3);
        } while (shelf.isOpeningPackAnimation);

        Assert.Equal((6, 0), (deals, packs.PacksCount()));
        host.RunFor(0.5);
        Assert.True(view.shopButtonContainer.Active);
    }

    void turnAll()
    {
        foreach (var card in reveal.cardDisplayList.ToList())
        {
            Assert.False(view.overview5ContinueButtonGroup.Active);
            host.Click(card.uiButton);
        }
        host.RunFor(1.5);
        Assert.True(view.overview5ContinueButtonGroup.Active);
    }
}
