/*
 * Fires the trigger points of the rules and checks which procs run, in what order and with what
 * target. A test hangs procs on units and cards, then calls a proc class directly or plays a card.
 * The outcome is read from the inherited story, which joins the names of the effects that ran, and
 * from ran, which keeps their procs. Both fill up as effects run, so an effect set off during
 * setup would also show in the result.
 */
using static staticData.StatType;

namespace battle;

public sealed class TriggerTests : BoardStory
{
    CardInstance cardWith(Side side, Aura aura)
    {
        var card = battle.Give(side, data.Peasant);
        Give(card, aura);
        return card;
    }

    /// <summary>
    /// The cards are given before the units are placed, yet the unit's proc comes first, so the
    /// order comes from BeginRoundProcs and not from the setup.
    /// </summary>
    [Fact]
    public void A_round_begins_for_the_units_and_then_the_cards_of_everyone_but_the_opponent()
    {
        cardWith(Mine, Proc(castOnRoundBegin, "my card"));
        cardWith(Theirs, Proc(castOnRoundBegin, "their card"));
        battle.Place(Theirs, (5, 1), auras: [Proc(castOnRoundBegin, "their unit")]);
        battle.Place(Mine, (3, 1), auras: [Proc(castOnRoundBegin, "my unit")]);

        battle.Get<TurnProcs>().BeginRoundProcs(opponent: foe, display);

        Assert.Equal("my unit, my card", story);
    }

    /// <summary>
    /// Row 0 pays 3 of the 5 gold, row 1 cannot pay 3 from the remaining 2 and is passed over, and
    /// row 2 still pays its 2. One unpaid upkeep does not stop the rows after it.
    /// </summary>
    [Fact]
    public void At_the_end_of_a_round_upkeep_is_paid_in_board_order_while_the_gold_lasts()
    {
        battle.Player(Mine).primaryResource = 5;
        foreach (var (y, price) in ((int, int)[])[(0, 3), (1, 3), (2, 2)])
            battle.Place(
                Mine,
                (3, y),
                auras:
                [
                    data.Add(
                        new Aura
                        {
                            stat = [autoSpend],
                            value = [price],
                            procSpell = [Effect($"row {y}").id],
                        }
                    ),
                ]
            );

        battle.Get<TurnProcs>().EndRoundProcs(foe, display);

        Assert.Equal(("row 0, row 2", 0), (story, battle.Player(Mine).primaryResource));
    }

    /// <summary>
    /// Seven summons reach the threshold of 3 twice, at the third and the sixth, and leave a count
    /// of 1.
    /// </summary>
    [Fact]
    public void An_event_counter_procs_at_its_threshold_and_starts_again()
    {
        var everyThird = data.Add(
            new Aura
            {
                stat = [castOnEventCounter],
                value = [3],
                eventCounterType = EventCounterType.summonMapObject,
                procSpell = [Effect("third").id],
            }
        );
        var holder = battle.Place(Mine, (3, 1), auras: [everyThird]);

        for (var summons = 0; summons < 7; summons++)
            battle.Get<ThresholdProcs>().SummonedMapObjectProcs(holder, null, display);

        Assert.Equal((2, 1), (ran.Count, holder.auras[0].eventCounter));
    }

    /// <summary>
    /// The newcomer is a unit card that costs 0, so neither the spell filter nor
    /// castOnPlayCardWithCost takes it. "after" is listed before "played" but runs later, because
    /// the moment of the trigger decides and not the order of the auras.
    /// </summary>
    [Fact]
    public void A_played_card_is_noticed_by_those_whose_filter_takes_it_but_not_by_what_it_summons()
    {
        var spellsOnly = Proc(castOnPlayCard, "spell played");
        spellsOnly.cardFilter = data.AddRule(TargetClass.card, TargetRestrictions.spellCard).id;
        battle.Place(
            Mine,
            (3, 1),
            auras:
            [
                spellsOnly,
                Proc(castAfterPlayCard, "after"),
                Proc(castOnPlayCardWithCost, "paid"),
                Proc(castOnPlayCard, "played"),
                Stat(removeOnPlayCard),
            ]
        );
        var newcomer = data.AddUnit(
            new MapObject { hp = 1, selfAura = [Proc(castAfterPlayCard, "newcomer").id] },
            cost: 0
        );

        battle.Play(Mine, newcomer.cardData, (1, 1));

        Assert.Equal("played, after", story);
        Assert.False(stats.Has(battle.At((3, 1)), removeOnPlayCard));
    }

    /// <summary>
    /// Two cards go in one call. castOnDiscard runs once, and only for the owner's side;
    /// castOnEachDiscard also runs once, on the enemy's unit, but carries the number of cards in
    /// repeatCounter.
    /// </summary>
    [Fact]
    public void Discarding_several_cards_is_one_discard_for_the_owner_and_a_repeat_for_those_who_count()
    {
        battle.Place(Theirs, (5, 1), auras: [Proc(castOnDiscard, "not theirs"), Proc(castOnEachDiscard, "each")]);
        battle.Place(Mine, (3, 1), auras: [Proc(castOnDiscard, "once")]);

        battle
            .Get<CardProcs>()
            .DiscardProcs(
                [cardWith(Mine, Proc(castOnSelfDiscarded, "self")), battle.Give(Mine, data.Peasant)],
                display
            );

        Assert.Equal(("once, each, self", 2), (story, ran[1].proc.repeatCounter));
    }

    /// <summary>
    /// Three procs are ready and two run: "dropped" uses up its turn limit without its effect being
    /// cast.
    /// </summary>
    [Fact]
    public void Only_one_proc_that_has_reached_its_value_runs_after_a_spell_and_cards_come_first()
    {
        battle.Place(Mine, (3, 1), auras: [limited(castOnReachAttackStat, "strong")]);
        cardWith(Mine, limited(castOnReachedCost, "cheap"));
        cardWith(Mine, limited(castOnReachedCost, "dropped"));

        battle.Get<ThresholdProcs>().ScanAfterSpellCasts(display);

        // The first proc's own spell scans again before it is noted, and by then both cards have spent their use.
        Assert.Equal("strong, cheap", story);

        Aura limited(StatType trigger, string name)
        {
            // The limit of one use per turn matters because the effect's own spell starts another
            // scan, which must not find the same proc ready again.
            var aura = Proc(trigger, name);
            (aura.auraMod, aura.auraModValue) = ([AuraMod.procLimitPerTurn], [1]);
            return aura;
        }
    }

    /// <summary>
    /// Both enemies are placed with the same default unit, so the second can stand in once the
    /// stored target is destroyed. The forced spell names both warcry and lastWill, and the arrival
    /// runs before the will.
    /// </summary>
    [Fact]
    public void A_forced_arrival_aims_at_the_kin_of_a_target_that_has_since_died()
    {
        var herald = battle.Place(
            Mine,
            (3, 1),
            data.AddUnit(new MapObject { hp = 1, arrival = [Effect("arrival").id] })
        );
        battle.Give(herald, Proc(lastwill, "will"));
        var (chosen, kin) = (battle.Place(Theirs, (5, 1)), battle.Place(Theirs, (5, 3)));
        herald.whenPlayedSecondaryHardTarget = chosen.id;
        Destroy(chosen);

        battle
            .Get<SpellEffectProcs>()
            .ForceProcs(me, [herald], data.Add(new Spell { spellMod = [SpellMod.warcry, SpellMod.lastWill] }), display);

        Assert.Equal(("arrival, will", kin), (story, ran[0].proc.target));
        Assert.Equal([1], draws);
    }
}
