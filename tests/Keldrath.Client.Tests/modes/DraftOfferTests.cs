/*
 * Shows the draft screen with answers the test has written in advance for the server's paths. Each
 * test scripts the running event and the state of the draft, enters the screen through one helper,
 * and then checks what is shown or posted. Answers to a choice, such as the hero or the faction
 * picked, are scripted before the choice is made. The helpers at the end sign in and open the
 * screen, search card descriptions, and build the event and draft answers.
 */
using decks;

namespace modes;

/// <summary>The draft screen against a scripted server, which decides each offer the screen shows.</summary>
public sealed class DraftOfferTests : ScriptedServerTest
{
    /// <summary>
    /// Read by start, so it has to be set before anything makes the game.
    /// </summary>
    bool isTouch;

    protected override HeadlessGame start() => new(rebind: rebind, isTouch: isTouch);

    [Fact]
    public void On_a_touch_screen_a_tap_picks_the_hero_and_then_the_offered_cards_name_the_hero_for_the_castle()
    {
        isTouch = true;
        // The second offer must be a card whose normal text speaks of a castle, or the wording
        // could not be seen to change.
        var healer = data.CardPool.First(card => card.id != 0 && describes(card, "castle"));
        // Any other card will do as the hero, but it must differ from the healer so that the two
        // offers can be told apart.
        var hero = data.CardPool.First(card => card.id != healer.id);
        server.Answer(Paths.getEvents, eventOf(SystemEventType.heroDraft));
        // The same card is offered twice, once with its id negated; the negative one is shown as
        // the shiny version, as the check below confirms.
        server.Answer(
            Paths.getDraft,
            runOf(new() { state = DraftState.buildingDeck, heroPicks = [hero.id, -hero.id] })
        );
        server.Answer(Paths.selectDraftHero, runOf(new() { state = DraftState.buildingDeck, picks = [healer.id] }));
        var screen = enterScreen();
        Assert.Equal([false, true], screen.CardDisplays.Select(face => face.Look.IsShiny));

        // A tap beside the offer chooses nothing; one on a card chooses it as the hero.
        host.RunUntil(() => !screen.IsAnimating);
        host.Tap(host.CentreOf(screen.View.pickText));
        host.RunFor(0.5);
        Assert.Equal(0, server.CountOf(Paths.selectDraftHero));
        host.Tap(host.CentreOf(screen.CardDisplays[0]));
        host.RunUntil(() => server.CountOf(Paths.selectDraftHero) == 1);
        Assert.Equal(hero.id, server.Posts<SelectDraftCardData>(Paths.selectDraftHero).Single().cardId);

        // The new offer has arrived when a single card is shown and it is the healer; before that
        // the old pair may still be on the screen.
        host.RunUntil(() => screen.CardDisplays is [{ cardData.id: var id }] && id == healer.id);
        var text = screen.CardDisplays[0].ShownDescription.Text;
        Assert.Contains("hero", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("castle", text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_faction_chosen_holds_the_next_offer_back_until_its_tiles_have_faded()
    {
        server.Answer(Paths.getEvents, eventOf(SystemEventType.asyncDraft));
        // The two offers share no faction, so the tiles show at a glance which offer is on the
        // screen.
        Faction[] first = [Faction.vikings, Faction.pirates],
            second = [Faction.ninjas, Faction.druids];
        server.Answer(Paths.getDraft, runOf(new() { state = DraftState.buildingDeck, factionPicks = first }));
        server.Answer(
            Paths.selectDraftFaction,
            runOf(
                new()
                {
                    state = DraftState.buildingDeck,
                    factionPicks = second,
                    deckFactions = [Faction.pirates],
                }
            )
        );
        var screen = enterScreen();

        // The server's answer takes real time, which must not pass as seconds of the lock. On a busy machine it may
        // come at any moment of the fade: whenever it comes, the tiles chosen from stay until they have faded.
        host.KeepsToWallClock = true;
        // Taken before the click, so the 1.5 seconds cannot come out longer than the real wait.
        var fadedAt = host.Clock.GetTime() + 1.5;
        host.Click(screen.FactionDisplays[1]);
        // The condition runs again and again while time passes, so the check inside it catches
        // tiles that change too early at any of those moments. It ends when both the stored draft
        // and the tiles hold the second offer.
        host.RunUntil(() =>
        {
            if (host.Clock.GetTime() < fadedAt)
                Assert.Equal(first, screen.FactionDisplays.Select(tile => tile.Faction));
            return game.Get<IUserDraftManager>().Data.factionPicks.SequenceEqual(second)
                && screen.FactionDisplays.Select(tile => tile.Faction).SequenceEqual(second);
        });

        // Guards against a wait that ended before the fade was over.
        Assert.True(host.Clock.GetTime() >= fadedAt);
        Assert.Equal([Faction.pirates], screen.GetFactionList());
    }

    [Fact]
    public void The_match_page_lists_the_matches_played_and_then_the_fewest_still_to_play()
    {
        server.Answer(Paths.getEvents, eventOf(SystemEventType.asyncDraft));
        var economy = data.EconomyConfig;
        MatchResult[] played = [MatchResult.win, MatchResult.loss, MatchResult.loss];
        // This is the longest a run can be: one match short of both limits added together. The
        // server sends the full length, and the entries past the three played keep the enum's zero
        // value.
        var padded = new MatchResult[economy.draft_maxWins + economy.draft_maxLosses - 1];
        played.CopyTo(padded, 0);
        server.Answer(
            Paths.getDraft,
            runOf(
                new()
                {
                    state = DraftState.playing,
                    deckFactions = [Faction.undead],
                    matches = padded,
                }
            )
        );
        var screen = enterScreen();

        // One win and two losses are in, so the run ends soonest after the smaller of the losses
        // or wins still missing. With limits of 7 wins and 3 losses, say, that is min(1, 6) = 1:
        // the server sends 9 entries but the page shows 4.
        var open = Math.Min(economy.draft_maxLosses - 2, economy.draft_maxWins - 1);
        var expected = played.Concat(Enumerable.Repeat(MatchResult.none, open));
        Assert.Equal(expected, screen.MatchDisplays.Select(display => display.Result));
        // Matches are numbered from 1, so the last number equals how many are shown.
        Assert.Equal($"{played.Length + open}", screen.MatchDisplays[^1].number.Text);
    }

    [Fact]
    public void A_hero_draft_is_named_on_every_page_and_its_hero_stands_where_a_castle_would()
    {
        server.Answer(Paths.getEvents, eventOf(SystemEventType.heroDraft));
        // The hero is looked up in the pool that includes hidden cards.
        var hero = data.CardPoolIncludeHidden.First(card => card.HasTag(Tags.hero));
        var matches = new MatchResult[data.EconomyConfig.draft_maxWins + data.EconomyConfig.draft_maxLosses - 1];
        server.Answer(
            Paths.getDraft,
            runOf(
                new()
                {
                    state = DraftState.playing,
                    hero = hero.id,
                    deckFactions = [hero.color],
                    matches = matches,
                }
            )
        );
        var view = enterScreen().View;

        Assert.Equal("Hero Draft", view.headerText.Text);
        // The hero is put in place some time after the screen opens, so the test waits for it and
        // fails if nothing comes.
        host.RunUntil(() => view.castleContainer.Children.Count > 0);
    }

    [Fact]
    public void An_offered_card_the_pointer_crosses_is_heard_only_while_the_window_is_the_players()
    {
        var hero = data.CardPool.First(card => card.id != 0);
        server.Answer(Paths.getEvents, eventOf(SystemEventType.heroDraft));
        server.Answer(
            Paths.getDraft,
            runOf(new() { state = DraftState.buildingDeck, heroPicks = [hero.id, -hero.id] })
        );
        var screen = enterScreen();
        host.RunUntil(() => !screen.IsAnimating);
        var heard = new List<string>();
        // Listening starts after the offer has settled, so the sounds of its arrival are not
        // recorded.
        host.Stage.Audio.Started += sound => heard.Add(sound.Sound.Name);

        foreach (var hasFocus in new[] { false, true })
        {
            host.HasFocus = hasFocus;
            // The pointer first goes to an empty corner, so that the hover after it is a fresh
            // entry onto a card.
            host.MoveTo(new(4, 4));
            host.RunFor(0.2);
            host.Hover(screen.CardDisplays[hasFocus ? 1 : 0]);
            host.RunFor(0.2);
            // The list is not cleared between rounds. The count is 0 after the unfocused round, so
            // 1 after the second means that the focused hover alone was heard, and once.
            Assert.Equal(hasFocus ? 1 : 0, heard.Count(name => name == nameof(SoundKey.ui_card_hover_short)));
        }
    }

    /// <summary>
    /// Signs in, goes to the draft screen and waits until it is up. The event and draft answers
    /// must be scripted before this call.
    /// </summary>
    AsyncDraftScreenController enterScreen()
    {
        var state = signedIn<IMasterStateController>();
        host.Await(() => state.GoToScreenAsync(ScreenId.asyncDraft));
        return game.WaitForScreen<AsyncDraftScreenController>();
    }

    /// <summary>
    /// Looks in the card's finished description, as the screen words it, and is sensitive to case.
    /// </summary>
    bool describes(Card card, string word) =>
        game.Get<ICardDisplayManager>().GetDescription(card.id, data.version).Contains(word);

    /// <summary>
    /// The start lies in the past and the end ahead, so the event counts as running.
    /// </summary>
    static ServerEventData eventOf(SystemEventType type) =>
        new()
        {
            baseData = new() { eventType = type },
            isEventSystemActive = true,
            timeRemainingTilStart = -10,
            timeRemainingTilEnd = 3600,
        };

    static ServerDraftData runOf(ServerFullDraftData run) => new() { data = run };
}
