namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>
    /// In the deck builder's lobby-event mode, fills the open event deck from the pool as a player would: the two
    /// factions the pool holds most of, and neutral cards, up to the deck's size.
    /// </summary>
    public void BuildEventDeckFromPool(decks.DeckBuilderController builder) =>
        Host.Do(() =>
        {
            var pool = App.Get<lobby.ILobbyEventInventory>();
            var version = builder.staticVersion;
            var cards = builder
                .staticData.Cards.Values.Select(card => (card, count: pool.GetOwnedCount(new(card.id, false))))
                .Where(entry => entry.count > 0 && entry.card.secondaryColors.Length == 0)
                .ToList();
            var factions = cards
                .Where(entry => entry.card.color != Faction.neutral)
                .GroupBy(entry => entry.card.color)
                .OrderByDescending(group => group.Sum(entry => entry.count))
                .Take(2)
                .Select(group => group.Key)
                .ToList();
            var size = builder.userDecksManager.GetDeckSizeMax(builder.currentDeck!, version);
            foreach (var (card, count) in cards)
                if (card.color == Faction.neutral || factions.Contains(card.color))
                    for (var copy = 0; copy < Math.Min(count, pool.GetCopyLimit(card, version)); copy++)
                        if (builder.userDecksManager.GetDeckCounters(builder.currentDeck!.userCards).totalCards < size)
                            builder.editing.TryAddCard(card, false);
        });
}
