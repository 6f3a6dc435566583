using decks;

namespace tools;

/// <summary>A deck being edited: its list of cards, a card looked at from the list or crafted, and its gold curve.</summary>
sealed class DeckEditShots : IShots
{
    public void Take(Studio studio)
    {
        if (
            !studio.Wants(
                "decks-edit",
                "decks-edit-inspect",
                "decks-edit-curve",
                "decks-edit-flyin",
                "decks-edit-craft",
                "decks-edit-unowned",
                "decks-crafting",
                "decks-crafting-changed",
                "decks-crafting-wildcard"
            )
        )
            return;

        studio.Playing("decks-edit", game =>
        {
            game.ToMainMenu();
            var host = game.Host;
            var deck = game.Get<IUserDecksManager>().GetDecks()[0];
            var builder = game.EditDeck(game.ToDeckBuilder(), deck);
            // A name as long as the field takes, which must still read from its start.
            host.Do(() => builder.screenRef.nameEntry.Text = "Frost Oath of the Norths");
            shoot(studio, host, "decks-edit");

            var view = builder.screenRef;
            host.Hover(builder.deckCardList.miniCards[4]);
            shoot(studio, host, "decks-edit-inspect", moveAway: false);

            host.Click(view.curveButton);
            shoot(studio, host, "decks-edit-curve");
            host.Click(view.curveButton);

            // Half way from the collection to its row.
            var spare = deck.userCards.First(entry =>
                builder.grid.faces.GetCardDisplay(new(entry)) is { } face && face.quantityText.Text != ""
            );
            host.Click(builder.grid.faces.GetCardDisplay(new(spare))!);
            host.RunFor(0.1);
            studio.Save("decks-edit-flyin", host);

            // Looked at while the deck is edited, the card is crafted in the column, which gives the deck back after.
            host.RunFor(1);
            var grid = builder.grid;
            var crafted = grid
                .faces.scrollCardsList.Where(candidate =>
                    !candidate.isWildcard
                    && grid.FindMatchingCollectionItem(candidate) != null
                    && candidate.cardData.rarity > Rarity.basic
                )
                .MinBy(candidate => Math.Abs(host.CentreOf(candidate).Y - 500))!;
            host.Click(crafted.uiButton, PointerButton.right);
            shoot(studio, host, "decks-edit-craft");
        });

        // A full deck holding a copy more than the player owns: its row greyed, and the note under the counter.
        studio.Playing("decks-edit-unowned", game =>
        {
            game.ToMainMenu();
            var inventory = game.Get<progression.IUserInventoryManager>();
            var deck = game.Get<IUserDecksManager>().GetDecks()[0];
            var grown = deck.userCards.First(entry =>
                entry.quantity == inventory.GetOwnedCount(new(entry))
                && entry.quantity < inventory.GetCopyLimit(entry.cardData, game.Get<IStaticDataLoader>().Latest.version)
            );
            deck.userCards.First(entry => entry != grown && entry.quantity > 1).quantity--;
            grown.quantity++;
            game.EditDeck(game.ToDeckBuilder(), deck);
            shoot(studio, game.Host, "decks-edit-unowned");
        });

        studio.Playing("decks-crafting", game =>
        {
            var (host, builder) = (game.Host, game.ToMainMenu().ToDeckBuilder());
            host.Click(builder.screenRef.cardsHeaderButton.button);
            host.Click(builder.screenRef.filterBar.cardsFilter);
            host.Type("rare");
            host.RunFor(0.5);
            var shown = builder
                .grid.faces.scrollCardsList.Where(face => face.Node.IsVisible && !face.isWildcard)
                .ToList();
            var face = shown.Find(face => face.cardData.detailsCard.Length > 0)
                ?? shown.Find(face => face.cardData.rarity >= Rarity.rare)
                ?? shown[1];
            host.Do(() => builder.inspection.OnRightClickCard(face));
            shoot(studio, host, "decks-crafting");

            // The same card as if it had been changed lately, then a wildcard offered for sale.
            host.Do(() =>
            {
                builder.inspection.OnRightClickCard(face);
                face.cardData.recentlyChanged = game.Get<IClock>().GetUtcTimeSec();
                builder.inspection.OnRightClickCard(face);
            });
            shoot(studio, host, "decks-crafting-changed");

            host.Do(() =>
            {
                builder.inspection.OnRightClickCard(face);
                game.Get<progression.IUserInventoryManager>().SetWildcards([0], [(int)Rarity.epic], [2]);
                builder.screenRef.filterBar.cardsFilter.Text = "wild";
                builder.grid.FillCollection();
            });
            host.RunFor(0.5);
            var wildcard = builder.grid.faces.scrollCardsList.First(face => face.Node.IsVisible && face.isWildcard);
            host.Do(() => builder.inspection.OnRightClickCard(wildcard));
            shoot(studio, host, "decks-crafting-wildcard");
        });
    }

    static void shoot(Studio studio, HeadlessHost host, string name, bool moveAway = true)
    {
        if (moveAway)
            host.MoveTo(Vector2.Zero);
        host.RunFor(0.8);
        studio.Save(name, host);
    }
}
