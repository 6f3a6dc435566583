/*
 * Drives the deck panel outside the deck editor, over a card list that the test owns. The panel
 * reads that list and never fills it: AddCard brings a new row only once the owner has put the
 * card in. Pointing at a row opens a quick look, and clicking it takes nothing out.
 */
namespace decks;

public sealed class DeckDisplaySharedTests : GameTest
{
    StaticData data => game.Get<IStaticDataLoader>().Latest;

    [Fact]
    public void The_panel_lists_the_owners_cards_by_cost_with_a_hero_above_and_answers_the_pointer_only()
    {
        game.ToMainMenu();
        var deck = game.Get<IUserDecksManager>().GetDecks()[0];
        // Reversed so that the order by cost seen below has to come from the panel.
        var cards = deck.Clone().userCards.AsEnumerable().Reverse().ToList();
        var hero = cards[0].cardData;
        // The hero is given as a negative id, which the panel must read as the shiny form of that
        // card.
        var panel = host.Do(() => game.ShowDeckPanel(cards, () => -hero.id));
        var (content, above, counter) = (panel.miniCardsContent!, panel.aboveCards!, panel.totalCardsCounter!);

        Assert.Equal(cards.Count, content.Children.Count);
        var costs = panel.Rows.Select(row => row.cardData.cost).ToList();
        Assert.Equal(costs.Order(), costs);
        Assert.Equal("30/30", counter.Text);
        var heroRow = Assert.Single(above.FindAll<MiniCardDisplay>());
        Assert.Equal((hero.id, true), (heroRow.baseCardId, heroRow.isShiny));

        var stranger = data.CardPool.First(card => !cards.Exists(entry => entry.cardData == card));
        var face = host.Do(() =>
            game.Get<ICardDisplayManager>().Create(stranger.id, CardOptions.DEFAULT, data.version)
        );
        // The list lacks this card, so the call must leave the rows alone.
        host.Do(() => panel.AddCard(face, dragMode: false));
        Assert.Equal(cards.Count, panel.Rows.Count);

        var row = content.FindAll<MiniCardDisplay>()[0];
        var before = panel.Rows.Sum(group => group.quantity);
        host.Click(row);
        Assert.Equal(before, panel.Rows.Sum(group => group.quantity));
        Assert.Same(row, panel.currentDeckCardQuickInspect);
        host.MoveTo(Vector2.Zero);
        host.RunFor(0.3);
        Assert.Null(panel.currentDeckCardQuickInspect);

        // The same call now takes effect, because the owner's list has the card. The counter shows
        // 31/30: the panel displays an overfull deck and does not refuse it.
        cards.Add(new() { cardData = stranger, quantity = 1 });
        host.Do(() => panel.AddCard(face, dragMode: false));
        host.RunFor(0.5);
        Assert.Equal("31/30", counter.Text);
        Assert.Contains(panel.Rows, group => group.cardData == stranger);
        host.Do(panel.Cleanup);
        Assert.Empty(content.FindAll<MiniCardDisplay>());
    }
}
