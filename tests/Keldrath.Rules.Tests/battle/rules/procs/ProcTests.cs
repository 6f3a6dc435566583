/*
 * Checks how procs are found, filtered, run and used up. IProcFinder collects activations from
 * units, cards and tombs, and IProcManager executes them, after which the tests read the resulting
 * spells from casts. Some tests inspect the finder's list alone, others hand activations straight
 * to the manager, and fire joins the two steps. Finding is not free of side effects, because a
 * limited proc can spend a use there.
 */
namespace battle;

public sealed class ProcTests : AuraStory
{
    /// <summary>
    /// Nothing is discarded in these tests: fire asks the finder for this stat directly, so the
    /// holders alone decide what happens.
    /// </summary>
    const StatType trigger = StatType.castOnDiscard;

    IProcFinder finder => Get<IProcFinder>();
    IProcManager procs => Get<IProcManager>();

    void fire(MapObjectInstance? target = null) =>
        procs.ExecuteProcList(finder.GetProcsOnAllInstances(trigger, target), display);

    [Fact]
    public void Procs_run_in_board_order_and_a_holder_killed_on_the_way_loses_its_turn()
    {
        var (killer, victim, last) = (Unit(me), Unit(foe), Unit(foe));
        // Auras are given in the reverse of the order in which the units were created, so the
        // expected order can only come from the units.
        Give(last, Proc(trigger));
        Give(victim, Proc(trigger));
        Give(killer, Proc(trigger, () => Kill(victim)));

        fire();

        // The victim is dead when its turn comes and casts nothing. With no target passed in, a
        // proc aims at its own holder.
        Assert.Equal([(me, killer.id), (foe, last.id)], casts.Select(cast => (cast.owner, cast.opts.hardTarget)));
    }

    [Fact]
    public void A_limited_proc_spends_a_use_even_when_it_is_found_and_then_dropped()
    {
        var holder = Unit(me);
        var limited = Proc(trigger);
        (limited.auraMod, limited.auraModValue, limited.aura) = (
            [AuraMod.procLimitPerTurn],
            [2],
            [Aura(StatType.frozen).id]
        );
        Give(holder, limited);

        // The proc is tied to the frozen aura, so a search for stun drops it, but that search
        // still spends the first of its two uses. The first fire takes the second use, and the
        // next one finds the limit reached.
        Assert.Empty(finder.GetProcs(trigger, auraIdMatch: Aura(StatType.stun).id, holder));
        fire();
        fire();

        Assert.Single(casts);
    }

    [Fact]
    public void A_condition_gates_a_proc_and_sets_its_repeat_and_a_filter_picks_its_targets()
    {
        var aura = Proc(trigger);
        aura.procCondition = data.Add(
            new Condition
            {
                conditionType = ConditionType.hasTreasure,
                filter1Count = 1,
                multiplyResult = 1,
            }
        ).id;
        aura.procTargetFilter = Rule(TargetRestrictions.enemy).id;
        Give(Unit(me), aura);
        var rival = Unit(foe);

        // No treasure yet, so the condition stops the proc although the rival would pass the
        // filter.
        fire(rival);
        Player(me).delayedResource = 3;
        // The condition now holds, but the target is friendly and the filter refuses it. Only the
        // last call meets both, and the treasure of 3 becomes a repeat of 3.
        fire(Unit(me));
        fire(rival);

        var cast = Assert.Single(casts).opts;
        Assert.Equal((3, rival.position), (cast.repeat, cast.tile));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void An_inert_holder_keeps_only_the_procs_made_for_it(bool inertPreventProcs, int expected)
    {
        config.inertPreventProcs = inertPreventProcs;
        var holder = Unit(me);
        Give(holder, Aura(StatType.inert, 1));
        Give(holder, Proc(trigger));
        // With inertPreventProcs on, this is the one proc that survives; with it off, both are
        // found.
        Give(holder, Proc(trigger)).auraData.procWhileInert = true;

        Assert.Equal(expected, finder.GetProcs(trigger, 0, holder).Count);
    }

    [Fact]
    public void A_counted_aura_goes_at_its_last_use_and_a_replayed_last_will_is_no_use()
    {
        var holder = Unit(me);
        Give(holder, Proc(StatType.lastwill)).auraData.procCounter = 2;

        procs.ExecuteProcList(finder.GetProcs(StatType.lastwill, 0, holder), display);
        // The replay casts the spell and counts for the quest, but leaves the counter at one use,
        // so the aura is still there. The next regular run takes that last use and removes it,
        // which makes three casts from a counter of 2.
        procs.ExecuteProc(Player(me).mostRecentLastWill!.CreateCopy(), default, display);
        Assert.Single(holder.auras);

        procs.ExecuteProcList(finder.GetProcs(StatType.lastwill, 0, holder), display);
        Assert.Empty(holder.auras);
        Assert.Equal((3, 3), (casts.Count, Quests(me).activateLastWill));
    }

    [Fact]
    public void Each_spell_of_a_proc_takes_its_own_aim()
    {
        var (target, stored) = (Unit(foe), Unit(foe));
        // The plain spell goes to the target and the last one to the stored target. The tomb
        // cleanup in the middle is skipped by hasNoCleanupTombs in the first call.
        int[] spells = [Spell(), Spell(mod: SpellMod.isTombCleanup), Spell(mod: SpellMod.useAuraStoredTarget)];

        procs.ExecuteProc(
            new(spells) { target = target, storedTarget = stored },
            new(hasNoCleanupTombs: true),
            display
        );
        // The same cleanup spell does run here, with default options. A specific tile overrides
        // the target, so the cast has hard target 0 and only the tile.
        procs.ExecuteProc(
            new([spells[1]])
            {
                target = target,
                targetSpecificTile = true,
                tile = (5, 4),
            },
            default,
            display
        );

        Assert.Equal(
            [(target.id, target.position), (stored.id, stored.position), (0u, new Tile(5, 4))],
            casts.Select(cast => (cast.opts.hardTarget, cast.opts.tile))
        );
    }

    [Fact]
    public void Arrivals_fold_into_one_proc_on_the_holder_but_get_one_each_as_targets()
    {
        var holder = Unit(me);
        Give(holder, Proc(StatType.castOnObjectEnterBattlefieldOnTarget));
        // The filter admits two of the three arrivals, which become a single activation on the
        // holder with repeatCounter 2. The other aura has no filter and gives one activation per
        // arrival, listed after the holder's own.
        Give(holder, Proc(StatType.castOnObjectEnterBattlefieldOnSelf)).auraData.cardFilter = Rule(
            TargetRestrictions.friendly
        ).id;
        MapObjectInstance[] arrivals = [Unit(me), Unit(foe), Unit(me)];
        List<ProcActivation> found = [];

        finder.AddProcsOnInstanceEnteredBattlefield(arrivals, found, [holder]);

        Assert.Equal([holder, .. arrivals], found.Select(proc => proc.target));
        Assert.Equal(2, found[0].repeatCounter);
    }

    [Fact]
    public void The_dead_witness_their_own_death_last()
    {
        var (slain, witness) = (Unit(me), Unit(me));
        Give(slain, Proc(trigger));
        Give(witness, Proc(trigger));

        // Given a list of witnesses, the finder adds the slain unit behind them. Without a list it
        // goes by the board, where the slain unit still stands and was created first.
        Assert.Equal(
            [witness, slain],
            finder.GetObjectDiedProcs(trigger, slain, new([witness])).Select(proc => proc.target)
        );
        Assert.Equal([slain, witness], finder.GetObjectDiedProcs(trigger, slain).Select(proc => proc.target));
    }

    [Fact]
    public void Cards_and_tombs_have_procs_too()
    {
        var card = data.Add(new Card { selfAura = [Proc(trigger).id] });
        // The foe's card is created first, yet mine is expected first, so the finder's order is
        // not that of creation.
        var (theirs, mine) = (InHand(foe, card), InHand(me, card));
        var tomb = Unit(me, data.Gravestone);
        // The aura belongs to the entombed unit's data and not to the gravestone, so the finder
        // has to look it up through the static id.
        tomb.entombedMapObjectStaticId = data.AddUnit(new MapObject { graveyardAura = [Proc(trigger).id] }).id;

        Assert.Equal(
            [mine, theirs],
            finder.GetProcsOnAllCards(trigger).Select(proc => proc.sourceData!.sourceCardInstance)
        );
        Assert.Equal(
            theirs,
            Assert.Single(finder.GetTargetedProcsOnFriendlyCards(trigger, TeamId.Team2, null)).cardTarget
        );
        Assert.Equal(tomb, Assert.Single(finder.GetGraveyardProcs(me, trigger)).sourceData!.sourceInstance);
        Assert.Empty(finder.GetGraveyardProcs(foe, trigger));
    }

    [Fact]
    public void A_trap_with_a_deferred_cost_springs_only_if_it_can_be_paid_for_and_is_paid_then()
    {
        config.deferTrapCost = true;
        // The activation executed below names no spell of its own, so in card mode it must get one
        // from the card.
        var (card, snare) = (InHand(me, Card(cost: 2, SuperType.spell)), Proc(trigger));
        (snare.isTrap, battleSim.GetCardData(card).spell) = (true, snare.procSpell);
        var trap = auras.ApplyAura(me, Castle(me), snare, default, card, display)!;

        Player(me).primaryResource = 1;
        Assert.False(Get<TrapRules>().IsTrapActivationValid(me, trap));
        Player(me).primaryResource = 3;
        Assert.True(Get<TrapRules>().IsTrapActivationValid(me, trap));

        // The validity checks spend nothing, so all 3 gold are still there. Executing the proc
        // pays the cost of 2 and leaves 1.
        procs.ExecuteProc(
            new()
            {
                owner = me,
                trapSourceCardInstance = card,
                isExecuteCardMode = true,
            },
            default,
            display
        );
        Assert.Equal((1, 1), (Player(me).primaryResource, casts.Count));
    }
}
