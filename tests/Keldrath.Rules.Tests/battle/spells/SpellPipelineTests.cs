/*
 * Checks the steps that a single spell goes through when it is cast: how many times it repeats,
 * limits and conditions, choice of target, the sub-spells that follow the outcome, and values
 * stored for later. The tests vary one setting on a harmless or simple spell, cast it, and count
 * or locate the shown casts through CastsOf and SpellsCast. Nested casting is covered too,
 * including the depth at which a spell that triggers itself is stopped. countedPing supplies the
 * spell for the tests in which a unit's counter sets the number of casts.
 */
namespace battle;

public class SpellPipelineTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// A percentage of 0 leaves the counter as it is, and 50 percent of 3 is 1.5, which gives 1.
    /// With groups, 7 holds two full groups of 3 at 2 casts each, so 4. A negative group size does
    /// not divide: 4 times 2 is 8. A counter of 0 casts nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, 3)]
    [InlineData(3, 100, 0, 0, 3)]
    [InlineData(3, 50, 0, 0, 1)]
    [InlineData(7, 0, 2, 3, 4)]
    [InlineData(4, 0, 2, -3, 8)]
    [InlineData(0, 0, 0, 0, 0)]
    public void A_counter_gives_the_number_of_casts(int counter, int percent, int perGroup, int groupSize, int casts)
    {
        var caster = battle.Place(Side.Mine, (2, 2));
        caster.genericCounter = counter;
        var spell = countedPing();
        (spell.repeatMulti, spell.repeatMultiFractionLeft, spell.repeatMultiFractionRight) = (
            percent,
            perGroup,
            groupSize
        );

        // The counter is read from the source unit, so the caster has to be passed along with the
        // spell.
        battle.Cast(Side.Mine, spell, source: caster);

        Assert.Equal(casts, battle.CastsOf(spell).Count);
    }

    /// <summary>
    /// The unit's counter is 2 and the outside repeat is 3, giving 6 casts. With
    /// repeatAsStackingEffect the counter no longer multiplies the casts, which leaves 3;
    /// combineExternalRepeat folds the outside repeat in too, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(3, SpellMod.repeatAsStackingEffect)]
    [InlineData(1, SpellMod.repeatAsStackingEffect, SpellMod.combineExternalRepeat)]
    public void An_outside_repeat_multiplies_casts_unless_they_stack(int casts, params SpellMod[] mods)
    {
        var caster = battle.Place(Side.Mine, (2, 2));
        caster.genericCounter = 2;
        var spell = countedPing(mods);

        battle.CastWith(spell, new() { sourceData = new SpellSource().SetProcSource(caster), repeat = 3 });

        Assert.Equal(casts, battle.CastsOf(spell).Count);
    }

    [Fact]
    public void A_turn_limit_lets_one_call_finish_and_then_holds_for_both_players()
    {
        var spell = battle.Ping(SpellMod.limitPerPlayerPerTurn);
        spell.spellModValue = [1];

        // The limit is 1, but the three repeats belong to one call and count as a single use. The
        // next call in the same turn is refused even though the other player makes it, and ending
        // the turn lifts the limit.
        battle.CastWith(spell, new() { repeat = 3 });
        battle.Cast(Side.Theirs, spell);
        Assert.Equal(3, battle.CastsOf(spell).Count);

        battle.EndTurn();
        battle.Cast(Side.Theirs, spell);
        Assert.Equal(4, battle.CastsOf(spell).Count);
    }

    [Fact]
    public void A_once_per_unit_spell_is_used_up_even_when_it_fizzles()
    {
        var (first, second) = (battle.Place(Side.Mine, (2, 2)), battle.Place(Side.Mine, (3, 2)));
        var spell = battle.Ping(SpellMod.oncePerInstance);
        spell.useSecondaryTile = true;

        // No secondary tile is given although the spell needs one, so nothing is shown, yet the
        // use is spent for this unit. The second cast is complete and still refused; the third
        // works because the limit is kept per unit.
        battle.Cast(Side.Mine, spell, source: first);
        battle.Cast(Side.Mine, spell, (1, 1), first, secondaryTile: (0, 0));
        battle.Cast(Side.Mine, spell, (2, 1), second, secondaryTile: (0, 0));

        Assert.Equal([(2, 1)], battle.CastsOf(spell));
    }

    [Fact]
    public void A_spell_whose_condition_fails_casts_its_cancel_spells_instead()
    {
        var onEnemyTurn = battle.Data.Add(new Condition { conditionType = ConditionType.isEnemyTurn });
        var consolation = battle.Ping();
        var spell = battle.Data.Add(
            new Spell
            {
                spellType = SpellType.gainActions,
                castCondition = onEnemyTurn.id,
                onCancel = [consolation.id],
            }
        );

        // It is Mine's turn throughout. For Mine the condition fails and only the cancel spell is
        // shown; for Theirs it holds and the spell itself is shown.
        battle.Cast(Side.Mine, spell);
        battle.Cast(Side.Theirs, spell);

        Assert.Equal([consolation, spell], battle.SpellsCast());
    }

    [Fact]
    public void A_last_summon_spell_lands_on_the_newest_match()
    {
        battle.Place(Side.Mine, (3, 3));
        battle.Place(Side.Mine, (1, 1));
        // The newest unit of all is an enemy, which the friendly rule excludes, so the spell must
        // land on (1, 1), the later of Mine's two.
        battle.Place(Side.Theirs, (6, 1));
        var spell = battle.SpellOn(
            battle.Data.AddRule(TargetClass.mapObject, TargetRestrictions.friendly),
            SpellType.gainActions
        );
        spell.useLastSummon = true;

        battle.Cast(Side.Mine, spell);

        Assert.Equal([(1, 1)], battle.CastsOf(spell));
    }

    /// <summary>
    /// The only unit placed stands at (2, 2), so column 2 hits and column 3 fails. stealAuras fails
    /// even on the unit, which was given no auras to take. The hit or fail spell comes before the
    /// requirement spell, and counterspell is followed by neither.
    /// </summary>
    [Theory]
    [InlineData(SpellType.gainActions, 2, "hit unmet")]
    [InlineData(SpellType.gainActions, 3, "fail unmet")]
    [InlineData(SpellType.stealAuras, 2, "fail unmet")]
    [InlineData(SpellType.deckAutoPlay, 2, "fail unmet")]
    [InlineData(SpellType.counterspell, 2, "")]
    public void The_outcome_decides_which_sub_spells_follow(SpellType kind, int column, string expected)
    {
        battle.Place(Side.Mine, (2, 2));
        var spell = battle.Data.AddSpell(kind);
        (spell.onHit, spell.onFail) = (named("hit"), named("fail"));
        (spell.onRequirementMet, spell.onRequirementNotMet) = (named("met"), named("unmet"));

        battle.Cast(Side.Mine, spell, (column, 2));

        // The tested spell is shown as well, so it is filtered out before the names are joined.
        Assert.Equal(
            expected,
            string.Join(' ', battle.SpellsCast().Where(cast => cast != spell).Select(cast => cast!.name))
        );

        int[] named(string name) => [battle.Data.Add(new Spell { name = name, spellType = SpellType.gainActions }).id];
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, false, SpellMod.combineExternalRepeat)]
    [InlineData(0, true)]
    public void Each_hit_repeats_a_sub_spell_but_a_filter_drops_hits_on_bare_tiles(
        int casts,
        bool isFiltered,
        params SpellMod[] mods
    )
    {
        // Gives the discard of 3 enough cards, and each discarded card counts as one hit.
        for (var i = 0; i < 3; i++)
            battle.Give(Side.Mine, battle.Data.Peasant);
        var echo = battle.Ping(mods);
        // The echo runs once per hit, or once in total with combineExternalRepeat. The hits have
        // no object on their tile, so a filter that asks for any object drops all three.
        var discard = battle.OwnSpell(SpellType.discard, 3);
        (discard.onHitRepeat, discard.onHitFilterObj) = ([echo.id], isFiltered ? battle.Data.AnyObject : null);

        battle.Cast(Side.Mine, discard, Tile.None);

        // The discard was cast without a tile, so the echoes are expected at the caster's castle.
        Assert.Equal(Enumerable.Repeat(battle.Castle(Side.Mine).position, casts), battle.CastsOf(echo));
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(2, 2)]
    public void Repeat_until_stops_at_the_wanted_card_or_the_limit_and_continues_with_the_last_card(
        int limit,
        int drawn
    )
    {
        var wanted = battle.UnitCard();
        // Later additions lie on top, so two Peasants are drawn before the wanted card. A limit of
        // 9 allows all 3 draws, while a limit of 2 stops at the second Peasant.
        battle.PutOnDeck(Side.Mine, wanted);
        battle.PutOnDeck(Side.Mine, battle.Data.Peasant);
        battle.PutOnDeck(Side.Mine, battle.Data.Peasant);
        var discardIt = battle.OwnSpell(SpellType.discard, 1, SpellMod.useTargetedCard);
        var dig = battle.OwnSpell(SpellType.draw, 1, SpellMod.repeatCountLimit);
        (dig.spellModValue, dig.repeatUntil, dig.repeatUntilContinueSpell) = ([limit], true, [discardIt.id]);
        dig.repeatUntilFilterObj = battle.RuleFor(wanted);

        battle.Cast(Side.Mine, dig);

        Assert.Equal(drawn, battle.Model.drawnCards.Count);
        // The continuing spell must receive the last card drawn, whether the search ended with the
        // wanted card or at the limit.
        Assert.Same(battle.Model.drawnCards[^1].cardInstance, Assert.Single(battle.Model.discardedCards).cardInstance);
    }

    [Fact]
    public void A_spell_that_sets_itself_off_is_cut_short_and_the_next_cast_starts_afresh()
    {
        using var log = new LogCapture();
        battle.Place(Side.Mine, (2, 2));
        var loop = battle.Ping();
        // The spell hits the unit on its tile and so casts itself again without end, until the
        // nesting limit cuts it off.
        loop.onHit = [loop.id];

        battle.Cast(Side.Mine, loop, (2, 2));
        battle.Cast(Side.Mine, loop, (2, 2));

        // Twice the limit shows that the second cast had the full depth available, so the nesting
        // count must have returned to its start after the first was cut short.
        Assert.Equal(2 * SpellCasting.MaxNestedCasts, battle.CastsOf(loop).Count);
        Assert.Equal(["STACK LIMIT EXCEEDED " + loop.name], log.Failures.Select(line => line.text).Distinct());
    }

    /// <summary>
    /// The spell's own value 2 is added to half of the stored value. Half of 5 is 2.5 and counts as
    /// 2, for 4 in all; half of 7 is 3.5 and counts as 3, for 5. The second row rules out rounding
    /// to the nearest even number, which would give 6.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(7, 5)]
    public void Half_of_a_stored_value_rounds_from_just_below_the_half(int stored, int treasure)
    {
        battle.Model.storedValueA = stored;
        var spell = battle.OwnSpell(SpellType.delayedResource, 2);
        spell.valueFromStored = 50;

        battle.Cast(Side.Mine, spell);

        Assert.Equal(treasure, battle.Me.delayedResource);
    }

    /// <summary>
    /// Both values start at -1, so an untouched one can be told from a stored one. storeStats puts
    /// attack 2 in A and health 5 in B. Cost and attack together are summed, 4 + 2 = 6, into both.
    /// useStoreVarB writes B alone, and useContextKeyStore leaves the battle's values as they were.
    /// </summary>
    [Theory]
    [InlineData(2, 5, SpellMod.storeStats)]
    [InlineData(6, 6, SpellMod.storeCost, SpellMod.storeAttack)]
    [InlineData(-1, 5, SpellMod.storeHealth, SpellMod.useStoreVarB)]
    [InlineData(-1, -1, SpellMod.storeStats, SpellMod.useContextKeyStore)]
    [InlineData(-1, -1)]
    public void A_picked_card_leaves_the_values_that_the_spell_asks_for(int a, int b, params SpellMod[] mods)
    {
        (battle.Model.storedValueA, battle.Model.storedValueB) = (-1, -1);
        var card = battle.Give(Side.Mine, battle.UnitCard(cost: 4, attack: 2, health: 5));

        battle.Rules.spellExecutor.StoreCardValue(battle.Ping(mods).id, new SpellSource(), card.id);

        Assert.Equal((a, b), (battle.Model.storedValueA, battle.Model.storedValueB));
    }

    [Fact]
    public void A_target_that_flees_when_targeted_is_counted_but_not_affected()
    {
        // The coward's aura casts this on itself as soon as it is targeted, which takes it off the
        // board before the haste takes effect.
        var flee = battle.SpellOn(battle.Data.Self, SpellType.putBottomOfDeck);
        var coward = battle.Place(
            Side.Theirs,
            (5, 2),
            health: 2,
            auras: [battle.Data.AddProc(StatType.castBeforeSpellTargeted, flee)]
        );
        var other = battle.Place(Side.Theirs, (6, 2), health: 3);
        var source = new SpellSource();

        var haste = battle.SpellOn(
            battle.AllUnits(),
            SpellType.gainActions,
            1,
            SpellMod.attack,
            SpellMod.storeTargetHealthInValue1
        );
        battle.CastWith(haste, new() { sourceData = source });

        Assert.False(battle.IsAlive(coward));
        // The stored health is 2 + 3 = 5, so the coward was still counted. Its attacks stay at 1,
        // while the other unit goes from 1 to 2.
        Assert.Equal((1, 2, 5), (coward.attacksRemaining, other.attacksRemaining, source.storedValueA));
    }

    /// <summary>
    /// Builds a ping that repeats as often as its source unit's genericCounter says. The caller has
    /// to set that counter and pass the unit as the source.
    /// </summary>
    Spell countedPing(params SpellMod[] mods)
    {
        var spell = battle.Ping([SpellMod.repeatFromGenericCounter, .. mods]);
        (spell.spellModValue, spell.useRepeatCounter) = ([1], true);
        return spell;
    }
}
