/*
 * Verifies how a unit's stored values, such as health, armor and remaining attacks, are brought in
 * line when auras change its stats, and which deaths, procs and quest credits follow. Gains and
 * losses are not mirror images: removing an aura must neither push a value below zero nor refire
 * procs. Most tests give an aura, look at the unit, then remove it and look again. Options passed
 * along with the aura let a caller collect deaths or procs in its own list instead of having them
 * happen at once.
 */
namespace battle;

public sealed class StatSyncTests : AuraStory
{
    /// <summary>
    /// Maximum health is 5 without the aura. At 3 health, +2 raises both to 5 and 7, and removal
    /// leaves 5 because that still fits; from 7 it is trimmed to 5. Removing -2 gives the lost 2
    /// back. An override of 8 fills the unit to 8.
    /// </summary>
    [Theory]
    [InlineData(StatType.healthBonusFlat, 2, 3, 5, 5)]
    [InlineData(StatType.healthBonusFlat, 2, 5, 7, 5)]
    [InlineData(StatType.healthBonusFlat, -2, 3, 1, 3)]
    [InlineData(StatType.healthOverrideValue, 2, 3, 2, 5)]
    [InlineData(StatType.healthOverrideValue, 8, 3, 8, 5)]
    public void Health_follows_its_maximum_but_a_removal_only_trims_the_excess(
        StatType stat,
        int value,
        int health,
        int withAura,
        int afterwards
    )
    {
        var unit = Unit(me, health: 5);
        unit.health = health;

        var aura = Give(unit, Aura(stat, value));
        Assert.Equal(withAura, unit.health);

        Remove(unit, aura);
        Assert.Equal(afterwards, unit.health);
    }

    [Fact]
    public void Lost_health_kills_at_once_unless_the_caller_buffers_the_removal()
    {
        var (now, later) = (Unit(foe, health: 3), Unit(foe, health: 3));
        var wither = Aura(StatType.healthBonusFlat, -1);
        var opts = new ApplyAuraOptsExternal { stackingEffectRepeat = 3 };
        List<BufferRemoval> removals = [];
        // WillDestroy must take the repeat count into account: one application leaves 2 of 3
        // health, three leave none.
        Assert.False(auras.WillDestroy(now, [wither.id], default));
        Assert.True(auras.WillDestroy(now, [wither.id], opts));

        Give(now, wither, opts);
        Give(later, wither, opts with { bufferRemovals = true, bufferedRemovals = removals });

        Assert.DoesNotContain(now, model.mapObjects);
        Assert.Contains(later, model.mapObjects);
        // The unit is at zero health but still on the board; its death waits as an entry in the
        // caller's list, so the caller has to carry it out.
        Assert.True(removals is [{ isFromLevelReduce: true } removal] && removal.instance == later);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_all_attack_kills_only_when_the_spell_says_so(bool destroyIfZeroAttack, bool survives)
    {
        var unit = Unit(foe, attack: 2);

        Give(unit, Aura(StatType.attackBonusFlat, -2), new() { destroyIfZeroAttack = destroyIfZeroAttack });

        Assert.Equal(survives, model.mapObjects.Contains(unit));
    }

    [Fact]
    public void Armor_that_was_knocked_off_stays_off_and_new_armor_can_raise_attack()
    {
        var unit = Unit(me, attack: 1);
        Give(unit, Aura(StatType.changeAttackWithArmor));

        var plate = Give(unit, Aura(StatType.armor, 3));
        // The armor adds its full 3 to attack: 1 + 3 = 4.
        Assert.Equal((3, 4), (unit.currentArmor, AttackOf(unit)));

        // Stands for damage that took 2 of the 3 armor. Removing the plate must then stop at 0 and
        // not subtract the whole 3.
        unit.currentArmor = 1;
        Remove(unit, plate);
        Assert.Equal(0, unit.currentArmor);
    }

    [Fact]
    public void Extra_attacks_are_usable_at_once_and_double_strike_owes_one_strike_a_turn()
    {
        var (quick, spent) = (Unit(me), Unit(me));
        (quick.attacksRemaining, spent.attacksRemaining) = (1, 0);

        Give(quick, Aura(StatType.attackCount, 2));
        var doubleStrike = Give(spent, Aura(StatType.doublestrike, 1));
        Assert.Equal((3, 1), (quick.attacksRemaining, spent.attacksRemaining));

        // The granted strike is already spent, so taking the aura away must leave 0 and not -1.
        spent.ConsumeAttack();
        Remove(spent, doubleStrike);
        Assert.Equal(0, spent.attacksRemaining);
    }

    [Fact]
    public void A_gain_of_attack_fires_the_own_proc_then_the_watchers_and_a_removal_fires_none()
    {
        var (watcher, unit) = (Unit(me), Unit(me));
        // repeatFromAmount passes the size of the gain on as the repeat count, which gives 3 for
        // the watcher, while the unit's own proc keeps 0.
        Give(watcher, Proc(StatType.castOnAnyAttackGained)).auraData.auraMod = [AuraMod.repeatFromAmount];
        Give(watcher, Proc(StatType.castOnAnyAttackLost));
        Give(unit, Proc(StatType.castOnGainAttack));

        // The inner Give runs first, so the bonus is gained and at once lost. The
        // castOnAnyAttackLost proc is there to show that this loss goes unanswered.
        Remove(unit, Give(unit, Aura(StatType.attackBonusFlat, 3)));

        Assert.Equal([(unit.id, 0), (watcher.id, 3)], casts.Select(cast => (cast.opts.hardTarget, cast.opts.repeat)));
    }

    [Fact]
    public void Buffered_procs_are_handed_to_the_caller_unrun()
    {
        var unit = Unit(me);
        Give(unit, Proc(StatType.castOnGainMaxHealth));
        List<ProcActivation> buffer = [];

        // Supplying a list means the caller takes over running the procs; none has been cast when
        // Give returns.
        Give(unit, Aura(StatType.healthBonusFlat, 1), new() { bufferProcs = buffer });

        Assert.Single(buffer);
        Assert.Empty(casts);
    }

    [Fact]
    public void An_object_fires_no_procs_for_the_auras_it_arrives_with()
    {
        // The proc is listed before the bonus, so it could already react when the bonus arrives;
        // its silence is not a matter of order.
        var unit = Unit(me, attack: 1, innate: [Proc(StatType.castOnGainAttack), Aura(StatType.attackBonusFlat, 2)]);

        Assert.Equal(3, AttackOf(unit));
        Assert.Empty(casts);
    }

    [Fact]
    public void Health_that_grows_with_treasure_is_synced_against_the_stats_from_before_the_gain()
    {
        var unit = Unit(me, health: 2);
        var hoard = Aura(StatType.healthBonusFlat);
        hoard.treasureValue = [1];
        Give(unit, hoard);

        // The snapshot must be taken before the treasure changes. Taken afterwards, it would
        // already contain the new maximum, and the 3 health gained would not be noticed.
        var before = auras.GetStartUpdatesNeeded();
        Player(me).delayedResource = 3;
        auras.EvaluateAurasOnTreasureGained(before, display);

        Assert.Equal(5, unit.health);
    }

    [Fact]
    public void Freezing_an_immune_unit_changes_nothing_and_earns_no_quest_credit()
    {
        var (immune, victim) = (Unit(foe), Unit(foe));
        Give(immune, Aura(StatType.immuneFreeze, 1));
        var frost = Aura(StatType.frozen, 1);
        var lastId = model.nextId;

        Assert.Null(auras.ApplyAura(me, immune, frost, default, null, display));
        // No id was used up either, so a refused aura leaves the id sequence as it was.
        Assert.Equal(lastId, model.nextId);

        auras.ApplyAura(me, victim, frost, default, null, display);
        // The count of 1 comes from the victim alone, after two attempts.
        Assert.Equal(1, Quests(me).frostbiteEnemies);
    }

    [Fact]
    public void A_copy_keeps_the_counters_of_its_source_and_belongs_to_its_new_carrier()
    {
        var source = Give(
            Unit(me),
            Aura(StatType.attackBonusDynamic),
            new() { setStoredValue = true, storedValueA = 4 }
        );
        source.turnCounter = 2;
        var thief = Unit(foe, attack: 1);

        auras.CopyAura(thief, isSpellCard: false, source, display);

        var copy = Assert.Single(thief.auras);
        // The copy has the newest id and the new carrier's owner, but the turn counter of 2 comes
        // from the source.
        Assert.Equal((model.nextId, foe, thief.id, 2), (copy.id, copy.owner, copy.instanceOwner, copy.turnCounter));
        // The stored value of 4 travels with the copy: 1 + 4 = 5.
        Assert.Equal(5, AttackOf(thief));
    }
}
