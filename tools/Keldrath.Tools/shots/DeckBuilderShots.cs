/*
 * Plays through the deck builder in a headless game with clicks and direct calls, saving pictures
 * along the way. The first game is one continuous walk from the deck list through collection,
 * filters, search and deck options to the delete question and the cleanup prompt, so a step moved
 * or dropped changes what the later pictures show. A second game has its collection emptied before
 * the builder opens. Both pass the screen to shoot, which lets it settle before saving.
 */
using decks;
using progression;

namespace tools;

/// <summary>The deck builder in its modes, with the collection full and empty, and the questions it asks itself.</summary>
sealed class DeckBuilderShots : IShots
{
    public void Take(Studio studio)
    {
        if (
            !studio.Wants(
                "decks-list",
                "decks-collection",
                "decks-collection-scrolled",
                "decks-filters",
                "decks-panel-rarity",
                "decks-panel-type",
                "decks-panel-set",
                "decks-panel-gold",
                "decks-search",
                "decks-options",
                "decks-delete",
                "decks-cleanup",
                "decks-empty"
            )
        )
            return;

        using (var game = studio.NewGame().ToMainMenu())
        {
            var (host, builder) = (game.Host, game.ToDeckBuilder());
            shoot(studio, host, "decks-list");

            host.Click(builder.screenRef.cardsHeaderButton.button);
            shoot(studio, host, "decks-collection");

            host.Do(() => builder.screenRef.cardListScrollArea.Offset = 1400);
            shoot(studio, host, "decks-collection-scrolled");

            var view = builder.screenRef;
            host.Click(view.filterBar.factionFilter.button);
            host.Click(view.filterBar.factionButtons[Faction.pirates].button);
            shoot(studio, host, "decks-filters");

            // The clicks go from one panel straight to the next, and the panels are closed once
            // after the loop. The pirates filter chosen above stays set through all four pictures,
            // because the filters are cleared only afterwards.
            foreach (
                var (name, panel) in new[]
                {
                    ("rarity", view.filterBar.rarityFilter),
                    ("type", view.filterBar.typeFilter),
                    ("set", view.filterBar.setFilter),
                    ("gold", view.filterBar.goldFilter),
                }
            )
            {
                host.Click(panel.button);
                shoot(studio, host, "decks-panel-" + name);
            }
            host.Do(builder.filters.OnPanelClose);
            host.Do(builder.filters.ClearFilters);

            // The click puts the typing into the search field; Type names no target of its own.
            host.Click(view.filterBar.cardsFilter);
            host.Type("atk>3");
            shoot(studio, host, "decks-search");

            host.Do(builder.filters.ClearFilters);
            host.Click(view.decksHeaderButton.button);
            host.RunFor(0.5);
            host.Click(builder.deckListPanel.decks[0].button);
            host.Click(view.optionsButton);
            shoot(studio, host, "decks-options");

            host.Click(view.deleteButton);
            shoot(studio, host, "decks-delete");
            // The delete question is taken down without an answer being clicked, before the
            // cleanup question is raised.
            host.Do(game.Get<IPopupsController>().ClearAll);
            host.Do(builder.crafting.OnCleanup);
            shoot(studio, host, "decks-cleanup");
        }

        using (var game = studio.NewGame().ToMainMenu())
        {
            var host = game.Host;
            var inventory = game.Get<IUserInventoryManager>();
            // The counts go to zero before the builder is opened, so it opens on an inventory that
            // already owns nothing.
            host.Do(() =>
            {
                foreach (var card in inventory.GetAllCards(game.Get<IStaticDataLoader>().LatestVersion))
                    inventory.SetCard(new CardLocator(card), 0);
            });
            var builder = game.ToDeckBuilder();
            host.Click(builder.screenRef.cardsHeaderButton.button);
            shoot(studio, host, "decks-empty");
        }
    }

    static void shoot(Studio studio, HeadlessHost host, string name)
    {
        // The pointer moves away before time runs, so hover effects on the last thing clicked can
        // fade within the 0.8 seconds.
        host.MoveTo(Vector2.Zero);
        host.RunFor(0.8);
        studio.Save(name, host);
    }
}
