namespace lobby;

/// <summary>Two players in the lobby room on the real server: they see each other, chat, and act on each other.</summary>
public sealed class LobbyRoomScreenTests : LobbyClientsTest
{
    HeadlessGame ann => games[0];
    HeadlessGame bo => games[1];

    static LobbyScreenController? roomScreen(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<LobbyScreenController>())
            is { IsEnterComplete: true } screen
            ? screen
            : null;

    static uint idOf(HeadlessGame game) => game.Get<IUserIDController>().Id;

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

        // Bo types a line with markup in it and sends it with the button; Ann's panel shows the markup as text.
        bo.Host.Click(boRoom.screenRef.chatTextEntry);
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

        // A direct message from Bo shows in Ann's room chat, its markup as text.
        bo.Host.Do(() =>
        {
            var toAnn = new ChatTarget { toLobbyMember = hookOf(bo).CurrentLobbyController!.GetPlayer(idOf(ann)) };
            hookOf(bo)
                .CurrentLobbyController!.SendChatMessage(new(LobbyChatMode.directMessage, toAnn), "psst <i>Ann</i>");
        });
        runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Any(line => line.Text.Contains("psst"))));
        Assert.Contains(
            "<noparse><</noparse>i>Ann",
            ann.Host.Do(() => annRoom.ChatPanel.Lines.Last(line => line.Text.Contains("psst")).Text)
        );

        // The host opens Bo's row: mute, and the host's own controls; Bo's window on Ann has none of those.
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[idOf(bo)].button));
        var offered = ann.Host.Do(() => annRoom.ContextWindow.Buttons.Select(button => button.Node.Name).ToList());
        Assert.Equal(
            [
                "lobby.playerContext.addFriend",
                "lobby.playerContext.rank",
                "lobby.playerContext.mute",
                "lobby.playerContext.kick",
                "lobby.playerContext.ban",
                "lobby.playerContext.promote",
            ],
            offered
        );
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

        // Bo leaves with the back button: Ann's list drops him.
        bo.Host.Click(boRoom.screenRef.backButton);
        runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby) && ann.Host.Do(() => annRoom.PlayerRows.Count) == 1);
    }
}
