/*
 * Plays short battles through a Referee and checks its rulings, its turn clock, its replay and the
 * state it hands to players who join. Each test makes its start values with a fixed seed and has
 * one or both players mulligan before anything else. Passes and plays carry ids that count up from
 * 1 across both players, so a test must give the next one. Time moves by clock.Advance, and
 * battles are compared by the state bytes that snapshotOf cuts out of FullData.
 */
namespace gameServer;

public sealed class RefereeTests
{
    /// <summary>
    /// Read once for the whole class, while xUnit makes a new instance, and so a new clock and log,
    /// for each test.
    /// </summary>
    static readonly StaticData data = TestData.Read();
    readonly ManualClock clock = new();
    readonly LogBook log = new();

    [Fact]
    public void A_battle_rebuilt_from_its_record_stands_where_the_played_one_stands()
    {
        // The same values, seed included, later build the second referee: a replay can only match
        // if both battles start alike.
        var values = Referee.ValuesFor(data, "match", seat(1), seat(2), seed: 7);
        var played = new Referee(data, values, clock, log);
        var record = new List<IAction>();
        // Goes into the record only after the referee executed it, so the record keeps the order
        // in which the battle really went.
        void take(uint userId, IAction action)
        {
            Assert.Equal(Ruling.executed, played.Take(userId, action));
            record.Add(action);
        }

        // Seats follow the starting player and not the user ids: if user 2 starts, user 2 acts as
        // PlayerId 1 and user 1 as PlayerId 2.
        var first = (uint)values.startingPlayer;
        var second = first == 1 ? 2u : 1u;
        take(first, new MulliganAction(new PlayerId(1)));
        take(second, new MulliganAction(new PlayerId(2)));
        take(first, pass(1, 1));
        // The first player's pass left the turn with the second, whose time these 200 seconds use
        // up. The server's own pass takes id 2, which is why the first player goes on with id 3.
        clock.Advance(200);
        var forced = Assert.Single(played.ForceWhatIsDue());
        Assert.Equal((ActionType.serverForcePass, 2u), (forced.Type, forced.Id));
        record.Add(forced);
        take(first, pass(1, 3));
        Assert.True(played.Surrender(second));

        var rebuilt = new Referee(data, values, clock, log);
        // The surrender did not go through take, so it is fetched as the last executed action.
        // Packing and unpacking the list shows that the replay needs nothing that the packed form
        // loses.
        foreach (var action in ActionLists.UnpackUncounted(ActionLists.PackUncounted([.. record, played.Executed[^1]])))
            rebuilt.Replay(action);
        Assert.True(rebuilt.IsOver);
        Assert.Equal(played.Winner, rebuilt.Winner);
        Assert.Equal(played.LastId, rebuilt.LastId);
        Assert.Equal(snapshotOf(played.FullData()), snapshotOf(rebuilt.FullData()));
    }

    [Fact]
    public void The_rules_and_the_seats_decide_what_a_player_may_take()
    {
        var values = Referee.ValuesFor(data, "match", seat(1), seat(2), seed: 8);
        var referee = new Referee(data, values, clock, log);
        var first = (uint)values.startingPlayer;
        var second = first == 1 ? 2u : 1u;
        // Two wrong seats: a player who acts for the other one's seat, and user 3, who has no seat
        // in this battle.
        Assert.Equal(Ruling.refused, referee.Take(first, new MulliganAction(new PlayerId(2))));
        Assert.Equal(Ruling.refused, referee.Take(3, new MulliganAction(new PlayerId(1))));
        Assert.Equal(Ruling.executed, referee.Take(first, new MulliganAction(new PlayerId(1))));
        Assert.Equal(Ruling.repeat, referee.Take(first, new MulliganAction(new PlayerId(1))));
        // Id 1 is the right one, but the second player has yet to mulligan, so no turn can be
        // passed.
        Assert.Equal(Ruling.refused, referee.Take(first, pass(1, 1)));
        // The rules would take any card ids, but the list offers only the player's own opening cards.
        Assert.Equal(Ruling.refused, referee.Take(second, new MulliganAction(new PlayerId(2), [99_999])));
        Assert.Equal(Ruling.executed, referee.Take(second, new MulliganAction(new PlayerId(2))));
        // After both mulligans the turn is the first player's. The second is refused for acting
        // out of turn, while the first one's id 2 is only ahead, since id 1 has not come yet.
        Assert.Equal(Ruling.refused, referee.Take(second, pass(2, 1)));
        Assert.Equal(Ruling.ahead, referee.Take(first, pass(1, 2)));
        Assert.Equal(Ruling.executed, referee.Take(first, pass(1, 1)));
        Assert.Equal(Ruling.repeat, referee.Take(first, pass(1, 1)));
        // Id 1 was spent by the other player's pass, so here it is refused and not taken for a
        // repeat.
        Assert.Equal(Ruling.refused, referee.Take(second, pass(2, 1)));
    }

    [Fact]
    public void Each_move_of_a_turn_lengthens_its_clock_by_the_bonus_as_it_does_on_the_players_clients()
    {
        var values = Referee.ValuesFor(data, "match", seat(1), seat(2), seed: 7);
        var referee = new Referee(data, values, clock, log);
        // A second battle from the same values stands where the referee's does, and names a card that may be played.
        var twin = HeadlessBattle.FromValues(data, values);
        var first = (uint)values.startingPlayer;
        foreach (var (userId, seat) in new[] { (first, 1u), (first == 1 ? 2u : 1u, 2u) })
        {
            var mulligan = new MulliganAction(new PlayerId(seat));
            Assert.Equal(ActionError.none, twin.Apply(mulligan));
            Assert.Equal(Ruling.executed, referee.Take(userId, new MulliganAction(new PlayerId(seat))));
        }
        var sim = twin.Rules.battleSim;
        // A trap card is passed over, and the first other card that the twin lists as playable is
        // taken. Its instance id means the same card to the referee, because both battles stand
        // alike.
        var play = twin
            .Legal.List()
            .OfType<PlayCardAction>()
            .First(play => !sim.GetCardData(sim.GetCard(play.cardInstanceId)!).IsTrapCard());
        // The mulligans were given no id, so the first play is number 1.
        play.SetId(1);
        Assert.Equal(
            Ruling.executed,
            referee.Take(first, ActionLists.UnpackUncounted(ActionLists.PackUncounted([play]))[0])
        );

        Assert.Equal(1, referee.TimerSync().timerBonusCount);
        var config = data.GameConfig;
        // Half a bonus and 3 seconds past the base, nothing may be forced yet. One more whole
        // bonus makes the pass due: with a base of 60 and a bonus of 20, say, the two looks come
        // at 73 and 93 seconds.
        clock.Advance(config.dynamicTurnTimerBase + config.dynamicTurnTimerBonus / 2.0 + 3);
        Assert.Empty(referee.ForceWhatIsDue());
        clock.Advance(config.dynamicTurnTimerBonus);
        Assert.Equal([ActionType.serverForcePass], referee.ForceWhatIsDue().Select(action => action.Type));
    }

    /// <summary>
    /// Both players who join are handed the battle's state as it stands then: the same state while nothing more is
    /// done, and what was done as soon as it is.
    /// </summary>
    [Fact]
    public void Each_player_who_joins_is_handed_the_battle_as_it_stands_then()
    {
        var values = Referee.ValuesFor(data, "match", seat(1), seat(2), seed: 9);
        var referee = new Referee(data, values, clock, log);
        var opening = snapshotOf(referee.FullData());
        Assert.Equal(opening, snapshotOf(referee.FullData()));
        // A third, a spectator, is handed the same: the state is taken again once both players have theirs.
        Assert.Equal(opening, snapshotOf(referee.FullData()));

        var first = (uint)values.startingPlayer;
        Assert.Equal(Ruling.executed, referee.Take(first, new MulliganAction(new PlayerId(1))));
        // A referee that never handed out the opening state gives the expected one, so a state
        // kept from before the mulligan would show as a difference.
        var fresh = new Referee(data, values, clock, log);
        fresh.Replay(new MulliganAction(new PlayerId(1)));
        var afterMulligan = snapshotOf(referee.FullData());
        Assert.NotEqual(opening, afterMulligan);
        Assert.Equal(snapshotOf(fresh.FullData()), afterMulligan);
        Assert.Equal(afterMulligan, snapshotOf(referee.FullData()));

        Assert.Equal(Ruling.executed, referee.Take(first == 1 ? 2u : 1u, new MulliganAction(new PlayerId(2))));
        Assert.NotEqual(afterMulligan, snapshotOf(referee.FullData()));
    }

    static PassButtonAction pass(uint seat, uint id)
    {
        var action = new PassButtonAction(new PlayerId(seat));
        action.SetId(id);
        return action;
    }

    /// <summary>
    /// Both seats get the same deck, the first that is unlocked from the start and not an AI's. Its
    /// rows are spread into single cards: a row of quantity 3 becomes three entries.
    /// </summary>
    static Seat seat(uint userId)
    {
        var deck = data.DefaultDecks.Values.First(deck => deck is { autoUnlock: true, isAI: false });
        var cards = data.DefaultDeckCardObjects[deck.id].SelectMany(row => Enumerable.Repeat(row.card, row.quantity));
        return new Seat(userId, $"player {userId}", 1, deck.id, [.. cards], [], 0, 0, 0, 0, 0, false);
    }

    /// <summary>
    /// The packer reads forward only, so the start values and the latest action ids must be
    /// unpacked first, in this order, to reach the state behind them. Both are dropped, and
    /// comparisons cover the state alone.
    /// </summary>
    static byte[] snapshotOf(byte[] fullData)
    {
        var packer = BytePack.Reading(fullData);
        var values = new StartBattleValues();
        FullBattleData.UnpackStartValues(packer, ref values);
        FullBattleData.UnpackLatestActionIds(packer);
        return packer.UnpackLargeByteArray();
    }
}
