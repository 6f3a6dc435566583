/*
 * Covers the conditions that cards and auras ask about the battle, each of which answers both
 * whether it holds and with what number. The ask helper returns the two together, counting builds
 * a condition whose number is the raw count, and count keeps just that number. Tests shape the
 * model through units, purses, played cards and turn changes, then compare the answers from the
 * side of the player who asks.
 */
using static staticData.ConditionType;

namespace battle;

public sealed class ConditionTests : AuraStory
{
    (bool holds, int result) ask(Condition condition, ConditionMatchData extra = default) =>
        (auras.IsConditionMatch(me, null, condition, extra, out var result), result);

    /// <summary>
    /// A threshold of 1 and a multiplier of 1 make the result equal the count itself, since
    /// dividing and multiplying by 1 change nothing.
    /// </summary>
    static Condition counting(ConditionType type, TargetRule? rule = null) =>
        new()
        {
            conditionType = type,
            filter1Obj = rule,
            filter1Count = 1,
            multiplyResult = 1,
            requireMatchOwner = true,
        };

    /// <summary>
    /// Drops the yes or no. A count below the threshold of 1 fails and gives 0, so the number alone
    /// still tells the two apart.
    /// </summary>
    int count(ConditionType type, TargetRule? rule = null) => ask(counting(type, rule)).result;

    /// <summary>
    /// Writes a play straight into the history without running it, so a test can date it to an
    /// earlier turn or credit it to either player. A choiceIndex of -1 marks a play without a
    /// choice.
    /// </summary>
    void play(PlayerId caster, int turn, Faction color = Faction.neutral, params Faction[] secondaryColors)
    {
        var card = Card(color: color);
        card.secondaryColors = secondaryColors;
        model.playedCards.Add(
            new()
            {
                caster = caster,
                turn = turn,
                cardInstance = InHand(caster, card),
                choiceIndex = -1,
            }
        );
    }

    /// <summary>
    /// A multiplier of 0 gives a plain 1. Otherwise the count is divided by the threshold, rounded
    /// down and multiplied: 7 gold over 3 is 2, times 5 is 10, capped to 8. A cap of 0 means no
    /// cap. With "&lt;=" nothing is divided, so 1 gold against 3 gives the multiplier 4. When both
    /// flags are set, the exact match decides, and 1 is not 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "", true, 1)]
    [InlineData(7, 3, 0, 0, "", true, 1)]
    [InlineData(7, 3, 1, 0, "", true, 2)]
    [InlineData(2, 3, 1, 0, "", false, 0)]
    [InlineData(7, 3, 5, 8, "", true, 8)]
    [InlineData(1, 3, 4, 0, "<=", true, 4)]
    [InlineData(1, 2, 1, 0, "<= ==", false, 0)]
    public void A_count_is_compared_divided_multiplied_and_capped(
        int gold,
        int threshold,
        int multiply,
        int cap,
        string comparison,
        bool holds,
        int result
    )
    {
        Player(me).primaryResource = gold;
        var condition = new Condition
        {
            conditionType = currentGold,
            filter1Count = threshold,
            multiplyResult = multiply,
            capResult = cap,
            lessThanOrEqualToFilter1Count = comparison.Contains("<="),
            exactlyEqualToFilter1Count = comparison.Contains("=="),
        };

        Assert.Equal((holds, result), ask(condition));
    }

    /// <summary>
    /// Without parts, "and" holds and "or" does not. A multiplier turns "multiple" into a sum: own
    /// turn 1, enemy turn 0 and 3 gold make 4, times 2 is 8. It then holds even though one part
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(multiple, 0, true, 1)]
    [InlineData(multipleOr, 0, false, 0)]
    [InlineData(multiple, 0, false, 0, isSelfTurn, isEnemyTurn)]
    [InlineData(multipleOr, 0, true, 1, isEnemyTurn, currentGold)]
    [InlineData(multiple, 2, true, 8, isSelfTurn, isEnemyTurn, currentGold)]
    public void Conditions_combine_as_and_as_or_or_as_a_sum(
        ConditionType type,
        int multiply,
        bool holds,
        int result,
        params ConditionType[] parts
    )
    {
        Player(me).primaryResource = 3;
        var condition = new Condition
        {
            conditionType = type,
            multiplyResult = multiply,
            otherConditionObjs = [.. parts.Select(part => counting(part))],
        };

        Assert.Equal((holds, result), ask(condition));
    }

    [Fact]
    public void A_condition_that_contains_itself_is_an_error_not_a_crash()
    {
        var loop = new Condition { conditionType = multiple };
        // The loop has no end of its own. Unchecked recursion would overflow the stack, which .NET
        // code cannot catch and which would take down the whole test run.
        loop.otherConditionObjs = [loop];

        Assert.Throws<InvalidOperationException>(() => ask(loop));
    }

    [Fact]
    public void The_board_and_the_purses_are_counted_from_the_askers_side()
    {
        // Gives one unit to the asker, three to the opponent and one to nobody. All 5 match the
        // unit rule, without a rule nothing matches, and the difference of 2 ignores the unowned
        // one.
        foreach (var owner in new[] { me, foe, foe, foe, PlayerId.Null })
            Unit(owner);
        (Player(foe).primaryResource, Player(foe).delayedResource) = (2, 3);
        var units = Rule(TargetRestrictions.unit);

        Assert.Equal(
            [5, 0, 2, 5, 3],
            [
                count(mapObjectExists, units),
                count(mapObjectExists),
                count(objectCountDeltaComparedToOpponent, units),
                count(currentEnemyGoldAndTreasure),
                count(opponentHasTreasure),
            ]
        );
    }

    [Fact]
    public void Plays_are_counted_by_turn_by_caster_by_faction_and_in_runs()
    {
        model.turnCount = 5;
        play(me, 4, Faction.pirates);
        play(me, 5, Faction.vikings);
        play(me, 5, Faction.vikings);
        play(me, 5, Faction.vikings, Faction.pirates);
        play(foe, 5, Faction.druids);
        play(me, 5, Faction.pirates);
        var byFaction = counting(cardsPlayedThisTurn);
        byFaction.countByUnique = CountByUniqueType.faction;

        // Four of the asker's plays are from turn 5, and the one from turn 4 brings the game total
        // to 5. The last figure is the run that ends with the latest play: the viking card that is
        // also a pirate, then the pirate. It is 2 although three vikings came in a row earlier,
        // and the opponent's druid between the two does not break it.
        Assert.Equal(
            [4, 5, 3, 2],
            [
                count(cardsPlayedThisTurn),
                count(cardsPlayedThisGame),
                ask(byFaction).result,
                count(cardsPlayedOfSameColorInARow),
            ]
        );
    }

    [Fact]
    public void Deaths_and_applied_auras_are_counted_from_the_battles_own_records()
    {
        var mark = Aura(StatType.armor, 1);
        var (victim, survivor) = (Unit(foe), Unit(foe));
        Give(victim, mark);
        Kill(victim);
        // Moves the death and the first mark into the previous turn, so "this turn" and "previous
        // turn" must give different answers.
        model.turnCount++;
        Give(survivor, mark);
        // This aura has the same stat and value but another id. Matching goes by id, so it must
        // not add to either mark count.
        Give(survivor, Aura(StatType.armor, 1));
        Condition marks(ConditionType type) =>
            new()
            {
                conditionType = type,
                filter1Count = 1,
                multiplyResult = 1,
                auraOR = [mark.id],
            };

        // The first mark still counts for the whole game although its holder is dead, which shows
        // that the figures come from records and not from the units on the board.
        Assert.Equal(
            [0, 1, 1, 2],
            [
                count(objectsDiedThisTurn),
                count(objectsDiedPreviousTurn),
                ask(marks(aurasAppliedThisTurn)).result,
                ask(marks(aurasAppliedThisGame)).result,
            ]
        );
    }

    [Fact]
    public void A_hard_target_is_asked_about_in_place_of_the_tile()
    {
        var (ally, rival) = (Unit(me), Unit(foe));
        var isEnemy = counting(targetMatchesFilter, Rule(TargetRestrictions.enemy));

        Assert.True(ask(isEnemy, new() { targetTile = rival.position }).holds);
        // The tile still points at the enemy, but the hard target is an ally, so the answer turns
        // to no.
        Assert.False(ask(isEnemy, new() { targetTile = rival.position, hardTarget = ally.id }).holds);
    }

    [Fact]
    public void Every_kind_can_be_asked_for_an_object_that_nobody_owns()
    {
        var stray = Unit(PlayerId.Null);
        // Leaves a play in the history so that the kinds which look through played cards have an
        // entry to examine.
        play(me, model.turnCount);

        // Runs over the whole enum, so a new kind is tested as soon as it is added. It must cope
        // with an ownerless unit without throwing, and if it holds for nobody it has to join the
        // expected list, which follows the enum's order.
        var holding = Enum.GetValues<ConditionType>()
            .Where(type => auras.IsConditionMatch(PlayerId.Null, stray, counting(type)));

        Assert.Equal([none, selfMatchesFilter, isEnemyTurn, notDisplace, hasWeather], holding);
    }
}
