/*
 * Checks the answers the rules give when asked whether an attack, an ability, a card or any action
 * at all is allowed. A test sets up a small board and calls the validity class directly, so
 * nothing is carried out and only the returned error or flag is compared. Many rows break one
 * condition; those that break two show which refusal is reported first.
 */
using static staticData.StatType;

namespace battle;

public sealed class ValidityTests : BoardStory
{
    /// <summary>
    /// Both units stand in the same row, so distance is the gap between them. A stealthed target
    /// two tiles from a berserk attacker is reported as stealthed, although berserk alone is a
    /// refusal at distance 1 and two tiles alone are out of range. An immobile attacker at distance
    /// 2 gets immobile instead of outOfRange.
    /// </summary>
    [Theory]
    [InlineData(1, none, none, TryAttackError.none)]
    [InlineData(2, none, none, TryAttackError.outOfRange)]
    [InlineData(2, attackUnitRange, none, TryAttackError.none)]
    [InlineData(2, preventMovement, none, TryAttackError.immobile)]
    [InlineData(1, preventAttack, none, TryAttackError.cannotAttack)]
    [InlineData(1, attackToZero, none, TryAttackError.cannotAttack)]
    [InlineData(1, berserk, none, TryAttackError.berserk)]
    [InlineData(2, berserk, stealth, TryAttackError.stealthed)]
    [InlineData(1, none, shroud, TryAttackError.shroudInvalid)]
    [InlineData(1, none, inert, TryAttackError.targetInert)]
    public void An_attack_is_refused_for_the_first_reason_that_holds(
        int distance,
        StatType attackers,
        StatType targets,
        TryAttackError expected
    )
    {
        var (attacker, target) = (
            With(battle.Place(Mine, (3, 1)), attackers),
            With(battle.Place(Theirs, (3 + distance, 1)), targets)
        );

        Assert.Equal(expected, battle.Get<AttackValidity>().IsAttackValid(attacker, target));
    }

    [Fact]
    public void A_forced_attack_can_ignore_any_refusal_but_the_shelter_of_the_back_row()
    {
        var attacker = With(battle.Place(Mine, (3, 1)), madness);
        // The list of refusals to ignore holds every value of the enum, including
        // notAttackablInBackRow itself, and that one still comes back. The first target is a unit
        // of the attacker's own side, three columns off, and is accepted.
        var everything = Enum.GetValues<TryAttackError>();

        Assert.Equal(
            TryAttackError.none,
            battle.Get<AttackValidity>().IsAttackValid(attacker, battle.Place(Mine, (6, 4)), everything)
        );
        Assert.Equal(
            TryAttackError.notAttackablInBackRow,
            battle
                .Get<AttackValidity>()
                .IsAttackValid(attacker, With(battle.Place(Theirs, (8, 0)), notAttackableInBackRow), everything)
        );
    }

    /// <summary>
    /// Both targets are next to the ambusher, so range plays no part and only the hero tag
    /// separates the two answers. Adding charge lifts the refusal.
    /// </summary>
    [Fact]
    public void A_fresh_ambusher_may_strike_anyone_but_a_hero_unless_it_also_charges()
    {
        var ambusher = With(battle.Place(Mine, (3, 1)), ambush);
        ambusher.firstTurn = ambusher.isSummoningSick = true;
        var hero = battle.Place(Theirs, (4, 1), data.AddUnit(new MapObject { hp = 5 }, 0, Tags.hero));

        Assert.Equal(
            TryAttackError.none,
            battle.Get<AttackValidity>().IsAttackValid(ambusher, battle.Place(Theirs, (3, 2)))
        );
        Assert.Equal(TryAttackError.cannotAmbushHeroes, battle.Get<AttackValidity>().IsAttackValid(ambusher, hero));
        Assert.Equal(TryAttackError.none, battle.Get<AttackValidity>().IsAttackValid(With(ambusher, charge), hero));
    }

    /// <summary>
    /// With price 11 the user cannot pay, yet a frozen user gets frostbite, so the state of the
    /// user is checked before the price.
    /// </summary>
    [Theory]
    [InlineData(3, 0, none, none, TryAbilityError.none)]
    [InlineData(4, 0, none, none, TryAbilityError.outOfRange)]
    [InlineData(1, 0, none, none, TryAbilityError.tooClose)]
    [InlineData(3, 11, none, none, TryAbilityError.notEnoughPrimaryResource)]
    [InlineData(3, 11, frozen, none, TryAbilityError.frostbite)]
    [InlineData(3, 0, preventAbility, none, TryAbilityError.alreadyAttacked)]
    [InlineData(3, 0, none, spellshield, TryAbilityError.spellshield)]
    public void An_ability_checks_its_user_its_price_and_then_its_target(
        int distance,
        int price,
        StatType users,
        StatType targets,
        TryAbilityError expected
    )
    {
        // This range does not act as a plain distance: a target 4 tiles away is refused although 4
        // is far below 88, so the archer's own reach sets the limit. The minimum of 2 is taken
        // literally and makes distance 1 too close.
        const int asFarAsItShoots = 88;
        var rule = data.Add(
            new TargetRule
            {
                targetClass = [TargetClass.mapObject],
                min_range = 2,
                range = asFarAsItShoots,
            }
        );
        var ability = data.Add(
            new Ability
            {
                cost = price,
                targetRule = rule.id,
                spell = [Effect("hex").id],
            }
        );
        var user = With(battle.Place(Mine, (2, 1), abilities: [ability], unitClass: data.Archer), users);
        var target = With(battle.Place(Theirs, (2 + distance, 1)), targets);

        Assert.Equal(
            expected,
            battle
                .Get<AbilityValidity>()
                .IsAbilityTargetValid(me, user, user.position, user.facing, target, ability, rule)
        );
    }

    /// <summary>
    /// Stealth and spellshield refuse the enemy's card and let the owner's through. The shroud and
    /// immunity rows use a friendly target, which shows that they refuse even the owner's card.
    /// </summary>
    [Theory]
    [InlineData(Side.Theirs, stealth, TryCardError.stealthed)]
    [InlineData(Side.Mine, stealth, TryCardError.none)]
    [InlineData(Side.Theirs, spellshield, TryCardError.spellshield)]
    [InlineData(Side.Mine, spellshield, TryCardError.none)]
    [InlineData(Side.Mine, shroud, TryCardError.shrouded)]
    [InlineData(Side.Mine, immuneSpellSchool, TryCardError.immune)]
    public void Some_defences_stop_only_the_enemys_cards_and_others_everyones(
        Side side,
        StatType defence,
        TryCardError expected
    )
    {
        var spellCard = data.AddSpellCard(1, Effect("bolt"));
        var source = new SpellSource().SetPlayCardSource(battle.Give(Mine, spellCard), spellCard);
        var target = With(battle.Place(side, (4, 1)), defence);

        Assert.Equal(
            expected,
            battle
                .Get<CardValidity>()
                .IsCardValid(me, target, Tile.None, source, target.position, spellCard.targetRuleObj)
        );
    }

    /// <summary>
    /// The enemy's copy is already on the board at the first check and does not count; only a copy
    /// on the player's own side brings the unique error.
    /// </summary>
    [Fact]
    public void A_unique_unit_cannot_be_played_beside_its_owners_copy()
    {
        var legend = data.AddUnit(new MapObject { hp = 1 }, 0, Tags.unique);
        var source = new SpellSource().SetPlayCardSource(battle.Give(Mine, legend.cardData), legend.cardData);
        battle.Place(Theirs, (5, 1), legend);
        Assert.Equal(ActionError.none, battle.Get<PlayRequirements>().CardPassesGeneralRequirements(me, source));

        battle.Place(Mine, (2, 1), legend);

        Assert.Equal(ActionError.unique, battle.Get<PlayRequirements>().CardPassesGeneralRequirements(me, source));
    }

    /// <summary>
    /// The steps open one way to act at a time. The fresh unit can move; without movement, with no
    /// enemy near and a card for 11 out of reach, nothing is left. An adjacent enemy then makes an
    /// attack possible.
    /// </summary>
    [Fact]
    public void A_player_is_out_of_actions_once_no_unit_can_act_and_no_card_is_affordable()
    {
        var unit = battle.Place(Mine, (3, 1));
        Assert.True(battle.Get<AvailableActions>().HasPossibleAction(me));

        unit.ConsumeMovement();
        battle.Give(Mine, data.AddUnit(new MapObject { hp = 1 }, cost: 11).cardData);
        Assert.False(battle.Get<AvailableActions>().HasPossibleAction(me));

        battle.Place(Theirs, (4, 1));
        Assert.True(battle.Get<AvailableActions>().HasPossibleAction(me));

        // The attack is used up first, so that the last answer can only come from the card that 11
        // gold now pays for.
        unit.ConsumeAttack();
        battle.Player(Mine).primaryResource = 11;
        Assert.True(battle.Get<AvailableActions>().HasPossibleAction(me));
    }
}
