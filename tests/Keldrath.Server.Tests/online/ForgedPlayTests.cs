namespace gameServer;

/// <summary>
/// A player whose game says in a battle what no honest game says: the server takes none of it, the other player hears
/// nothing of it, and the cheat's own game can still play its battle.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ForgedPlayTests : OnlineTest
{
    [Fact]
    public async Task An_action_taken_once_is_not_taken_again_when_sent_after_a_reconnect_or_in_the_other_seats_name()
    {
        var battle = await startBattle();
        await mulligan(battle);
        await pass(battle, 0);

        // The seat now on turn names the id that the other's pass took.
        await battle.second.socket.SendActions(passOf(battle.second.seat, 1));
        await battle.second.socket.Expect(TCPServerMessageId.battleActionRejected);
        await battle.first.socket.ExpectNothing();

        // Back from a drop, the first player's game sends that pass again, and then one of its own out of turn.
        await battle.first.socket.Drop();
        var (back, _) = await join(battle.first.player, orderFor(battle));
        await back.SendActions(passOf(battle.first.seat, 1));
        await back.SendActions(passOf(battle.first.seat, 2));
        await back.Expect(TCPServerMessageId.battleActionRejected);
        await battle.second.socket.ExpectNothing();

        var moved = battle with { first = battle.first with { socket = back } };
        await pass(moved, 1);
        await pass(moved, 2);
    }

    [Fact]
    public async Task A_player_seated_in_one_battle_who_joins_another_is_not_seated_there_and_goes_back_to_their_own()
    {
        var played = await startBattle();
        await mulligan(played);
        var cheats = await startBattle(players: (await newPlayer("cheat"), await newPlayer("honest")));
        await mulligan(cheats);
        var cheat = cheats.first;

        await cheat.socket.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(played.matchId));
        Assert.Equal(
            played.matchId,
            BattleNotFound.Unpack(await cheat.socket.Expect(TCPServerMessageId.battleNotFound)).matchId
        );
        // In either seat's name, with either's next id.
        await cheat.socket.SendActions(passOf(played.first.seat, 1));
        await cheat.socket.SendActions(passOf(played.second.seat, 1));
        await cheat.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(played.matchId));
        await cheat.socket.Settle();
        await played.first.socket.ExpectNothing();
        await played.second.socket.ExpectNothing();
        await pass(played, 0);

        await cheat.socket.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(cheats.matchId));
        await cheat.socket.Expect(TCPServerMessageId.fullBattleData);
        await cheat.socket.Send(TCPClientMessageId.battleSystemReady);
        await pass(cheats, 0);
        await pass(cheats, 1);
    }

    [Fact]
    public async Task What_both_players_say_after_the_end_changes_nothing_and_pays_nothing_more()
    {
        var battle = await startBattle();
        await endLongAndSurrender(battle);
        var (winner, loser) = (battle.first, battle.second);
        var paid = (await softOf(winner.player), await softOf(loser.player));

        await winner.socket.SendActions(passOf(winner.seat, 1));
        await loser.socket.SendActions(passOf(loser.seat, 1));
        await winner.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await loser.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await loser.socket.Send(TCPClientMessageId.requestOpponentPass);
        foreach (var seated in new[] { winner, loser })
        {
            await seated.socket.Settle();
            await seated.socket.ExpectNothing(passOver: endingNoise);
        }
        Assert.Equal(paid, (await softOf(winner.player), await softOf(loser.player)));
    }

    [Fact]
    public async Task The_same_action_sent_at_one_instant_from_two_devices_is_taken_once()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var onTurn = battle.first;
        var elsewhere = await signInAgain(onTurn.player);
        await using var other = await RawBattleClient.Connect(server.BattlePort);
        await other.SignIn(elsewhere);

        // Both speak to the battle at once: the old socket its next pass, the new one a join and the same pass.
        await Task.WhenAll(
            onTurn.socket.SendActions(passOf(onTurn.seat, 1)),
            other.SendRaw([
                .. TcpFrames.ClientFrame(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId)),
                .. TcpFrames.ClientFrame(
                    TCPClientMessageId.battleActionList,
                    ActionLists.PackCounted([passOf(onTurn.seat, 1)])
                ),
            ])
        );
        var relayed = ActionLists.UnpackUncounted(
            await battle.second.socket.Expect(TCPServerMessageId.battleActionRelay)
        );
        Assert.Equal([(ActionType.passButton, 1u)], relayed.Select(action => (action.Type, action.Id)));
        await battle.second.socket.ExpectNothing(seconds: 1);
    }
}
