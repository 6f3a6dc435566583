/*
 * Checks how gold and treasure are spent, hidden and gained, and what an ability costs. The purse
 * property reads and writes both amounts of my player directly, without events or procs, so a test
 * can set a starting point and then observe only what the resource manager does.
 */
using static battle.ResourceType;

namespace battle;

public sealed class ResourceTests : AuraStory
{
    IResourceManager resources => Get<IResourceManager>();
    Affordability affordability => Get<Affordability>();

    (int gold, int treasure) purse
    {
        get => (Player(me).primaryResource, Player(me).delayedResource);
        set => (Player(me).primaryResource, Player(me).delayedResource) = value;
    }

    [Fact]
    public void Treasure_covers_missing_gold_and_a_hidden_payment_shows_once_released()
    {
        purse = (2, 3);
        // Treasure adds to gold when affordability is checked: 2 + 3 pays for 5 but not for 6.
        Assert.Equal((true, false), (affordability.HasResource(me, gold, 5), affordability.HasResource(me, gold, 6)));

        // Gold goes first and treasure covers the rest, 2 + 2, leaving (0, 1). The quest counts
        // all 4 as gold spent.
        resources.SpendResource(me, gold, 4, new(hideFromOpponent: true, attachedToCardInstanceId: 9), display);
        // A release under another card's id must leave the hidden entries of id 9 alone.
        resources.ReleaseHiddenResource(me, 8, display);
        Assert.Equal(((0, 1), 4), (purse, Quests(me).spendGold));
        Assert.Equal(
            [(gold, 2), (treasure, 2)],
            Player(me).resourcesHiddenFromOpponent.Select(hidden => (hidden.resourceType, hidden.amount))
        );

        resources.ReleaseHiddenResource(me, 9, display);
        Assert.Empty(Player(me).resourcesHiddenFromOpponent);
        Assert.Equal([treasure, gold, gold, treasure], Shown<SetResourceEvent>().Select(shown => shown.resourceType));
    }

    [Theory]
    [InlineData(true, true, 2, 3, 0, gold)]
    [InlineData(false, true, 2, 1, 2, treasure)]
    [InlineData(false, false, 2, 3, 0, gold)]
    [InlineData(false, true, -3, 0, 0, null)]
    public void Gold_gained_on_the_enemys_turn_arrives_as_treasure(
        bool myTurn,
        bool autoTreasure,
        int amount,
        int goldAfter,
        int treasureAfter,
        ResourceType? procced
    )
    {
        (config.autoTreasure, model.turnOwner, purse) = (autoTreasure, myTurn ? TeamId.Team1 : TeamId.Team2, (1, 0));
        var (banker, hoarder) = (Unit(me), Unit(me));
        Give(banker, Proc(StatType.castOnGainGold));
        Give(hoarder, Proc(StatType.castOnGainTreasure));
        Give(Unit(foe), Proc(StatType.castOnGainGold));

        // From a purse of (1, 0), a gain of 2 in the enemy's turn becomes treasure only with
        // autoTreasure on. A loss of 3 still comes out of gold, stops at 0 and triggers no proc.
        resources.SpellReward(me, gold, amount, display);

        Assert.Equal((goldAfter, treasureAfter), purse);
        // A gain casts once with the amount as its repeat, and the foe's own gold proc stays
        // silent.
        Assert.Equal(
            procced is null ? [] : [((procced == gold ? banker : hoarder).id, amount)],
            casts.Select(cast => (cast.opts.hardTarget, cast.opts.repeat))
        );
    }

    [Theory]
    [InlineData(4, 0, 2)]
    [InlineData(5, 1, 4)]
    [InlineData(5, -5, 0)]
    public void An_ability_gets_dearer_with_the_turns_and_is_never_cheaper_than_free(
        int turn,
        int surcharge,
        int expected
    )
    {
        model.turnCount = turn;
        var unit = Unit(me);
        Give(unit, Aura(StatType.increaseAbilityCost, surcharge));
        var ability = new Ability { cost = 2, scalingPriceIncrease = [new() { x = 5, y = 1 }] };

        // On turn 5 the scaling adds 1 to the base of 2: a surcharge of 1 makes 4, while -5 would
        // give -2 and is held at 0. On turn 4 the price is still 2.
        Assert.Equal(expected, affordability.GetAbilityCost(me, unit, ability));
    }
}
