using decks;

namespace modes;

[Trait("Category", "Slow")]
public sealed class DraftScreenTests : GameTest
{
    [Fact]
    public void The_entry_says_what_a_run_costs_beside_what_is_held_and_a_refusal_gives_both_figures()
    {
        var economy = game.ToMainMenu().Get<IStaticDataLoader>().Latest.EconomyConfig;
        var inventory = game.Get<IUserInventoryManager>();
        var (ingots, emeralds) = host.Do(() =>
            (inventory.GetCurrency(CurrencyType.soft), inventory.GetCurrency(CurrencyType.hard))
        );
        Assert.True(emeralds < economy.draft_hardPrice);
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.asyncDraft));
        var view = game.WaitForScreen<AsyncDraftScreenController>().View;
        host.WaitToSee(
            $"A run costs {economy.draft_softPrice:N0} ingots or {economy.draft_hardPrice} emeralds. "
                + $"You have {ingots:N0} ingots and {emeralds} emeralds."
        );

        host.Click(view.startButton);
        var entry = game.WaitForPopup<AsyncDraftStartPopup>();
        host.Click(entry.hardButton);
        host.WaitToSee($"It costs {economy.draft_hardPrice} emeralds, and you have {emeralds}.");
    }

    [Fact]
    public void A_run_is_entered_drafted_pick_by_pick_given_a_castle_and_retired_for_its_pay()
    {
        var economy = game.ToMainMenu().Get<IStaticDataLoader>().Latest.EconomyConfig;
        game.EarnIngots(economy.draft_softPrice);
        var (draft, popups) = (game.Get<IUserDraftManager>(), game.Get<IPopupsController>());
        var state = game.Get<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.asyncDraft));
        var screen = game.WaitForScreen<AsyncDraftScreenController>();
        var view = screen.View;

        host.Click(view.startButton);
        host.RunUntil(() => popups.GetCurrentPopups() is [.., AsyncDraftStartPopup]);
        var entry = (AsyncDraftStartPopup)popups.GetCurrentPopups()[^1];
        host.Click(entry.softButton);
        host.RunUntil(() => draft.Data.state == DraftState.buildingDeck && screen.FactionDisplays.Count > 0);
        game.DismissPopups();

        while (draft.Data.deckFactions.Count < economy.draft_deckFactionLimit)
        {
            var offered = draft.Data.factionPicks;
            host.Click(screen.FactionDisplays[0]);
            host.RunUntil(() => draft.Data.factionPicks != offered);
            host.RunUntil(() => !screen.IsAnimating);
        }
        Assert.True(view.pickText.Text.Length > 0);
        while (draft.Data.state == DraftState.buildingDeck)
        {
            // A choice waits until the last one has faded and the new offer has come in.
            host.RunUntil(() => !screen.IsAnimating);
            var offered = draft.Data.picks;
            host.Click(screen.CardDisplays[^1].uiButton);
            host.RunUntil(() => draft.Data.picks != offered);
        }
        Assert.Equal(economy.draft_deckSize, draft.Data.deck.Sum(entry => entry.quantity));

        host.RunUntil(() => popups.GetCurrentPopups() is [.., DeckCastleSelectPopup]);
        var castles = (DeckCastleSelectPopup)popups.GetCurrentPopups()[^1];
        // The run cannot go on without a castle: the popup will not be sent away.
        host.Do(() => castles.OnEscapeKey());
        host.RunFor(0.5);
        Assert.Same(castles, popups.GetCurrentPopups()[^1]);
        host.Do(() => castles.OnSelection!(game.Get<IStaticDataLoader>().Latest.DefaultCustomCastle!));
        host.RunUntil(() => draft.Data.state == DraftState.playing);
        game.DismissPopups();
        host.RunFor(1.1);
        // Nothing played yet: the fewest matches the run can still take.
        Assert.Equal(
            Math.Min(economy.draft_maxWins, economy.draft_maxLosses),
            view.matchList.FindAll<DraftMatchDisplay>().Count
        );

        var ingots = game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);
        host.Click(view.forfeitButton);
        host.RunUntil(() => popups.GetCurrentPopups() is [.., ConfirmPopup]);
        host.Click(((ConfirmPopup)popups.GetCurrentPopups()[^1]).proceedButton);
        host.RunUntil(() => draft.Data.state == DraftState.none);
        game.TakeRewardsUntil(() => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft) > ingots);
    }
}
