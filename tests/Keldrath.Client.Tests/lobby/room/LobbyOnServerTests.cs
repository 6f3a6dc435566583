namespace lobby;

/// <summary>
/// Three whole clients in one lobby on the real server, over real sockets: the room's chat, its crown and its commands,
/// and a member whose line drops, falls silent or stalls.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LobbyOnServerTests : LobbyRoomOnServerTest
{
    [Fact]
    public void Players_meet_in_a_lobby_with_a_password_chat_in_it_and_the_host_hands_over_kicks_and_bans()
    {
        // Ann makes a lobby with a password; Bo finds it in the search and joins with the password.
        var made = answer(ann, (hook, done) =>
            hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "The Boar's Rest", password = password }, done)
        );
        Assert.True(made.success);
        var lobbyId = ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!;
        listen(ann);

        var search = bo.Get<ILobbySearch>();
        var listed = false;
        bo.Host.Do(() =>
        {
            search.OnListUpdate = () => listed = true;
            search.Search();
        });
        runAll(() => listed);
        var found = Assert.Single(search.results!.list, lobby => lobby.lobbyId == lobbyId);
        Assert.True(found.hasPassword);
        var pointer = new LobbyPointer(found.lobbyId, found.ip, found.port);
        Assert.True(
            answer(bo, (hook, done) =>
                hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new() { password = password }, done)
            ).success
        );
        listen(bo);

        // Cy's wrong password is refused; Ann's invitation lets Cy in without one.
        var refused = answer(cy, (hook, done) =>
            hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new() { password = "pine" }, done)
        );
        Assert.True(refused.passwordReject && !refused.success);
        Assert.False(cy.Host.Do(() => hookOf(cy).IsInLobby));

        ann.Host.Do(() => roomOf(ann)!.SendInvite(idOf(cy)));
        ann.Host.WaitToSee(ann.Get<ITextManager>().GetText("lobbyInvite.success"));
        // Ann closes the alert: one that came later would wait behind it.
        ann.Host.Click("OK");
        Assert.True(
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.friend, new(), done)).success
        );
        listen(cy);
        runAll(() => games.All(game => game.Host.Do(() => roomOf(game)!.GetAllPlayers().Count) == 3));

        // A line reaches every member, its sender too, with the sender's name as the server knows it.
        say(bo, "well met <b>all</b>");
        runAll(() => games.All(game => heard[game].Any(line => line.text.Contains("well met"))));
        var line = heard[cy].Single(line => line.text.Contains("well met"));
        Assert.Equal((idOf(bo), "well met <b>all</b>"), (line.playerId, line.text));

        // An emote reaches the others as an emote, with no line of chat.
        var emotes = new List<ChatMessageData>();
        ann.Host.Do(() => roomOf(ann)!.OnChatEmoteReceived += emotes.Add);
        bo.Host.Do(() => roomOf(bo)!.SendCannedChatOption(isEmote: true, 4));
        runAll(() => emotes.Count == 1);
        Assert.Equal((4, idOf(bo)), (emotes[0].emoteId, emotes[0].playerId));

        // A canned line reaches the others in their own words, as a line of chat from its sender.
        var cannedLine = cy.Get<ITextManager>().GetText("cannedChat.2");
        bo.Host.Do(() => roomOf(bo)!.SendCannedChatOption(isEmote: false, 2));
        runAll(() => new[] { ann, cy }.All(game => heard[game].Any(line => line.text == cannedLine)));
        var canned = heard[cy].Single(line => line.text == cannedLine);
        Assert.Equal((idOf(bo), 0), (canned.playerId, canned.emoteId));
        Assert.Single(emotes);

        // Commands: a member who is not the host may not kick; the host may, and the kicked player is told.
        say(bo, "/kick " + nameIn(bo, cy));
        Assert.Equal(LobbyCommandError.requiresHost, results[bo].Single().err);

        say(ann, "/mute " + nameIn(ann, bo));
        say(bo, "a word Ann will not see");
        runAll(() => heard[cy].Any(line => line.text == "a word Ann will not see"));
        Assert.DoesNotContain(heard[ann], line => line.text == "a word Ann will not see");

        // The host hands over to Bo, who kicks Cy and bans Ann, who then cannot come back.
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => games.All(game => game.Host.Do(() => roomOf(game)!.GetLobbyData()!.hostId) == idOf(bo)));
        Assert.True(bo.Host.Do(() => roomOf(bo)!.IsHost()));

        // The new host closes the door to all but the invited: the lobby leaves the search.
        bo.Host.Do(() => roomOf(bo)!.SetLobbyAccessMode(LobbyAccessMode.inviteOnly));
        runAll(() => ann.Host.Do(() => roomOf(ann)!.GetAccessMode()) == LobbyAccessMode.inviteOnly);
        // The members hear of the change as the room makes it; the search hears of it once the room is stored, so a
        // search made at once may come too soon, and is made again.
        listed = false;
        bo.Host.Do(() => search.Search());
        runAll(() =>
        {
            if (!listed)
                return false;
            if (search.results!.list.All(lobby => lobby.lobbyId != lobbyId))
                return true;
            listed = false;
            bo.Host.Do(() => search.Search());
            return false;
        });

        say(bo, "/kick " + nameIn(bo, cy));
        runAll(() => !cy.Host.Do(() => hookOf(cy).IsInLobby));
        cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.youWereKicked"));

        say(bo, "/ban " + nameIn(bo, ann));
        runAll(() => !ann.Host.Do(() => hookOf(ann).IsInLobby));
        ann.Host.WaitToSee(ann.Get<ITextManager>().GetText("lobby.youWereKicked"));
        ann.Host.Click("OK");
        runAll(() => bo.Host.Do(() => roomOf(bo)!.GetAllPlayers().Count) == 1);
        var back = answer(ann, (hook, done) =>
            hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new() { password = password }, done)
        );
        Assert.False(back.success);
        ann.Host.WaitToSee(ann.Get<ITextManager>().GetText("lobby.error.banned"));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void The_room_is_told_of_its_new_host_once_whether_the_crown_is_handed_over_or_left_behind()
    {
        allInOneRoom(new());
        foreach (var game in games)
            listen(game);
        var (annName, boName) = (nameIn(cy, ann), nameIn(cy, bo));

        // Ann hands the crown to Bo, and says so; Bo does not say it again.
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => games.All(game => game.Host.Do(() => roomOf(game)!.GetLobbyData()!.hostId) == idOf(bo)));
        runAll(() => games.All(game => toldOf(game, boName) == 1));

        // Bo leaves with it: the room gives it to Ann, who has been here longest, and she tells the others.
        var left = false;
        bo.Host.Do(() => hookOf(bo).ExitLobby(new(), _ => left = true));
        runAll(() => left && cy.Host.Do(() => roomOf(cy)!.GetLobbyData()!.hostId) == idOf(ann));
        runAll(() => new[] { ann, cy }.All(game => toldOf(game, annName) == 1));
        say(cy, "long live the host");
        runAll(() => heard[ann].Any(line => line.text == "long live the host"));
        Assert.Equal((1, 1, 1), (toldOf(ann, annName), toldOf(cy, annName), toldOf(cy, boName)));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_crown_left_to_a_member_whose_line_is_down_is_told_of_by_that_member_once_back()
    {
        boInAnnsRoom();

        // Bo's line goes down; Ann, the host, leaves meanwhile, and the room gives the crown to Bo, though away. Bo is
        // alone in the room as it does: the room hands the crown to a member it knows to be here before one away, and
        // it hears of a line's close at no set moment after the game has seen it, nor in any order with what another
        // member's line brings, so a second member whose line was cut too could take it as one still here.
        var boTcp = bo.Get<ITCPServices>();
        bo.Host.Do(() => boTcp.SetStopConnections(true));
        runAll(() => !bo.Host.Do(() => boTcp.IsConnected(ServerId.lobby)));
        var left = false;
        ann.Host.Do(() => hookOf(ann).ExitLobby(new(), _ => left = true));
        runAll(() => left);

        // Cy finds the room under Bo in the search, which hears of the crown once the room has handed it over, comes in,
        // and sees the crown on Bo; once Bo is back, Bo tells the room, once.
        var lobbyId = bo.Host.Do(() => roomOf(bo)!.GetLobbyData()!.id);
        var search = cy.Get<ILobbySearch>();
        var listed = false;
        cy.Host.Do(() =>
        {
            search.OnListUpdate = () => listed = true;
            search.Search();
        });
        runAll(() =>
        {
            if (!listed)
                return false;
            if (search.results!.list.Any(lobby => lobby.lobbyId == lobbyId && lobby.ownerUserId == idOf(bo)))
                return true;
            listed = false;
            cy.Host.Do(() => search.Search());
            return false;
        });
        var pointer = new LobbyPointer(lobbyId);
        Assert.True(
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        listen(cy);
        listen(bo);
        Assert.Equal(idOf(bo), cy.Host.Do(() => roomOf(cy)!.GetLobbyData()!.hostId));
        var boName = nameIn(cy, bo);
        bo.Host.Do(() => boTcp.SetStopConnections(false));
        runAll(() => new[] { bo, cy }.All(game => toldOf(game, boName) == 1));
        say(cy, "long live the host");
        runAll(() => heard[bo].Any(line => line.text == "long live the host"));
        Assert.Equal((1, 1), (toldOf(bo, boName), toldOf(cy, boName)));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_member_whose_line_to_the_lobby_is_down_is_told_so_and_told_again_when_the_room_is_back()
    {
        boInAnnsRoom();
        var text = bo.Get<ITextManager>();
        var (away, back) = (text.GetText("lobby.serverAway"), text.GetText("lobby.serverBack"));

        // A line that drops and comes straight back says nothing.
        var tcp = bo.Get<ITCPServices>();
        bo.Host.Do(() => tcp.CriticalError(ServerId.lobby));
        runAll(() =>
            bo.Host.Do(() => bo.Host.LogLines.Count(line => line.ToString().Contains("Rejoin lobby success")) == 1)
        );
        leap(bo, LobbyNetworkLayer.awayAfterSec + 1);
        Assert.Equal(0, timesShown(bo, away));

        // Bo's game cannot reach the lobby's server for a while, and says so once; the room keeps Bo's seat, and
        // when the line is back Bo is told so, and speaks in the room again.
        bo.Host.Do(() => tcp.SetStopConnections(true));
        runAll(() => !bo.Host.Do(() => tcp.IsConnected(ServerId.lobby)));
        leap(bo, LobbyNetworkLayer.awayAfterSec + 1);
        runAll(() => timesShown(bo, away) == 1);
        leap(bo, 30);
        bo.Host.Do(() => tcp.SetStopConnections(false));
        runAll(() => timesShown(bo, back) == 1);
        boIsHeardByAnn();
        Assert.Equal((1, 0, 0), (timesShown(bo, away), timesShown(ann, away), timesShown(ann, back)));
        Assert.True(bo.Host.Do(() => hookOf(bo).IsInLobby));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_member_whose_line_drops_again_while_the_rejoin_waits_keeps_the_seat_and_comes_back_with_the_line()
    {
        boInAnnsRoom();
        var text = bo.Get<ITextManager>();
        var (away, back) = (text.GetText("lobby.serverAway"), text.GetText("lobby.serverBack"));

        // Bo's line drops; it comes back, the game asks to rejoin, and the line goes again before any answer, for
        // longer than a join is waited for.
        var tcp = bo.Get<ITCPServices>();
        var connections = 0;
        bo.Host.Do(() =>
        {
            tcp.OnConnectionComplete(ServerId.lobby, () =>
            {
                if (++connections == 1)
                    tcp.SetStopConnections(true);
            });
            tcp.CriticalError(ServerId.lobby);
        });
        runAll(() => connections == 1 && !bo.Host.Do(() => tcp.IsConnected(ServerId.lobby)));
        leap(bo, 11);
        runAll(() => timesShown(bo, away) == 1);
        Assert.True(bo.Host.Do(() => hookOf(bo).IsInLobby));

        // The line is back: Bo is back in the room, is told so, and speaks in it.
        bo.Host.Do(() => tcp.SetStopConnections(false));
        runAll(() => timesShown(bo, back) == 1);
        boIsHeardByAnn();
        Assert.True(bo.Host.Do(() => hookOf(bo).IsInLobby));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_member_whose_connection_drops_comes_back_into_the_lobby_with_its_password()
    {
        Assert.True(
            answer(ann, (hook, done) =>
                hook.CreateLobby(LobbyAccessMode.publicLobby, new() { name = "Rest", password = password }, done)
            ).success
        );
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        Assert.True(
            answer(bo, (hook, done) =>
                hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new() { password = password }, done)
            ).success
        );
        var before = roomOf(bo);

        bo.Host.Do(() => bo.Get<ITCPServices>().CriticalError(ServerId.lobby));
        runAll(() => bo.Host.Do(() => bo.Host.LogLines.Any(line => line.ToString().Contains("Rejoin lobby success"))));
        boIsHeardByAnn();
        Assert.Same(before, roomOf(bo));
        Assert.True(bo.Host.Do(() => hookOf(bo).IsInLobby));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_member_who_left_the_screen_when_their_line_fell_silent_is_sent_on_coming_back_only_what_they_missed()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        var text = bo.Get<ITextManager>();
        var (hello, onceMore) = (text.GetText("cannedChat.1"), text.GetText("cannedChat.6"));
        say(ann, "alder");
        ann.Host.Do(() => roomOf(ann)!.SendCannedChatOption(isEmote: false, 1));
        say(ann, "birch");
        runAll(() => timesShown(bo, "birch") == 1);

        // Bo's line falls silent past its time-out, with every game running, and stays down: 8 s on, Bo's game leaves
        // the lobby's screen and keeps its record to come back by.
        var tcp = boLeavesTheRoomByASilentLine(line);
        // Bo was told that the server did not answer, as the line fell silent, and why the room was left, where the
        // game took Bo, for the room's own lines went with its screen.
        var (away, lost) = (text.GetText("lobby.serverAway"), text.GetText("lobby.serverLost"));
        runAll(() =>
            bo.Host.Do(() => bo.Get<IScreenController>().CurrentScreen != ScreenId.lobby && bo.Host.Sees(lost))
        );
        Assert.Equal((1, 1), (timesShown(bo, away), timesShown(bo, lost)));

        // Ann goes on, and Bo's seat goes a minute after the room saw the line go. The server keeps Ann's game's time,
        // which passes a few seconds at a time so that Ann's own line stays up.
        say(ann, "cedar");
        ann.Host.Do(() => roomOf(ann)!.SendCannedChatOption(isEmote: false, 6));
        passAnnsTimeUntil(() => ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(bo))) == null, seconds: 120);

        // Back later in the same run, Bo is sent the lines said meanwhile, typed and canned, and not again those shown
        // before.
        bo.Host.Do(() => tcp.SetStopConnections(false));
        Assert.True(
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        runAll(() => timesShown(bo, "cedar") == 1 && timesShown(bo, onceMore) == 1);
        bo.Host.RunFor(1);
        Assert.Equal((1, 1, 1), (timesShown(bo, "alder"), timesShown(bo, hello), timesShown(bo, "birch")));
    }

    [Fact]
    public void A_member_who_stops_waiting_for_a_match_just_after_asking_keeps_their_choice_and_the_room_ends_with_it()
    {
        using var line = boOnAnnsRoomScreenByALine();
        // Which decks may be played is known once the game has the cards' latest data, as the deck builder asks for it.
        var synced = 0;
        foreach (var game in new[] { ann, bo })
            game.Host.Do(() => game.Get<IUserDecksManager>().Preload((_, _) => synced++));
        runAll(() => synced == 2);
        LobbyPlayer? boIn(HeadlessGame viewer) => viewer.Host.Do(() => roomOf(viewer)!.GetPlayer(idOf(bo)));
        LobbyPlayer? own(HeadlessGame game) => game.Host.Do(() => roomOf(game)!.GetPlayer(idOf(game)));
        var annChose = own(ann);
        ann.Host.Do(() => roomOf(ann)!.SelectDeck(0, isRandom: true));
        runAll(() => own(ann) is { deckId: LobbyMemberState.RANDOM_DECK_ID } echoed && echoed != annChose);

        // Bo chooses a deck, and the room's record of that choice is slow to come back to Bo's game, which asks to be
        // matched meanwhile: the ask and all after it wait on the line.
        var boLine = Assert.Single(line.Peers);
        boLine.HoldTowardsTheGame();
        bo.Host.Do(() => roomOf(bo)!.SelectDeck(0, isRandom: true));
        runAll(() => boIn(ann)?.deckId == LobbyMemberState.RANDOM_DECK_ID);
        boLine.HoldFrom(TCPClientMessageId.startAutoMatch);
        bo.Host.Do(() => roomOf(bo)!.SetAutoMatch(true));
        runAll(() => boLine.IsHolding);

        // The record comes back, saying that Bo does not wait: it is older than Bo's choice, which stands.
        var asked = own(bo);
        boLine.HandOnToTheGame();
        runAll(() => own(bo) is { deckId: LobbyMemberState.RANDOM_DECK_ID } echoed && echoed != asked);
        Assert.True(bo.Host.Do(() => roomOf(bo)!.IsAutoMatch()));

        // Bo stops waiting at once, and what was held goes on; a change of Bo's away flag after it tells when the room
        // has heard all of it.
        bo.Host.Do(() => roomOf(bo)!.SetAutoMatch(false));
        boLine.LetGo();
        bo.Host.Do(() => roomOf(bo)!.SetAfk(true));
        runAll(() => boIn(ann)?.isAfk == true);
        Assert.False(boIn(ann)!.isAutoMatch);

        // Ann asks to be matched: were Bo still waiting, the room would pair them as it answered, before it sends Ann
        // back the first record of hers that says she is away.
        ann.Host.Do(() => roomOf(ann)!.SetAutoMatch(true));
        ann.Host.Do(() => roomOf(ann)!.SetAfk(true));
        var annsOwn = own(ann);
        runAll(() => own(ann) is { isAfk: true } echoed && !ReferenceEquals(echoed, annsOwn));
        Assert.True(ann.Host.Do(() => roomOf(ann)!.IsAutoMatch()));
        Assert.False(bo.Host.Do(() => roomOf(bo)!.IsAutoMatch()));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    /// <summary>
    /// Bo changes one thing, then another while the room's record of the first is slow to come back, and a third once
    /// that record is back and the second has not reached the room yet: the record of the first is older than the
    /// second, which Bo still sees, and the third is built on Bo's choices, not on the old record, so the room ends
    /// with all three.
    /// </summary>
    [Theory]
    [InlineData(true)] // away, a deck, back from away
    [InlineData(false)] // a deck, away, the random deck
    public void A_members_quick_changes_of_deck_and_away_flag_stand_over_older_records_in_their_game_and_in_the_room(
        bool awayFirst
    )
    {
        using var line = boOnAnnsRoomScreenByALine();
        var synced = false;
        bo.Host.Do(() => bo.Get<IUserDecksManager>().Preload((_, _) => synced = true));
        runAll(() => synced);
        var deck = bo.Host.Do(() => bo.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].userDeckId);
        const int random = LobbyMemberState.RANDOM_DECK_ID;
        LobbyPlayer? boIn(HeadlessGame viewer) => viewer.Host.Do(() => roomOf(viewer)!.GetPlayer(idOf(bo)));
        (int deckId, bool isAfk)? choices(HeadlessGame viewer) =>
            boIn(viewer) is { } record ? (record.deckId, record.isAfk) : null;
        void away(bool isAfk) => bo.Host.Do(() => roomOf(bo)!.SetAfk(isAfk));
        void choose(int deckId) => bo.Host.Do(() => roomOf(bo)!.SelectDeck(deckId, deckId == random));
        runAll(() => boIn(ann)?.state == LobbyPlayerState.waiting);

        var boLine = Assert.Single(line.Peers);
        boLine.HoldTowardsTheGame();
        if (awayFirst)
            away(true);
        else
            choose(deck);
        runAll(() => awayFirst ? boIn(ann)?.isAfk == true : boIn(ann)?.deckId == deck);
        boLine.HoldFrom(TCPClientMessageId.setLobbyMemberData);
        if (awayFirst)
            choose(deck);
        else
            away(true);
        runAll(() => boLine.IsHolding);

        var beforeTheRecord = boIn(bo);
        boLine.HandOnToTheGame();
        runAll(() => !ReferenceEquals(boIn(bo), beforeTheRecord));
        Assert.Equal((deck, true), choices(bo));

        var last = awayFirst ? (deck, false) : (random, true);
        if (awayFirst)
            away(false);
        else
            choose(random);
        boLine.LetGo();
        runAll(() => awayFirst ? boIn(ann)?.isAfk == false : boIn(ann)?.deckId == random);
        Assert.Equal(last, choices(ann));
        Assert.Equal(last, choices(bo));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_member_who_left_the_room_by_a_silent_line_and_was_taken_to_the_start_is_back_in_it_on_starting()
    {
        using var line = boOnAnnsRoomScreenByALine();
        // Bo's line falls silent and stays down past the grace: the game leaves the room's screen, and keeps its record
        // to come back by at its next start.
        var tcp = boLeavesTheRoomByASilentLine(line);

        boIsTakenThroughTheStartBackIntoTheRoom(tcp);
        boIsHeardByAnn();
    }

    [Fact]
    public void A_member_taken_to_the_start_by_a_silent_line_finds_the_rooms_chat_on_coming_back_and_the_lost_line_told()
    {
        using var line = boOnAnnsRoomScreenByALine();
        listen(ann);
        say(ann, "alder");
        say(bo, "hi");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "hi") && timesShown(bo, "hi") == 1);

        // Bo says the same again into a line gone silent, which stays down until Bo's game has left the room by it,
        // and a request that fails meanwhile takes the game to its start, where Bo starts it again.
        var tcp = boLeavesTheRoomByASilentLine(line, intoTheSilence: () => say(bo, "hi"));
        boIsTakenThroughTheStartBackIntoTheRoom(tcp);

        // The room's chat shows what was said before, and Bo is told of the line the room never heard, once.
        var unheard = bo.Get<ITextManager>().GetText("lobby.command.unheard").Replace("//1//", "hi");
        runAll(() => bo.Host.Do(() => bo.Host.Sees(unheard)));
        Assert.True(bo.Host.Do(() => bo.Host.Sees("alder")));
        Assert.Single(heard[ann], heardLine => heardLine.text == "hi");
        boIsHeardByAnn();
    }

    [Fact]
    public void A_member_who_speaks_as_their_line_goes_silent_is_told_on_coming_back_that_the_room_may_not_have_heard()
    {
        using var line = boOnAnnsRoomScreenByALine();
        listen(ann);
        listen(bo);
        say(bo, "alder");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "alder"));

        // Bo's line goes silent, as to a server that stopped, and Bo speaks into it; the game finds the line silent,
        // connects again and is back in the room within its grace.
        Assert.Single(line.Peers).FallSilent();
        say(bo, "birch");
        var text = bo.Get<ITextManager>();
        runAll(
            () => timesShown(bo, text.GetText("lobby.serverBack")) == 1,
            seconds: ServerId.lobby.SilenceLimitSec() * 3
        );

        // Nobody heard it, and Bo is told so of that line alone, once.
        var unheard = text.GetText("lobby.command.unheard");
        bool toldOf(LobbyCommandResult result, string said) =>
            result is { err: LobbyCommandError.unheard } && result.messageText == said;
        runAll(() => results[bo].Any(result => toldOf(result, "birch")));
        boIsHeardByAnn();
        Assert.DoesNotContain(heard[ann], heardLine => heardLine.text == "birch");
        Assert.Equal(1, results[bo].Count(result => result.err == LobbyCommandError.unheard));
        Assert.True(bo.Host.Do(() => bo.Host.Sees(unheard.Replace("//1//", "birch"))));
    }

    [Fact]
    public void A_member_who_speaks_as_their_line_falls_silent_and_leaves_the_room_by_it_is_told_on_coming_back()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        listen(ann);

        // Bo speaks into a line gone silent, which stays down until Bo's game has left the room by it.
        var tcp = boLeavesTheRoomByASilentLine(line, intoTheSilence: () => say(bo, "birch"));

        // Back in the room later in the same run, Bo is told of the line, once.
        bo.Host.Do(() => tcp.SetStopConnections(false));
        Assert.True(
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        listen(bo);
        runAll(() => results[bo].Any(result => result.err == LobbyCommandError.unheard));
        bo.Host.RunFor(3);
        var told = Assert.Single(results[bo], result => result.err == LobbyCommandError.unheard);
        Assert.Equal("birch", told.messageText);
        Assert.DoesNotContain(heard[ann], heardLine => heardLine.text == "birch");
    }

    [Fact]
    public void A_member_who_speaks_into_a_stalled_network_is_told_of_no_line_that_the_room_heard()
    {
        using var line = boOnAnnsRoomScreenByALine();
        listen(ann);
        listen(bo);

        // Bo's network stalls and Bo says the same twice into it; the game finds the line silent and connects again
        // meanwhile. All of it flows once more: the room hears both lines on the old line, whose close comes behind
        // them, and sends them again behind its answer to the rejoin.
        stallBoPastTheSilenceLimit(line, intoTheStall: () =>
        {
            say(bo, "hi <3");
            say(bo, "hi <3");
        });
        runAll(() => games.Take(2).All(game => heard[game].Count(heardLine => heardLine.text == "hi <3") == 2));
        bo.Host.RunFor(3);
        Assert.Equal(2, heard[ann].Count(heardLine => heardLine.text == "hi <3"));
        Assert.DoesNotContain(results[bo], result => result.err == LobbyCommandError.unheard);
    }

    [Fact]
    public void A_talker_a_little_past_the_rooms_pace_is_heard_in_every_long_line_in_the_order_said()
    {
        boInAnnsRoom();
        listen(ann);
        listen(bo);

        // 48 lines of nearly all that the lobby's entry takes, one every 0.42 s from the first: a little faster than a
        // member's pace, so that the room's burst runs out just before the last lines. The pace is the room's, by the
        // server's clock, which is Ann's game's: a starved machine runs it slower than the wall clock, and lines said
        // by the wall came so far past the pace that the room dropped some.
        const int lines = 48;
        var words = string.Concat(Enumerable.Repeat("rowan ", 70))[..395];
        var roomClock = ann.Host.Clock;
        var first = roomClock.GetTime();
        var said = 0;
        runAll(
            () =>
            {
                for (; said < lines && roomClock.GetTime() - first >= said * 0.42; said++)
                    say(bo, $"{said:00} {words}");
                return said == lines && heard[ann].Count(line => line.playerId == idOf(bo)) == lines;
            },
            seconds: 60
        );
        string[] inOrder = [.. Enumerable.Range(0, lines).Select(n => $"{n:00} {words}")];
        Assert.Equal(inOrder, heard[ann].Where(line => line.playerId == idOf(bo)).Select(line => line.text));
        runAll(() => heard[bo].Count(line => line.playerId == idOf(bo)) == lines);
        Assert.Empty(results[bo]);
    }

    [Fact]
    public void A_talker_is_told_of_each_line_the_room_did_not_say_a_flood_past_its_pace_and_one_longer_than_it_takes()
    {
        boInAnnsRoom();
        listen(ann);
        listen(bo);

        // All at once, far past the pace: the room says its burst, and as many again as the pace comes back. Bo's next
        // line, once those are heard, says that the rest did not go.
        for (var n = 0; n < 30; n++)
            say(bo, $"flood {n}");
        runAll(() => heard[ann].Count(line => line.text.StartsWith("flood")) == 16, seconds: 20);
        say(bo, "after the flood");
        runAll(() => heard[bo].Any(line => line.text == "after the flood"));
        string[] unsaid = [.. Enumerable.Range(16, 14).Select(n => $"flood {n}")];
        Assert.Equal(unsaid, results[bo].Select(result => result.messageText));
        Assert.All(results[bo], result => Assert.Equal(LobbyCommandError.sendFailure, result.err));
        Assert.DoesNotContain(heard[ann], line => unsaid.Contains(line.text));

        // Markup that the entry takes as typed grows, escaped, past the longest line that the room takes, which would
        // never say it back: Bo is told at once, and the room hears nothing of it.
        results[bo].Clear();
        var markup = string.Concat(Enumerable.Repeat("<<<< ", 60)).Trim();
        say(bo, markup);
        var told = Assert.Single(results[bo]);
        Assert.Equal((LobbyCommandError.sendFailure, markup), (told.err, told.messageText));
        say(bo, "and after");
        runAll(() => heard[ann].Any(line => line.text == "and after"));
        Assert.DoesNotContain(heard[ann], line => line.text == markup);
    }

    [Fact]
    public void A_member_whose_line_passes_on_slowly_what_the_room_missed_is_told_of_no_line_that_the_room_heard()
    {
        using var line = boOnAnnsRoomScreenByALine();
        listen(ann);
        listen(bo);

        // Bo speaks into a stalled network, and Ann says a long line meanwhile; the room hears Bo's line once it all
        // flows again, behind Ann's. The network then passes a few hundred bytes a second to Bo: the room's answer to
        // the rejoin comes first, and what Bo missed seconds behind it.
        var longLine = string.Concat(Enumerable.Repeat("oak and ash and thorn ", 70));
        stallBoPastTheSilenceLimit(
            line,
            intoTheStall: () =>
            {
                say(bo, "hi");
                say(ann, longLine);
            },
            asItFlows: () => line.SlowTo(400, towardsTheGameOnly: true)
        );
        runAll(() => heard[bo].Any(heardLine => heardLine.text == "hi"), seconds: 20);
        bo.Host.RunFor(1);
        Assert.Single(heard[ann], heardLine => heardLine.text == "hi");
        Assert.DoesNotContain(results[bo], result => result.err == LobbyCommandError.unheard);
    }

    [Fact]
    public void A_member_whose_network_stalls_past_the_silence_limit_and_flows_within_the_grace_stays_in_the_room()
    {
        using var line = boOnAnnsRoomScreenByALine();
        stallBoPastTheSilenceLimit(line);
        boIsHeardByAnn();
        var text = bo.Get<ITextManager>();
        Assert.Equal(0, timesShown(bo, text.GetText("lobby.serverLost")));
        Assert.True(bo.Host.Do(() => hookOf(bo).IsInLobby));
    }

    [Fact]
    public void A_member_whose_whole_network_went_is_taken_off_the_rooms_screen_as_the_room_is_left_and_told_why_once()
    {
        using var line = boOnAnnsRoomScreenByALine();
        // Bo stays a while, long enough that what the game last heard from the web server is no longer fresh.
        for (var passed = 0; passed <= 40; passed += 5)
        {
            leap(bo, 5);
            var frames = 0;
            runAll(() => ++frames > 20);
        }

        var annsName = nameIn(bo, ann);
        Assert.True(bo.Host.Sees(annsName));

        // Everything of Bo's network goes at once: the room's line falls silent, and the web's requests get no answer.
        boWire.IsCut = true;
        boLeavesTheRoomByASilentLine(line);

        // Going back waits for the web server, which does not answer; the room goes from sight meanwhile, and Bo is
        // told why at once.
        var lost = bo.Get<ITextManager>().GetText("lobby.serverLost");
        var framesSince = 0;
        runAll(() => ++framesSince > 20);
        Assert.Equal(ScreenId.lobby, bo.Host.Do(() => bo.Get<IScreenController>().CurrentScreen));
        Assert.True(bo.Host.Sees(lost));
        Assert.False(bo.Host.Sees(annsName));

        // Going back fails in the end, and the game goes to its start: the alert that says so says why the room was
        // left too, rather than put that away unread.
        var text = bo.Get<ITextManager>();
        var both = text.GetText("lobby.serverLostAndTheGame");
        runAll(() => bo.Host.Do(() => bo.Host.Sees(both)), seconds: 60);
        Assert.False(bo.Host.Do(() => bo.Host.Sees(text.GetText("generic.connectionError"))));
        bo.Host.Click("OK");
        bo.Host.WaitToSee("Click to start");
    }

    /// <summary>
    /// Sent out while their line is silent, Bo never hears it there: the game comes back to the room, by its line back
    /// or by a join after it left the room's screen, and is told then, once, rather than let in as a newcomer. Told,
    /// Bo may come in again.
    /// </summary>
    [Theory]
    [InlineData("its line back")]
    [InlineData("a join after leaving by the line")]
    public void A_member_sent_out_while_their_line_is_silent_is_told_so_as_their_game_comes_back_and_not_let_in(
        string back
    )
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        listen(ann);
        var boName = nameIn(ann, bo);
        void annSendsBoOut()
        {
            ann.Host.Do(() => roomOf(ann)!.KickPlayer(idOf(bo)));
            runAll(() => ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(bo))) == null);
        }
        LobbyHookResult boJoins() =>
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));

        if (back == "its line back")
        {
            Assert.Single(line.Peers).FallSilent();
            annSendsBoOut();
            runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby), seconds: ServerId.lobby.SilenceLimitSec() * 3);
        }
        else
        {
            var tcp = boLeavesTheRoomByASilentLine(line, intoTheSilence: annSendsBoOut);
            bo.Host.Do(() => tcp.SetStopConnections(false));
            Assert.False(boJoins().success);
        }
        var kicked = bo.Get<ITextManager>().GetText("lobby.youWereKicked");
        bo.Host.WaitToSee(kicked);
        say(ann, "gone for good");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "gone for good"));
        Assert.Null(ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(bo))));
        Assert.Equal(0, eventsNaming(ann, boName, ChatColor.memberEvent));

        bo.Host.Click("OK");
        Assert.True(boJoins().success);
        runAll(() => eventsNaming(ann, boName, ChatColor.memberEvent) == 1);
    }

    /// <summary>
    /// Bo hears that Ann sent him out, and his game leaves at once, but its word goes into a line that has just fallen
    /// silent. Told once, Bo may come straight back in, and Ann sees him come once.
    /// </summary>
    [Fact]
    public void A_member_who_heard_the_kick_but_whose_leave_was_lost_on_the_line_comes_straight_back_in()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        listen(ann);
        var boName = nameIn(ann, bo);

        // Bo's line falls silent the way to the server, and only Ann's game runs until the room has sent Bo out: the
        // word still comes to Bo's end, and waits there for his game to read it. A line silent both ways from a fixed
        // while after the room sent him out would lose the word itself on a machine too busy to pass it on in that while.
        Assert.Single(line.Peers).FallSilentTowardsTheServer();
        ann.Host.Do(() => roomOf(ann)!.KickPlayer(idOf(bo)));
        HeadlessGame.RunTogether([ann], () => ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(bo))) == null, 30, "");
        var kicked = bo.Get<ITextManager>().GetText("lobby.youWereKicked");
        bo.Host.WaitToSee(kicked);
        Assert.False(bo.Host.Do(() => hookOf(bo).IsInLobby));
        bo.Host.Click("OK");

        var back = answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));
        Assert.True(back.success);
        runAll(() => eventsNaming(ann, boName, ChatColor.memberEvent) == 1);
        Assert.False(bo.Host.Do(() => bo.Host.Sees(kicked)));
    }
}
