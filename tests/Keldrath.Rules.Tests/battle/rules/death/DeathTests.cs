/*
 * Checks what follows a death: the order of last wills and other procs, capture by the attacker,
 * burial under a grave limit, and the return of equipment. Hurt, Strike and Destroy drive whole
 * deaths through the rules, while the graveyard and equipment tests also call the destroy helper
 * directly. Results are read from the labels in story or ran and from the lists the model keeps of
 * dead units, graves and pending returns.
 */
using static staticData.StatType;

namespace battle;

public sealed class DeathTests : BoardStory
{
    IDestroyHelper destroyer => battle.Rules.destroyHelper;

    /// <summary>
    /// Suppressing last wills silences "will" and also the bystander's "echo", which answers a last
    /// will. Suppressing destroy effects silences everything, yet the unit enters the resurrection
    /// pool in all three rows.
    /// </summary>
    [Theory]
    [InlineData(false, false, "will, echo, destroyed, mourner")]
    [InlineData(true, false, "destroyed, mourner")]
    [InlineData(false, true, "")]
    public void The_dead_speak_first_and_then_the_witnesses(bool noLastWill, bool noEffects, string procs)
    {
        // Both units hold their procs in an order unlike the expected one, so the result can only
        // come from the stages of the death. "captured" stays silent because no attacker made the
        // kill.
        battle.Place(Mine, (2, 1), auras: [Proc(castOnAnyObjectDied, "mourner"), Proc(castOnLastWill, "echo")]);
        var unit = battle.Place(
            Mine,
            (3, 1),
            auras: [Proc(castOnDestroyed, "destroyed"), Proc(lastwill, "will"), Proc(captureSpell, "captured")]
        );

        Hurt(unit, 9, new() { suppressLastWill = noLastWill, suppressDestroyEffects = noEffects });

        Assert.Equal(procs, story);
        Assert.Equal(unit, Assert.Single(battle.Model.resurrectionPool).instance);
    }

    [Fact]
    public void Last_wills_that_kill_each_other_each_run_once()
    {
        var (first, second) = (battle.Place(Mine, (3, 1)), battle.Place(Theirs, (5, 1)));
        battle.Give(first, Proc(lastwill, "first", () => Destroy(second)));
        // This will strikes a unit that is already dying. It must not start that death again, or
        // the two wills would call each other without end.
        battle.Give(second, Proc(lastwill, "second", () => Destroy(first)));

        Hurt(first, 9);

        Assert.Equal("first, second", story);
        Assert.Equal([first, second], battle.Model.destroyedObjects.Select(record => record.instance));
    }

    [Fact]
    public void A_unit_killed_by_an_attack_is_captured_by_the_attacker_where_it_fell()
    {
        Strike(
            battle.Place(Mine, (3, 1), attack: 5),
            battle.Place(Theirs, (4, 1), auras: [Proc(captureSpell, "captured")])
        );

        var capture = Assert.Single(ran).proc;
        // The aura sat on the foe's unit, but the capture belongs to the attacker's player and
        // aims at the victim's tile.
        Assert.Equal((me, new Tile(4, 1)), (capture.owner, capture.tile));
    }

    [Fact]
    public void A_full_graveyard_gives_up_plain_graves_first_and_a_gravecaller_only_for_another()
    {
        (config.graveyardSystem, config.graveCap, config.burialSpell) = (true, 2, Effect("burial").id);
        var (ghoul, lich, peasant) = (gravecaller(), gravecaller(), data.Peasant.cacheSummonObject!);
        destroyer.GraveyardSystemForce(me, ghoul, display);
        destroyer.GraveyardSystemForce(me, peasant, display);

        // With both places taken, the lich displaces the plain peasant. The peasant then finds two
        // gravecallers and gets no grave. The second lich displaces the ghoul, the older of the
        // two.
        Assert.Equal([ghoul.id, lich.id], gravesAfterDeathOf(lich));
        Assert.Equal([ghoul.id, lich.id], gravesAfterDeathOf(peasant));
        Assert.Equal([lich.id, lich.id], gravesAfterDeathOf(lich));
        // None of these deaths found a free place, so the burial spell was not cast.
        Assert.Empty(ran);

        MapObject gravecaller() =>
            data.AddUnit(new MapObject { hp = 1, graveyardAbility = [data.Add(new Ability()).id] });

        IEnumerable<int> gravesAfterDeathOf(MapObject unit)
        {
            Destroy(battle.Place(Mine, (4, 1), unit));
            return battle
                .Model.mapObjects.Where(grave => grave.IsGravestone())
                .Select(grave => grave.entombedMapObjectStaticId);
        }
    }

    [Theory]
    [InlineData(none, "burial")]
    [InlineData(noBury, "")]
    public void While_there_is_room_the_dead_are_buried(StatType keyword, string procs)
    {
        (config.graveyardSystem, config.burialSpell) = (true, Effect("burial").id);

        Destroy(With(battle.Place(Mine, (4, 1)), keyword));

        Assert.Equal(procs, story);
    }

    [Fact]
    public void Equipment_goes_back_to_whoever_attached_it_and_takes_its_bonuses_along()
    {
        var wearer = battle.Place(Mine, (3, 1), health: 5);
        // The sword lifts health from 5 to 8 and its return brings it back to 5. The curse goes to
        // foe although the wearer is Mine, since the record follows the card's owner.
        var (sword, curse) = (
            attach(wearer, Mine, Stat(healthBonusFlat, 3)),
            attach(wearer, Theirs, Stat(attackBonusFlat, -1))
        );

        destroyer.ReturnEquipment(wearer);

        Assert.Equal(
            [(me, sword), (foe, curse)],
            battle.Model.pendingEquipmentReturn.Select(record => (record.owner, record.cardInstances.Single()))
        );
        Assert.Equal((0, 5), (wearer.auras.Count, wearer.health));
    }

    [Fact]
    public void Equipment_that_an_opponent_has_stolen_into_their_hand_does_not_come_back_a_second_time()
    {
        var wearer = battle.Place(Mine, (3, 1), health: 5);
        var boots = attach(wearer, Mine, Stat(attackBonusFlat, 1));
        battle.Player(Theirs).hand.Add(boots);

        destroyer.ReturnEquipment(wearer);

        Assert.Empty(battle.Model.pendingEquipmentReturn);
    }

    CardInstance attach(MapObjectInstance wearer, Side side, Aura bonus)
    {
        var card = battle.Give(side, data.Peasant);
        // Empties the whole hand, so the card counts as attached and not as held. Cards a test
        // wants in that hand must be added after this call.
        battle.Player(side).hand.Clear();
        foreach (var aura in (Aura[])[Stat(equipment), bonus])
            battle.Rules.auraManager.ApplyAura(card.owner, wearer, aura, default, card, display);
        return card;
    }
}
