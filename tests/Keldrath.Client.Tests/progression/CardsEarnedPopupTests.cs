/*
 * Checks the popup that fans out earned cards, and how clicks lead through it to its closing. Each
 * case opens a fresh popup through open, reads its cards and its prompt, then clicks until it is
 * destroyed.
 */
namespace progression;

public sealed class CardsEarnedPopupTests : GameTest
{
    [Fact]
    public void Earned_cards_are_gone_through_from_the_plainest_and_copies_of_one_card_go_at_the_first_click()
    {
        game.ToMainMenu();
        var data = game.Get<IStaticDataLoader>().Latest;
        int idOf(Rarity rarity) => data.CardPool.First(card => card.rarity == rarity).id;

        // The ids go in unsorted, so the order read back must come from the popup.
        var fan = open([idOf(Rarity.legendary), idOf(Rarity.common), idOf(Rarity.rare)]);
        Assert.Equal([Rarity.common, Rarity.rare, Rarity.legendary], fan.cardDisplayList.Select(card => card.Rarity));
        Assert.Equal((4f, "Click for the next card"), (fan.rotatePerCard, fan.ContinueText.Text));
        host.Click(fan.cardDisplayList[0].uiButton);
        host.Click(fan.cardDisplayList[1].uiButton);
        Assert.Equal("Click to continue", fan.ContinueText.Text);
        host.Click(fan.cardDisplayList[2].uiButton);
        host.RunUntil(() => fan.isDestroyed);

        // A negative id stands for the shiny copy. With three copies of one card the prompt offers
        // to continue at once, and a single click closes the popup.
        var same = open([-idOf(Rarity.rare), -idOf(Rarity.rare), -idOf(Rarity.rare)]);
        Assert.Equal(("Click to continue", 3), (same.ContinueText.Text, same.cardDisplayList.Count));
        Assert.All(same.cardDisplayList, card => Assert.True(card.Look.IsShiny));
        host.Click(same.cardDisplayList[0].uiButton);
        host.RunUntil(() => same.isDestroyed);
    }

    CardsEarnedPopup open(int[] cards)
    {
        // The cards are loaded in the callback given to Show, and the wait then returns the popup
        // once it is up.
        host.Do(() => game.Get<IPopupsController>().Show<CardsEarnedPopup>(popup => popup.LoadCards(cards)));
        return game.WaitForPopup<CardsEarnedPopup>();
    }
}
