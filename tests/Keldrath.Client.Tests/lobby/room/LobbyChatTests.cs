namespace lobby;

/// <summary>The lobby's chat: slash commands, what is refused, and the lines of the other members.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyChatTests : LobbyRoomTest
{
    public static TheoryData<bool, string, LobbyCommandId, LobbyCommandError, string> commands =>
        new()
        {
            // As a member who is not the host.
            { false, "/kick", LobbyCommandId.kick, LobbyCommandError.requiresHost, "" },
            { false, "/ban Ada", LobbyCommandId.ban, LobbyCommandError.requiresHost, "" },
            { false, "/unban", LobbyCommandId.unbanAll, LobbyCommandError.requiresHost, "" },
            { false, "/mute Me", LobbyCommandId.mute, LobbyCommandError.cannotMuteSelf, "" },
            { false, "/mute Nobody", LobbyCommandId.mute, LobbyCommandError.playerNotFound, "" },
            { false, "/unmute me", LobbyCommandId.unmute, LobbyCommandError.none, "Me" },
            { false, "/Mute Ada", LobbyCommandId.none, LobbyCommandError.commandNotFound, "" },
            { false, "/draft", LobbyCommandId.draft, LobbyCommandError.commandNotFound, "" },
            { false, "/all", LobbyCommandId.chatAll, LobbyCommandError.commandNotFound, "" },
            { false, "/help", LobbyCommandId.help, LobbyCommandError.none, "" },
            { false, "/afk", LobbyCommandId.afk, LobbyCommandError.none, "" },
            // As the host.
            { true, "/kick Nobody", LobbyCommandId.kick, LobbyCommandError.playerNotFound, "" },
            { true, "/kick", LobbyCommandId.kick, LobbyCommandError.playerNotFound, "" },
            { true, "/kick Me", LobbyCommandId.kick, LobbyCommandError.cannotKickSelf, "" },
            { true, "/ban me", LobbyCommandId.ban, LobbyCommandError.cannotBanSelf, "" },
            { true, "/kick ada", LobbyCommandId.kick, LobbyCommandError.none, "Ada" },
        };

    [Theory]
    [MemberData(nameof(commands))]
    public void A_command_reports_what_came_of_it(
        bool isHost,
        string text,
        LobbyCommandId command,
        LobbyCommandError err,
        string target
    )
    {
        join(hostId: isHost ? me : 2, member(2, "Ada"), member(3, ""));
        say(text);
        var result = Assert.Single(results);
        Assert.Equal((command, err, target), (result.command, result.err, result.targetPlayerName));
    }

    [Fact]
    public void The_shortest_name_that_fits_is_the_one_named_so_names_with_blanks_are_found()
    {
        join(hostId: 2, member(2, "Bob the Great"), member(3, "Bob"));
        say("/mute Bob the Great");
        Assert.True(controller.IsMuted(3) && !controller.IsMuted(2));

        join(hostId: 2, member(2, "Bob the Great"));
        say("/mute bob the great");
        Assert.True(controller.IsMuted(2));
    }

    [Fact]
    public void A_banned_word_is_refused_even_in_a_command_and_silences_plain_text_for_a_minute_but_not_commands()
    {
        join(hostId: 2, member(2, "Ada"));
        say("/mute f*ck");
        say("hello");
        say("/afk");
        wait(59.5);
        say("still here");
        Assert.Equal(
            [
                LobbyCommandError.bannedWord,
                LobbyCommandError.penaltyMute,
                LobbyCommandError.none,
                LobbyCommandError.penaltyMute,
            ],
            results.Select(result => result.err)
        );
        Assert.True(controller.IsAfk());
        Assert.Empty(network.chatSent);

        wait(1);
        say("back again");
        Assert.Equal("back again", Assert.Single(network.chatSent).text);
    }

    [Fact]
    public void A_player_banned_from_chat_can_still_give_commands_and_nothing_plain_goes_out()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() => game.Get<IUserIDController>().SetChatBanned(true));
        say("hello");
        say("/mute Ada");
        Assert.Equal([LobbyCommandError.chatBanned, LobbyCommandError.none], results.Select(result => result.err));
        Assert.Empty(network.chatSent);
    }

    [Fact]
    public void Plain_text_goes_to_the_lobby_made_safe_and_is_seen_only_when_the_server_relays_it()
    {
        join(hostId: 2, member(2, "Ada"));
        say("see <b>this</b>");
        var sent = Assert.Single(network.chatSent);
        Assert.Equal(
            (ChatType.standardMsg, "see <noparse><</noparse>b>this<noparse><</noparse>/b>"),
            (sent.theType, sent.text)
        );
        Assert.Empty(heard);

        host.Do(() => game.Get<IOptionsManager>().ChatModeOption = ChatModeOption.off);
        say("anyone?");
        Assert.Equal(LobbyCommandError.options_ChatDisabled, Assert.Single(results).err);
        Assert.Single(network.chatSent);
    }

    [Fact]
    public void A_direct_message_to_oneself_shows_as_sent_without_any_request()
    {
        join(hostId: 2);
        var toMe = new LobbyChatModeInfo(
            LobbyChatMode.directMessage,
            new ChatTarget { toLobbyMember = controller.GetPlayer(me) }
        );
        say("note to self", toMe);
        var result = Assert.Single(results);
        Assert.Equal(
            (LobbyCommandId.directMessage, LobbyCommandError.none, "note to self", "Me"),
            (result.command, result.err, result.messageText, result.targetPlayerName)
        );
    }

    [Fact]
    public void A_relayed_line_is_read_despite_a_stray_character_and_carries_its_sender_as_typed()
    {
        join(hostId: 2, member(2, "Ada"));
        var json = new ChatMessageData(ChatType.standardMsg, "a <noparse><</noparse>i>b")
        {
            playerName = "forged",
        }.ToJson();
        host.Do(() =>
        {
            network.Events.ReceivedChatMsgCallback!(new(2), "Ada", json + "\0");
            network.Events.ReceivedChatMsgCallback!(new(2), "Ada", "{not json}");
            network.Events.ReceivedChatMsgCallback!(new(2), "Ada", """{"theType":0}""");
        });
        var line = Assert.Single(heard);
        Assert.Equal((2u, "Ada", "a <i>b"), (line.playerId, line.playerName, line.text));
        expectedErrors.Add("Json error");
    }

    [Fact]
    public void Only_the_member_with_the_lowest_id_has_a_line_checked()
    {
        var json = new ChatMessageData(ChatType.standardMsg, "hi").ToJson();
        join(hostId: 2, member(me + 1, "Ada"));
        host.Do(() => network.Events.ReceivedChatMsgCallback!(new(me + 1), "Ada", json));
        Assert.Single(filter.checkedLines);

        join(hostId: 2, member(me - 1, "Ada"));
        host.Do(() => network.Events.ReceivedChatMsgCallback!(new(me - 1), "Ada", json));
        Assert.Single(filter.checkedLines);
    }

    [Fact]
    public void Typing_a_direct_message_word_and_a_known_name_switches_the_entry_to_that_player()
    {
        join(hostId: 2, member(2, "Ada"));
        LobbyChatModeInfo react(string text) => host.Do(() => controller.ChatTypingReaction(new(), text));
        Assert.Equal(LobbyChatMode.none, react("/w Ada").mode);
        Assert.Equal((LobbyChatMode.directMessage, 2u), (react("/w Ada ").mode, react("/w Ada ").chatTarget!.userId));
        Assert.Equal(LobbyChatMode.none, react("/w Nobody ").mode);
        Assert.Equal(LobbyChatMode.standard, react("/all ").mode);
    }

    [Fact]
    public void A_line_travels_as_the_json_of_its_eight_members_in_their_order_with_numbers_for_its_kinds()
    {
        var line = new ChatMessageData(ChatType.eventMsg, "hi") { colorCode = ChatColor.alert, matchId = "m1" };
        Assert.Equal(
            """{"theType":1,"text":"hi","colorCode":5,"matchId":"m1","timeReceivedMs":0,"emoteId":0,"playerId":0,"playerName":""}""",
            line.ToJson()
        );
        Assert.Equal(line, ChatMessageData.FromJson(line.ToJson()));
    }

    [Fact]
    public void The_ready_link_of_a_line_puts_the_player_among_those_waiting_for_a_match_and_other_links_do_nothing()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() => controller.OnHotLink("steady"));
        Assert.False(controller.IsAutoMatch());
        Assert.Empty(network.chatSent);

        host.Do(() => controller.OnHotLink(LobbyChat.READY_HOTLINK));
        Assert.True(controller.IsAutoMatch());
        Assert.True(Assert.Single(network.memberDataSent).isAutoMatch);
        Assert.Contains("Me", Assert.Single(network.chatSent).text);
        Assert.Contains(LobbyControllerUpdate.readyChanged, signals);
    }

    /// <summary>
    /// Lines said on a line that is then lost, those of them heard back before it went and those the room says again
    /// behind its answer to the rejoin, however late they come, and lines said since: the player is told of each line
    /// that went with the lost line and was never heard back, once the room has said back the player's own record,
    /// which it sends behind what was missed.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> linesAcrossALostLine =>
        new()
        {
            // Two lines alike, and the room had the first: one is told of.
            { "hi|hi", "", "hi", "", "", "hi" },
            // Both reached the room, which says them again with what the player missed: none is.
            { "hi|hi", "", "hi|hi", "", "", "" },
            // Heard back before the line went, markup and all.
            { "<3", "<3", "", "", "", "" },
            // A line said on the new line and heard back says nothing of those that went with the old one.
            { "alder|birch", "", "", "cedar", "", "alder|birch" },
            // Nor is a line said since, not yet heard back, told of as lost.
            { "alder", "alder", "", "", "cedar", "" },
        };

    ulong linesNumbered;

    /// <summary>The room says the player's line back, numbered as it numbers its lines.</summary>
    void heardBack(string text, ulong? number = null) =>
        host.Do(() =>
        {
            network.LastLineHeard = number ?? ++linesNumbered;
            network.Events.ReceivedChatMsgCallback!(
                new(me),
                "Me",
                new ChatMessageData(ChatType.standardMsg, ChatText.Filter(text)).ToJson()
            );
        });

    /// <summary>The line is lost and back, and the room answers the rejoin.</summary>
    void rejoined()
    {
        host.Do(() => network.Events.OnConnectionComplete!());
        host.Do(() => network.AnswerJoin(new() { lobbyData = lobbyOf(2), memberList = [member(me, "Me")] }));
        tick();
    }

    /// <summary>The room says back the record that the game sent once back, behind all it sent before.</summary>
    void ownRecordSaidBack()
    {
        host.Do(() => network.Events.ReceivedMemberData!(lobbyId, member(me, "Me")));
        tick();
    }

    IEnumerable<string?> toldOfAsUnheard() =>
        results.Where(result => result.err == LobbyCommandError.unheard).Select(result => result.messageText);

    [Theory]
    [MemberData(nameof(linesAcrossALostLine))]
    public void The_player_is_told_of_each_own_line_the_room_never_said_back_after_a_lost_line(
        string said,
        string heardLive,
        string saidAgainByTheRoom,
        string saidSince,
        string onItsWay,
        string toldOf
    )
    {
        static string[] lines(string joined) => joined.Split('|', StringSplitOptions.RemoveEmptyEntries);
        join(hostId: 2, member(2, "Ada"));
        foreach (var text in lines(said))
            say(text);
        foreach (var text in lines(heardLive))
            heardBack(text);

        rejoined();
        // What the room missed comes as slowly as the line passes it on.
        wait(3);
        Assert.Empty(toldOfAsUnheard());
        foreach (var text in lines(saidAgainByTheRoom))
            heardBack(text);
        foreach (var text in lines(saidSince))
        {
            say(text);
            heardBack(text);
        }
        foreach (var text in lines(onItsWay))
            say(text);
        ownRecordSaidBack();
        Assert.Equal(lines(toldOf), toldOfAsUnheard());
    }

    [Fact]
    public void A_line_alike_said_before_and_sent_again_with_the_whole_backlog_is_not_taken_for_one_lost()
    {
        join(hostId: 2, member(2, "Ada"));
        say("hi");
        heardBack("hi");
        say("hi");

        // A game signed in anew is sent every line the room keeps: the first "hi" comes again, under its own number.
        rejoined();
        heardBack("hi", number: 1);
        ownRecordSaidBack();
        Assert.Equal(["hi"], toldOfAsUnheard());
    }
}
