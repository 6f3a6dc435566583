namespace lobby;

/// <summary>Two players in the lobby room on the real server: they see each other, chat, and act on each other.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyRoomScreenTests : LobbyClientsTest
{
    HeadlessGame ann => games[0];
    HeadlessGame bo => games[1];

    static LobbyScreenController? roomScreen(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<LobbyScreenController>())
            is { IsEnterComplete: true } screen
            ? screen
            : null;

    LobbyScreenController enter(HeadlessGame game, Action<ILobbyHook, Action<LobbyHookResult>> ask)
    {
        Assert.True(answer(game, ask).success);
        runAll(() => roomScreen(game) != null);
        return roomScreen(game)!;
    }

    [Fact]
    public void Two_players_meet_in_the_room_see_each_other_chat_as_text_and_the_host_acts_on_the_other()
    {
        ann.ToMainMenu();
        bo.ToMainMenu();
        var annRoom = enter(ann, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "<b>Boar</b> Inn", loadScreen = true }, done)
        );
        var lobbyId = ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!;
        var (ip, port) = ann.Host.Do(() =>
            (hookOf(ann).CurrentLobbyController!.ServerIP, hookOf(ann).CurrentLobbyController!.ServerPort)
        );
        var boRoom = enter(bo, (hook, done) =>
            hook.JoinLobby(new(lobbyId, ip, port), true, LobbyEntryMethod.publicList, new(), done)
        );

        // Each sees both rows, the lobby's name as typed, and the host's crown on Ann alone.
        runAll(() => annRoom.PlayerRows.Count == 2 && boRoom.PlayerRows.Count == 2);
        Assert.Equal("<b>Boar</b> Inn", bo.Host.Do(() => boRoom.screenRef.titleText.Text));
        Assert.False(bo.Host.Do(() => boRoom.screenRef.titleText.IsRich));
        Assert.True(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].hostMarker.Active));
        Assert.False(bo.Host.Do(() => boRoom.PlayerRows[idOf(bo)].hostMarker.Active));
        // Two new players, who have fought no ranked battle: the rows look up no rank, so none is found missing.
        Assert.DoesNotContain(games.SelectMany(game => game.Host.LogLines), line =>
            line.text.StartsWith("Rank not found", StringComparison.Ordinal)
        );

        // The longest name a lobby takes ends short of the Invite button at 4:3 and at 21:9, drawn smaller.
        foreach (var (width, height) in new[] { (1024, 768), (2560, 1080), (1920, 1080) })
        {
            ann.Host.Do(() => ann.Host.ScreenSize = new(width, height));
            ann.Host.Step(5);
            var longest = new string('W', 36) + " Inn";
            // News of the room still coming in writes its own name back: the long one is given again until it has
            // stood for a few frames, as long as the title takes to fit.
            var framesHeld = 0;
            ann.Host.RunUntil(() =>
            {
                if (annRoom.screenRef.titleText.Text != longest)
                    (annRoom.screenRef.titleText.Text, framesHeld) = (longest, 0);
                return ++framesHeld > 3;
            });
            var (titleRight, textWidth, inviteLeft) = ann.Host.Do(() =>
            {
                var (title, invite) = (annRoom.screenRef.titleText, annRoom.screenRef.inviteButton.Node);
                var least = title.PreferredSize().X * title.MinFontSize!.Value / title.FontSize;
                var right = title.Node.ToScreen(new(title.Node.Rect.Right, 0)).X;
                var atLeast = title.Node.ToScreen(new(title.Node.Rect.Left + least, 0)).X;
                return (right, atLeast, invite.ToScreen(new(invite.Rect.Left, 0)).X);
            });
            Assert.True(
                titleRight < inviteLeft && textWidth <= titleRight,
                $"{width}x{height}: {titleRight}, {inviteLeft}"
            );
        }

        // The host's line on Bo's arrival has one colour in both windows, though Bo's came before Bo's room was shown.
        var boName = bo.Host.Do(() => bo.Get<IUserIDController>().Username);
        var arrivalColour = "<#" + ChatColors.GetChatColor(ChatColor.memberEvent, ChatDisplayMode.light) + ">";
        string? arrivalIn(HeadlessGame game, LobbyScreenController room) =>
            game.Host.Do(() =>
                room.ChatPanel.Lines.Select(line => line.Text).LastOrDefault(text => text.Contains(boName))
            );
        runAll(() => arrivalIn(ann, annRoom) != null && arrivalIn(bo, boRoom) != null);
        Assert.StartsWith(arrivalColour, arrivalIn(ann, annRoom));
        Assert.StartsWith(arrivalColour, arrivalIn(bo, boRoom));

        // Bo shows an emote and Ann goes away with the room's own command; both lines are in Ann's chat.
        var awayLine = ann.Get<ITextManager>().GetText("lobby.command.afk");
        bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.SendCannedChatOption(isEmote: true, 4));
        ann.Host.Click(annRoom.screenRef.chatTextEntry);
        ann.Host.Type("/afk");
        ann.Host.Click(annRoom.screenRef.sendButton);
        string[] shownBy(LobbyScreenController room) =>
            ann.Host.Do(() => room.ChatPanel.Lines.Select(line => line.Text).ToArray());
        runAll(() => shownBy(annRoom).Count(text => text.Contains(boName)) == 2);
        runAll(() => shownBy(annRoom).Any(text => text.Contains(awayLine)));

        // Back in the room from another screen, Ann's chat is filled again: each line once, in its own colour, the
        // emote beside its sender's name and the command's answer among them.
        ann.Host.Do(() => ann.Get<IMasterStateController>().GoToScreen(ScreenId.shop));
        runAll(() => ann.Host.Do(() => ann.Get<IScreenController>().CurrentScreen) == ScreenId.shop);
        ann.Host.Do(() => ann.Get<IMasterStateController>().GoBackOneScreen());
        runAll(() => roomScreen(ann) is { } back && back != annRoom);
        annRoom = roomScreen(ann)!;
        var refilled = shownBy(annRoom);
        Assert.Equal(2, refilled.Count(text => text.Contains(boName)));
        Assert.Single(refilled, text => text.StartsWith(arrivalColour) && text.Contains(boName));
        var standardColour = "<#" + ChatColors.GetChatColor(ChatColor.standard, ChatDisplayMode.light) + ">";
        Assert.Single(refilled, text => text.StartsWith(standardColour) && text.Contains(boName));
        var commandColour = "<#" + ChatColors.GetChatColor(ChatColor.command, ChatDisplayMode.light) + ">";
        Assert.StartsWith(commandColour, Assert.Single(refilled, text => text.Contains(awayLine)));
        runAll(() => ann.Host.Do(() => annRoom.screenRef.chatScrollBox.Content.FindNamed("EmoteCell") != null));

        // Bo begins a line with Enter, types markup in it and sends it with the button; Ann's panel shows the markup as
        // text.
        bo.Host.Press(Key.enter);
        bo.Host.Type("hi <color=red>all</color>");
        bo.Host.Click(boRoom.screenRef.sendButton);
        runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Any(line => line.Text.Contains("hi "))));
        var line = ann.Host.Do(() => annRoom.ChatPanel.Lines.Last(line => line.Text.Contains("hi ")));
        Assert.Contains("<noparse><</noparse>color=red>", line.Text);
        Assert.Equal("", bo.Host.Do(() => boRoom.screenRef.chatTextEntry.Text));

        // A canned line goes out from the tab beside the chat.
        bo.Host.Click(bo.Host.Do(() => boRoom.screenRef.lobbyChatMessageOptionContainer.Children[0]));
        var canned = bo.Get<ITextManager>().GetText("cannedChat.1").TrimEnd('.');
        runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Any(line => line.Text.Contains(canned))));

        // Bo begins a whisper to Ann, a friend, from the friends popup: it is begun in the room's entry, and sent from
        // there it shows in Ann's room chat, its markup as text.
        var annName = bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.GetPlayer(idOf(ann))!.name);
        bo.Host.Do(() =>
            bo.Get<IUserFriendsManager>().AddFriend(new FriendData { userId = idOf(ann), name = annName })
        );
        bo.Host.Click(boRoom.screenRef.friendsButton.theButton);
        runAll(() => bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().OfType<FriendsPopup>().Any()));
        var friends = bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().OfType<FriendsPopup>().Single());
        runAll(() => bo.Host.Do(() => friends.Rows.Any(row => row.data?.userId == idOf(ann))));
        bo.Host.Click(friends.Rows.Single(row => row.data?.userId == idOf(ann)).secondaryButton);
        runAll(() => bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().Count == 0));
        Assert.Equal($"/w {annName} ", bo.Host.Do(() => boRoom.screenRef.chatTextEntry.Text));
        bo.Host.Type("psst <i>Ann</i>");
        bo.Host.Click(boRoom.screenRef.sendButton);
        runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Any(line => line.Text.Contains("psst"))));
        Assert.DoesNotContain(
            bo.Get<ITextManager>().GetText("lobby.command.commandNotFound"),
            bo.Host.Do(() => string.Join("\n", boRoom.ChatPanel.Lines.Select(line => line.Text)))
        );
        Assert.Contains(
            "<noparse><</noparse>i>Ann",
            ann.Host.Do(() => annRoom.ChatPanel.Lines.Last(line => line.Text.Contains("psst")).Text)
        );

        // The host opens Bo's row: mute, and the host's own controls; Bo's window on Ann has none of those. The
        // window stands clear of the row, which is drawn above it, so its title shows.
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[idOf(bo)].button));
        ann.Host.Step(2);
        var (rowRight, windowLeft) = ann.Host.Do(() =>
        {
            var row = annRoom.PlayerRows[idOf(bo)].Node;
            var window = annRoom.screenRef.playerContextWindow;
            return (row.ToScreen(new(row.Rect.Right, 0)).X, window.ToScreen(new(window.Rect.Left, 0)).X);
        });
        Assert.True(windowLeft > rowRight, $"the window begins at {windowLeft}, under the row ending at {rowRight}");
        var offered = ann.Host.Do(() => annRoom.ContextWindow.Buttons.Select(button => button.Node.Name).ToList());
        Assert.Equal(
            [
                "lobby.playerContext.challenge",
                "lobby.playerContext.addFriend",
                "lobby.playerContext.rank",
                "lobby.playerContext.mute",
                "lobby.playerContext.block",
                "lobby.playerContext.kick",
                "lobby.playerContext.ban",
                "lobby.playerContext.promote",
            ],
            offered
        );
        // Escape shuts the window and leaves the host in the room, which the next Escape would leave.
        ann.Host.Press(Key.escape);
        ann.Host.Step(2);
        Assert.False(ann.Host.Do(() => annRoom.screenRef.playerContextWindow.Active));
        Assert.True(ann.Host.Do(() => hookOf(ann).IsInLobby) && roomScreen(ann) == annRoom);
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[idOf(ann)].button));
        Assert.Equal(
            ["lobby.playerContext.rank"],
            ann.Host.Do(() => annRoom.ContextWindow.Buttons.Select(button => button.Node.Name).ToList())
        );
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[idOf(bo)].button));
        bo.Host.Click(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].button));
        Assert.DoesNotContain(
            "lobby.playerContext.kick",
            bo.Host.Do(() => boRoom.ContextWindow.Buttons.Select(button => button.Node.Name).ToList())
        );

        // Ann hands the lobby to Bo from the window: the crown moves on both screens.
        ann.Host.Click(
            ann.Host.Do(() =>
                annRoom.ContextWindow.Buttons.Single(button => button.Node.Name == "lobby.playerContext.promote")
            )
        );
        runAll(() =>
            bo.Host.Do(() => boRoom.PlayerRows[idOf(bo)].hostMarker.Active)
            && ann.Host.Do(() => annRoom.PlayerRows[idOf(bo)].hostMarker.Active)
        );
        Assert.False(ann.Host.Do(() => annRoom.screenRef.playerContextWindow.Active));

        // Ann asks Bo to be her friend from his row; Bo, reading the room, is told so among its lines.
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[idOf(bo)].button));
        ann.Host.Click(contextButton(ann, annRoom, "lobby.playerContext.addFriend"));
        ann.Host.Click(popupOn<ConfirmPopup>(ann).proceedButton);
        var asked = bo.Get<ITextManager>().GetText("friendRequest.arrived").Replace("##", annName);
        runAll(() => bo.Host.Do(() => boRoom.ChatPanel.Lines.Any(line => line.Text.Contains(asked))));

        // Bo leaves with the back button: Ann's list drops him.
        bo.Host.Click(boRoom.screenRef.backButton);
        runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby) && ann.Host.Do(() => annRoom.PlayerRows.Count) == 1);

        // Back in, Bo is shown the room's last lines by the server: each once, not again beside his earlier stay's.
        boRoom = enter(bo, (hook, done) =>
            hook.JoinLobby(new(lobbyId, ip, port), true, LobbyEntryMethod.publicList, new(), done)
        );
        int saidBefore() => bo.Host.Do(() => boRoom.ChatPanel.Lines.Count(line => line.Text.Contains("hi ")));
        runAll(() => saidBefore() > 0);
        bo.Host.RunFor(1);
        Assert.Equal(1, saidBefore());
    }

    AdvancedButton contextButton(HeadlessGame game, LobbyScreenController room, string key) =>
        game.Host.Do(() => room.ContextWindow.Buttons.Single(button => button.Node.Name == key));

    [Fact]
    public void A_challenge_from_the_players_window_is_refused_by_the_lobbys_rules_or_sent_accepted_and_played()
    {
        ann.ToMainMenu();
        bo.ToMainMenu();
        var annRoom = enter(ann, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Duel", loadScreen = true }, done)
        );
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        var boRoom = enter(bo, (hook, done) => hook.JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), done));
        runAll(() => annRoom.PlayerRows.Count == 2 && boRoom.PlayerRows.Count == 2);
        var lobby = bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.GetLobbyData()!);
        var text = bo.Get<ITextManager>();

        // The lobby's own rules say no before anything is sent: each case shows its alert and the window stays.
        var refusals = new (Action change, string key)[]
        {
            (() => lobby.lobbyPlayMode = LobbyPlayMode.roundRobin, "lobby.cannotStartMatches"),
            (
                () => (lobby.lobbyPlayMode, lobby.lobbyDeckMode) = (LobbyPlayMode.freeplay, LobbyDeckMode.sealedDeck),
                "lobby.eventNotStarted"
            ),
            (() => lobby.eventData.state = LobbyEventState.playing, "lobby.event.youNotParticipating"),
            (
                () => lobby.eventData.memberIndex[idOf(bo)] = new() { userId = idOf(bo), isDeckReady = false },
                "lobby.event.youNotReady"
            ),
            (() => lobby.eventData.memberIndex[idOf(bo)].isDeckReady = true, "lobby.event.playerNotParticipating"),
            (
                () => lobby.eventData.memberIndex[idOf(ann)] = new() { userId = idOf(ann), isForfeit = true },
                "lobby.event.playerForfeit"
            ),
        };
        var saved = (lobby.lobbyPlayMode, lobby.lobbyDeckMode, lobby.eventData);
        foreach (var (change, key) in refusals)
        {
            bo.Host.Do(() => bo.Get<IPopupsController>().ClearAll());
            bo.Host.Do(change);
            if (!bo.Host.Do(() => boRoom.screenRef.playerContextWindow.Active))
                bo.Host.Click(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].button));
            bo.Host.Click(contextButton(bo, boRoom, "lobby.playerContext.challenge"));
            var alert = popupOn<AlertPopup>(bo);
            Assert.Equal(text.GetText(key), bo.Host.Do(() => alert.body.Text));
        }
        bo.Host.Do(() =>
        {
            bo.Get<IPopupsController>().ClearAll();
            (lobby.lobbyPlayMode, lobby.lobbyDeckMode) = (saved.lobbyPlayMode, saved.lobbyDeckMode);
            lobby.eventData = new() { state = LobbyEventState.none };
        });
        Assert.Equal(0u, bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.SentChallengeToUser));

        // In a free lobby the challenge goes out with a deck that Bo picks; the window closes and, opened again, says
        // that the challenge is on its way.
        if (!bo.Host.Do(() => boRoom.screenRef.playerContextWindow.Active))
            bo.Host.Click(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].button));
        bo.Host.Click(contextButton(bo, boRoom, "lobby.playerContext.challenge"));
        Assert.False(bo.Host.Do(() => boRoom.screenRef.playerContextWindow.Active));
        var decks = popupOn<DeckSelectPopup>(bo);
        bo.Host.RunUntil(() => decks.decks.Tiles.Count > 0);
        bo.Host.Click(bo.Host.Do(() => bo.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].name));
        runAll(() => bo.Host.Do(() => hookOf(bo).CurrentLobbyController!.SentChallengeToUser) == idOf(ann));
        // Ann's row says so too, once the server has taken the challenge.
        runAll(() =>
            bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].subtitle.Text)
            == text.GetText("lobby.playerState.challengeSent")
        );
        bo.Host.Click(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].button));
        Assert.Equal(
            text.GetText("lobby.playerContext.challengeSent"),
            bo.Host.Do(() => contextButton(bo, boRoom, "lobby.playerContext.challenge").Label.Text)
        );
        bo.Host.Click(bo.Host.Do(() => boRoom.PlayerRows[idOf(ann)].button));
        Assert.False(bo.Host.Do(() => boRoom.screenRef.playerContextWindow.Active));

        // Ann takes it with the random deck; both go into the battle from the room.
        var asked = popupOn<ThreeOptionPopup>(ann);
        ann.Host.Click(asked.acceptButton);
        var annDecks = popupOn<DeckSelectPopup>(ann);
        ann.Host.RunUntil(() => annDecks.decks.Tiles.Count > 0);
        ann.Host.Click("Random Deck");
        runAll(
            () =>
                games
                    .Take(2)
                    .All(game =>
                        game.Host.Do(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress)
                    ),
            seconds: 120
        );
        Assert.Equal(ann.Battle.Model.matchId, bo.Battle.Model.matchId);
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    /// <summary>
    /// The toggles below the players: a member ready for a match is paired by the room with another who is, one who
    /// stops waiting or steps away is not, and a room whose battles its event pairs says why not.
    /// </summary>
    [Fact]
    public void Members_ready_for_a_match_by_its_toggle_are_paired_by_the_room_and_one_who_stopped_waiting_is_not()
    {
        HeadlessGame cy = games[2];
        foreach (var game in games)
            game.ToMainMenu();
        var annRoom = enter(ann, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Ready", loadScreen = true }, done)
        );
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        var boRoom = enter(bo, (hook, done) => hook.JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), done));
        var cyRoom = enter(cy, (hook, done) => hook.JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), done));
        runAll(() => games.All(game => roomScreen(game)!.PlayerRows.Count == 3));
        var text = ann.Get<ITextManager>();
        LobbyPlayer? seenBy(HeadlessGame viewer, HeadlessGame member) =>
            viewer.Host.Do(() => hookOf(viewer).CurrentLobbyController!.GetPlayer(idOf(member)));
        bool isOn(HeadlessGame game, LobbyScreenController room, bool ready) =>
            game.Host.Do(() => (ready ? room.screenRef.readyToggle : room.screenRef.awayToggle).IsOn);
        void press(HeadlessGame game, LobbyScreenController room, bool ready) =>
            game.Host.Click(
                game.Host.Do(() => (ready ? room.screenRef.readyToggle : room.screenRef.awayToggle).button)
            );

        // Where the room's event pairs the battles, being ready is refused with its reason, before any deck is asked.
        var data = cy.Host.Do(() => hookOf(cy).CurrentLobbyController!.GetLobbyData()!);
        foreach (
            var change in new Action[]
            {
                () => data.lobbyPlayMode = LobbyPlayMode.roundRobin,
                () => (data.lobbyPlayMode, data.lobbyDeckMode) = (LobbyPlayMode.freeplay, LobbyDeckMode.draft),
            }
        )
        {
            cy.Host.Do(change);
            press(cy, cyRoom, ready: true);
            var alert = popupOn<AlertPopup>(cy);
            Assert.Equal(text.GetText("lobby.readyRefused.eventRoom"), cy.Host.Do(() => alert.body.Text));
            Assert.Null(popup<DeckSelectPopup>(cy));
            cy.Host.Do(() => cy.Get<IPopupsController>().ClearAll());
        }
        cy.Host.Do(() => data.lobbyDeckMode = LobbyDeckMode.constructed);

        // Cy closes the deck choice: nothing changes. Then Cy is ready with a deck of his, and every row says so, until
        // he presses the toggle again.
        press(cy, cyRoom, ready: true);
        popupOn<DeckSelectPopup>(cy);
        cy.Host.Press(Key.escape);
        runAll(() => popup<DeckSelectPopup>(cy) == null);
        Assert.False(isOn(cy, cyRoom, ready: true));
        press(cy, cyRoom, ready: true);
        pickDeck(cy, random: false);
        var waiting = text.GetText("lobby.playerState.autoMatch");
        runAll(() => ann.Host.Do(() => annRoom.PlayerRows[idOf(cy)].subtitle.Text) == waiting);
        Assert.True(isOn(cy, cyRoom, ready: true));
        press(cy, cyRoom, ready: true);
        runAll(() => seenBy(ann, cy) is { isAutoMatch: false } && !isOn(cy, cyRoom, ready: true));

        // Bo is ready with the random deck, then steps away, which ends his wait; back, he is neither.
        press(bo, boRoom, ready: true);
        pickDeck(bo, random: true);
        runAll(() => seenBy(cy, bo)?.isAutoMatch == true);
        press(bo, boRoom, ready: false);
        runAll(() => seenBy(cy, bo) is { isAfk: true, isAutoMatch: false });
        Assert.Equal((false, true), (isOn(bo, boRoom, ready: true), isOn(bo, boRoom, ready: false)));
        press(bo, boRoom, ready: false);
        runAll(() => seenBy(cy, bo) is { isAfk: false, isAutoMatch: false } && !isOn(bo, boRoom, ready: false));

        // Ann and Bo are ready: the room pairs them, and not Cy, who stopped waiting.
        press(ann, annRoom, ready: true);
        pickDeck(ann, random: false);
        runAll(() => seenBy(cy, ann)?.isAutoMatch == true);
        press(bo, boRoom, ready: true);
        pickDeck(bo, random: false);
        runAll(() => inBattle(ann) && inBattle(bo), seconds: 120);
        Assert.Equal(ann.Battle.Model.matchId, bo.Battle.Model.matchId);
        Assert.False(inBattle(cy));

        // Every deck of Cy's is short of cards: the random deck he picks has none to be drawn for it, and he is told
        // so, not shown as ready.
        cy.Host.Do(() => cy.Get<IUserDecksManager>().GetDecks().ForEach(deck => deck.userCards.Clear()));
        press(cy, cyRoom, ready: true);
        var choice = popupOn<DeckSelectPopup>(cy);
        cy.Host.RunUntil(() => choice.decks.Tiles.Count > 0);
        cy.Host.Click("Random Deck");
        var noDeck = popupOn<AlertPopup>(cy);
        Assert.Equal(text.GetText("lobby.readyRefused.noDeck"), cy.Host.Do(() => noDeck.body.Text));
        Assert.False(isOn(cy, cyRoom, ready: true));
        cy.Host.Do(() => cy.Get<IPopupsController>().ClearAll());

        // The room's lines tell of the pair once, to Cy too, though every member heard of it.
        var (annName, boName) = cy.Host.Do(() => (seenBy(cy, ann)!.name, seenBy(cy, bo)!.name));
        string[] told(string key) =>
            [
                .. Enumerable
                    .Range(1, 2)
                    .Select(n =>
                        text.GetText($"lobby.event.{key}.{n}").Replace("//1//", annName).Replace("//2//", boName)
                    ),
                .. Enumerable
                    .Range(1, 2)
                    .Select(n =>
                        text.GetText($"lobby.event.{key}.{n}").Replace("//1//", boName).Replace("//2//", annName)
                    ),
            ];
        int timesTold(string key) =>
            cy.Host.Do(() => cyRoom.ChatPanel.Lines.Count(line => told(key).Any(line.Text.Contains)));

        // Bo gives up; both are back in the room, neither waiting any more.
        bo.Host.Do(() => bo.Battle.Get<ISurrenderManager>().RequestSurrender());
        foreach (var player in new[] { ann, bo })
            while (true)
            {
                runAll(
                    () =>
                        roomScreen(player) != null
                        || player.Host.Do(() => player.Host.TryFindControl("Continue")) != null,
                    seconds: 90
                );
                if (roomScreen(player) is { } back)
                {
                    Assert.False(isOn(player, back, ready: true));
                    break;
                }
                player.Host.Click("Continue");
            }
        // The result is told after the pair's start, which no member's game has said again by then.
        runAll(() => timesTold("matchResult") == 1, seconds: 60);
        Assert.Equal(1, timesTold("matchStart"));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }
}
