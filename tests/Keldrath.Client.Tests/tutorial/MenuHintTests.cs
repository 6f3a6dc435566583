/*
 * Calls the tutorial manager's hint methods outside battle and checks what they return, what shows
 * on the screen and what the player's record keeps. A hint is recorded as seen once the player
 * answers it, not when it is swept away, and a recorded hint is refused from then on. The last
 * test carries the record through a restart and reads its file.
 */
using MessagePack;

namespace tutorial;

public sealed class MenuHintTests : GameTest
{
    ITutorialManager tutorial => game.Get<ITutorialManager>();
    TutorialSaveData record => host.Do(game.Get<ITutorialProgress>().GetData)!;
    IPopupsController popups => game.Get<IPopupsController>();

    protected override HeadlessGame start() => new(isNewPlayer: true);

    [Fact]
    public void A_hint_that_is_swept_away_at_any_moment_frees_the_input_and_is_offered_again()
    {
        game.SignIn();
        Action[] sweeps = [tutorial.ClearAll, popups.ClearAll];
        Func<bool>[] moments = [popups.HasPopup, () => popups.GetCurrentPopups().Count > 0];
        // Four rounds, each sweep at each moment. Each round needs the one before to have left the
        // hint unrecorded, or OnWildcardEarned would bring nothing to wait for.
        foreach (var sweep in sweeps)
        foreach (var hasCome in moments)
        {
            host.Do(() => tutorial.OnWildcardEarned());
            host.RunUntil(hasCome);
            host.Do(sweep);
            // Time for a hint that was still on its way to show itself, had the sweep missed it.
            host.RunFor(0.7);

            Assert.False(popups.HasPopup());
            Assert.False(game.Get<IInputBlockManager>().IsBlocked);
            Assert.False(record.didWildcardTutorial);
        }

        host.Do(() => tutorial.OnWildcardEarned());
        // A second hint is refused while the first has yet to be read.
        Assert.False(host.Do(tutorial.OnRankPopup));
        host.Click("Got it");
        Assert.True(record.didWildcardTutorial);
    }

    [Fact]
    public void The_hub_points_only_at_a_live_button_and_only_a_click_on_it_ends_the_hint()
    {
        game.SignIn();
        record.skippedTutorialMissions = true;
        var menu = game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef;
        var clicks = 0;
        host.Do(() =>
        {
            // Replaces the button's own action, so that the click is counted and the menu stays
            // where it is.
            menu.campaignButton.theButton.onClick = _ => clicks++;
            menu.campaignButton.SetAvailable(false);
        });
        Assert.False(host.Do(() => tutorial.OnMainMenuOpen(menu)));

        host.Do(() => menu.campaignButton.SetAvailable(true));
        Assert.True(host.Do(() => tutorial.OnMainMenuOpen(menu)));
        var hint = game.WaitForPopup<TutorialPopup>();
        // A click elsewhere, on another button, must neither move the hint on nor mark it as seen.
        host.Click(host.CentreOf(menu.playButton));
        Assert.False(hint.HasProceeded || record.didMainMenuTutorial);

        host.Click(menu.campaignButton.theButton);
        host.RunUntil(() => !popups.HasPopup());
        // The one click did both: it reached the button under the hint and ended the hint.
        Assert.Equal((1, true), (clicks, record.didMainMenuTutorial));
        Assert.False(host.Do(() => tutorial.OnMainMenuOpen(menu)));
    }

    [Fact]
    public void What_a_player_has_seen_is_kept_by_name_across_a_restart()
    {
        game.SignIn();
        Assert.Equal([true, false], host.Do(() => new[] { tutorial.OnQuestsPopup(), tutorial.OnQuestsPopup() }));
        for (var match = 0; match < 19; match++)
            winAMatch();
        // After 19 matches the request for a review must not have come, even given time; the 20th
        // brings it.
        host.RunFor(3);
        Assert.False(record.didStoreReviewTutorial);
        winAMatch();
        host.RunFor(3);
        winAMatch();

        game.Restart();
        game.SignIn();

        // Of the 21 matches played, the review counter stops at 20, and matchCount stands at 5.
        Assert.Equal(
            (true, true, 20, 5),
            (
                record.didQuestsTutorial,
                record.didStoreReviewTutorial,
                record.storeReviewTutorialCounter,
                record.matchCount
            )
        );
        // The JSON shows field names as keys, so the file stores names and not positions: renaming
        // a field would lose what players have saved in it.
        var file = File.ReadAllBytes(Path.Combine(game.DataDirectory, "CloudSave", "tutorialUserData27"));
        Assert.StartsWith(
            $$"""{"list":[{"userId":{{record.userId}},"didRightClickTutorial":false,""",
            MessagePackSerializer.ConvertToJson(file)
        );
    }

    /// <summary>
    /// No battle is played; these two calls alone move the counters checked above.
    /// </summary>
    void winAMatch() =>
        host.Do(() =>
        {
            tutorial.OnMatchEnded();
            tutorial.TrackRequestUserStoreRating();
        });
}
