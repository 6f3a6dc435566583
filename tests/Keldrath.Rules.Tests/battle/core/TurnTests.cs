/*
 * Checks what happens when a turn ends and the next begins: resources, draws, skipped turns,
 * weather, triggered auras, decay, the hand limit and objects that are away for a time. Each test
 * prepares a TestBattle in which my side, Team1, is on turn. It then calls EndTurn one or more
 * times and reads the model, the shown events or the history. Two calls bring the turn back to my
 * side.
 */
namespace battle;

public sealed class TurnTests
{
    readonly TestBattle battle = new();

    [Fact]
    public void A_new_turn_brings_one_more_gold_and_a_card_between_a_lock_and_its_unlock()
    {
        // The maximum starts at 4 and the gold at 0, so the 5 seen later shows both that the
        // maximum rose by one and that the gold was refilled to it.
        var player = battle.Player(Side.Theirs);
        (player.primaryResource, player.primaryResourceMax) = (0, 4);

        battle.EndTurn();

        Assert.Equal(
            (TeamId.Team2, 2, 5, 1),
            (battle.Model.turnOwner, battle.Model.turnCount, player.primaryResource, player.hand.Count)
        );
        var blocks = battle.Shown.OfType<InputBlockEvent>().ToList();
        Assert.Equal(
            [EventDisplayType.lockEndTurnButton, EventDisplayType.unlockEndTurnButton],
            blocks.Select(block => block.theType)
        );
        // The unlock must carry the same blocker as the lock, as that is what pairs them.
        Assert.Same(blocks[0].blocker, blocks[1].blocker);

        battle.EndTurn();
        Assert.Equal(battle.Config.maxGoldRamp, battle.Player(Side.Mine).primaryResource);
        // A record names the team whose turn begins but carries the number of the turn that ended:
        // Team2 with 1, then Team1 with 2.
        Assert.Equal(
            [new HistoryRecordEndTurn(TeamId.Team2, 1), new HistoryRecordEndTurn(TeamId.Team1, 2)],
            battle.Rules.historyManager.GetList()
        );
    }

    /// <summary>
    /// With one skip on their side the turn returns to me. With one on each, theirs is passed over,
    /// then mine, and the turn lands on them after all. My skip alone does not matter yet, since
    /// they are next anyway.
    /// </summary>
    [Theory]
    [InlineData(0u, 1u, 1u)]
    [InlineData(1u, 1u, 2u)]
    [InlineData(1u, 0u, 2u)]
    public void A_skipped_turn_goes_to_the_other_side(uint mySkips, uint theirSkips, uint nextTeam)
    {
        (battle.Player(Side.Mine).skipTurnCount, battle.Player(Side.Theirs).skipTurnCount) = (mySkips, theirSkips);

        battle.EndTurn();

        // However many turns are passed over, turnCount rises only once, from 1 to 2.
        Assert.Equal(
            (nextTeam, 2, 0u),
            (battle.Model.turnOwner.id, battle.Model.turnCount, battle.Player(Side.Theirs).skipTurnCount)
        );
    }

    [Fact]
    public void The_server_can_end_only_the_turn_that_is_running()
    {
        Assert.Equal(ActionError.notYourTurn, battle.Try(new ForceEndTurnAction { targetUserId = 2 }));
        // A user who is not in the battle gets the same answer as one who is not on turn.
        Assert.Equal(ActionError.notYourTurn, battle.Try(new ForceEndTurnAction { targetUserId = 99 }));
        battle.Do(new ForceEndTurnAction { targetUserId = 1 });
        Assert.Equal(TeamId.Team2, battle.Model.turnOwner);
    }

    [Fact]
    public void Weather_counts_down_on_its_owners_turns_only()
    {
        (battle.Model.weatherId, battle.Model.weatherTimerOwner, battle.Model.weatherRoundCount) = (
            (Weather)1,
            TestBattle.Id(Side.Theirs),
            2
        );
        List<uint> rounds = [];

        for (var turn = 0; turn < 3; turn++)
        {
            battle.EndTurn();
            rounds.Add(battle.Model.weatherRoundCount);
        }

        // The first and third calls begin turns of the weather's owner and take the count from 2
        // to 1 to 0; the second begins mine and leaves it. At zero the weather is cleared.
        Assert.Equal([1u, 1u, 0u], rounds);
        Assert.Equal(Weather.none, battle.Model.weatherId);
    }

    /// <summary>
    /// Only castOnTurn fires once for each time it is listed; the two enemy triggers fire once
    /// however often they are listed. Ending my turn also begins theirs, so auras on both sides can
    /// fire.
    /// </summary>
    [Theory]
    [InlineData(StatType.castOnTurn, Side.Mine, 2)]
    [InlineData(StatType.castOnTurn, Side.Theirs, 2)]
    [InlineData(StatType.castOnEnemyTurn, Side.Mine, 1)]
    [InlineData(StatType.castOnEnemyTurn, Side.Theirs, 0)]
    [InlineData(StatType.castOnEnemyEndsTurn, Side.Theirs, 1)]
    public void An_aura_that_lists_its_trigger_twice_fires_at_the_end_of_my_turn(StatType trigger, Side side, int times)
    {
        // Each cast adds 1 to the delayedResource of the aura's owner, which makes that number a
        // count of casts.
        var hoard = battle.Data.AddSpell(SpellType.delayedResource, 1, battle.Data.OwnPlayer);
        var aura = battle.Data.Add(
            new Aura
            {
                stat = [trigger, trigger],
                value = [1, 1],
                procSpell = [hoard.id],
            }
        );
        battle.Place(side, (4, 0), auras: [aura]);

        battle.EndTurn();

        Assert.Equal(times, battle.Player(side).delayedResource);
    }

    [Fact]
    public void Decay_and_the_hand_limit_bite_the_side_whose_turn_ends()
    {
        (battle.Config.maxHandEndTurnDiscardMode, battle.Config.maxHand) = (true, 2);
        var decay = battle.Data.AddAura(StatType.decay, 3);
        // The decay spell is changed in place to pay 3 to its own player, so each side's decay can
        // be read from its delayedResource. The data is indexed again after the change.
        var decaySpell = battle.Get<BoardQueries>().GetDecaySpell()!;
        (decaySpell.spellType, decaySpell.value) = (SpellType.delayedResource, 3);
        decaySpell.targetRule = battle.Data.OwnPlayer.id;
        battle.Data.Reindex();
        battle.Place(Side.Mine, (2, 0), auras: [decay]);
        battle.Place(Side.Theirs, (6, 0), auras: [decay]);
        for (var i = 0; i < 4; i++)
            battle.Give(Side.Mine, battle.Data.Peasant);

        battle.EndTurn();

        var (me, them) = (battle.Player(Side.Mine), battle.Player(Side.Theirs));
        // Both sides have a decaying unit, but only mine has paid. My four cards are cut to the
        // limit of two.
        Assert.Equal((3, 0, 2), (me.delayedResource, them.delayedResource, me.hand.Count));
    }

    [Fact]
    public void An_object_removed_for_some_turns_counts_only_those_of_its_side()
    {
        var unit = battle.Place(Side.Mine, (2, 0));
        // The unit is taken off the board and the index rebuilt before it is listed as away, so At
        // finds nothing on its tile when the count starts.
        battle.Model.RemoveMapObject(unit);
        battle.Rules.battleSim.RebuildMapObjectIndex();
        battle.Model.tempRemovedInstances.Add(
            new()
            {
                instance = unit,
                owner = unit.owner,
                turnOwner = TeamId.Team1,
                turnsRemaining = 2,
            }
        );

        var turnsAway = 0;
        // The limit of 9 ends the loop if the unit never returns, and the check below then fails.
        for (; battle.At((2, 0)) is null && turnsAway < 9; turnsAway++)
            battle.EndTurn();

        // Team1's turns begin with the second and fourth calls, so two of its turns take four
        // calls.
        Assert.Equal(4, turnsAway);
    }
}
