/*
 * Pins down when auras end, through timed expiry, consumption, dispelling or leaving the game, and
 * what their removal sets off. Lifetime tests give a unit a marker aura and drive the turn-change
 * scans by hand through stepsSurvived, whose count identifies the scan that removed it. The other
 * tests call one removal method directly and compare the carrier's auras and the recorded casts.
 * The order of the scans and the point where the turn owner changes are part of what is tested.
 */
namespace battle;

public sealed class AuraEndingTests : AuraStory
{
    /// <summary>
    /// The callback sets the lifetime flags before the aura is given, so the instance is created
    /// from finished data.
    /// </summary>
    Aura marker(Action<Aura> lifetime)
    {
        var aura = Aura(StatType.attackBonusFlat, 1);
        lifetime(aura);
        return aura;
    }

    /// <summary>The steps of a turn change at which the aura is still there, from the end of my turn on.</summary>
    int stepsSurvived(MapObjectInstance carrier, AuraInstance aura)
    {
        // Three turn changes of six scans give at most 18, the result for an aura that outlasts
        // them. A result of 6 means it was gone after the first scan of the second change.
        var steps = 0;
        for (var turn = 0; turn < 3; turn++)
        {
            var ending = model.turnOwner;
            step(() => auras.ScanAurasAtTurnEnd(display));
            step(() => auras.ScanAurasBeforeRoundEnd(display));
            // The counter and the turn owner move between the second and third scan. Moving them
            // elsewhere would shift the expiry of auras that depend on a turn count or on whose
            // turn it is.
            aura.turnCounter++;
            model.turnOwner = ending == TeamId.Team1 ? TeamId.Team2 : TeamId.Team1;
            step(() => auras.ScanAurasAtRoundEnd(model.turnOwner, display));
            step(() => auras.ScanAurasAfterBeginPhase(display));
            step(() => auras.ScanAurasAtTurnBegin(display));
            // This scan gets the player whose turn has just ended, although the model already
            // names the next one.
            step(() => auras.ScanNextActionAuras(ending, display));
        }
        return steps;

        void step(Action scan)
        {
            scan();
            steps += carrier.auras.Contains(aura) ? 1 : 0;
        }
    }

    [Fact]
    public void Each_lifetime_ends_at_its_own_step_of_the_turn_change()
    {
        (Action<Aura> lifetime, PlayerId carrier, bool extraRound)[] cases =
        [
            (aura => aura.singleTurn = true, me, false),
            (aura => aura.removeBeforeRituals = true, me, false),
            (aura => aura.singleTurn2 = true, me, false),
            (aura => aura.singleTurnOwnerOnlyAfterProcs = true, me, false),
            (aura => aura.consumeAfterGainActionTurn = true, me, false),
            (aura => aura.turnCount = 2, me, false),
            (aura => aura.singleTurnOwnerOnly = true, foe, false),
            (aura => aura.removeBeforeRituals = true, me, true),
            (aura => aura.singleRound = true, foe, false),
            (aura => aura.turnCount = 0, me, false),
        ];

        var survived = cases.Select(test =>
        {
            // An odd number of turn changes leaves the other team in turn, so the owner must be
            // reset for every case. Select is lazy, so this happens as the assertion enumerates
            // the cases.
            model.turnOwner = TeamId.Team1;
            var unit = Unit(test.carrier);
            var aura = Give(unit, marker(test.lifetime));
            (aura.owner, aura.extraRound) = (me, test.extraRound);
            return stepsSurvived(unit, aura);
        });

        // Results below 6 fall in the first turn change. The extra round moves removeBeforeRituals
        // from 1 to 7, exactly one change later, and a turnCount of 0 sets no limit, hence 18.
        Assert.Equal([0, 1, 3, 4, 5, 6, 6, 7, 8, 18], survived);
    }

    [Fact]
    public void A_berserker_keeps_a_next_action_aura_until_its_own_turn_has_passed()
    {
        var berserker = Unit(foe);
        Give(berserker, Aura(StatType.berserk));

        Assert.Equal(
            11,
            stepsSurvived(berserker, Give(berserker, marker(aura => aura.consumeAfterGainActionTurn = true)))
        );
    }

    [Fact]
    public void An_expiry_that_kills_and_summons_does_not_disturb_the_walk()
    {
        var (phantom, victim, bystander) = (Unit(me), Unit(me), Unit(me));
        var fading = Give(phantom, marker(aura => aura.singleTurn2 = aura.destroyOnAuraRemoved = true)).auraData;
        // The first spell kills a unit the scan has yet to reach and the second adds a new one, so
        // the collection being walked changes in both directions.
        fading.castOnAuraRemoved = [Spell(() => Kill(victim)), Spell(() => Unit(foe))];
        Give(victim, marker(aura => (aura.singleTurn2, aura.castOnAuraRemoved) = (true, [Spell()])));
        Give(bystander, marker(aura => aura.singleTurn2 = true));

        auras.ScanAurasAfterBeginPhase(display);

        Assert.DoesNotContain(phantom, model.mapObjects);
        Assert.Empty(bystander.auras);
        // The victim's own removal spell is absent from the casts, because it died before its aura
        // could expire, while the bystander behind it was still processed.
        Assert.Equal(fading.castOnAuraRemoved, casts.Select(cast => cast.spellId));
    }

    [Fact]
    public void A_stacked_aura_loses_one_stack_for_each_removal_and_only_the_last_is_witnessed()
    {
        var (unit, watcher) = (Unit(me), Unit(foe));
        Give(watcher, Proc(StatType.castOnAuraRemovedFromAny));
        var shield = Aura(StatType.shield);
        shield.tickStack = 2;
        Give(unit, shield);

        auras.RemoveShieldAuras(unit, display);
        // The first removal takes a stack but leaves the aura in place, so the watcher's proc
        // stays silent.
        Assert.Equal((1, 0), (unit.auras.Count, casts.Count));

        auras.RemoveShieldAuras(unit, display);
        Assert.Empty(unit.auras);
        Assert.Equal(watcher.id, Assert.Single(casts).opts.hardTarget);
    }

    [Fact]
    public void Damage_uses_up_combat_auras_only_in_combat_even_when_one_takes_others_with_it()
    {
        var unit = Unit(me);
        var combatOnly = Give(unit, marker(aura => aura.consumeOnTakeCombatDamage = true));
        var bundle = Parent(StatType.conditionalAura, Aura(StatType.armor, 1), Aura(StatType.armor, 2));
        bundle.consumeOnTakeDamage = true;
        Give(unit, bundle);

        auras.RemoveTakeDamageConsumedAuras(unit, isCombat: false, display);
        // The bundle is consumed together with the two armor auras it generated, which lie in the
        // same list that is being searched.
        Assert.Equal([combatOnly], unit.auras);

        auras.RemoveTakeDamageConsumedAuras(unit, isCombat: true, display);
        Assert.Empty(unit.auras);
    }

    [Fact]
    public void Cleanse_and_purge_each_take_their_kind_and_spare_the_unremovable_and_the_generated()
    {
        var unit = Unit(me);
        var blessing = Give(unit, marker(_ => { }));
        var curse = Give(unit, marker(aura => aura.isNegative = true));
        var fixture = Parent(StatType.conditionalAura, marker(_ => { }), marker(aura => aura.isNegative = true));
        fixture.unremovable = true;
        // Giving the fixture also adds a positive and a negative child; neither dispel may take
        // them, although their signs match.
        Give(unit, fixture);
        var before = unit.auras.ToList();

        auras.Cleanse(unit, display);
        Assert.Equal([curse], before.Except(unit.auras));

        auras.Purge(unit, display);
        // The difference is measured from the starting list, so the curse that Cleanse took is
        // counted again here.
        Assert.Equal([blessing, curse], before.Except(unit.auras));
        Assert.True(unit.isDispelled);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Leaving_the_game_strips_what_is_not_innate_unless_the_rules_keep_it(bool keepAuras, int aurasLeft)
    {
        config.keepAurasOnRemoveFromGame = keepAuras;
        var unit = Unit(me, attack: 1);
        Give(unit, marker(_ => { })).isInnate = true;
        Give(unit, marker(_ => { }));

        auras.AuraCleanupOnRemoveFromGame(unit, display);

        // The attack of 1 + 1 + 1 = 3 is recorded before anything is stripped, so it is the same
        // in both cases.
        Assert.Equal((aurasLeft, 3), (unit.auras.Count, unit.attackStatBeforeRemove));
    }
}
