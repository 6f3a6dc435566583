/*
 * Covers auras whose presence depends on something else: a bearer, a matching target, an amount of
 * gold, a deck or the weather. The helpers build the two main shapes, banner for a group aura that
 * reaches others and perGold for a conditional aura that makes copies by gold count. Tests change
 * the condition, often through setGold, and then compare attack, cost or aura lists. Most also
 * undo the condition, since generated auras and global registrations must disappear with their
 * cause.
 */
using static staticData.TargetRestrictions;

namespace battle;

public sealed class DependentAuraTests : AuraStory
{
    Aura banner(Aura granted, params TargetRestrictions[] reach)
    {
        // This gives the granted aura a new rule, so a test that refines targetRuleObj must do so
        // after calling banner.
        granted.targetRule = Rule(reach).id;
        return Parent(StatType.groupAura, granted);
    }

    Aura perGold(params Aura[] granted)
    {
        var conditional = Parent(StatType.conditionalAura, granted);
        // The condition yields one copy of every granted aura per gold: 3 gold and two granted
        // auras make 6 children besides the parent.
        conditional.auraCondition = data.Add(
            new Condition
            {
                conditionType = ConditionType.currentGold,
                filter1Count = 1,
                multiplyResult = 1,
            }
        ).id;
        return conditional;
    }

    void setGold(int gold)
    {
        Player(me).primaryResource = gold;
        // The scan has to follow the assignment, because it is what brings the copies in line with
        // the new amount.
        auras.ScanAurasOnResourcesChanged(display);
    }

    [Fact]
    public void A_group_aura_reaches_present_and_later_allies_and_leaves_with_its_bearer()
    {
        var (bearer, ally, rival) = (Unit(me, attack: 1), Unit(me, attack: 1), Unit(foe, attack: 1));
        Give(bearer, banner(Aura(StatType.attackBonusFlat, 2), friendly, unit, excludeSource));
        var latecomer = Unit(me, attack: 1);
        MapObjectInstance[] all = [bearer, ally, rival, latecomer];
        // The bearer is left out by excludeSource and the rival by friendly; the latecomer gains
        // the bonus on arrival, without a separate scan.
        Assert.Equal([1, 3, 1, 3], all.Select(AttackOf));

        Kill(bearer);

        Assert.Equal([1, 1, 1, 1], all.Select(AttackOf));
        Assert.Empty(model.globalAuras);
    }

    [Fact]
    public void A_target_gains_and_loses_a_global_aura_as_it_starts_and_stops_matching()
    {
        var ally = Unit(me, attack: 1);
        var fury = Aura(StatType.attackBonusFlat, 2);
        var group = banner(fury, friendly, unit);
        // The rule now asks for an armor aura on the target, so giving or removing armor is enough
        // to make the ally start or stop matching.
        fury.targetRuleObj.hasAuraStat = [StatType.armor];
        Give(Unit(me), group);
        Assert.Equal(1, AttackOf(ally));

        var plate = Give(ally, Aura(StatType.armor, 1));
        Assert.Equal(3, AttackOf(ally));

        Remove(ally, plate);
        Assert.Equal(1, AttackOf(ally));
    }

    [Fact]
    public void A_global_aura_can_discount_cards()
    {
        var (spell, recruit) = (InHand(me, Card(cost: 3, SuperType.spell)), InHand(me, Card(cost: 3)));
        var discount = Aura(StatType.cost, -1);
        var group = banner(discount, friendly, spellCard);
        // Without this the rule would not be aimed at cards, and the discount is meant for cards
        // in hand and not for units.
        discount.targetRuleObj.targetClass = [TargetClass.card];

        Give(Unit(me), group);

        Assert.Equal((2, 3), (stats.GetCost(spell), stats.GetCost(recruit)));
        Assert.Single(Shown<UpdateCardAurasEvent>());
    }

    [Fact]
    public void A_conditional_aura_keeps_one_copy_for_each_count_and_drops_the_oldest_first()
    {
        var miser = Unit(me, attack: 1);
        setGold(3);
        var greed = Give(miser, perGold(Aura(StatType.attackBonusFlat, 1), Aura(StatType.armor, 1)));
        // Attack is 1 + 3. The list holds the parent and three copies of two auras, 7 in all.
        Assert.Equal((4, 7), (AttackOf(miser), miser.auras.Count));
        var newest = miser.auras.FindLast(aura => aura.auraData.HasStatType(StatType.armor));

        setGold(1);
        Assert.Equal((2, 1), (AttackOf(miser), miser.currentArmor));
        // Two of the three copies are dropped, and the last one added must be the survivor.
        Assert.Contains(newest, miser.auras);

        setGold(2);
        // Taking the parent away must remove its remaining copies, even though the gold still
        // supports them.
        Remove(miser, greed);
        Assert.Empty(miser.auras);
    }

    [Fact]
    public void A_conditional_aura_can_raise_a_banner_that_grants_a_conditional_aura()
    {
        var (bearer, ally) = (Unit(me), Unit(me, attack: 1));
        setGold(0);
        Give(bearer, perGold(banner(perGold(Aura(StatType.attackBonusFlat, 1)), friendly, unit, excludeSource)));

        setGold(2);
        // Two gold raise two banners, and each gives the ally a conditional aura that in turn
        // makes two copies of +1. Here the inner conditional aura sits behind a group aura, which
        // is permitted.
        Assert.Equal(1 + 2 * 2, AttackOf(ally));

        setGold(0);
        Assert.Empty(ally.auras);
        Assert.Empty(model.globalAuras);
    }

    [Fact]
    public void A_card_follows_its_own_condition_in_the_hand_even_after_it_was_transformed()
    {
        // The empty perGold call serves just to register a condition whose id the card can use.
        var bargain = Card(cost: 5);
        (bargain.aura, bargain.auraCondition) = ([Aura(StatType.cost, -1).id], perGold().auraCondition);
        setGold(2);

        var (drawn, transformed) = (InHand(me, bargain), InHand(me, Card(cost: 9)));
        Assert.Equal(3, stats.GetCost(drawn));

        setGold(1);
        // The card changes while the gold is 1, so the next scan must use the condition of its new
        // card data. At 4 gold both cost 5 - 4 = 1.
        battleSim.UpdateCardStaticId(transformed.id, bargain.id);
        setGold(4);
        Assert.Equal((1, 1), (stats.GetCost(drawn), stats.GetCost(transformed)));
    }

    [Fact]
    public void A_conditional_aura_may_not_hold_another()
    {
        // Gold is zero, so the refusal does not hinge on a copy being due.
        setGold(0);
        var error = Assert.Throws<InvalidOperationException>(() => Give(Unit(me), perGold(perGold())));

        Assert.Equal("Cascading conditional auras are not allowed.", error.Message);
    }

    [Fact]
    public void A_scan_skips_an_object_that_died_earlier_in_the_same_scan()
    {
        var (first, second) = (Unit(me), Unit(me));
        var charm = Aura(StatType.armor, 1);
        // Losing the charm kills the second unit before the scan gets to it, and the second unit's
        // keepsake would itself summon a unit, so the board changes in the middle of the walk.
        charm.castOnAuraRemoved = [Spell(() => Kill(second))];
        setGold(1);
        Give(first, perGold(charm));
        var keepsake = Aura(StatType.armor, 1);
        keepsake.castOnAuraRemoved = [Spell(() => Unit(foe))];
        Give(second, perGold(keepsake));
        // This carrier belongs to PlayerId.Null and not to either player, so the scan has to cope
        // with such an owner too.
        Give(Unit(PlayerId.Null), perGold(Aura(StatType.armor, 1)));

        setGold(0);

        Assert.DoesNotContain(second, model.mapObjects);
        Assert.Equal(2, casts.Count);
    }

    [Fact]
    public void A_lone_wolf_keeps_its_auras_only_in_a_deck_without_its_kin()
    {
        var wolf = data.AddUnit(
            new MapObject
            {
                hp = 1,
                auraLoneWolfEffect = true,
                selfAura = [Aura(StatType.armor, 1).id],
            }
        );
        wolf.cardData.color = Faction.vikings;
        var (mine, theirs) = (
            battleSim.ReadSecureData().GetPlayerById(me.id),
            battleSim.ReadSecureData().GetPlayerById(foe.id)
        );
        // A negative id counts as the same card as its positive one: -wolf.card is still the wolf
        // and no kin, while the negated viking card in the other deck is kin and costs that wolf
        // its aura.
        mine.baseDeck = [.. mine.baseDeck, wolf.card, -wolf.card, Card(color: Faction.pirates).id];
        theirs.baseDeck = [.. theirs.baseDeck, wolf.card, -Card(color: Faction.vikings).id];

        Assert.Equal((1, 0), (Unit(me, wolf).auras.Count, Unit(foe, wolf).auras.Count));
    }

    [Fact]
    public void A_storm_hangs_its_auras_once_and_takes_them_away_when_it_passes()
    {
        var sailor = Unit(foe, attack: 1);
        config.thunderstormAuras = [banner(Aura(StatType.attackBonusFlat, 1), unit).id];

        auras.SetWeather(me, Weather.storm, 300, false, display);
        auras.SetWeather(foe, Weather.storm, 2, false, display);
        // The second event shows 255, neither its own 2 nor a sum of 302.
        Assert.Equal([300u, 255u], Shown<WeatherDisplayEvent>().Select(shown => shown.weatherRoundCount));
        // Renewing the storm hands the timer to the foe but does not hang the banner again: attack
        // is 1 + 1 and not 3.
        Assert.Equal((2, foe), (AttackOf(sailor), model.weatherTimerOwner));

        auras.SetWeather(me, Weather.snow, 1, false, display);
        Assert.Equal((1, 1u), (AttackOf(sailor), model.weatherRoundCount));
    }
}
