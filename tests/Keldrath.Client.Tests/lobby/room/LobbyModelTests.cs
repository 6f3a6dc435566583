/*
 * Feeds a joined lobby's controller with server updates raised by hand and checks the model it
 * keeps. Each update names its lobby, and those for another one are dropped. Changes to players
 * are gathered and signalled at the next tick, while a new match is signalled at once; the
 * recorded signals show both the number and the order. The remaining tests read the views built
 * from members and matches: tables, waiting players and spectators.
 */
namespace lobby;

/// <summary>The lobby's model as the server's updates keep it, and what the screens are told of it.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyModelTests : LobbyRoomTest
{
    static LobbyBattleData match(string matchId, uint player1, uint player2) =>
        new()
        {
            matchId = matchId,
            player1 = new() { userId = player1 },
            player2 = new() { userId = player2 },
        };

    [Fact]
    public void Many_updates_in_one_frame_tell_the_screens_once_at_the_next_tick_and_a_new_match_once()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() =>
        {
            for (uint id = 10; id < 20; id++)
                network.Events.ReceivedMemberData!(lobbyId, member(id, "Guest" + id));
            network.Events.ReceivedBattleData!(lobbyId, [match("m1", 2, 10)]);
        });
        // Eleven updates have arrived and no tick has run, so only the match has been signalled;
        // the ten members wait for the tick below.
        Assert.Equal([LobbyControllerUpdate.newMatchStarted], signals);
        tick();
        Assert.Equal([LobbyControllerUpdate.newMatchStarted, LobbyControllerUpdate.updatePlayers], signals);

        // The same list again starts no match; one more id does, once.
        signals.Clear();
        host.Do(() => network.Events.ReceivedBattleData!(lobbyId, [match("m1", 2, 10)]));
        // This tick keeps the two lists in separate frames; without it their player updates would
        // merge into one signal and the expected three would be two.
        tick();
        host.Do(() => network.Events.ReceivedBattleData!(lobbyId, [match("m1", 2, 10), match("m2", 11, 12)]));
        tick();
        Assert.Equal(
            [
                LobbyControllerUpdate.updatePlayers,
                LobbyControllerUpdate.newMatchStarted,
                LobbyControllerUpdate.updatePlayers,
            ],
            signals
        );
    }

    [Fact]
    public void Updates_of_another_lobby_change_nothing()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() =>
        {
            network.Events.ReceivedLobbyData!(lobbyOf(hostId: 99, id: "elsewhere"));
            network.Events.ReceivedMemberData!("elsewhere", member(50, "Stranger"));
            network.Events.ReceivedOwnerChanged!("elsewhere", 50);
            // Player 2 is a member of this lobby, so only the foreign lobby id keeps Ada from
            // being removed.
            network.Events.ReceivedMemberLeft!("elsewhere", 2);
        });
        tick();
        Assert.Equal(2u, controller.GetLobbyData()!.hostId);
        Assert.Equal([me, 2u], controller.GetAllPlayers().Keys);
        // Dropped updates must not even cause a redraw, hence no signal after the tick.
        Assert.Empty(signals);
    }

    [Fact]
    public void Only_the_host_announces_a_member_and_only_once_the_member_has_a_name()
    {
        join(hostId: 2, member(2, "Ada"));
        host.Do(() => network.Events.ReceivedMemberData!(lobbyId, member(3, "Bo")));
        Assert.Empty(network.chatSent);

        host.Do(() =>
        {
            network.Events.ReceivedOwnerChanged!(lobbyId, me);
            // Of these three updates for member 4, the first has no name and is held back, the
            // second brings "Cy" and is announced, and the third repeats it and is not.
            network.Events.ReceivedMemberData!(lobbyId, member(4, ""));
            network.Events.ReceivedMemberData!(lobbyId, member(4, "Cy"));
            network.Events.ReceivedMemberData!(lobbyId, member(4, "Cy"));
        });
        var line = Assert.Single(network.chatSent);
        Assert.Equal((ChatType.eventMsg, ChatColor.memberEvent), (line.theType, line.colorCode));
        Assert.Contains("Cy", line.text);
        // The text's placeholder must have been replaced by the name.
        Assert.DoesNotContain("//1//", line.text);
    }

    [Fact]
    public void The_main_view_seats_the_players_of_each_match_at_its_table_and_lists_everyone_else_as_waiting()
    {
        join(hostId: 2, member(2, "Ada"), member(3, "Bo"));
        // Player 77 is not a member of the lobby, so the table has Ada in one seat and null in the
        // other.
        host.Do(() => network.Events.ReceivedBattleData!(lobbyId, [match("m1", 2, 77)]));

        var view = host.Do(controller.GetPlayersInMainView);
        var table = view[0];
        Assert.Equal(
            (LobbyLocationType.table, "Ada", null),
            (table.theType, table.battlePlayer1?.name, table.battlePlayer2)
        );
        // Ada sits at the table and so must not be listed again among those waiting.
        Assert.Equal(
            ["Me", "Bo"],
            view.Skip(1).Select(location => (location.theType, location.player!.name)).Select(entry => entry.name)
        );
        Assert.All(view.Skip(1), location => Assert.Equal(LobbyLocationType.waiting, location.theType));
    }

    [Fact]
    public void Spectators_of_a_match_are_those_watching_it_and_everybody_else_is_not()
    {
        LobbyPlayer watcher(uint id, string matchId) =>
            new()
            {
                userId = id,
                name = "W" + id,
                state = LobbyPlayerState.spectating,
                spectatingMatchId = matchId,
            };
        // Two members are spectating, but W4 watches m2. For m1, W4 therefore counts as a
        // non-spectator: the match id decides, not the spectating state alone.
        join(hostId: 2, member(2, "Ada"), watcher(3, "m1"), watcher(4, "m2"), member(5, "Ed"));

        Assert.Equal(1, host.Do(() => controller.GetSpectatorCount("m1")));
        Assert.Equal(["W3"], host.Do(() => controller.GetSpectators("m1")).Select(player => player.name));
        Assert.Equal(
            ["Me", "Ada", "W4", "Ed"],
            host.Do(() => controller.GetNonSpectators("m1")).Select(player => player.name)
        );
    }
}
