/*
 * Checks the orders a unit can be given: walking, attacking, using an ability, and the actions
 * that join a walk to one of the other two. Each test places units in a fresh TestBattle with my
 * side on turn. Orders that should succeed go through Do, Move or Attack, while Try returns the
 * error of a refused one. Paths list tiles from the unit's own tile to the destination, and a
 * refused order must leave the battle as it was.
 */
namespace battle;

public sealed class UnitActionTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The guard has 5 health. An attack of 3 against 1 armor lets 2 through and leaves 3; an
    /// attack of 1 against 4 armor lets nothing through and does not heal.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 4, 5)]
    public void Armor_soaks_damage_before_health(int attack, int armor, int healthLeft)
    {
        var raider = battle.Place(Side.Mine, (3, 2), attack: attack);
        var guard = battle.Place(Side.Theirs, (4, 2), health: 5, armor: armor);

        battle.Attack(raider, guard);

        Assert.Equal(healthLeft, guard.health);
    }

    [Fact]
    public void A_unit_moves_once_then_attacks_once_and_is_rested_by_its_next_turn()
    {
        var raider = battle.Place(Side.Mine, (2, 1), attack: 2);
        var guard = battle.Place(Side.Theirs, (5, 1));
        // Starts from (4, 1), where the raider will stand after its first walk, so the same order
        // can be tried at three moments: after moving, on the enemy's turn and on the next own
        // turn.
        var stepBack = new MovementAction(raider.owner, raider.id, [(4, 1), (3, 1)], (3, 1));

        battle.Move(raider, (4, 1));
        Assert.Same(raider, battle.At((4, 1)));
        Assert.Equal(ActionError.alreadyMoved, battle.Try(stepBack));

        battle.Attack(raider, guard);
        Assert.Equal(ActionError.alreadyAttacked, battle.Try(new AttackAction(raider.owner, raider.id, guard.id)));

        battle.EndTurn();
        Assert.Equal(ActionError.notYourTurn, battle.Try(stepBack));
        battle.EndTurn();
        battle.Do(stepBack);
    }

    /// <summary>
    /// The unit stands at column 2 and an enemy at column 1. In turn: a path that leaves out the
    /// unit's own tile, three steps, a leap, a path that ends short of the destination, an empty
    /// path, and one that runs through the enemy.
    /// </summary>
    public static TheoryData<int[], int, ActionError> BadWalks =>
        new()
        {
            { [3, 4], 4, ActionError.tooFar },
            { [2, 3, 4, 5], 5, ActionError.tooFar },
            { [2, 6], 6, ActionError.tooFar },
            { [2, 3], 6, ActionError.invalidTile },
            { [], 6, ActionError.invalidTile },
            { [2, 1, 0], 0, ActionError.pathBlocked },
        };

    [Theory]
    [MemberData(nameof(BadWalks))]
    public void Every_kind_of_walk_must_follow_a_clear_path_to_its_destination(
        int[] columns,
        int endColumn,
        ActionError expected
    )
    {
        // Gives the unit a real ability to use, so the joined ability action is refused for its
        // walk and not for want of an ability.
        var heal = battle.Data.Add(new Ability { spell = [battle.Data.AddSpell(SpellType.heal, 1).id] });
        var unit = battle.Place(Side.Mine, (2, 0), abilities: [heal]);
        var enemy = battle.Place(Side.Theirs, (1, 0));
        List<Tile> path = [.. columns.Select(x => new Tile(x, 0))];
        Tile end = (endColumn, 0);

        // The three kinds of action must give the same error. They can share one battle because a
        // refused order changes nothing.
        Assert.Equal(expected, battle.Try(new MovementAction(unit.owner, unit.id, path, end)));
        Assert.Equal(expected, battle.Try(new MoveAndAttackAction(unit.owner, unit.id, enemy.id, path, end)));
        Assert.Equal(expected, battle.Try(new MoveAndAbilityAction(unit.owner, unit.id, enemy.position, path, end)));
    }

    [Fact]
    public void An_enemy_unit_takes_no_orders_but_may_offer_its_opponent_an_ability()
    {
        // The ability is listed under opponentAbility of the enemy's unit, which is what lets me
        // use it although the unit is not mine.
        var bribe = battle.Data.Add(
            new Ability { spell = [battle.Data.AddSpell(SpellType.damage, 2).id], targetRule = battle.Data.Self.id }
        );
        var enemy = battle.Place(
            Side.Theirs,
            (4, 0),
            battle.Data.AddUnit(
                new MapObject
                {
                    attack = 1,
                    hp = 5,
                    opponentAbility = [bribe.id],
                }
            )
        );
        var mine = battle.Place(Side.Mine, (3, 0));
        var me = mine.owner;
        // A proper one-step walk from the enemy's own tile, so the orders below are refused for
        // who gives them and not for the path.
        var path = TestBattle.Path((4, 0), (4, 1));

        Assert.Equal(ActionError.invalid, battle.Try(new MovementAction(me, enemy.id, path, (4, 1))));
        Assert.Equal(ActionError.invalid, battle.Try(new AttackAction(me, enemy.id, mine.id)));
        Assert.Equal(ActionError.invalid, battle.Try(new MoveAndAttackAction(me, enemy.id, mine.id, [(4, 0)], (4, 0))));
        Assert.Equal(ActionError.invalid, battle.Try(new MoveAndAbilityAction(me, enemy.id, (4, 1), path, (4, 1))));

        battle.Do(new AbilityAction(me, enemy.id, 0, enemy.position));
        Assert.Same(enemy, Assert.Single(battle.Shown.OfType<AbilityEventDisplay>()).instance);
    }

    [Fact]
    public void Move_and_attack_shows_the_walk_then_the_blow_and_is_recorded()
    {
        var raider = battle.Place(Side.Mine, (2, 1), attack: 2);
        var guard = battle.Place(Side.Theirs, (5, 1));
        // From (3, 1) the guard at (5, 1) is still two tiles away, so the walk is fine but the
        // attack is not.
        var tooShort = new MoveAndAttackAction(
            raider.owner,
            raider.id,
            guard.id,
            TestBattle.Path((2, 1), (3, 1)),
            (3, 1)
        );
        Assert.Equal(ActionError.tryAttackErr, battle.Try(tooShort));
        // The raider has not moved: the attack is checked before the walk is carried out, so the
        // action happens whole or not at all.
        Assert.Equal(new Tile(2, 1), raider.position);

        battle.Do(new MoveAndAttackAction(raider.owner, raider.id, guard.id, TestBattle.Path((2, 1), (4, 1)), (4, 1)));

        Assert.Equal((3, false), (guard.health, raider.HasAttackRemaining()));
        // Other events may be shown in between; only the order of these two matters here.
        Assert.Equal(
            [EventDisplayType.moveUnit, EventDisplayType.unitCombat],
            battle
                .Shown.Select(shown => shown.theType)
                .Where(type => type is EventDisplayType.moveUnit or EventDisplayType.unitCombat)
        );
        // The attack is the first record in the history, so the walk leaves none before it.
        var record = Assert.IsType<HistoryRecordAttack>(battle.Rules.historyManager.GetList()[0]);
        Assert.Equal((raider.mapObjectData.card, guard.owner), (record.actorCardStaticId, record.targetOwner));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_ability_after_a_walk_leaves_the_attack_unless_it_consumes_it(bool consumeAttack, bool canAttack)
    {
        // With a range of 1 the guard at (5, 1) is reached only from the end of the walk at (4,
        // 1), so the target has to be judged from there.
        var reach = battle.Data.Add(new TargetRule { targetClass = [TargetClass.mapObject], range = 1 });
        var zap = battle.Data.Add(
            new Ability
            {
                spell = [battle.Data.AddSpell(SpellType.damage, 3).id],
                targetRule = reach.id,
                consumeAttack = consumeAttack,
            }
        );
        var mage = battle.Place(Side.Mine, (2, 1), abilities: [zap]);
        var guard = battle.Place(Side.Theirs, (5, 1));

        battle.Do(
            new MoveAndAbilityAction(mage.owner, mage.id, guard.position, TestBattle.Path((2, 1), (4, 1)), (4, 1))
        );

        Assert.Same(guard, Assert.Single(battle.Shown.OfType<AbilityEventDisplay>()).target);
        // The walk uses up the movement in both cases; consumeAttack alone decides whether an
        // attack is left.
        Assert.Equal((canAttack, false), (mage.HasAttackRemaining(), mage.HasMovementRemaining()));
    }

    [Fact]
    public void A_stomping_unit_flattens_a_weak_enemy_at_its_destination()
    {
        // A stomp of 3 just matches the enemy's 3 health, which lets the giant walk onto a tile
        // that is taken.
        var giant = battle.Place(Side.Mine, (2, 1), auras: [battle.Data.AddAura(StatType.stomp, 3)]);
        var weakling = battle.Place(Side.Theirs, (3, 1), health: 3);

        battle.Move(giant, (3, 1));

        Assert.False(battle.IsAlive(weakling));
        // The death must carry the flatten flag, which sets it apart from a death shown in the
        // ordinary way.
        Assert.Contains(battle.Shown.OfType<DeathDisplayEvent>(), death => death.list[0].showFlattenAnimation);
    }
}
