/*
 * Plays through the screen on which a player picks a deck and an opponent, from the main menu into
 * real battles and back after a restart. Most tests reach the screen through the shared game, act
 * by clicking, and then read the result from the screen, a popup or the battle itself. Those about
 * quick matches put a recording matchmaker in place of the service before the game starts. The
 * helpers at the end find a deck by name, open the deck popup and wait until a battle can be acted
 * on.
 */
namespace modes;

[Trait("Category", "Slow")]
public sealed class BattleSearchTests : GameTest
{
    const string lentDeck = "This lesson lends you its own deck.";

    /// <summary>
    /// Read by start when the game is created, so a test must set it before it first touches the
    /// game; set later, it would have no effect.
    /// </summary>
    Action<Context>? rebind;

    protected override HeadlessGame start() => new(rebind: rebind);

    [Fact]
    public void The_chosen_deck_meets_the_chosen_opponent_and_an_unfinished_battle_can_be_resumed()
    {
        var screen = game.ToMainMenu().ToBattleSearch(practice: false);
        // With a server to find opponents on, the screen opens on the search for one.
        Assert.True(screen.multiplayerTabButton.isSelected);
        // No deck has been chosen yet, so Play must answer with a message and not start a battle.
        host.Click(screen.practiceTabButton.button);
        host.Click(screen.playButton);
        host.WaitToSee("Choose a deck first.");
        host.Click("OK");

        host.Click("Dawn Muster");
        // The same index is looked for after the restart, where button 6 must be the one marked as
        // unfinished.
        host.Click(screen.missionButtons[6].button);
        host.WaitToSee("The Barrow King");
        // Enter plays as the button does.
        host.Press(Key.enter);

        var battle = waitForBattle();
        var matchId = battle.Model.matchId;
        Assert.Equal("The Barrow King", battle.Player(battle.Them).username);
        Assert.Equal(deckNamed("Dawn Muster").userDeckId, battle.Player(battle.Me).deckId);
        host.WaitToSee("Your Starting Hand");
        battle.Do(new MulliganAction(battle.Me));
        // The opponent may move first, so the test waits for a quiet board and the player's own
        // turn before ending it.
        host.RunUntil(() => battle.IsIdle && battle.Model.turnOwner.id == battle.Me.id, seconds: 120);
        battle.EndTurn();
        // Pending writes must reach storage before the restart, or the new run might find no
        // battle to resume.
        game.Get<IFileDataSystem>().Flush();

        game.Restart();
        game.ToMainMenu();
        // The hub counts the battle on Play, and the opponent it was fought against is marked and said to wait.
        var hub = game.WaitForScreen<MainMenuController>().screenRef;
        Assert.Equal((1, 0), (hub.playButton.notificationDisplay.Count, hub.campaignButton.notificationDisplay.Count));
        // A tag beside Play says so in words, and leads where Play does.
        Assert.True(host.Sees("You left a battle unfinished."));
        Assert.False(hub.unfinishedCampaignTag.Node.Active);
        var (play, tag) = host.Do(() => (hub.playButton.Node.ScreenRect(), hub.unfinishedPlayTag.Node.ScreenRect()));
        // The tag must lie wholly to the right of Play and still fit on the screen.
        Assert.True(tag.Left > play.Right && tag.Right < host.ScreenSize.X, $"Play at {play}, its tag at {tag}");
        host.Click(hub.unfinishedPlayTag);
        screen = game.WaitForScreen<BattleSearchController>().screenRef;
        host.RunFor(0.5);
        Assert.True(host.Sees("The Barrow King"));
        Assert.True(host.Sees("Your battle here is unfinished. Play resumes it."));
        // Comparing the whole list of marked positions also proves that no other opponent is
        // marked.
        Assert.Equal([6], screen.missionButtons.Index().Where(at => at.Item.IsMarkedUnfinished).Select(at => at.Index));
        Assert.Equal("Dawn Muster", screen.decks.Tiles.Single(tile => tile.IsSelected).deck!.name);
        host.Click(screen.playButton);
        host.Click("Resume");
        // The same match id shows that the old battle was resumed; a new one against the same
        // opponent would pass the name checks but fail here.
        Assert.Equal(matchId, waitForBattle().Model.matchId);
    }

    [Fact]
    public void A_lesson_is_chosen_again_from_the_practice_tab_kept_and_fought_with_the_deck_it_lends()
    {
        var screen = game.ToMainMenu().ToBattleSearch();
        var lessons = screen.missionButtons.Where(button => button.missionConfig.isRequiredTutorial).ToList();
        Assert.Equal(["tutorial_1", "tutorial_2", "tutorial_3"], lessons.Select(it => it.missionConfig.referenceName));
        Assert.True(host.Sees("Rats at the Gate"));
        // An ordinary opponent is selected at first, so the note about the lent deck must not show
        // until a lesson is picked.
        Assert.False(host.Sees(lentDeck));

        host.Click(lessons[0].button);
        host.WaitToSee("Baron Gnaw");
        host.WaitToSee(lentDeck);
        // Leaving and entering again shows that the choice of lesson outlives the screen.
        host.Click(screen.backButton);
        screen = game.ToBattleSearch();
        Assert.True(
            screen.missionButtons.Single(button => button.missionConfig.referenceName == "tutorial_1").isSelected
        );
        Assert.DoesNotContain(screen.decks.Tiles, tile => tile.IsSelected);
        // Taking an entry out of every deck leaves the player none that is complete, so the battle
        // can start only if the lesson's own deck is used.
        foreach (var deck in game.Get<IUserDecksManager>().GetDecks())
            deck.userCards.RemoveAt(0);
        host.Click(screen.playButton);

        var (hook, entry) = (game.Get<IBattleHook>(), game.Get<IEnterBattle>());
        host.RunUntil(() => hook.IsInBattle && !entry.InProgress, seconds: 60);
        host.WaitToSee("Warden Bram");
        var battle = game.Battle;
        Assert.Equal("tutorial_1", battle.Model.mission!.referenceName);
        // The exact opening hand, order included, identifies the lent deck.
        Assert.Equal(
            ["sellsword", "ram_rider"],
            battle.Player(battle.Me).hand.Select(card => battle.Rules.battleSim.GetCardData(card).name)
        );
    }

    /// <summary>
    /// Checks the gap between columns against the window's width divided by its height. Up to 1.2
    /// the gap is 18, from about 2.165 it is 9, and between them it falls in a straight line. For
    /// 1920 by 1080 the ratio is 1.778, about 0.599 of the way, so the gap is 9 + 9 * 0.401, or
    /// about 12.61. The windows at 1.2 and at 2600 by 1200 (2.167) sit at or just past the two
    /// ends.
    /// </summary>
    [Fact]
    public void The_deck_columns_close_up_as_the_window_widens_and_their_margins_follow()
    {
        var screen = game.ToMainMenu().ToBattleSearch();
        var grid = screen.decks.Node.FindNamed("Decks")!;
        (Vector2 size, float gap)[] windows =
        [
            (new(1000, 1000), 18),
            (new(1200, 1000), 18),
            (new(1920, 1080), 9 + 9 * (1 - (1920f / 1080 - 1.2f) / (2.1653333f - 1.2f))),
            (new(2600, 1200), 9),
            (new(3840, 1080), 9),
        ];
        foreach (var (size, gap) in windows)
        {
            host.ScreenSize = size;
            // The new size needs frames to reach the layout before the gap is read.
            host.Step(2);
            var columns = grid.Get<GridLayout>()!;
            Assert.Equal(gap, columns.Gap.X, tolerance: 0.001f);
            // The gap between rows stays the same at all these sizes.
            Assert.Equal(26, columns.Gap.Y);
            // Padding is a whole number, so the fraction is cut off: a gap of 12.61 gives a margin
            // of 12.
            Assert.Equal((int)gap, grid.Parent!.Get<RowLayout>()!.Padding.left);
        }
    }

    [Fact]
    public void The_padlocked_multiplayer_tab_says_that_it_is_not_in_the_game_yet()
    {
        // Without matchmaking, as in a game that has no server for it.
        var screen = game.ToMainMenu().ToBattleSearch();
        host.Do(screen.LockMultiplayer);
        Assert.False(screen.multiplayerTabButton.button.Interactable);
        // The button is not interactable, yet it must still notice the pointer to explain why.
        host.Hover(screen.multiplayerTabButton.button);
        host.WaitToSee("This is not in the game yet.", seconds: 2);
    }

    /// <summary>A quest asks for wins with a faction's deck, and the decks showed only the factions' marks.</summary>
    [Fact]
    public void A_decks_faction_mark_names_its_faction()
    {
        game.ToMainMenu().ToBattleSearch();
        // Single makes the test fail if the deck is missing or shown twice.
        var tile = host.Stage.Root.FindAll<DeckDisplay>().Single(tile => tile.deck?.name == "Fire and Fine Print");

        host.Hover(tile.Node.Find<MiniFactionIcon>()!.Node);
        host.WaitToSee("Warlocks", seconds: 2);
    }

    // A new player owns just the copies of the starter decks, so one copy more than the deck held is one not owned.
    [Theory]
    [InlineData(null, "axe_urchin", "This deck holds 29 of the 30 cards it needs for battle.")]
    [InlineData("axe_urchin", null, "This deck holds 31 cards, more than the 30 it may take into battle.")]
    [InlineData(
        "mead_brewer",
        "axe_urchin",
        "This deck is not ready for battle. It must be complete, and you must own every card in it. "
            + "You are missing: 1x Mead Brewer."
    )]
    public void A_deck_that_has_become_unplayable_is_forgotten_and_refused_with_what_it_holds_and_where_to_finish_it(
        string? grown,
        string? shrunk,
        string why
    )
    {
        // The deck is chosen while it is still playable and the screen is left, so there is a
        // remembered choice to forget. Changing the cards first would have the click refused at
        // once and test nothing about remembering.
        game.ToMainMenu().ToBattleSearch();
        host.Click("Raiding Party");
        host.Click(host.Stage.Find<BattleSearchScreen>()!.backButton);
        var cards = deckNamed("Raiding Party").userCards;
        // A null name means that side is left alone. With one card shrunk the deck holds 29, with
        // one grown 31; with both it still holds 30, so the count passes and the unowned extra
        // copy is what refuses it.
        foreach (var (name, change) in new[] { (grown, +1), (shrunk, -1) })
            if (name != null)
                cards.Single(entry => entry.cardData.name == name).quantity += change;

        var screen = game.ToBattleSearch();
        host.Click("Raiding Party");

        Assert.Equal(
            why + " Right-click its tile to finish it in the deck builder.",
            game.WaitForPopup<AlertPopup>().body.Text
        );
        // The refused click must not leave the tile selected either.
        Assert.DoesNotContain(screen.decks.Tiles, tile => tile.IsSelected);

        // Its tile leads to the deck builder, on that deck.
        host.Click("OK");
        host.RunFor(0.5);
        host.Click(
            host.CentreOf(screen.decks.Tiles.Single(tile => tile.deck?.name == "Raiding Party")),
            PointerButton.right
        );
        var builder = game.WaitForScreen<DeckBuilderController>();
        // The builder may open before its deck is loaded, so the wait is for the deck and not just
        // the screen.
        host.RunUntil(() => builder.currentDeck?.name == "Raiding Party");
    }

    [Fact]
    public void A_quick_match_is_searched_once_with_a_real_deck_and_the_chosen_stakes()
    {
        var matchmaker = new Matchmaker();
        // The instance is kept by the test so that it can read what the screen asked for.
        rebind = app => app.BindInstance<IMatchmakingService>(matchmaker).Shared();
        var screen = game.ToMainMenu().ToBattleSearch(practice: false);

        host.Click("Random Deck");
        host.Click("Casual");
        host.Click(screen.playButton);
        // The first click has already recorded a search, which makes the fake report that it is
        // searching; the second must not start another.
        host.Click(screen.playButton);

        var (deckId, starRisk) = Assert.Single(matchmaker.searches);
        // "Random Deck" is no deck itself, so the id passed on must belong to one that the player
        // has.
        Assert.NotNull(game.Get<IUserDecksManager>().GetUserDeck(deckId));
        // Casual play carries a star risk of 0.
        Assert.Equal((0, 1), (starRisk, matchmaker.popupsShown));
    }

    [Fact]
    public void A_chosen_deck_that_falls_short_while_the_screen_is_open_is_refused_a_search_with_what_it_lacks()
    {
        var matchmaker = new Matchmaker();
        rebind = app => app.BindInstance<IMatchmakingService>(matchmaker).Shared();
        var screen = game.ToMainMenu().ToBattleSearch(practice: false);
        host.Click("Raiding Party");
        // The deck is changed behind the open screen after it was chosen, so the check has to
        // happen again on Play.
        deckNamed("Raiding Party").userCards.RemoveAt(0);

        host.Click(screen.playButton);

        // An entry can stand for several copies, so the number left is summed from the quantities
        // and not assumed to be 29.
        var left = deckNamed("Raiding Party").userCards.Sum(entry => entry.quantity);
        Assert.StartsWith(
            $"This deck holds {left} of the 30 cards it needs for battle.",
            game.WaitForPopup<AlertPopup>().body.Text
        );
        // The message alone is not enough: no search may have reached the service.
        Assert.Empty(matchmaker.searches);
    }

    [Fact]
    public void The_deck_popup_lists_each_deck_once_and_reports_one_outcome()
    {
        game.ToMainMenu();
        List<string> told = [];

        var popup = openDeckPopup(told);
        // The mode was already set while the popup opened. Setting it again must rebuild the list
        // and not add to it, or the tiles would be counted twice.
        host.Do(() => popup.SetMode(GameModeType.none));
        host.RunFor(0.5);
        // One tile more than there are decks is expected.
        Assert.Equal(game.Get<IUserDecksManager>().GetDecks().Count + 1, popup.Node.FindAll<DeckDisplay>().Count);
        host.Click("Root and Claw");
        host.RunUntil(() => told.Count == 2);

        openDeckPopup(told);
        // A click in the corner, away from the popup, dismisses it without a choice.
        host.Click(new Vector2(20, 20));
        host.RunUntil(() => told.Count == 4);
        // The order differs by outcome: with a deck chosen "closed" comes first, while on
        // dismissal "none" comes before it. Comparing the whole list also rules out a second
        // report of either kind.
        Assert.Equal(["closed", "Root and Claw", "none", "closed"], told);
    }

    /// <summary>
    /// Opens the popup and adds each of its reports to the caller's list, so two openings can share
    /// one record. The callbacks are set inside the show callback, together with the mode.
    /// </summary>
    DeckSelectPopup openDeckPopup(List<string> told)
    {
        var popups = game.Get<IPopupsController>();
        host.Do(() =>
            popups.Show<DeckSelectPopup>(popup =>
            {
                popup.OnClosed = () => told.Add("closed");
                popup.OnDeckSelected = deck => told.Add(deck.name);
                popup.OnDeckNotSelected = () => told.Add("none");
                popup.SetMode(GameModeType.none);
            })
        );
        return game.WaitForPopup<DeckSelectPopup>();
    }

    UserDeckInstance deckNamed(string name) =>
        game.Get<IUserDecksManager>().GetDecks().Single(deck => deck.name == name);

    /// <summary>
    /// Being in battle is not enough, as the entry may still be running; both must agree before the
    /// battle is read. A further second and Settle then let the opening play out, so callers get a
    /// battle at rest.
    /// </summary>
    ShownBattle waitForBattle()
    {
        var (hook, entry) = (game.Get<IBattleHook>(), game.Get<IEnterBattle>());
        host.RunUntil(() => hook.IsInBattle && !entry.InProgress, seconds: 60);
        host.RunFor(1);
        game.Battle.Settle();
        return game.Battle;
    }

    /// <summary>
    /// Records the searches it is asked for and finds no opponent. It counts as searching from the
    /// first recorded search until it is stopped.
    /// </summary>
    sealed class Matchmaker : IMatchmakingService
    {
        public readonly List<(int deckId, int starRisk)> searches = [];
        public int popupsShown;

        public bool IsAvailable => true;
        public bool IsSearching => searches.Count > 0;
        public bool IsConnecting => false;
        public bool IsDraft => false;
        public int Risk => 0;
        public double SecondsSearched => 0;

        public void Setup() { }

        public void Update() { }

        public void StartDraft() { }

        public void StartQuickMatch(int deckId, int starRisk) => searches.Add((deckId, starRisk));

        public void ShowMatchmakingPopup() => popupsShown++;

        /// <summary>
        /// Stopping wipes the record too, so a test that counts searches must read them before
        /// anything stops the service.
        /// </summary>
        public bool Stop()
        {
            searches.Clear();
            return true;
        }

        public void ForceStop() => Stop();

        public string GetRandomLobbyName() => "";

        public int GetDeckBox() => 0;
    }
}
