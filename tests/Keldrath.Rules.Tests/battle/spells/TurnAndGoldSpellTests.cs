/*
 * Checks spells that change whose turn it is, how many actions a unit has left, and how much gold
 * a player holds. Each test sets the starting numbers on a fresh TestBattle, casts one spell, and
 * compares the model afterwards. Follow-up spells made with Ping serve as counters: wired to
 * onFail or onSelection, their recorded casts tell how often that branch ran.
 */
namespace battle;

public class TurnAndGoldSpellTests
{
    readonly TestBattle battle = new();

    [Theory]
    [InlineData(SpellType.endTurn, Side.Theirs)]
    [InlineData(SpellType.takeAnotherTurn, Side.Mine)]
    public void A_spell_can_begin_a_new_turn(SpellType kind, Side next)
    {
        battle.Cast(Side.Mine, battle.OwnSpell(kind));

        Assert.Equal(battle.Player(next).teamOwner, battle.Model.turnOwner);
        // With takeAnotherTurn the turn owner does not change, so the one card drawn into an empty
        // hand is what proves that a new turn began.
        Assert.Single(battle.Player(next).hand);
    }

    [Fact]
    public void A_skipped_turn_comes_straight_back()
    {
        battle.Cast(
            Side.Mine,
            battle.SpellOn(battle.Data.AddRule(TargetClass.player, TargetRestrictions.enemy), SpellType.skipTurns, 1)
        );

        // A single end of turn is enough: the enemy's turn is passed over within the same call.
        battle.EndTurn();

        Assert.Equal(TeamId.Team1, battle.Model.turnOwner);
    }

    /// <summary>
    /// The unit starts with 3 attacks, 1 extra move and summoning sickness. A reset ignores the
    /// spell value 2 and goes to one attack, or to none with deplete, which also leaves the
    /// sickness. Gaining adds to what is there: 3 + 2 = 5 attacks or 1 + 2 = 3 moves.
    /// </summary>
    [Theory]
    [InlineData(SpellType.resetActions, 1, 0, false)]
    [InlineData(SpellType.resetActions, 0, 0, true, SpellMod.deplete)]
    [InlineData(SpellType.gainActions, 5, 1, true, SpellMod.attack)]
    [InlineData(SpellType.gainActions, 3, 3, true, SpellMod.move)]
    public void Actions_are_reset_or_gained(SpellType kind, int attacks, int moves, bool isSick, params SpellMod[] mods)
    {
        var unit = battle.Place(Side.Mine, (2, 2));
        (unit.attacksRemaining, unit.extraMovementRemaining, unit.isSummoningSick) = (3, 1, true);

        battle.Cast(Side.Mine, battle.SpellOn(battle.Data.AnyObject, kind, 2, mods), unit.position);

        Assert.Equal(
            (attacks, moves, isSick),
            (unit.attacksRemaining, unit.extraMovementRemaining, unit.isSummoningSick)
        );
    }

    [Theory]
    [InlineData(SpellType.resource, 3, 0)]
    [InlineData(SpellType.delayedResource, 1, 2)]
    public void Gold_and_treasure_go_to_the_target_player(SpellType kind, int gold, int treasure)
    {
        battle.Me.primaryResource = 1;

        battle.Cast(Side.Mine, battle.OwnSpell(kind, 2));

        Assert.Equal((gold, treasure), (battle.Me.primaryResource, battle.Me.delayedResource));
        // The opponent's untouched starting stock shows that the gold went to one player.
        Assert.Equal((10, 0), (battle.Foe.primaryResource, battle.Foe.delayedResource));
    }

    [Fact]
    public void Gold_played_on_the_first_tile_rises_from_its_owners_castle()
    {
        battle.Cast(Side.Theirs, battle.OwnSpell(SpellType.resource, 1), (0, 0));

        var flyup = Assert.Single(battle.Shown, shown => shown.theType == EventDisplayType.goldFlyup);
        // The spell is aimed at (0, 0), yet the flyup must appear at the castle of the player who
        // cast it.
        Assert.Equal(battle.Rules.stateCalculations.GetCastle(battle.Foe.owner)!.position, flyup.position);
    }

    /// <summary>
    /// 9 + 2 is cut to 10 and casts onFail once. 5 - 8 is raised to 0, which does not count as a
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 7, 0)]
    [InlineData(9, 2, 10, 1)]
    [InlineData(5, -8, 0, 0)]
    public void The_gold_maximum_is_capped_and_reaching_the_cap_is_a_miss(int before, int growth, int after, int misses)
    {
        battle.Me.primaryResourceMax = before;
        var atCap = battle.Ping();
        var ramp = battle.OwnSpell(SpellType.increasePrimaryResourceMax, growth);
        ramp.onFail = [atCap.id];

        battle.Cast(Side.Mine, ramp);

        Assert.Equal((after, misses), (battle.Me.primaryResourceMax, battle.CastsOf(atCap).Count));
    }

    /// <summary>
    /// The spell asks for 3 coins and takes what there is: 1 gold and 1 treasure give two
    /// follow-ups, an empty purse gives none. With onlySpendTreasure the 5 gold stay and the 2
    /// treasure are spent.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 2)]
    [InlineData(5, 0, 2, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 2, 5, 2, SpellMod.onlySpendTreasure)]
    public void Each_coin_spent_casts_the_follow_up_and_an_owner_pays_once(
        int gold,
        int treasure,
        int left,
        int casts,
        params SpellMod[] mods
    )
    {
        (battle.Me.primaryResource, battle.Me.delayedResource) = (gold, treasure);
        // Two units of one owner are targeted. If each made the owner pay, 5 gold would be used up
        // instead of leaving 2.
        battle.Place(Side.Mine, (2, 1));
        battle.Place(Side.Mine, (2, 3));
        var followUp = battle.Ping();
        var spend = battle.SpellOn(battle.AllUnits(), SpellType.spendGold, 3, mods);
        spend.onSelection = [followUp.id];

        battle.Cast(Side.Mine, spend);

        Assert.Equal(
            (left, casts),
            (battle.Me.primaryResource + battle.Me.delayedResource, battle.CastsOf(followUp).Count)
        );
    }
}
