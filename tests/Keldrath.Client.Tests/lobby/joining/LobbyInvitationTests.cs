namespace lobby;

/// <summary>Invitations sent from a room reach the invited on their social connection, on the real server.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyInvitationTests : LobbyClientsTest
{
    HeadlessGame ann => games[0];
    HeadlessGame bo => games[1];
    HeadlessGame cy => games[2];

    static string nameOf(HeadlessGame game) => game.Host.Do(() => game.Get<IUserIDController>().Username);

    static ILobbyController roomOf(HeadlessGame game) => game.Host.Do(() => hookOf(game).CurrentLobbyController!);

    static ThreeOptionPopup? invitationOn(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<ThreeOptionPopup>().LastOrDefault());

    /// <summary>Sends the invitation and waits for the server to say that it went out.</summary>
    static void invite(HeadlessGame from, HeadlessGame whom)
    {
        from.Host.Do(() => roomOf(from).SendInvite(idOf(whom)));
        from.Host.WaitToSee(from.Get<ITextManager>().GetText("lobbyInvite.success"));
        from.Host.Do(() => from.Get<IPopupsController>().ClearAll());
    }

    [Fact]
    public void An_invitation_is_asked_of_the_invited_who_joins_by_it_and_one_from_a_blocked_player_never_shows()
    {
        foreach (var game in games)
            game.ToMainMenu();
        runAll(() => games.All(game => game.Host.Do(() => game.Get<ISocialPresenceController>().IsPresent)));

        Assert.True(
            answer(ann, (hook, done) =>
                hook.CreateLobby(
                    LobbyAccessMode.inviteOnly,
                    new() { name = "Den <b>of</b> Ann", loadScreen = true },
                    done
                )
            ).success
        );
        var lobbyId = ann.Host.Do(() => hookOf(ann).CurrentLobbyId);
        var (annsName, cysName) = (nameOf(ann), nameOf(cy));

        // Ann picks Cy, a friend, from the room's invite button.
        ann.Host.Do(() =>
            ann.Get<IUserFriendsManager>().AddFriend(new FriendData { userId = idOf(cy), name = cysName })
        );
        runAll(() =>
            ann.Host.Do(() => ann.Get<IScreenController>().GetCurrentController<LobbyScreenController>())
                is { IsEnterComplete: true }
        );
        var screen = ann.Host.Do(() => ann.Get<IScreenController>().GetCurrentController<LobbyScreenController>()!);
        ann.Host.Click(screen.screenRef.inviteButton);
        runAll(() => ann.Host.Do(() => ann.Get<IPopupsController>().GetCurrentPopups().OfType<FriendsPopup>().Any()));
        var friends = ann.Host.Do(() =>
            ann.Get<IPopupsController>().GetCurrentPopups().OfType<FriendsPopup>().Single()
        );
        Assert.True(friends.selectionMode);
        ann.Host.Click(friends.Rows.Single(row => row.data?.userId == idOf(cy)).nameText);
        ann.Host.WaitToSee(ann.Get<ITextManager>().GetText("lobbyInvite.success"));
        ann.Host.Do(() => ann.Get<IPopupsController>().ClearAll());

        // Cy is asked, with both names as plain text, and comes in through a door that is shut to all others.
        runAll(() => invitationOn(cy) != null);
        var asked = invitationOn(cy)!;
        Assert.Equal(
            $"{annsName} invites you into the lobby Den <noparse><</noparse>b>of<noparse><</noparse>/b> Ann.",
            cy.Host.Do(() => asked.body.Text)
        );
        cy.Host.Click(asked.acceptButton);
        runAll(() => cy.Host.Do(() => hookOf(cy).CurrentLobbyId) == lobbyId);
        runAll(() => ann.Host.Do(() => roomOf(ann).GetAllPlayers().Count) == 2);

        // Bo has blocked Ann: Ann's invitation is dropped, and the next one, from Cy, is the one Bo is asked.
        bo.Host.Do(() => bo.Get<IUserFriendsManager>().BlockUser(new FriendData { userId = idOf(ann) }));
        runAll(() => bo.Host.Do(() => bo.Get<IUserFriendsManager>().IsBlocked(idOf(ann))));
        invite(ann, bo);
        invite(cy, bo);
        runAll(() => invitationOn(bo) != null);
        Assert.StartsWith(cysName + " invites you", bo.Host.Do(() => invitationOn(bo)!.body.Text));

        // Declining leaves Bo where Bo was, with nothing more to answer.
        bo.Host.Click(invitationOn(bo)!.declineButton);
        bo.Host.RunFor(0.6);
        Assert.Null(invitationOn(bo));
        Assert.False(bo.Host.Do(() => hookOf(bo).IsInLobby));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }
}
