/*
 * Drives several headless game clients through the lobby screens with simulated clicks and typing,
 * and checks what each player then sees. The helpers read a client's state through its host and
 * open the browser and the create form, and the tests chain them, since a form needs an open
 * browser and a browser needs the main menu. After an action whose effect comes later, a test
 * waits on a condition before it goes on. Some steps go straight to a client's lobby hook, where
 * only the outcome matters to the screens under test.
 */
namespace lobby;

/// <summary>The way a player comes into a lobby: the main menu, the browser, the create form and the password.</summary>
[Trait("Category", "Slow")]
public sealed class LobbySearchScreenTests : LobbyClientsTest
{
    HeadlessGame ann => games[0];
    HeadlessGame bo => games[1];

    /// <summary>
    /// Gives null both when another screen is current and when the wanted one has not finished
    /// entering, so a non-null result means the screen can be used and the call can serve as a wait
    /// condition.
    /// </summary>
    static T? screenOf<T>(HeadlessGame game)
        where T : MenuScreenController =>
        game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<T>()) is { IsEnterComplete: true } screen
            ? screen
            : null;

    /// <summary>
    /// The list is copied inside the host call, so callers can filter and count it afterwards
    /// without walking the controller's own collection.
    /// </summary>
    static IReadOnlyList<PopupDisplay> popupsOf(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().ToList());

    LobbySearchScreenController toSearch(HeadlessGame game)
    {
        game.ToMainMenu();
        var menu = screenOf<MainMenuController>(game)!;
        game.Host.Click(menu.screenRef.lobbiesButton.theButton);
        runAll(() => screenOf<LobbySearchScreenController>(game) != null);
        return screenOf<LobbySearchScreenController>(game)!;
    }

    /// <summary>
    /// The search screen must be the one showing on the same game. Single makes the test fail if
    /// one click opens two forms.
    /// </summary>
    LobbyCreatePopup openCreate(HeadlessGame game, LobbySearchScreenController search)
    {
        game.Host.Click(search.screenRef.createLobbyButton);
        runAll(() => popupsOf(game).OfType<LobbyCreatePopup>().Any());
        return popupsOf(game).OfType<LobbyCreatePopup>().Single();
    }

    [Fact]
    public void A_lobby_made_in_the_browser_with_a_password_is_found_and_joined_from_the_other_browser()
    {
        var annSearch = toSearch(ann);
        var form = openCreate(ann, annSearch);
        // No field is clicked first: the name reaches its entry only if the form opens with that
        // entry focused, which the lobby name checked below confirms.
        ann.Host.Type("Mead Hall");
        ann.Host.Click(form.passwordEntry);
        ann.Host.Type("oak7");
        ann.Host.Click(form.CreateButton);
        runAll(() => screenOf<LobbyScreenController>(ann) != null);
        Assert.Equal("Mead Hall", ann.Host.Do(() => hookOf(ann).CurrentLobbyController!.GetLobbyName()));

        var boSearch = toSearch(bo);
        runAll(() => boSearch.LobbyLines.Any(line => line.data!.name == "Mead Hall"));
        var line = bo.Host.Do(() => boSearch.LobbyLines.Single(line => line.data!.name == "Mead Hall"));
        // One player, Ann, out of the eight places the form offers when its count is left alone;
        // any text in the password column marks the lobby as locked.
        Assert.Equal(("1/8", true), bo.Host.Do(() => (line.countText.Text, line.passwordText.Text != "")));

        // Bo presses the line as the browser looks again and finds Cy come in: the line shows it and the press holds.
        var lobbyId = ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!;
        var cyJoin = answer(games[2], (hook, done) =>
            hook.JoinLobby(new(lobbyId), false, LobbyEntryMethod.publicList, new() { password = "oak7" }, done)
        );
        Assert.True(cyJoin.success);
        bo.Host.Hover(line.button);
        bo.Host.MouseDown();
        // The new count arrives only with a later refresh of the list, so the wait has to outlast
        // the slow refresh interval, with 15 seconds to spare.
        runAll(
            () => bo.Host.Do(() => line.countText.Text) == "2/8",
            seconds: LobbySearchScreenController.LOBBY_SLOW_REFRESH_TIME + 15
        );
        // It must be the same object, not just an equal line: a line rebuilt during the refresh
        // would lose the press, and the release below would open no password prompt.
        Assert.Same(line, bo.Host.Do(() => boSearch.LobbyLines.Single()));
        bo.Host.MouseUp();

        // A wrong password is refused and asked again; the right one leads into the room, seen by all.
        runAll(() => popupsOf(bo).OfType<TextEntryPrompt>().Any());
        bo.Host.Type("pine");
        bo.Host.Press(Key.enter);
        bo.Host.WaitToSee(bo.Get<ITextManager>().GetText("lobby.join.incorrectPassword"));
        Assert.Null(screenOf<LobbyScreenController>(bo));
        // Every popup has to be gone before the line is pressed again, or the next wait could be
        // met by a prompt left from the first try.
        bo.Host.Do(() => bo.Get<IPopupsController>().ClearAll());
        runAll(() => popupsOf(bo).Count == 0);

        bo.Host.Click(line.button);
        runAll(() => popupsOf(bo).OfType<TextEntryPrompt>().Any());
        bo.Host.Type("oak7");
        bo.Host.Press(Key.enter);
        runAll(() => screenOf<LobbyScreenController>(bo) != null);
        var annRoom = screenOf<LobbyScreenController>(ann)!;
        // Ann, Cy and Bo.
        runAll(() => annRoom.PlayerRows.Count == 3);

        // Leaving from the room goes back to the browser, which no longer lists a lobby the player left empty.
        ann.Host.Click(annRoom.screenRef.backButton);
        runAll(() => screenOf<LobbySearchScreenController>(ann) != null && !ann.Host.Do(() => hookOf(ann).IsInLobby));
    }

    [Fact]
    public void A_player_banned_from_a_lobby_is_told_so_once_on_pressing_its_line()
    {
        var made = answer(ann, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Den" }, done)
        );
        Assert.True(made.success);
        var lobbyId = ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!;
        Assert.True(
            answer(bo, (hook, done) =>
                hook.JoinLobby(new(lobbyId), false, LobbyEntryMethod.publicList, new(), done)
            ).success
        );
        // The host bans a member she sees, and Bo's coming reaches her after Bo's own answer.
        var boId = bo.Get<IUserIDController>().Id;
        runAll(() => ann.Host.Do(() => hookOf(ann).CurrentLobbyController!.GetPlayer(boId)) != null);
        ann.Host.Do(() => hookOf(ann).CurrentLobbyController!.BanPlayer(boId));
        runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby));
        // Bo closes the alert that says Bo was sent out, once it is shown: it comes as the game has left the room, at no
        // set frame after, and the alert that says Bo is banned would wait behind it.
        var texts = bo.Get<ITextManager>();
        bo.Host.WaitToSee(texts.GetText("lobby.youWereKicked"));
        bo.Host.Click("OK");

        var search = toSearch(bo);
        runAll(() => search.LobbyLines.Any(line => line.data!.name == "Den"));
        bo.Host.Click(bo.Host.Do(() => search.LobbyLines.Single(line => line.data!.name == "Den")).button);
        bo.Host.WaitToSee(texts.GetText("lobby.error.banned"));
        // The ban message must stand alone: the general join error may not turn up in the log as
        // well.
        Assert.DoesNotContain(bo.Host.LogLines, line => $"{line}".Contains(texts.GetText("lobby.join.error")));
    }

    [Fact]
    public void Once_the_create_form_has_said_what_is_wrong_what_the_player_types_goes_where_it_mends_it()
    {
        var form = openCreate(ann, toSearch(ann));
        var texts = ann.Get<ITextManager>();
        // With the name still empty and the count at 0, both are wrong. The name is refused first,
        // and mending it brings the count's refusal on the next round.
        ann.Host.Do(() => form.playerCountEntry.Text = "0");
        foreach (
            var (refusal, field, typed) in new[]
            {
                ("lobby.create.mustName", form.nameEntry, "Inn"),
                ("lobby.create.invalidMaxPlayers", form.playerCountEntry, "06"),
            }
        )
        {
            ann.Host.Click(form.CreateButton);
            ann.Host.WaitToSee(texts.GetText(refusal));
            ann.Host.Press(Key.enter);
            // One popup left means the refusal has closed and only the form remains to take the
            // keys.
            runAll(() => popupsOf(ann).Count == 1);
            // Clears the "0" from the count, so that typing "06" leaves exactly "06"; in the empty
            // name entry it changes nothing.
            ann.Host.Press(Key.backspace);
            ann.Host.Type(typed);
            Assert.Equal(typed, ann.Host.Do(() => field.Text));
        }
    }

    /// <summary>
    /// The player count is tried on both sides of its limits: 0 and 101 are refused, 1 and 100
    /// pass. The fifth row lacks a name too, yet expects the tab refusal, so that check comes
    /// before the name. Play tab 1 is refused with deck tab 0 but passes with deck tab 2.
    /// </summary>
    [Theory]
    [InlineData("", "8", 0, 0, "lobby.create.mustName")]
    [InlineData("Inn", "0", 0, 0, "lobby.create.invalidMaxPlayers")]
    [InlineData("Inn", "101", 0, 0, "lobby.create.invalidMaxPlayers")]
    [InlineData("Inn", "", 0, 0, "lobby.create.invalidMaxPlayers")]
    [InlineData("", "8", 1, 0, "lobby.create.invalid")]
    [InlineData("Inn", "100", 1, 2, null)]
    [InlineData("Inn", "1", 0, 0, null)]
    public void The_create_form_refuses_what_cannot_make_a_lobby(
        string name,
        string players,
        int playTab,
        int deckTab,
        string? refusal
    )
    {
        var form = openCreate(ann, toSearch(ann));
        ann.Host.Do(() =>
        {
            (form.nameEntry.Text, form.playerCountEntry.Text) = (name, players);
            (form.playTabs.Index, form.deckTabs.Index) = (playTab, deckTab);
        });
        // Each tab row is clicked away from the wanted tab and back, so the choice also goes
        // through the buttons: deck tab 2 is reached by clicking 0, then 2.
        ann.Host.Click(form.playTabs.Buttons[playTab == 0 ? 1 : 0]);
        ann.Host.Click(form.playTabs.Buttons[playTab]);
        ann.Host.Click(form.deckTabs.Buttons[deckTab == 0 ? 1 : 0]);
        ann.Host.Click(form.deckTabs.Buttons[deckTab]);
        // The form is asked directly and its create button is never pressed, so the rows that
        // expect null make no lobby.
        Assert.Equal(refusal, ann.Host.Do(form.Refusal));
    }
}
