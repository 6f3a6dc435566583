namespace lobby;

/// <summary>
/// What the host of a room on the real server asks of it as the host's line goes silent, and what the room makes of it
/// once the host is back.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LobbyHostLineTests : LobbyRoomOnServerTest
{
    [Fact]
    public void A_crown_handed_over_as_the_hosts_line_goes_silent_reaches_its_member_once_the_host_is_back()
    {
        using var line = boOnAnnsRoomScreenByALine();
        listen(ann);
        listen(bo);
        var annName = nameIn(bo, ann);
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost()));

        // Bo hands the crown back as Bo's line goes silent: the room never hears it, and Bo's game, finding the line
        // silent, connects again and is back in the room, which still names Bo its host.
        Assert.Single(line.Peers).FallSilent();
        bo.Host.Do(() => roomOf(bo)!.SetHost(idOf(ann)));
        runAll(
            () => games.Take(2).All(game => game.Host.Do(() => roomOf(game)!.GetLobbyData()!.hostId) == idOf(ann)),
            seconds: ServerId.lobby.SilenceLimitSec() * 3
        );
        say(bo, "long live the host");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "long live the host"));
        Assert.Equal((1, 1), (toldOf(ann, annName), toldOf(bo, annName)));
    }

    [Theory]
    [InlineData("kicked")]
    [InlineData("banned")]
    public void A_member_sent_out_as_the_hosts_line_goes_silent_is_sent_out_once_the_host_is_back(string word)
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        Assert.True(
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        listen(ann);
        listen(bo);
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost() && roomOf(bo)!.GetPlayer(idOf(cy)) != null));
        var cyName = nameIn(ann, cy);

        // Bo sends Cy out as Bo's line goes silent: the room never hears it, and Bo's game, finding the line silent,
        // connects again and is back in the room, with Cy still in it.
        Assert.Single(line.Peers).FallSilent();
        bo.Host.Do(() =>
        {
            if (word == "banned")
                roomOf(bo)!.BanPlayer(idOf(cy));
            else
                roomOf(bo)!.KickPlayer(idOf(cy));
        });
        runAll(
            () =>
                !cy.Host.Do(() => hookOf(cy).IsInLobby)
                && games.Take(2).All(game => game.Host.Do(() => roomOf(game)!.GetPlayer(idOf(cy))) == null),
            seconds: ServerId.lobby.SilenceLimitSec() * 3
        );
        cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.youWereKicked"));
        say(bo, "and stay out");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "and stay out"));
        Assert.Equal((1, 1), (sentOut(ann, cyName), sentOut(bo, cyName)));

        // A ban holds in the room's record too: Cy cannot come back.
        cy.Host.Click("OK");
        var back = answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));
        Assert.Equal(word != "banned", back.success);
        if (word == "banned")
            cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.error.banned"));
    }

    [Fact]
    public void Bans_lifted_as_the_hosts_line_goes_silent_are_lifted_once_the_host_is_back_and_the_room_told_once()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        LobbyHookResult cyJoins() =>
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));
        Assert.True(cyJoins().success);
        listen(ann);
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost() && roomOf(bo)!.GetPlayer(idOf(cy)) != null));
        bo.Host.Do(() => roomOf(bo)!.BanPlayer(idOf(cy)));
        runAll(() => ann.Host.Do(() => roomOf(ann)!.GetLobbyData()!.banList.Contains(idOf(cy))));
        cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.youWereKicked"));
        cy.Host.Click("OK");

        // Bo lifts every ban as Bo's line goes silent, and is back in the room a moment later.
        Assert.Single(line.Peers).FallSilent();
        say(bo, "/unban");
        runAll(
            () => ann.Host.Do(() => roomOf(ann)!.GetLobbyData()!.banList.Count) == 0,
            seconds: ServerId.lobby.SilenceLimitSec() * 3
        );
        Assert.True(cyJoins().success);
        var lifted = ann.Get<ITextManager>().GetText("lobby.event.unbanAll.1");
        say(bo, "welcome back");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "welcome back"));
        Assert.Equal(1, heard[ann].Count(heardLine => heardLine.text == lifted));
    }

    [Theory]
    [InlineData("kick")]
    [InlineData("invitation only, then the crown")]
    public void What_the_host_asks_as_their_line_falls_silent_and_leaves_the_room_by_it_is_asked_again_once_back(
        string asked
    )
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        Assert.True(
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        listen(ann);
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost() && roomOf(bo)!.GetPlayer(idOf(cy)) != null));
        var cyName = nameIn(ann, cy);

        // Bo asks it of the room into a line gone silent, which stays down until Bo's game has left the room by it.
        var tcp = boLeavesTheRoomByASilentLine(line, intoTheSilence: () => bo.Host.Do(() =>
            {
                if (asked == "kick")
                    roomOf(bo)!.KickPlayer(idOf(cy));
                else
                {
                    roomOf(bo)!.SetLobbyAccessMode(LobbyAccessMode.inviteOnly);
                    roomOf(bo)!.SetHost(idOf(ann));
                }
            }));
        Assert.True(ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(cy)) != null));

        // Back in the room later in the same run, still its host, Bo has it done, in the order asked.
        bo.Host.Do(() => tcp.SetStopConnections(false));
        Assert.True(
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        if (asked == "kick")
        {
            runAll(() => !cy.Host.Do(() => hookOf(cy).IsInLobby));
            cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.youWereKicked"));
            runAll(() => sentOut(ann, cyName) == 1);
        }
        else
            runAll(() =>
                ann.Host.Do(() =>
                    roomOf(ann)!.GetLobbyData() is { accessMode: LobbyAccessMode.inviteOnly } record
                    && record.hostId == idOf(ann)
                )
            );
        say(ann, "all done");
        runAll(() => heard[ann].Any(heardLine => heardLine.text == "all done"));
        Assert.Equal(asked == "kick" ? 1 : 0, sentOut(ann, cyName));
    }

    [Fact]
    public void A_kick_the_room_took_while_the_hosts_line_was_silent_is_not_asked_again_of_the_member_come_back_since()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        LobbyHookResult cyJoins() =>
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done));
        Assert.True(cyJoins().success);
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost() && roomOf(bo)!.GetPlayer(idOf(cy)) != null));
        listen(ann);
        listen(bo);
        var cyName = nameIn(ann, cy);

        // Bo's line passes on what Bo says but brings nothing back: the room sends Cy out at Bo's word, and Cy comes
        // back into the room while Bo still sees Cy there.
        Assert.Single(line.Peers).FallSilent(towardsTheGameOnly: true);
        bo.Host.Do(() => roomOf(bo)!.KickPlayer(idOf(cy)));
        cy.Host.WaitToSee(cy.Get<ITextManager>().GetText("lobby.youWereKicked"));
        cy.Host.Click("OK");
        Assert.True(cyJoins().success);

        // Bo's game finds the line silent and comes back into the room, where it hears its own word of the kick said
        // back: the kick it still holds is of Cy's earlier stay, and this one stays.
        runAll(() => sentOut(bo, cyName) == 1, seconds: ServerId.lobby.SilenceLimitSec() * 3);
        say(ann, "welcome back");
        runAll(() => heard[bo].Any(heardLine => heardLine.text == "welcome back"));
        Assert.True(cy.Host.Do(() => hookOf(cy).IsInLobby));
        Assert.True(ann.Host.Do(() => roomOf(ann)!.GetPlayer(idOf(cy)) != null));
        Assert.Equal((1, 1), (sentOut(ann, cyName), sentOut(bo, cyName)));
    }

    [Fact]
    public void A_host_back_to_find_the_crown_gone_is_told_that_the_kick_lost_with_the_line_was_not_carried_out()
    {
        using var line = boOnAnnsRoomScreenByALine();
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        Assert.True(
            answer(cy, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        ann.Host.Do(() => roomOf(ann)!.SetHost(idOf(bo)));
        runAll(() => bo.Host.Do(() => roomOf(bo)!.IsHost() && roomOf(bo)!.GetPlayer(idOf(cy)) != null));
        var cyName = nameIn(bo, cy);

        // Bo sends Cy out into a line gone silent and leaves the room by it; Bo stays away past the minute the room
        // keeps a seat, and the crown passes to Ann. That minute is the server's, which keeps Ann's game's time.
        var tcp = boLeavesTheRoomByASilentLine(line, intoTheSilence: () =>
            bo.Host.Do(() => roomOf(bo)!.KickPlayer(idOf(cy)))
        );
        passAnnsTimeUntil(() => ann.Host.Do(() => roomOf(ann)!.GetLobbyData()!.hostId) == idOf(ann), seconds: 120);

        // Back in the room, Bo is no host to send Cy out, and is told that it was not done.
        bo.Host.Do(() => tcp.SetStopConnections(false));
        Assert.True(
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
        var notDone = bo.Get<ITextManager>().GetText("lobby.notHost.kicked").Replace("//1//", cyName);
        runAll(() => timesShown(bo, notDone) == 1);
        Assert.True(cy.Host.Do(() => hookOf(cy).IsInLobby));
    }
}
