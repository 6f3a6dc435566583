using progression;
using protocol;

namespace tools;

/// <summary>The shelf of packs, and a pack's cards at several moments of their reveal.</summary>
sealed class PackShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("packs-"))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var host = game.Host;
        var shelf = game.ToOpenPacks();
        shoot("packs-empty");

        host.Click(shelf.screenRef.backButton);
        game.ClaimStartingPacks();
        shelf = game.ToOpenPacks();
        shoot("packs-shelf");
        host.Hover(shelf.screenRef.rewardsTooltipButton);
        shoot("packs-tooltip");
        host.MoveTo(Vector2.Zero);

        host.Click(shelf.Displays[0].Node.Find<AdvancedButton>()!);
        host.RunFor(0.2);
        studio.Save("packs-sliding", host);
        host.RunUntil(() => shelf.reveal.cardDisplayList.Count > 0);
        shoot("packs-dealt");

        var cards = shelf.reveal.cardDisplayList;
        host.Click(cards[0].uiButton);
        host.RunFor(0.12);
        studio.Save("packs-turning", host);
        host.RunFor(1);
        host.Click(cards[1].uiButton);
        shoot("packs-one-turned");
        foreach (var card in cards.Skip(2))
            host.Click(card.uiButton);
        host.RunFor(1.5);
        shoot("packs-all-turned");

        host.Click(shelf.screenRef.overview5ContinueButton);
        host.RunFor(0.5);
        host.Click(shelf.screenRef.openAllButton);
        host.Click("Open Them All");
        host.RunUntil(() => shelf.reveal.cardDisplayList.Count > 0 && !game.Get<IInputBlockManager>().IsBlocked);
        shoot("packs-open-all");

        // Through the rest of the run: the bonus wildcard that it earned is announced after its last pack.
        while (shelf.isOpeningPackAnimation)
        {
            host.RunUntil(() => shelf.reveal.cardDisplayList.All(card => card.Node.Alpha > 0.9f));
            foreach (var card in shelf.reveal.cardDisplayList.Where(card => card.FlippedOverMode).ToList())
                host.Click(card.uiButton);
            host.RunUntil(() => shelf.screenRef.overview5ContinueButtonGroup.Active);
            host.RunFor(0.5);
            host.Click(shelf.screenRef.overview5ContinueButton);
            host.RunFor(0.3);
        }
        shoot("packs-bonus-wildcard");
        game.DismissPopups();
        shoot("packs-after");

        // A pack of another size than five, which no pack of the game is yet: the grid, its rarest first.
        var pool = game.Get<IStaticDataLoader>().Latest.CardPool;
        OpenPackEarnedEntry[] eight =
        [
            .. pool.Where(card => card.rarity == Rarity.common)
                .Take(6)
                .Select(card => new OpenPackEarnedEntry { cardId = card.id }),
            new() { cardId = pool.First(card => card.rarity == Rarity.legendary).id },
            new() { wildcardRarity = Rarity.epic, wildcardSet = CardSetId.core },
        ];
        // Shown so, without a pack opened first, the reveal would have the empty shelf's panel behind it; an opening
        // that the game runs puts the panel away until the player is back at the shelf.
        host.Do(() =>
        {
            shelf.screenRef.shopButtonContainer.SetActive(false);
            shelf.reveal.ShowCardsEarned(new OpenPackResult { cardsEarned = eight });
        });
        shoot("packs-grid");
        host.Click(shelf.reveal.cardDisplayList[0].uiButton);
        shoot("packs-grid-turned");

        void shoot(string name)
        {
            host.RunFor(0.6);
            studio.Save(name, host);
        }
    }
}
