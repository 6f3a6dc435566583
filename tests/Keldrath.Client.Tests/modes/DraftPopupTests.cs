/*
 * Opens the draft's popups directly from the main menu with made-up data, so no draft has to be
 * played. The first two tests show a row of matches and check their results, numbers, sounds and
 * fading at chosen moments. The last one presses the start popup's buttons and decides through a
 * callback whether the run may start. In these tests the popup is captured inside the show
 * callback and read after the host has run for a while.
 */
namespace modes;

[Trait("Category", "Slow")]
public sealed class DraftPopupTests : GameTest
{
    /// <summary>
    /// Here 1 stands for a win, 2 for a loss and 0 for a match not played. The second argument is
    /// the position of the last match played, or -1 when there is none; that match turns over and
    /// its sound must fit its own result. In the case 1, 1, 2 the earlier wins must not lead to the
    /// winning sound.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 0, 0, 0 }, 1, "draft_lose")]
    [InlineData(new[] { 1, 1, 1 }, 2, "draft_win")]
    [InlineData(new[] { 1, 1, 2 }, 2, "draft_lose")]
    [InlineData(new[] { 0, 0, 0 }, -1, null)]
    public void The_match_just_played_turns_over_to_its_own_result(int[] matches, int played, string? sound)
    {
        var popups = game.ToMainMenu().Get<IPopupsController>();
        HashSet<string> heard = [];
        host.Stage.Audio.Started += started => heard.Add(started.Sound.Name);
        var run = new DraftData
        {
            state = DraftState.playing,
            matches = [.. matches.Select(match => (MatchResult)match)],
        };
        AsyncDraftCompletePopup? shown = null;
        host.Do(() =>
            popups.Show<AsyncDraftCompletePopup>(
                popup => (shown = popup).ShowMatches(run, transition: true, final: false),
                name: "AsyncDraftProgressPopup"
            )
        );
        // At 0.3 seconds the turn is still under way: the last match is hidden and its sound has
        // not played.
        host.RunFor(0.3);
        var displays = shown!.Displays;
        Assert.Equal(run.matches, displays.Select(display => display.Result));
        // Matches still to play show their number counted from 1, and played ones show none. For
        // 1, 2, 0, 0, 0 that gives two blanks, then 3, 4 and 5.
        Assert.Equal(
            matches.Select((match, position) => match == 0 ? $"{position + 1}" : ""),
            displays.Select(display => display.number.Node.Active ? display.number.Text : "")
        );
        if (played >= 0)
            Assert.False(displays[played].Node.Active);
        Assert.DoesNotContain("draft_win", heard);
        Assert.DoesNotContain("draft_lose", heard);

        // By 1.5 seconds the turn is over and the hidden match is back.
        host.RunFor(1.2);
        Assert.All(displays, display => Assert.True(display.Node.Active));
        if (sound == null)
            Assert.DoesNotContain(heard, name => name is "draft_win" or "draft_lose");
        else
        {
            Assert.Contains(sound, heard);
            // The set holds the sounds heard since before the popup opened, so the opposite
            // result's sound is ruled out for the whole time.
            Assert.DoesNotContain(sound == "draft_win" ? "draft_lose" : "draft_win", heard);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_run_shows_the_matches_it_never_played_only_faintly(bool final)
    {
        var popups = game.ToMainMenu().Get<IPopupsController>();
        // Four matches were played and two were not, so a final showing must fade just the last
        // two, and one that is not final must fade none.
        MatchResult[] matches = [MatchResult.win, MatchResult.loss, MatchResult.loss, MatchResult.loss, 0, 0];
        var run = new DraftData { state = DraftState.playing, matches = matches };
        AsyncDraftCompletePopup? shown = null;
        host.Do(() =>
            popups.Show<AsyncDraftCompletePopup>(popup => (shown = popup).ShowMatches(run, transition: false, final))
        );
        host.RunFor(0.3);

        var faint = shown!.Displays.Select(display => display.Node.Alpha < 0.5f);
        Assert.Equal(matches.Select(match => final && match == MatchResult.none), faint);
    }

    [Fact]
    public void The_start_popup_offers_the_ticket_alone_to_who_holds_one_and_stays_open_when_the_run_cannot_start()
    {
        var popups = game.ToMainMenu().Get<IPopupsController>();
        var economy = game.Get<IStaticDataLoader>().Latest.EconomyConfig;
        AsyncDraftStartPopup? shown = null;
        // Counts the presses and also decides the answers.
        var asked = 0;
        host.Do(() =>
            popups.Show<AsyncDraftStartPopup>(popup =>
            {
                shown = popup;
                popup.SetData(economy.draft_softPrice, economy.draft_hardPrice, economy.draft_ticketPrice, economy);
                // The count is compared before it goes up, so the first press answers false and
                // must leave the popup open, while the second answers true and closes it.
                popup.OnSoftButton = () => asked++ > 0;
            })
        );
        host.RunFor(0.5);
        var hasTicket = game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.ticket) >= 1;
        // The two prices and the ticket exclude each other: holding a ticket hides both price
        // buttons.
        Assert.Equal(
            (!hasTicket, !hasTicket, hasTicket),
            (shown!.softButton.Node.Active, shown.hardButton.Node.Active, shown.ticketButton.Node.Active)
        );
        Assert.Contains($"{economy.draft_maxWins}", shown.bodyText.Text);

        // With a ticket the soft price button is hidden, so there is nothing to press in the rest
        // of the test.
        if (hasTicket)
            return;
        host.Click(shown.softButton);
        host.RunFor(0.5);
        Assert.False(shown.isClosing);
        host.Click(shown.softButton);
        host.RunFor(0.5);
        // Both presses must have reached the callback, which shows that the first refusal left the
        // button working.
        Assert.Equal(2, asked);
        Assert.True(shown.isClosing);
    }
}
