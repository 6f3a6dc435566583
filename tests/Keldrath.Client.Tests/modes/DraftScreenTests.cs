/*
 * Drives the draft screen of a headless game by clicks and popups, checking what is shown against
 * the run data that the draft manager holds. The game's transport is replaced by a HeldWire that
 * passes requests on to the real one, and one test holds it to make the server seem stuck. The two
 * tests that play a run first earn its price in ingots, open the screen and let toTheCardPicks pay
 * and choose factions. Steps wait on state, offers or animation before the next click, because
 * each one builds on the result of the last.
 */
using decks;

namespace modes;

[Trait("Category", "Slow")]
public sealed class DraftScreenTests : GameTest
{
    /// <summary>The game's requests to its server, which a test can hold as a server that stands still holds them.</summary>
    readonly HeldWire wire = new();

    /// <summary>
    /// Field initialisers run before a base constructor, so wire exists even if start is called
    /// from there.
    /// </summary>
    protected override HeadlessGame start() =>
        new(rebind: app =>
        {
            // The real transport needs the app's own main thread, so it can be made only here, and
            // it is set before the binding so that no request finds it null.
            wire.real = new HttpTransport(app.Get<IMainThread>());
            app.BindInstance<IHttpTransport>(wire);
        });

    /// <summary>Requests that, while held, wait until let go before they reach the server.</summary>
    sealed class HeldWire : IHttpTransport
    {
        public IHttpTransport real = null!;
        /// <summary>
        /// Null lets requests through; otherwise it is the gate that they wait at.
        /// </summary>
        TaskCompletionSource? held;

        /// <summary>
        /// Continuations run asynchronously so that LetGo does not carry out the waiting sends
        /// inside its own call.
        /// </summary>
        public void Hold() => held = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The gate is taken away before it is opened, so later requests pass straight on. With
        /// nothing held this does nothing.
        /// </summary>
        public void LetGo() => Interlocked.Exchange(ref held, null)?.TrySetResult();

        public async Task<HttpReply> Send(
            string url,
            string? jsonBody = null,
            string? ticket = null,
            CancellationToken cancelled = default
        )
        {
            // The gate is read once into a local, so a LetGo in between cannot leave null to wait
            // on. A request cancelled while held throws here and never reaches the real transport.
            if (Volatile.Read(ref held) is { } waiting)
                await waiting.Task.WaitAsync(cancelled);
            return await real.Send(url, jsonBody, ticket, cancelled);
        }
    }

    [Fact]
    public void The_entry_says_what_a_run_costs_beside_what_is_held_and_a_refusal_gives_both_figures()
    {
        var economy = game.ToMainMenu().Get<IStaticDataLoader>().Latest.EconomyConfig;
        var inventory = game.Get<IUserInventoryManager>();
        var (ingots, emeralds) = host.Do(() =>
            (inventory.GetCurrency(CurrencyType.soft), inventory.GetCurrency(CurrencyType.hard))
        );
        // The refusal below depends on this: with enough emeralds the hard button would have no
        // shortage to report.
        Assert.True(emeralds < economy.draft_hardPrice);
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.asyncDraft));
        var view = game.WaitForScreen<AsyncDraftScreenController>().View;
        // N0 groups thousands, so 1500 ingots read as 1,500 in an English culture, while emeralds
        // are written plain.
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

        toTheCardPicks(screen, economy);
        Assert.True(view.pickText.Text.Length > 0);
        while (draft.Data.state == DraftState.buildingDeck)
        {
            // A choice waits until the last one has faded and the new offer has come in.
            host.RunUntil(() => !screen.IsAnimating);
            // Kept so that the wait after the click can tell when another offer has taken its
            // place; without it the loop could choose twice from one offer.
            var offered = draft.Data.picks;
            host.Click(screen.CardDisplays[^1].uiButton);
            host.RunUntil(() => draft.Data.picks != offered);
        }
        // Quantities are summed because an entry can stand for several copies: entries of 2 and 1
        // make three cards.
        Assert.Equal(economy.draft_deckSize, draft.Data.deck.Sum(entry => entry.quantity));

        // The pattern matches only when the castle popup is last in the list, and an empty list
        // does not match.
        host.RunUntil(() => popups.GetCurrentPopups() is [.., DeckCastleSelectPopup]);
        var castles = (DeckCastleSelectPopup)popups.GetCurrentPopups()[^1];
        // The run cannot go on without a castle: the popup will not be sent away.
        host.Do(() => castles.OnEscapeKey());
        // Gives a popup that did obey the escape key time to close, so that the check after it
        // means something.
        host.RunFor(0.5);
        Assert.Same(castles, popups.GetCurrentPopups()[^1]);
        // Calls the popup's callback directly with the default castle, in place of a click on one.
        host.Do(() => castles.OnSelection!(game.Get<IStaticDataLoader>().Latest.DefaultCustomCastle!));
        host.RunUntil(() => draft.Data.state == DraftState.playing);
        game.DismissPopups();
        host.RunFor(1.1);
        // Nothing played yet: the fewest matches the run can still take.
        Assert.Equal(
            Math.Min(economy.draft_maxWins, economy.draft_maxLosses),
            view.matchList.FindAll<DraftMatchDisplay>().Count
        );

        // Read after the entry price was paid, so any rise from here on comes from retiring the
        // run.
        var ingots = game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);
        host.Click(view.forfeitButton);
        host.RunUntil(() => popups.GetCurrentPopups() is [.., ConfirmPopup]);
        host.Click(((ConfirmPopup)popups.GetCurrentPopups()[^1]).proceedButton);
        host.RunUntil(() => draft.Data.state == DraftState.none);
        game.TakeRewardsUntil(() => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft) > ingots);
    }

    [Fact]
    public void A_pick_into_a_server_that_stands_still_says_so_while_it_waits_and_counts_once_it_answers()
    {
        var economy = game.ToMainMenu().Get<IStaticDataLoader>().Latest.EconomyConfig;
        game.EarnIngots(economy.draft_softPrice);
        var draft = game.Get<IUserDraftManager>();
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.asyncDraft));
        var screen = game.WaitForScreen<AsyncDraftScreenController>();
        toTheCardPicks(screen, economy);
        host.RunUntil(() => !screen.IsAnimating);
        // A local function, not a value, so that the deck is counted afresh before and after the
        // pick.
        int cards() => draft.Data.deck.Sum(entry => entry.quantity);
        var (offered, picked, held) = (draft.Data.picks, draft.Data.pickCount, cards());
        var text = game.Get<ITextManager>();

        // The server holds the pick unanswered: the offer goes from sight with the choice, and after a few seconds the
        // pick's line says why no other comes.
        wire.Hold();
        host.Click(screen.CardDisplays[^1].uiButton);
        host.RunFor(6);
        Assert.Equal(text.GetText("draft.serverAway"), screen.View.pickText.Text);

        // Once it answers, the pick counts once and the next offer comes with its own line.
        wire.LetGo();
        // Both are needed: the offer must have changed and the choice must no longer be under way
        // before the counts are compared.
        host.RunUntil(() => draft.Data.picks != offered && !draft.IsChoiceOnItsWay);
        // A pick counted twice would show here as two more instead of one.
        Assert.Equal((picked + 1, held + 1), (draft.Data.pickCount, cards()));
        host.RunUntil(() => screen.View.pickText.Text == text.GetText("draft.pick.card"));
    }

    /// <summary>Pays for a run from the draft's screen and takes the first of each faction offered.</summary>
    void toTheCardPicks(AsyncDraftScreenController screen, EconomyConfig economy)
    {
        // Needs the draft's screen open and the price in ingots already held.
        var (draft, popups) = (game.Get<IUserDraftManager>(), game.Get<IPopupsController>());
        host.Click(screen.View.startButton);
        host.RunUntil(() => popups.GetCurrentPopups() is [.., AsyncDraftStartPopup]);
        var entry = (AsyncDraftStartPopup)popups.GetCurrentPopups()[^1];
        host.Click(entry.softButton);
        // The state alone is not enough: the loop below indexes the first faction display, which
        // would throw while there are none.
        host.RunUntil(() => draft.Data.state == DraftState.buildingDeck && screen.FactionDisplays.Count > 0);
        game.DismissPopups();

        // With a limit of 2 and none chosen yet, this makes two choices.
        while (draft.Data.deckFactions.Count < economy.draft_deckFactionLimit)
        {
            var offered = draft.Data.factionPicks;
            host.Click(screen.FactionDisplays[0]);
            host.RunUntil(() => draft.Data.factionPicks != offered);
            // Also leaves the screen at rest for the caller once the last faction is taken.
            host.RunUntil(() => !screen.IsAnimating);
        }
    }
}
