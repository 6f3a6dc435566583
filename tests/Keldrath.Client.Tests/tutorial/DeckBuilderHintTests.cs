/*
 * Opens decks in the deck builder as a new player and follows its two hints, first on the deck and
 * then on the search. The save record decides whether they come: it is marked only when the second
 * has been read, so a pair broken off starts over. The last test calls the tutorial manager
 * directly, to show that a mission still ahead holds the hints back.
 */
namespace tutorial;

[Trait("Category", "Slow")]
public sealed class DeckBuilderHintTests : GameTest
{
    /// <summary>
    /// Read afresh each time; the tests also set flags on it and count on the game to see them.
    /// </summary>
    TutorialSaveData record => host.Do(game.Get<ITutorialProgress>().GetData)!;
    IPopupsController popups => game.Get<IPopupsController>();

    protected override HeadlessGame start() => new(isNewPlayer: true);

    [Fact]
    public void The_first_deck_opened_shows_the_deck_then_the_search_and_never_again_once_both_are_read()
    {
        var builder = enterDeckBuilder();
        Assert.False(record.didDeckOpenTutorial);

        host.Click(builder.deckListPanel.decks[0].button);
        // The hint comes after a delay, so at 0.6 seconds nothing may be up yet.
        host.RunFor(0.6);
        Assert.False(popups.HasPopup());
        var deckHint = game.WaitForPopup<TutorialPopup>();
        Assert.Equal("tutorial.deckBuild.advanced.3", deckHint.Hint.key);
        // Only dimmed, so that the deck's own rows stay as they are.
        Assert.False(builder.screenRef.deckEditBackground.IgnoresPointer);

        host.Click("Got it");
        // The first hint may still be among the popups as it closes, so this waits for a different
        // one.
        host.RunUntil(() => popups.GetCurrentPopups().OfType<TutorialPopup>().Any(hint => hint != deckHint));
        var searchHint = game.WaitForPopup<TutorialPopup>();
        Assert.Equal("tutorial.deckBuild.advanced.2", searchHint.Hint.key);
        Assert.False(record.didDeckBuilderTutorial);

        host.Click("Got it");
        host.RunUntil(() => !popups.HasPopup());
        Assert.True(record.didDeckBuilderTutorial);
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);

        host.Click(builder.screenRef.backButton);
        host.Click(builder.deckListPanel.decks[0].button);
        host.RunFor(2);
        Assert.False(popups.HasPopup());
    }

    [Fact]
    public void Hints_left_unread_are_shown_again_from_the_first_on_the_next_deck_opened()
    {
        var builder = enterDeckBuilder();
        host.Click(builder.deckListPanel.decks[0].button);
        game.WaitForPopup<TutorialPopup>();
        host.Click("Got it");
        game.WaitForPopup<TutorialPopup>();
        // Sweeps the second hint away unread; having read the first is not enough to mark the
        // record.
        host.Do(game.Get<ITutorialManager>().ClearAll);
        host.RunUntil(() => !popups.HasPopup());
        Assert.False(record.didDeckBuilderTutorial);

        host.Click(builder.screenRef.backButton);
        host.Click(builder.deckListPanel.decks[0].button);
        Assert.Equal("tutorial.deckBuild.advanced.3", game.WaitForPopup<TutorialPopup>().Hint.key);
    }

    [Fact]
    public void A_player_with_a_tutorial_mission_still_ahead_gets_no_hint()
    {
        game.SignIn();
        record.didMainMenuTutorial = true;
        // Without a mission still ahead, the missing hint below would prove nothing.
        Assert.NotNull(host.Do(game.Get<IForceTutorialHandler>().GetRequiredTutorialMission));
        var tutorial = game.Get<ITutorialManager>();
        host.Do(() => tutorial.OnDeckEditorOpen(new Node(), null, new Node(), 1));
        // Well past the 0.6 seconds at which a hint is still on its way.
        host.RunFor(1.5);
        Assert.False(popups.HasPopup());
        Assert.False(record.didDeckBuilderTutorial);
    }

    /// <summary>
    /// Sign in first, since the flags belong to the player's record, and set them before the main
    /// menu opens and looks at them.
    /// </summary>
    decks.DeckBuilderController enterDeckBuilder()
    {
        game.SignIn();
        // The hub's own hint has been read, and the tutorial missions skipped.
        (record.skippedTutorialMissions, record.didMainMenuTutorial) = (true, true);
        return game.ToMainMenu().ToDeckBuilder();
    }
}
