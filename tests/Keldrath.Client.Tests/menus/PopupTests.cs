/*
 * Checks how popups stack, queue, close and answer, and how they share the screen with the loading
 * panel and the loading cover. A test opens popups through IPopupsController inside host.Do, waits
 * for the display, acts on it by click or key and compares what the callbacks noted in a list.
 * Opening takes time, so WaitForPopup or an awaited Open comes before any use of the display, and
 * short runs let motion settle before sizes are read. The loading panel follows a block from
 * ILoadingFeedbackManager, which is requested and later released.
 */
using SkiaSharp;

namespace menus;

[Trait("Category", "Slow")]
public sealed class PopupTests : GameTest
{
    IPopupsController popups => game.Get<IPopupsController>();

    [Fact]
    public void A_popup_over_another_dims_the_screen_only_a_little_more_and_the_one_below_steps_back_until_it_is_on_top()
    {
        host.Do(() => popups.Show<ConfirmPopup>());
        var below = game.WaitForPopup<ConfirmPopup>();
        host.Do(() => popups.ShowBasicAlertWithText("above"));
        var above = game.WaitForPopup<AlertPopup>();
        // Scale and dimming change over time, so the test lets them settle before it compares
        // exact values.
        host.RunFor(0.5);
        static float dimming(PopupDisplay popup) => popup.Node.FindNamed("Dimmer")!.Get<Box>()!.Color.a;
        static float size(PopupDisplay popup) => popup.Node.FindNamed("Dialog")!.Parent!.Scale.X;
        // With ordinary alpha blending the two layers let through 0.35 × 0.7 = 0.245 of the light,
        // against 0.35 for one alone. Two full layers would leave only about 0.12.
        Assert.Equal((0.65f, 0.3f), host.Do(() => (dimming(below), dimming(above))));
        Assert.Equal((0.8f, 1f), host.Do(() => (size(below), size(above))));

        host.Click(above.proceedButton);
        host.RunUntil(() => above.isDestroyed);
        host.RunFor(0.5);
        Assert.Equal(1f, host.Do(() => size(below)));

        host.Do(() => popups.ShowBasicAlertWithText("above again"));
        var again = game.WaitForPopup<AlertPopup>();
        // This takes away the popup underneath. The alert is then the only one left, so its
        // dimming has to rise from 0.3 to the full 0.65.
        host.Do(() => popups.ClearAll(nameof(ConfirmPopup)));
        host.RunFor(0.5);
        Assert.Equal((0.65f, 1f), host.Do(() => (dimming(again), size(again))));
    }

    [Fact]
    public void A_popup_answers_once_and_announces_its_coming_and_going()
    {
        List<string> story = [];
        var (bus, popups) = (game.Get<ISignalBus>(), this.popups);
        // Listening to every signal id means that an unexpected or doubled signal would also turn
        // up in the story and fail the comparison.
        foreach (var signal in Enum.GetValues<PopupGenericSignalId>())
            bus.AddListener(signal, () => story.Add($"{signal}"));

        host.Do(() =>
        {
            popups.Show<ConfirmPopup>(popup =>
            {
                popup.BeforeClose += _ => story.Add("closing");
                popup.OnProceed = () => story.Add("yes");
                popup.OnCancel = () => story.Add("no");
            });
            // Asked for in the same go, before the first popup has been waited for. It must
            // already count as existing, so the "twin" callback never runs.
            popups.Show<ConfirmPopup>(_ => story.Add("twin"), new() { ignoreIfExists = true });
        });
        var confirm = game.WaitForPopup<ConfirmPopup>();
        host.Do(() =>
        {
            // The handlers are called directly, one right after the other, because a real second
            // click would come too late to test two answers to one popup.
            confirm.proceedButton.onClick!(default);
            confirm.cancelButton.onClick!(default);
        });

        // The answer comes last, after the signals of closing, so OnProceed may open another popup
        // without finding this one in the way. Neither "no" nor "twin" appears.
        Assert.Equal(["showingPopups", "updatePopups", "closing", "notShowingPopups", "updatePopups", "yes"], story);
        host.Await(() => confirm.WhenClosed);
    }

    // A popup is waited on until it is no longer listed: one whose scene went without its closing, still listed, was
    // waited on for ever by those who loop until the popups in front of them are read.
    [Fact]
    public void A_popup_whose_scene_is_unloaded_under_it_is_no_longer_open()
    {
        host.Do(() => popups.Show<ConfirmPopup>());
        var confirm = game.WaitForPopup<ConfirmPopup>();
        // Unloading the scene goes round the popup's own closing. The cast holds because the
        // popup's node sits directly under its scene.
        host.Do(() => host.Stage.Scenes.Unload((Scene)confirm.Node.Parent!));
        // WhenClosed has to complete on this path too, or whoever awaits it would never go on.
        host.Await(() => confirm.WhenClosed);

        Assert.Equal(
            (true, false, false),
            host.Do(() => (confirm.isDestroyed, popups.GetCurrentPopups().Contains(confirm), popups.HasPopup()))
        );
    }

    [Theory]
    [InlineData(nameof(CreditsPopup))]
    [InlineData(nameof(OptionsPopup))]
    [InlineData(nameof(ReplayPopup))]
    [InlineData(nameof(CustomizePopup))]
    [InlineData(nameof(InboxPopup))]
    [InlineData(nameof(RankReviewPopup))]
    [InlineData(nameof(AccomplishmentsPopup))]
    [InlineData(nameof(QuestsPopup))]
    public void A_dialog_is_backed_out_of_by_its_close_button_and_by_a_click_beside_it(string name)
    {
        game.ToMainMenu();
        var version = game.Get<IStaticDataLoader>().Latest.version;
        List<string> heard = [];
        host.Stage.Audio.Started += instance => heard.Add(instance.Sound.Name);
        // Two ways out: the button named Close, and a point near the corner of the screen that
        // lies outside the dialog.
        Action<PopupDisplay>[] backOuts =
        [
            popup => host.Click(popup.Node.FindNamed("Close")!),
            _ => host.Click(new Vector2(20, 20)),
        ];

        foreach (var backOut in backOuts)
        {
            // The type argument is only the base class, so the name decides which dialog is
            // opened.
            var popup = host.Await(() => popups.Open<PopupDisplay>(new() { staticVersion = version }, name))!;
            host.RunFor(0.5);
            // Sounds made while opening are thrown away, so that the one expected below can only
            // come from backing out.
            heard.Clear();
            backOut(popup);
            host.Await(() => popup.WhenClosed);
            Assert.Contains("ui_back", heard);
        }
        Assert.False(popups.HasPopup(name));
    }

    [Fact]
    public void A_crafting_question_closes_and_reports_the_answer_given()
    {
        List<string> answers = [];
        // Each answer needs a popup of its own, since answering closes it: "Destroy" leads to
        // OnConfirm and "Cancel" to OnCancel.
        foreach (var button in new[] { "Destroy", "Cancel" })
        {
            // Open hands the popup back once it is up, so the callbacks are attached afterwards,
            // and must be before the click.
            var question = host.Await(() => game.App.Get<IPopupsController>().Open<DisenchantConfirmPopup>());
            (question!.OnConfirm, question.OnCancel) = (() => answers.Add("yes"), () => answers.Add("no"));
            host.Click(button);
            host.Await(() => question.WhenClosed);
        }

        Assert.Equal(["yes", "no"], answers);
    }

    [Fact]
    public void A_popup_that_is_cancelled_or_missing_answers_with_nothing_unless_it_is_to_be_retried()
    {
        expectedErrors.Add("Failed to load popup scene: Nowhere");
        host.RethrowsExceptions = false;
        var popups = this.popups;
        // A scene that cannot be found gives null to the caller; the failure itself is only
        // reported, hence the expected error above.
        Assert.Null(host.Await(() => popups.Open<AlertPopup>(name: "Nowhere")));

        // Both are started without being awaited, so that ClearAll below catches them on their
        // way.
        var (cancelled, retried) = host.Do(() =>
            (popups.Open<AlertPopup>(), popups.Open<ConfirmPopup>(new() { retryIfFailed = true }))
        );
        // A popup still on its way already counts as present.
        Assert.True(popups.HasPopup("AlertPopup"));
        host.Do(popups.ClearAll);

        Assert.Null(host.Await(() => cancelled));
        Assert.False(popups.HasPopup());
        // ClearAll struck this one too, but retryIfFailed makes it load again, so its task ends
        // with a popup where the other's ended with null.
        Assert.NotNull(host.Await(() => retried));
    }

    [Fact]
    public void Queued_popups_come_one_at_a_time_and_a_cleared_one_does_not_hold_the_queue()
    {
        var (popups, isOver) = (this.popups, false);
        host.Do(() =>
        {
            foreach (var text in new[] { "First", "Second" })
            {
                // Declared ahead because the callback needs the very action that ShowAfterBattle
                // returns. The callback reads the variable when the popup is shown, by which time
                // it has been assigned; run any earlier, it would hand over null.
                Action proceed = null!;
                proceed = popups.ShowAfterBattle<AlertPopup>(alert =>
                    (alert.body.Text, alert.OnProceed) = (text, proceed)
                );
            }
            // Starts the queue; the callback runs once nothing is left in it.
            popups.ShowEndOfBattlePopups(() => isOver = true);
        });

        host.RunFor(2);
        // Two seconds are ample for a second popup to appear if the queue did not wait for the
        // first to be answered.
        Assert.Equal((true, false), (host.Sees("First"), host.Sees("Second")));
        host.Click("OK");
        host.WaitToSee("Second");
        Assert.False(isOver);

        // "Second" goes without its OnProceed ever being called, so the queue has to notice the
        // removal by itself to reach its end.
        host.Do(popups.ClearAll);
        host.RunUntil(() => isOver);
    }

    [Fact]
    public void Basic_alerts_come_one_at_a_time_oldest_first_and_before_the_queued_popups()
    {
        var (popups, isOver) = (this.popups, false);
        host.Do(() =>
        {
            popups.ShowBasicAlertWithText("Time ran out");
            popups.ShowBasicAlertWithText("You sit out");
            Action proceed = null!;
            proceed = popups.ShowAfterBattle<AlertPopup>(alert =>
                (alert.body.Text, alert.OnProceed) = ("The event is over", proceed)
            );
            // The queue is started while both basic alerts are still pending, so it has to let
            // them go first.
            popups.ShowEndOfBattlePopups(() => isOver = true);
        });

        // Each pass checks one handover: first "Time ran out" gives way to "You sit out", then
        // that one to "The event is over". The last popup is left showing and is answered after
        // the loop.
        foreach (var (shown, next) in new[] { ("Time ran out", "You sit out"), ("You sit out", "The event is over") })
        {
            host.RunFor(1);
            Assert.Equal((true, false), (host.Sees(shown), host.Sees(next)));
            Assert.Single(popups.GetCurrentPopups());
            host.Click("OK");
            host.WaitToSee(next);
        }
        host.Click("OK");
        host.RunUntil(() => isOver);

        // Clearing every popup drops the alerts that wait their turn too.
        host.Do(() =>
        {
            popups.ShowBasicAlertWithText("Gone");
            popups.ShowBasicAlertWithText("Gone too");
        });
        // The first alert must be up while the second still waits, so that clearing meets one of
        // each kind.
        host.WaitToSee("Gone");
        host.Do(popups.ClearAll);
        // Leaves time for the waiting alert to come up, had it been kept.
        host.RunFor(1);
        Assert.False(popups.HasPopup());
    }

    [Fact]
    public void The_loading_panel_skips_short_waits_and_never_flickers()
    {
        var feedback = game.Get<ILoadingFeedbackManager>();
        // Holds one request for the given time, then releases it; the caller goes on from the
        // moment of release.
        void loadFor(double seconds)
        {
            var block = host.Do(() => feedback.Request());
            host.RunFor(seconds);
            host.Do(() => feedback.Release(block));
        }

        // The wait ends after 0.5 s, before the panel is due. Looking again at 1.2 s shows that it
        // does not turn up late either.
        loadFor(0.5);
        host.RunFor(0.7);
        Assert.False(popups.HasPopup());

        // This wait is long enough to bring up the panel. It is still there 0.6 s after the
        // release, at 1.8 s, so that it does not just flash by, and it is gone at 2.2 s.
        loadFor(1.2);
        host.RunFor(0.6);
        Assert.True(host.Sees("Loading…"));
        host.RunFor(0.4);
        Assert.False(popups.HasPopup());
    }

    [Fact]
    public void An_alert_stays_in_front_of_a_loading_panel_that_comes_after_it()
    {
        host.Do(() => popups.ShowBasicAlertWithText("You have left the room"));
        var alert = game.WaitForPopup<AlertPopup>();
        var feedback = game.Get<ILoadingFeedbackManager>();
        var block = host.Do(() => feedback.Request());
        // Longer than the delay before the panel appears.
        host.RunFor(1.5);
        Assert.True(host.Sees("Loading…"));
        // Full size means that the alert still counts as the top popup, although the panel was
        // opened later.
        Assert.Equal(1f, host.Do(() => alert.Node.FindNamed("Dialog")!.Parent!.Scale.X));

        // Nothing of the panel covers the alert's button, and Enter is the alert's.
        host.WaitUntilClickable(alert.proceedButton);
        host.Press(Key.enter);
        host.RunUntil(() => alert.isDestroyed);
        // Enter closed the alert alone; the panel stays for as long as its block is held.
        Assert.True(host.Sees("Loading…"));
        host.Do(() => feedback.Release(block));
    }

    [Fact]
    public void A_loading_panel_already_up_stays_in_front_of_the_loading_cover_that_comes_after_it()
    {
        var feedback = game.Get<ILoadingFeedbackManager>();
        var block = host.Do(() => feedback.Request());
        host.WaitToSee("Loading…");
        // Single also checks that one request brought up exactly one panel.
        var panel = popups.GetCurrentPopups().OfType<LoadingPanel>().Single();
        var overlay = game.Get<LoadingOverlay>();
        host.Await(overlay.Show);
        host.Step();

        // Picks whatever lies foremost at the panel's centre. If nothing is hit the value is null,
        // and the assertion fails on that as well.
        Assert.True(host.Stage.Ui.Pick(host.CentreOf(panel))?.IsWithin(panel.Node));
        host.Do(overlay.Hide);
        host.Do(() => feedback.Release(block));
    }

    /// <summary>
    /// The cover's picture holds only what it covers: the popups over it stay live, and one in its picture as well
    /// showed twice once the live one changed, as the word that the line is lost does as its battle is taken down.
    /// </summary>
    [Fact]
    public void The_loading_covers_picture_leaves_out_the_popups_that_stay_live_above_it()
    {
        host.WaitToSee("Click to start");
        // Taken before the alert opens, to serve as the picture of the bare screen that the cover
        // should resemble.
        using var bare = host.Do(host.Stage.Capture);
        host.Do(() => popups.ShowBasicAlertWithText("over the cover"));
        game.WaitForPopup<AlertPopup>();
        host.RunFor(0.5);
        using var withAlert = host.Do(host.Stage.Capture);
        var overlay = game.Get<LoadingOverlay>();
        // The cover takes its picture as it is shown, so the alert has to be fully open before
        // this.
        host.Await(overlay.Show);
        var picture = host.Do(() =>
            host.Stage.Root.FindNamed(nameof(LoadingOverlay))!.Find<Image>()!.Sprite!.Raster(1)!
        );

        // The dimmed screen and the alert set most of the screen apart; the title's figures move meanwhile a little.
        Assert.True(shareApart(withAlert, picture) > 0.5, "The cover's picture should not hold the alert.");
        Assert.True(shareApart(bare, picture) < 0.15, "The cover's picture should be of the screen beneath.");
        // The alert is missing from the picture but must still be visible itself, above the cover.
        Assert.True(host.Sees("over the cover"));
        host.Do(overlay.Hide);
    }

    /// <summary>The share of a grid of pixels of two pictures that are plainly apart.</summary>
    static double shareApart(SKImage one, SKImage other)
    {
        using var a = SKBitmap.FromImage(one);
        using var b = SKBitmap.FromImage(other);
        var (apart, all) = (0, 0);
        // Samples every eighth pixel in both directions: 1920 by 1080 gives 240 × 135 = 32400
        // points. The bounds are those of the first picture, so both need the same size.
        for (var y = 0; y < one.Height; y += 8)
        for (var x = 0; x < one.Width; x += 8, all++)
            if (visuals.PixelDistance.Between(a.GetPixel(x, y), b.GetPixel(x, y)) > 24)
                apart++;
        // The cast keeps the division from being cut down to a whole number. An empty picture
        // would give NaN, which fails both comparisons made with the result.
        return (double)apart / all;
    }

    [Fact]
    public void A_form_keeps_the_keys_while_a_loading_panel_comes_up_under_it()
    {
        host.Do(() => popups.Show<ChangePasswordPrompt>());
        var form = game.WaitForPopup<ChangePasswordPrompt>();
        var feedback = game.Get<ILoadingFeedbackManager>();
        var block = host.Do(() => feedback.Request());
        host.WaitToSee("Loading…");

        host.Type("old");
        // Nothing was clicked, so the text can only arrive if the form's first field had the keys
        // and kept them when the panel came.
        Assert.Equal("old", form.Node.FindAll<TextEntry>()[0].Text);
        host.Do(() => feedback.Release(block));
    }

    [Fact]
    public void A_password_form_moves_on_with_Enter_and_submits_only_a_matching_pair()
    {
        List<string> sent = [];
        var popups = this.popups;
        host.Do(() =>
            popups.Show<ChangePasswordPrompt>(form => form.OnProceed = (old, fresh) => sent.Add($"{old}>{fresh}"))
        );
        game.WaitForPopup<ChangePasswordPrompt>();

        // Enter moves from the old password to the new one and on to its repetition; the third
        // Enter submits. "acor" does not match "acorn", so nothing may be sent.
        foreach (var text in new[] { "old", "acorn", "acor" })
        {
            host.Type(text);
            host.Press(Key.enter);
        }
        // The mismatch is said once, and the repeated field is ringed.
        host.WaitToSee("The passwords do not match");
        Assert.Single(host.VisibleTexts, shown => shown.Contains("The passwords do not match"));
        Assert.True(host.Stage.FindAll<TextEntry>()[^1].IsInvalid);
        Assert.Empty(sent);

        host.Click(host.Stage.FindAll<TextEntry>()[^1]);
        // The click may set the caret anywhere in the text, so End moves it behind "acor" before
        // the missing "n" is typed.
        host.Press(Key.end);
        host.Type("n");
        host.Click("Confirm");
        // One entry only: the mismatched attempt sent nothing, and the corrected one was sent
        // once.
        Assert.Equal(["old>acorn"], sent);
    }

    [Fact]
    public void A_prompt_that_sends_its_text_sends_it_once_and_shows_the_wait_until_the_answer()
    {
        List<string> sent = [];
        // Left unfinished on purpose, so that the request stays open until the test settles it.
        var answer = new TaskCompletionSource<bool>();
        var popups = this.popups;
        host.Do(() =>
            popups.Show<TextEntryPrompt>(prompt =>
                prompt.OnRequest = text =>
                {
                    sent.Add(text);
                    return answer.Task;
                }
            )
        );
        var prompt = game.WaitForPopup<TextEntryPrompt>();
        host.Type("GIFT");
        host.Click("Confirm");
        // While the answer is awaited the button cannot be clicked, and the host reports that by
        // throwing.
        Assert.Throws<InvalidOperationException>(() => host.Click("Confirm"));
        host.Press(Key.enter);
        // Gives a second sending time to happen, and the loading panel time to pass its delay.
        host.RunFor(1.5);
        Assert.Equal(["GIFT"], sent);
        Assert.True(host.Do(() => popups.HasPopup(nameof(LoadingPanel))));

        host.Do(() => answer.SetResult(true));
        // The answer must clear away both the prompt and the panel that showed the wait.
        host.RunUntil(() => prompt.isDestroyed && !popups.HasPopup(nameof(LoadingPanel)));
    }

    [Fact]
    public void An_alert_over_a_form_takes_Enter_and_gives_the_field_back_as_it_was()
    {
        List<string> sent = [];
        var popups = this.popups;
        host.Do(() => popups.Show<TextEntryPrompt>(prompt => prompt.OnProceed = sent.Add));
        game.WaitForPopup<TextEntryPrompt>();
        host.Type("hild");
        host.Do(() => popups.ShowBasicAlertWithText("That name is taken."));
        game.WaitForPopup<AlertPopup>();

        // Enter answers the alert, not the form behind it, and the typing goes on where it stopped.
        host.Press(Key.enter);
        host.RunUntil(() => !popups.HasPopup(nameof(AlertPopup)));
        // Checked as soon as the alert has gone: the Enter that closed it must not have submitted
        // "hild" too.
        Assert.Empty(sent);
        host.Type("a");
        host.Press(Key.enter);
        // "hild" and "a" make "hilda", so the field kept its text, its caret at the end and the
        // keys.
        Assert.Equal(["hilda"], sent);
    }

    [Theory]
    [InlineData(Key.enter, "accept")]
    [InlineData(Key.escape, "decline")]
    public void A_challenge_is_answered_by_its_keys_once(Key key, string answer)
    {
        List<string> answers = [];
        var popups = this.popups;
        host.Do(() =>
            popups.Show<ThreeOptionPopup>(
                asked =>
                {
                    asked.OnAccept = () => answers.Add("accept");
                    asked.OnDecline = () => answers.Add("decline");
                    asked.OnMute = () => answers.Add("mute");
                },
                name: ThreeOptionPopup.popupName
            )
        );
        var asked = game.WaitForPopup<ThreeOptionPopup>();

        host.Press(key);
        host.RunUntil(() => asked.isDestroyed);
        // A second press finds nothing left to answer.
        host.Press(key);
        // Leaves time for a second answer to come in; the list must still hold just the one that
        // belongs to the key.
        host.RunFor(0.5);
        Assert.Equal([answer], answers);
    }

    [Fact]
    public void A_tooltip_stays_on_the_screen_on_the_roomier_side_of_its_point()
    {
        var (tooltips, plate) = (game.Get<IGlobalTooltipSystem>(), host.Stage.Find<GlobalTooltip>()!);
        // The point lies close to the top right corner, where a plate drawn to the right of it or
        // above it would run off the screen.
        host.Do(() =>
            tooltips.ShowTooltip("Takes one less damage from every attack.", new(1900, 1079, 0), uiMode: true)
        );
        host.RunFor(0.2);

        // Y grows upwards here. The plate's top right corner must lie at most 100 to the left of
        // the point and stay under the top edge, so the plate extends to the left and downwards.
        var corner = plate.Node.ToScreen(plate.Node.Rect.At(Anchor.TopRight));
        Assert.InRange(corner.X, 1800, 1900);
        Assert.InRange(corner.Y, 1000, 1080);

        host.Do(tooltips.CancelTooltip);
        host.RunFor(0.2);
        Assert.False(plate.IsLive);
    }
}
