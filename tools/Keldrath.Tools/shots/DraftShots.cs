/*
 * Plays draft runs in headless games and saves pictures of their popups and screens. The ordinary
 * run first shows its popups with made-up results, then goes to the draft screen, pays for a run
 * and picks factions, cards and a castle until it can be played. The hero draft has its own game
 * and its own check of wanted names, and picks a hero before the factions. Choices go to the draft
 * manager, and RunUntil then steps the game until the manager's Data shows the result, so a choice
 * must be followed by its wait before Data is read again.
 */
using modes;
using progression;
using protocol;

namespace tools;

/// <summary>The draft run's popups and the event's.</summary>
sealed class DraftShots : IShots
{
    public void Take(Studio studio)
    {
        // This comes before the check below because it tests its own names; after it, asking only
        // for hero pictures would return too early.
        heroDraft(studio);
        if (!studio.Wants("draft-start", "draft-progress", "draft-complete", "event-begin", "draft-screen"))
            return;

        using var game = studio.NewGame();
        var host = game.Host;
        var popups = game.ToMainMenu().Get<IPopupsController>();
        var economy = game.Get<IStaticDataLoader>().Latest.EconomyConfig;

        host.Do(() =>
            popups.Show<AsyncDraftStartPopup>(popup =>
                popup.SetData(economy.draft_softPrice, economy.draft_hardPrice, economy.draft_ticketPrice, economy)
            )
        );
        shoot("draft-start");

        MatchResult[] played = [MatchResult.win, MatchResult.loss, MatchResult.win, MatchResult.win];
        // A run is given maxWins + maxLosses - 1 matches, the most it can take before one limit is
        // reached. With limits of 7 and 3 that is 9: the four played and five left at the enum's
        // default value. The sum must be at least 5, or the length of the second array is negative
        // and throws.
        var run = new DraftData
        {
            state = DraftState.playing,
            matches =
            [
                .. played,
                .. new MatchResult[economy.draft_maxWins + economy.draft_maxLosses - 1 - played.Length],
            ],
        };
        host.Do(() => popups.ClearAll());
        // Progress and completion use the same popup class; the name passed to Show and the final
        // flag tell them apart.
        host.Do(() =>
            popups.Show<AsyncDraftCompletePopup>(
                popup =>
                {
                    popup.title.Text = "Draft";
                    popup.body.Text =
                        $"Your run ends at {economy.draft_maxWins} wins or {economy.draft_maxLosses} losses.";
                    popup.ShowMatches(run, transition: true, final: false);
                },
                name: "AsyncDraftProgressPopup"
            )
        );
        shoot("draft-progress");

        var finished = run.Clone();
        // Two more losses after win, loss, win, win make three in all. The indexes need at least
        // six matches, so the two limits must add up to 7 or more.
        finished.matches[4] = finished.matches[5] = MatchResult.loss;
        host.Do(() => popups.ClearAll());
        host.Do(() =>
            popups.Show<AsyncDraftCompletePopup>(
                popup =>
                {
                    popup.title.Text = "Draft";
                    popup.body.Text = "Your run is over. Here is what you won.";
                    popup.ShowMatches(finished, transition: false, final: true);
                },
                name: "AsyncDraftCompletePopup"
            )
        );
        shoot("draft-complete");

        host.Do(() => popups.ClearAll());
        host.Do(() => popups.Show<SystemEventBeginPopup>(_ => { }));
        shoot("event-begin");

        host.Do(() => popups.ClearAll());
        var state = game.Get<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.asyncDraft));
        shoot("draft-screen-entry");
        var draft = game.Get<IUserDraftManager>();
        // The run is paid for in soft currency, so the price is earned before StartNew. If
        // StartNew still returns false, the rest of the screen's pictures are skipped.
        game.EarnIngots(economy.draft_softPrice);
        if (host.Do(() => draft.StartNew(CurrencyType.soft)))
        {
            host.RunUntil(() => draft.Data.state == DraftState.buildingDeck);
            shoot("draft-screen-faction");
            var first = draft.Data.factionPicks[0];
            host.Do(() => draft.SelectFaction(first));
            // Waiting only for the first faction to vanish would also be satisfied by an empty
            // offer, and the next line would then fail on index 0. The length test rules that out.
            host.RunUntil(() => draft.Data.factionPicks.Length > 0 && !draft.Data.factionPicks.Contains(first));
            host.Do(() => draft.SelectFaction(draft.Data.factionPicks[0]));
            host.RunUntil(() => draft.Data.picks.Length > 0);
            for (var pick = 0; pick < 5; pick++)
            {
                var count = draft.Data.pickCount;
                // A pick's sign carries the second argument: -120 becomes SelectCard(120, true),
                // and 120 becomes SelectCard(120, false). The count is read beforehand so that the
                // wait can tell when this pick has been taken.
                host.Do(() => draft.SelectCard(Math.Abs(draft.Data.picks[0]), draft.Data.picks[0] < 0));
                host.RunUntil(() => draft.Data.pickCount > count);
            }
            shoot("draft-screen-cards");

            // The remaining cards are taken by always choosing the first offered. The state is
            // tested only after the wait, so the last pick must change the offer too for the loop
            // to end.
            while (draft.Data.state == DraftState.buildingDeck)
            {
                var offered = draft.Data.picks;
                host.Do(() => draft.SelectCard(Math.Abs(offered[0]), offered[0] < 0));
                host.RunUntil(() => draft.Data.picks != offered);
            }
            host.RunFor(1.5);
            host.Do(() => popups.ClearAll());
            // An ordinary run needs a castle before it goes on to playing; the hero draft below
            // reaches that state without this call.
            host.Do(() => draft.SetCastle(game.Get<IStaticDataLoader>().Latest.DefaultCustomCastle!));
            host.RunUntil(() => draft.Data.state == DraftState.playing);
            shoot("draft-screen-play");
        }

        void shoot(string name)
        {
            host.RunFor(1.6);
            studio.Save(name, host);
        }
    }

    /// <summary>A hero draft from its heroes to its match page, where the hero stands in place of a castle.</summary>
    static void heroDraft(Studio studio)
    {
        if (
            !studio.Wants(
                "hero-draft-start",
                "hero-draft-heroes",
                "hero-draft-faction",
                "hero-draft-cards",
                "hero-draft-play"
            )
        )
            return;

        // The draft event is set when the game is created, which is what makes the run started
        // below offer heroes.
        using var game = studio.NewGame(draftEvent: SystemEventType.heroDraft);
        var host = game.Host;
        var popups = game.ToMainMenu().Get<IPopupsController>();
        var draft = game.Get<IUserDraftManager>();
        game.EarnIngots(game.Get<IStaticDataLoader>().Latest.EconomyConfig.draft_softPrice);
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.asyncDraft));
        var economy = game.Get<IStaticDataLoader>().Latest.EconomyConfig;
        host.Do(() =>
            popups.Show<AsyncDraftStartPopup>(popup =>
                popup.SetData(economy.draft_softPrice, economy.draft_hardPrice, economy.draft_ticketPrice, economy)
            )
        );
        shoot("hero-draft-start");
        host.Do(() => popups.ClearAll());
        // Without a run there would be no heroes for the next wait to find.
        if (!host.Do(() => draft.StartNew(CurrencyType.soft)))
            return;

        host.RunUntil(() => draft.Data.heroPicks.Length > 0);
        host.Do(() => popups.ClearAll());
        shoot("hero-draft-heroes");
        var hero = draft.Data.heroPicks[0];
        host.Do(() => draft.SelectHero(hero));
        host.RunUntil(() => draft.Data.factionPicks.Length > 0);
        shoot("hero-draft-faction");
        // Takes the first faction of each offer until an offer is empty, so the number of faction
        // choices is not fixed here. The wait ends once the chosen faction is gone, which an empty
        // offer also satisfies, and the pattern then stops the loop.
        while (draft.Data.factionPicks is [var faction, ..])
        {
            host.Do(() => draft.SelectFaction(faction));
            host.RunUntil(() => !draft.Data.factionPicks.Contains(faction));
        }
        host.RunUntil(() => draft.Data.picks.Length > 0);
        shoot("hero-draft-cards");
        while (draft.Data.state == DraftState.buildingDeck)
        {
            var offered = draft.Data.picks;
            host.Do(() => draft.SelectCard(Math.Abs(offered[0]), offered[0] < 0));
            host.RunUntil(() => draft.Data.picks != offered);
        }
        host.RunUntil(() => draft.Data.state == DraftState.playing);
        shoot("hero-draft-play");

        // Captures this method's host, and runs it for 1.6 seconds so that the screen settles
        // before it is saved.
        void shoot(string name)
        {
            host.RunFor(1.6);
            studio.Save(name, host);
        }
    }
}
