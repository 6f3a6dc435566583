/*
 * Checks which units, cards, plays and deaths a TargetRule lets through. The helpers turn a rule
 * into filters with CreateFilters and ask MatchesFilters from the point of view of me, so friendly
 * and enemy are relative to that player and not to the target. Several tests pair a rule that must
 * accept with a close one that must refuse the same target, which catches a condition that is
 * ignored as well as one that is too strict.
 */
using static staticData.TargetRestrictions;

namespace battle;

public sealed class FilterTests : AuraStory
{
    IFilterHelper filter => Get<IFilterHelper>();

    bool passes(TargetRule? rule, MapObjectInstance target, FilterOpts opts = default) =>
        filter.MatchesFilters(me, target, filter.CreateFilters(rule), opts);

    bool passes(TargetRule rule, CardInstance target, FilterOpts opts = default) =>
        filter.MatchesFilters(me, target, filter.CreateFilters(rule), opts);

    /// <summary>
    /// The two arrays run in parallel: the value at an index belongs to the mod at the same index,
    /// so both get exactly one entry.
    /// </summary>
    static TargetRule withMod(TargetRuleMod mod, int value = 0) =>
        new() { targetRuleMod = [mod], targetRuleModValue = [value] };

    /// <summary>
    /// Sides are alternatives to each other, as enemy with neutral passes both, but a side and a
    /// kind must both hold, as friendly with castle passes only my castle. Neutral units are not
    /// enemies. Rubble is missing from all the expected lists, even the one without restrictions.
    /// </summary>
    [Theory]
    [InlineData("mine theirs stray castle")]
    [InlineData("mine theirs stray", unit)]
    [InlineData("theirs", enemy)]
    [InlineData("theirs stray", enemy, neutral)]
    [InlineData("castle", friendly, castle)]
    [InlineData("mine", source)]
    [InlineData("castle", friendly, excludeSource)]
    public void Naming_a_side_or_a_kind_rules_out_the_others(string expected, params TargetRestrictions[] restrictions)
    {
        var mine = Unit(me);
        var rubble = Unit(me);
        rubble.mapObjectData.mapObjectType = MapObjectType.rubble;
        (string name, MapObjectInstance target)[] all =
        [
            ("mine", mine),
            ("theirs", Unit(foe)),
            ("stray", Unit(PlayerId.Null)),
            ("castle", Castle(me)),
            ("rubble", rubble),
        ];

        // The source is mine, so the source restriction keeps only that unit, and excludeSource
        // leaves the castle as the one friendly object.
        var passing = all.Where(candidate => passes(Rule(restrictions), candidate.target, new() { source = mine }));

        Assert.Equal(expected, string.Join(' ', passing.Select(candidate => candidate.name)));
    }

    [Fact]
    public void Sub_rules_are_alternatives_and_replace_the_tests_of_their_parent()
    {
        // An attack of 99 is out of reach for these targets, so a pass proves that the parent's
        // own test is not applied once there are sub-rules. Matching one sub-rule is enough: a
        // foe's castle fails the first on its kind and the second on its side.
        var rule = new TargetRule
        {
            atOrAboveAttack = 99,
            targetRulesObjs = [Rule(enemy, unit), Rule(friendly, castle)],
        };

        Assert.Equal(
            [true, true, false, false],
            new[] { Unit(foe), Castle(me), Castle(foe), Unit(me) }.Select(target => passes(rule, target))
        );
    }

    [Fact]
    public void No_rule_passes_an_object_that_a_rule_without_an_area_turns_away()
    {
        var (target, opts) = (Unit(foe), new FilterOpts { source = Unit(me) });

        Assert.True(passes(null, target, opts));
        // Even a rule with no other condition refuses when its area is none, so an empty rule and
        // a missing rule are not the same.
        Assert.False(passes(new TargetRule { area = AreaType.none }, target, opts));
    }

    /// <summary>
    /// Without diagonal attack the distance is the sum of both offsets: (2, 0) is 2 and passes, (2,
    /// 1) is 3 and (1, 0) is 1, and both fail because minimum and maximum are 2. A diagonal
    /// attacker reaches (2, 2) unless the rule sets notDiagonal, and it also reaches the neighbour
    /// at one step in spite of the minimum.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, false, true)]
    [InlineData(2, 1, false, false, false)]
    [InlineData(1, 0, false, false, false)]
    [InlineData(2, 2, true, false, true)]
    [InlineData(1, 0, true, false, true)]
    [InlineData(2, 2, true, true, false)]
    public void Range_counts_steps_unless_the_source_attacks_diagonally(
        int dx,
        int dy,
        bool diagonal,
        bool notDiagonal,
        bool expected
    )
    {
        var (archer, target) = (Unit(me, at: (2, 1)), Unit(foe, at: (2 + dx, 1 + dy)));
        archer.mapObjectClass = new() { diagonalAttack = diagonal };
        var rule = new TargetRule
        {
            area = AreaType.singleTile,
            min_range = 2,
            range = 2,
            notDiagonal = notDiagonal,
        };

        Assert.Equal(expected, passes(rule, target, new() { source = archer }));
    }

    [Fact]
    public void A_unit_is_judged_by_its_present_state()
    {
        // After the lines below, the wolf has attack 2 + 2 = 4, health 5 out of 10, two counters
        // and cost 3. The limits in the cases are chosen right at these values.
        var wolf = Unit(foe, attack: 2, health: 10, at: (3, 1));
        var card = wolf.mapObjectData.cardData;
        (card.tags, card.cost, card.color) = ([Tags.beast], 3, Faction.vikings);
        var rage = Give(wolf, Aura(StatType.attackBonusFlat, 2));
        (wolf.health, wolf.genericCounter) = (5, 2);
        // This ally stands diagonally next to the wolf at (3, 1), so the medium area contains it
        // and the cross does not.
        Unit(me, at: (4, 2));
        TargetRule near(AreaType area) =>
            new()
            {
                requireNearbyObj = new() { targetRestrictions = [friendly, unit], area = area },
            };

        (TargetRule accepting, TargetRule refusing)[] cases =
        [
            (new() { belowHealthPercent = 50 }, new() { belowHealthPercent = 49 }),
            (new() { atOrAboveAttack = 4 }, new() { belowAttack = 4 }),
            (new() { belowHealth = 6 }, new() { atOrAboveHealth = 6 }),
            (new() { belowGoldCost = 4 }, new() { atOrAboveGoldCost = 4 }),
            (new() { damaged = true }, withMod(TargetRuleMod.uninjured)),
            (new() { usesTags = [Tags.beast, Tags.dragon] }, new() { usesTagsAND = [Tags.beast, Tags.dragon] }),
            (new() { isNotTags = [Tags.dragon] }, new() { isNotTags = [Tags.beast] }),
            (new() { color = [(int)Faction.vikings] }, new() { notColor = [(int)Faction.vikings] }),
            (new() { hasAura = [0, rage.staticId] }, new() { noAura = [rage.staticId] }),
            (new() { hasAuraStat = [StatType.attackBonusFlat] }, new() { noAuraStat = [StatType.attackBonusFlat] }),
            (withMod(TargetRuleMod.isIncreasedAttack), withMod(TargetRuleMod.isReducedHealth)),
            (withMod(TargetRuleMod.atOrAboveBaseHealth, 10), withMod(TargetRuleMod.belowBaseHealth, 10)),
            (withMod(TargetRuleMod.atOrAboveCounters, 2), withMod(TargetRuleMod.belowCounters, 2)),
            (Rule(notLastHardTarget), Rule(lastHardTarget)),
            (near(AreaType.medium), near(AreaType.cross)),
        ];

        // Some edges are easy to get wrong. A limit of 50 percent accepts exactly 50, while
        // belowAttack 4 refuses exactly 4. Damage is not reduced health: the wolf at 5 of 10 fails
        // isReducedHealth. The base health tests look at 10 and not at 5. usesTags needs one of
        // its tags, usesTagsAND needs both.
        Assert.All(cases, test =>
            Assert.Equal((true, false), (passes(test.accepting, wolf), passes(test.refusing, wolf)))
        );
    }

    [Fact]
    public void Neutral_objects_and_objects_without_health_match_nothing_that_needs_either()
    {
        // No player owns this unit, and it has no health to take a percentage of. The rules below
        // need one or the other and must answer false instead of throwing.
        var stray = Unit(PlayerId.Null, health: 0);
        stray.mapObjectData.cardData.color = Faction.vikings;
        TargetRule[] rules =
        [
            new() { belowHealthPercent = 50 },
            withMod(TargetRuleMod.loneWolf),
            withMod(TargetRuleMod.isNearEnemyCastle),
            Rule(lastAttackTarget),
            new() { matchesPlayedFactions = true },
        ];

        Assert.All(rules, rule =>
            Assert.False(filter.MatchesFilters(PlayerId.Null, stray, filter.CreateFilters(rule)))
        );
    }

    [Fact]
    public void A_tomb_can_be_judged_by_the_unit_that_lies_in_it()
    {
        var (tomb, rule) = (Unit(me, attack: 0), withMod(TargetRuleMod.graveyardTarget));
        // The tomb's own attack is 0, so the rule can pass only by reading the entombed unit,
        // whose attack of 5 just meets the limit. With nobody entombed the answer is false.
        rule.atOrAboveAttack = 5;
        Assert.False(passes(rule, tomb));

        tomb.entombedMapObjectStaticId = Unit(me, attack: 5).staticId;
        Assert.True(passes(rule, tomb));
    }

    [Fact]
    public void A_card_is_judged_by_its_present_cost_and_by_what_it_would_summon()
    {
        var smuggler = data.AddUnit(
            new MapObject
            {
                attack = 2,
                hp = 1,
                selfAura = [Aura(StatType.stealth, 1).id],
            },
            cost: 4
        ).cardData;
        smuggler.color = Faction.pirates;
        var card = InHand(me, smuggler);
        // The card now costs 4 - 2 = 2, and its unit would have attack 2 + 3 = 5. The cases tell
        // these present values from the printed ones.
        auras.ApplyAura(card, default, Aura(StatType.cost, -2), display);
        auras.ApplyAura(card, default, Aura(StatType.attackBonusFlat, 3), display);
        (Player(me).colors, Player(foe).colors) = ([Faction.vikings], [Faction.druids]);

        (TargetRule accepting, TargetRule refusing)[] cases =
        [
            (Rule(friendly, hand, unitCard), Rule(deck)),
            (
                new() { belowGoldCost = 3 },
                new() { belowGoldCost = 3, targetRuleMod = [TargetRuleMod.useBaseCardForCosts] }
            ),
            (withMod(TargetRuleMod.isReducedCost), withMod(TargetRuleMod.belowBaseCost, 4)),
            (new() { atOrAboveAttack = 5 }, new() { belowAttack = 5 }),
            (withMod(TargetRuleMod.isIncreasedAttack), withMod(TargetRuleMod.hasWarcry)),
            (
                new() { hasAuraStat = [StatType.stealth] },
                new() { hasAuraStat = [StatType.cost], targetRestrictions = [hasAuraStatForCardData] }
            ),
            (new() { fromUnplayedFaction = true }, withMod(TargetRuleMod.fromOpponentFactions)),
            (new() { isNotTrap = true }, new() { matchesPlayedFactions = true }),
        ];

        Assert.All(cases, test =>
            Assert.Equal((true, false), (passes(test.accepting, card), passes(test.refusing, card)))
        );
    }

    /// <summary>
    /// The choices cost 3, 5 and 5. Index 1 is the first at the top price, index 2 ties with it but
    /// comes later, and -1 means that no choice was made.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_upgrade_of_a_played_card_is_its_first_dearest_choice(int choiceIndex, bool expected)
    {
        var card = Card(cost: 3);
        card.choiceCard = TestData.Ids(Card(cost: 3), Card(cost: 5), Card(cost: 5));
        var rule = withMod(TargetRuleMod.isUpgradedCard);
        // The played card itself costs 3, so a pass shows that the cost is read from the chosen
        // card, which costs 5.
        rule.atOrAboveGoldCost = 5;
        var play = new PlayedCardRecord { cardInstance = InHand(me, card), choiceIndex = choiceIndex };

        Assert.Equal(expected, filter.MatchesFilters(me, play, filter.CreateFilters(rule)));
    }

    /// <summary>
    /// Turns are counted across both players: turns 1 to 4 give each of them two, and turn 5 opens
    /// the third round, which is no longer before turn 3.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Dying_before_the_third_turn_means_within_two_turns_of_each_player(int turn, bool expected)
    {
        var death = new DeadObjectRecord { instance = Unit(me), turn = turn };

        Assert.Equal(
            expected,
            filter.MatchesFilters(me, death, filter.CreateFilters(withMod(TargetRuleMod.diedBeforeTurn, 3)))
        );
    }
}
