using decks;
using visuals;

namespace tools;

/// <summary>A deck's list as other screens show it: rows by cost, a hero above them, the counter and the curve.</summary>
sealed class DeckPanelShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.Wants("decks-panel", "decks-panel-curve"))
            return;

        studio.Playing("decks-panel", game =>
        {
            game.ToMainMenu();
            var host = game.Host;
            var cards = game.Get<IUserDecksManager>().GetDecks()[2].Clone().userCards;
            var panel = host.Do(() => game.ShowDeckPanel(cards, () => -cards[^1].cardData.id));
            host.Hover(panel.miniCardsContent!.FindAll<MiniCardDisplay>()[3]);
            host.RunFor(0.8);
            studio.Save("decks-panel", host);

            host.MoveTo(Vector2.Zero);
            host.Do(() => panel.ShowGoldCurvePopup(true));
            host.RunFor(0.8);
            studio.Save("decks-panel-curve", host);
        });
    }
}
