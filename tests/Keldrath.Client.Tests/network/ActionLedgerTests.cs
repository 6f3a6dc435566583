/*
 * Checks how an ActionLedger numbers our own actions, judges received ones and picks out those to
 * send again. Reset loads a counter and a history, RecordOwn gives an own action the next id, and
 * Receive returns a verdict, moving the counter only for a numbered action it accepts. Mulligans
 * come before numbered actions and leave the counter alone.
 */
namespace network;

public sealed class ActionLedgerTests
{
    static readonly PlayerId me = new(1),
        rival = new(2);

    /// <summary>
    /// The id is set by hand, as if the action had come numbered; RecordOwn replaces it for our
    /// own.
    /// </summary>
    static IAction pass(PlayerId owner, uint id)
    {
        var action = new PassButtonAction(owner);
        action.SetId(id);
        return action;
    }

    /// <summary>
    /// With both players' mulligans in the history, the ledger expects counter + 1 next.
    /// </summary>
    static ActionLedger afterMulligans(uint counter)
    {
        var ledger = new ActionLedger();
        ledger.Reset(counter, [new MulliganAction(me), new MulliganAction(rival)]);
        return ledger;
    }

    [Fact]
    public void Received_ids_are_taken_only_in_order_repeats_and_gaps_dropped()
    {
        var ledger = afterMulligans(counter: 7);
        // From 7, the first 8 fits and the second repeats it; 10 skips 9 and leaves the counter at
        // 8, so 9 still fits. ToList makes the calls run now, in order, before the counter is
        // read.
        var verdicts = new uint[] { 8, 8, 10, 9 }
            .Select(id => ledger.Receive(pass(rival, id), false))
            .ToList();

        Assert.Equal(
            [
                ReceivedActionVerdict.accepted,
                ReceivedActionVerdict.repeat,
                ReceivedActionVerdict.gap,
                ReceivedActionVerdict.accepted,
            ],
            verdicts
        );
        Assert.Equal(9u, ledger.Counter);
    }

    [Fact]
    public void Mulligans_carry_no_id_and_a_second_one_or_an_early_action_is_refused()
    {
        var ledger = new ActionLedger();
        // Id 1 is next after 0, so only the missing mulligans make it early.
        Assert.Equal(ReceivedActionVerdict.early, ledger.Receive(pass(rival, 1), false));

        var mine = new MulliganAction(me);
        ledger.RecordOwn(mine);
        Assert.Equal((0u, 0u), (mine.Id, ledger.Counter));
        // The flag alone makes this a repeat, and nothing is recorded: the rival's mulligan is
        // still accepted next.
        Assert.Equal(ReceivedActionVerdict.repeat, ledger.Receive(new MulliganAction(rival), isMulliganComplete: true));
        Assert.Equal(ReceivedActionVerdict.accepted, ledger.Receive(new MulliganAction(rival), false));
        Assert.Equal(ReceivedActionVerdict.repeat, ledger.Receive(new MulliganAction(rival), false));

        // Its id of 0 becomes 1, showing that neither mulligan used up a number.
        var next = pass(me, 0);
        ledger.RecordOwn(next);
        Assert.Equal(1u, next.Id);
    }

    [Fact]
    public void The_servers_ends_of_both_players_mulligans_are_each_taken_once()
    {
        var ledger = new ActionLedger();
        ForceEndMulliganAction forced(uint userId) => new() { targetUserId = userId };

        // The last 11 comes after two 12s, so remembering only the latest target would not be
        // enough.
        var verdicts = new[] { forced(11), forced(12), forced(12), forced(11) }
            .Select(action => ledger.Receive(action, false))
            .ToList();

        Assert.Equal(
            [
                ReceivedActionVerdict.accepted,
                ReceivedActionVerdict.accepted,
                ReceivedActionVerdict.repeat,
                ReceivedActionVerdict.repeat,
            ],
            verdicts
        );
        Assert.True(ledger.IsMulliganDone);
    }

    [Fact]
    public void A_state_past_the_mulligans_takes_the_next_action_though_its_data_left_the_mulligans_out()
    {
        var ledger = new ActionLedger();
        // The history holds no mulligan, so only isMulliganOver keeps 41 from being early.
        ledger.Reset(40, [pass(me, 40)], isMulliganOver: true);

        Assert.Equal(ReceivedActionVerdict.accepted, ledger.Receive(pass(rival, 41), false));
        Assert.Equal(41u, ledger.Counter);
    }

    [Fact]
    public void A_resend_gives_our_own_actions_from_the_id_for_as_long_as_they_follow_on()
    {
        var ledger = afterMulligans(counter: 0);
        // Each pass rebuilds the history with one more action, so owners and ids can be laid out
        // freely while the counter stays at 0.
        foreach (var (owner, id) in new[] { (me, 5u), (rival, 7u), (me, 6u), (me, 8u) })
            ledger.Reset(ledger.Counter, [.. ledger.AllActions, pass(owner, id)]);

        // Our 8 is left out because 7 is the rival's, which breaks the sequence after 6.
        Assert.Equal([5u, 6u], ledger.OwnFrom(5, me).Select(action => action.Id));
        Assert.Empty(ledger.OwnFrom(9, me));
    }
}
