namespace lobby;

/// <summary>The host's controls, the player's own state as the others see it, and muting.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyHostAndMemberTests : LobbyRoomTest
{
    [Fact]
    public void A_host_bans_once_onto_the_list_though_the_ban_is_announced_and_the_member_kicked_each_time()
    {
        join(hostId: me, member(2, "Ada"));
        host.Do(() =>
        {
            controller.BanPlayer(2);
            controller.BanPlayer(2);
            controller.BanPlayer(99);
        });
        Assert.Equal([2u, 2u], network.kicked);
        Assert.Equal(2, network.chatSent.Count(line => line.text.Contains("Ada")));
        Assert.Equal([2u], Assert.Single(network.lobbyDataSent).banList);

        say("/unban");
        Assert.Empty(network.lobbyDataSent[^1].banList);
    }

    /// <summary>
    /// A member on the list whose ban waits for them to leave is handed no crown, which the room would refuse: the room
    /// is not told that it passes to them, and the host is told why.
    /// </summary>
    [Fact]
    public void A_host_hands_no_crown_to_a_member_whose_ban_waits_and_is_told_why()
    {
        join(hostId: me, member(2, "Ada"), member(3, "Bo"));
        host.Do(() =>
        {
            controller.GetLobbyData()!.banList.Add(2);
            controller.SetHost(2);
        });
        Assert.Empty(network.promoted);
        Assert.DoesNotContain(network.chatSent, line => line.text.Contains("Ada"));
        host.WaitToSee(textOf("lobby.crownRefused").Replace("//1//", "Ada"));

        host.Do(() => controller.SetHost(3));
        Assert.Equal([3u], network.promoted);
    }

    [Fact]
    public void Settings_that_only_the_host_may_change_stay_as_they_are_for_anybody_else()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() =>
        {
            controller.BanPlayer(2);
            controller.SetLobbyAccessMode(LobbyAccessMode.friends);
        });
        Assert.Empty(network.kicked);
        Assert.Empty(network.lobbyDataSent);
        Assert.Equal(LobbyAccessMode.publicLobby, controller.GetAccessMode());

        host.Do(() => network.Events.ReceivedOwnerChanged!(lobbyId, me));
        host.Do(() =>
        {
            controller.SetLobbyAccessMode(LobbyAccessMode.publicLobby);
            controller.SetLobbyAccessMode(LobbyAccessMode.friends);
        });
        Assert.Equal(LobbyAccessMode.friends, Assert.Single(network.lobbyDataSent).accessMode);
        Assert.Equal([LobbyControllerUpdate.lobbyTypeChanged], signals);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_setting_is_asked_again_at_a_rejoin_only_when_the_room_never_said_it_back(
        bool saidBack,
        int askedAgain
    )
    {
        join(hostId: me, member(2, "Ada"));
        host.Do(() => controller.SetLobbyAccessMode(LobbyAccessMode.friends));
        if (saidBack)
            host.Do(() =>
            {
                // The room takes it, and the crown goes to Ada and back, Ada opening the room again meanwhile.
                network.Events.ReceivedLobbyData!(lobbyOf(me, LobbyAccessMode.friends));
                network.Events.ReceivedOwnerChanged!(lobbyId, 2);
                network.Events.ReceivedLobbyData!(lobbyOf(2));
                network.Events.ReceivedOwnerChanged!(lobbyId, me);
            });
        network.lobbyDataSent.Clear();

        host.Do(() => network.Events.OnConnectionComplete!());
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(me), memberList = [member(me, "Me")] }));
        tick();
        Assert.Equal(askedAgain, network.lobbyDataSent.Count(sent => sent.accessMode == LobbyAccessMode.friends));
    }

    /// <summary>
    /// A kick asked again at a rejoin, of a member still in the room, has its word told as the member leaves, unless the
    /// room said the word back: before the line went, as a room whose process told the members and went down before it
    /// sent the member out; or among the lines missed meanwhile, which come behind the rejoin's answer, as a room that
    /// took the word and not the kick before the host's line went.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void A_kick_asked_again_at_a_rejoin_is_told_again_only_when_the_room_never_said_its_word_back(
        bool saidBack,
        bool amongTheMissedLines,
        int told
    )
    {
        join(hostId: me, member(2, "Ada"));
        host.Do(() => controller.KickPlayer(2));
        var word = Assert.Single(network.chatSent);
        void sayBack() =>
            host.Do(() =>
            {
                network.LastLineHeard = 7;
                network.Events.ReceivedChatMsgCallback!(new(me), "Me", word.ToJson());
            });
        if (saidBack && !amongTheMissedLines)
            sayBack();

        host.Do(() => network.Events.OnConnectionComplete!());
        host.Do(() =>
            network.AnswerJoin(new() { lobbyData = lobbyOf(me), memberList = [member(me, "Me"), member(2, "Ada")] })
        );
        tick();
        Assert.Equal([2u, 2u], network.kicked);
        if (saidBack && amongTheMissedLines)
            sayBack();
        host.Do(() => network.Events.ReceivedMemberLeft!(lobbyId, 2));
        Assert.Equal(told, network.chatSent.Count(line => line.text.Contains("Ada")));
    }

    [Theory]
    [InlineData(LobbyAccessMode.publicLobby, 1)]
    [InlineData(LobbyAccessMode.matchmaking, 0)]
    public void The_member_left_the_crown_by_a_host_who_went_tells_the_room_where_the_room_shows_its_host(
        LobbyAccessMode accessMode,
        int lines
    )
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() =>
        {
            controller.GetLobbyData()!.accessMode = accessMode;
            network.Events.ReceivedMemberLeft!(lobbyId, 2);
            network.Events.ReceivedOwnerChanged!(lobbyId, me);
        });
        Assert.True(host.Do(controller.IsHost));
        Assert.Equal(lines, network.chatSent.Count(line => line.colorCode == ChatColor.command));
    }

    [Fact]
    public void Before_any_lobby_is_entered_its_settings_read_as_an_open_free_play_lobby_without_a_name()
    {
        var fresh = makeController();
        Assert.Equal(
            (LobbyAccessMode.publicLobby, false, null, true, false),
            host.Do(() =>
                (
                    fresh.GetAccessMode(),
                    fresh.GetIsMatchmaking(),
                    fresh.GetLobbyName(),
                    fresh.IsChallengesAllowed(),
                    fresh.IsHost()
                )
            )
        );
    }

    [Fact]
    public void Choosing_the_deck_chosen_already_sends_nothing()
    {
        join(hostId: 2);
        var deck = game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
        host.Do(() =>
        {
            controller.SelectDeck(deck.userDeckId, isRandom: false);
            controller.SelectDeck(deck.userDeckId, isRandom: false);
            controller.SelectDeck(0, isRandom: true);
            controller.SelectDeck(0, isRandom: true);
        });
        Assert.Equal(
            [(deck.userDeckId, deck.boxId), (LobbyMemberState.RANDOM_DECK_ID, 0)],
            network.memberDataSent.Select(sent => (sent.deckId, sent.deckBox))
        );
        Assert.Equal(2, signals.Count(signal => signal == LobbyControllerUpdate.deckChanged));
    }

    [Fact]
    public void Waiting_for_a_match_with_the_random_deck_draws_a_deck_for_the_request_and_keeps_the_random_choice()
    {
        join(hostId: 2);
        host.Do(() =>
        {
            controller.SelectDeck(0, isRandom: true);
            controller.SetAutoMatch(false);
        });
        Assert.Single(network.memberDataSent);

        host.Do(() => controller.SetAutoMatch(true));
        var me = controller.GetPlayer(this.me)!;
        Assert.True(me.isAutoMatch);
        Assert.Equal(LobbyMemberState.RANDOM_DECK_ID, me.deckId);
        Assert.Contains(me.deckBox, game.Get<IUserDecksManager>().GetPlayableOwnedDecks().Select(deck => deck.boxId));
        Assert.Contains(LobbyControllerUpdate.readyChanged, signals);
        Assert.Single(network.chatSent);
    }

    /// <summary>
    /// Each case: the player's asks (on to wait, off to stop), each of which sends the player's record and the ask;
    /// then what the room sends back in order, a record of the player saying whether they wait, its word that the
    /// match failed, or nothing for longer than an answer takes; then the flag the game reads. The room answers every
    /// ask in turn, and a record that comes while an ask is still on its way is older than the player's choice.
    /// </summary>
    [Theory]
    [InlineData("on", "no", true)] // the record answered, the ask still on its way
    [InlineData("on", "no yes", true)] // both answered
    [InlineData("on", "yes no", false)] // answered, then paired by the room
    [InlineData("on off", "no yes", false)] // the start answered, the cancel still on its way
    [InlineData("on off on", "no yes no", true)] // the second start still on its way
    [InlineData("on", "no failed", false)] // the start refused
    [InlineData("on off on", "no yes no no no failed", false)] // the second start refused
    [InlineData("on", "no yes failed", false)] // a match the room paired could not begin
    [InlineData("on off on", "no yes no no failed", true)] // the first wait's failure, the second start on its way
    [InlineData("on", "silence no", false)] // the asks taken as lost, the room's record stands
    public void The_players_latest_choice_stands_over_older_records_until_the_room_has_answered_every_ask(
        string asks,
        string answers,
        bool waits
    )
    {
        join(hostId: 2);
        host.Do(() => controller.SelectDeck(0, isRandom: true));
        answerRecordsSent();
        foreach (var ask in asks.Split(' '))
            host.Do(() => controller.SetAutoMatch(ask == "on"));
        foreach (var answer in answers.Split(' '))
        {
            if (answer == "silence")
            {
                wait(LobbyOwnAsks.lostAfterSec + 1);
                continue;
            }
            host.Do(() =>
            {
                if (answer == "failed")
                    network.Events.OnAutomatchFailure!();
                else
                {
                    var record = member(me, "Me");
                    record.deckId = LobbyMemberState.RANDOM_DECK_ID;
                    record.isAutoMatch = answer == "yes";
                    network.Events.ReceivedMemberData!(lobbyId, record);
                }
            });
        }
        Assert.Equal(waits, host.Do(controller.IsAutoMatch));
    }

    [Fact]
    public void With_the_chat_turned_off_every_member_is_muted_though_the_mute_list_is_unchanged()
    {
        join(hostId: 2, member(2, "Ada"), member(3, "Bo"));
        host.Do(() => controller.MutePlayer(2));
        host.Do(() => network.Events.ReceivedChatMsgCallback!(new(3), "Bo", line("hello")));
        Assert.Single(heard);

        host.Do(() => game.Get<IOptionsManager>().ChatModeOption = ChatModeOption.off);
        host.Do(() =>
        {
            network.Events.ReceivedChatMsgCallback!(new(3), "Bo", line("hello again"));
            network.Events.ReceivedChatOptionCallback!(new(3), "Bo", true, 4);
        });
        Assert.Single(heard);
        Assert.True(controller.IsMuted(2));
        Assert.False(controller.IsMuted(3));
    }

    static string line(string text) => new ChatMessageData(ChatType.standardMsg, text).ToJson();

    [Fact]
    public void Spectating_sends_the_match_watched_and_the_state_the_others_see()
    {
        join(hostId: 2);
        Assert.Throws<InvalidOperationException>(() => host.Do(() => controller.UpdateSpectatingStatus(true, "")));
        host.Do(() => controller.UpdateSpectatingStatus(true, "m1"));
        Assert.Equal("m1", network.memberDataSent[^1].spectatingMatchId);
    }

    public static TheoryData<string, bool, bool, bool, string?> noClockWishes =>
        new()
        {
            { "me", true, true, false, "lobby.noClock.enabled" },
            { "me", true, false, false, "lobby.noClock.meSetTrue.request" },
            { "me", false, true, false, "lobby.noClock.meSetFalse" },
            { "Ada", true, true, true, "lobby.noClock.enabled" },
            { "Ada", true, false, false, "lobby.noClock.opponentSetTrue.request" },
            { "Ada", true, false, true, null },
            { "Ada", false, false, true, "lobby.noClock.opponentSetFalse" },
            { "stranger", false, false, false, null },
        };

    [Theory]
    [MemberData(nameof(noClockWishes))]
    public void A_wish_to_play_without_the_clock_is_told_to_the_player_alone_unless_it_comes_from_a_muted_member(
        string who,
        bool userNoClock,
        bool isServerTurnTimerDisabled,
        bool isMuted,
        string? key
    )
    {
        join(hostId: 2, member(2, "Ada"));
        if (isMuted)
            host.Do(() => controller.MutePlayer(2));
        var userId = who switch
        {
            "me" => me,
            "Ada" => 2u,
            _ => 99u,
        };
        host.Do(() => controller.ReceivedNoClockUpdate(userId, userNoClock, isServerTurnTimerDisabled));
        Assert.Equal(key == null ? [] : [textOf(key)], heard.Select(line => line.text));
        Assert.Empty(network.chatSent);
    }
}
