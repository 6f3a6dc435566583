/*
 * Checks the counters a player's quests rely on, by calling the tracker's event methods by hand in
 * the order a battle would raise them.
 */
namespace battle;

public sealed class QuestTrackerTests : AuraStory
{
    IBattleQuestTracker tracker => Get<IBattleQuestTracker>();

    [Fact]
    public void Plays_are_tallied_by_cost_and_only_foreign_cards_are_contraband()
    {
        Player(me).colors = [Faction.vikings];
        foreach (
            var card in new[]
            {
                Card(cost: 3, color: Faction.vikings),
                Card(cost: 5, color: Faction.pirates),
                Card(cost: 3),
            }
        )
        {
            tracker.OnCardAddedToHand(Player(me), card);
            tracker.OnCardPlayed(me, card);
        }

        // Keys and values are parallel lists, so zipping them gives pairs of cost and number of
        // plays. The card without a faction is not contraband; only the pirate card is.
        Assert.Equal([(3, 2), (5, 1)], Quests(me).playOfCostKeys.Zip(Quests(me).playOfCostValues));
        Assert.Equal(
            (3, 1, 1),
            (Quests(me).playedUnitCard, Quests(me).gainContraband, Quests(me).GetPlayedOfFaction(Faction.pirates))
        );
    }

    [Theory]
    [InlineData(10, 0, 1)]
    [InlineData(9, 1, 0)]
    public void Ten_kills_count_only_when_they_are_enemies_and_fall_in_one_turn(
        int firstTurn,
        int secondTurn,
        int expected
    )
    {
        var (ally, rival, stray) = (Unit(me), Unit(foe), Unit(PlayerId.Null));
        foreach (var kills in new[] { firstTurn, secondTurn })
        {
            // The ally and the stray die in both turns as well. If they counted, nine enemies
            // would already make eleven kills.
            foreach (var victim in Enumerable.Repeat(rival, kills).Concat([ally, stray]))
                tracker.OnObjectDestroyed(me, victim);
            // Ends the count for one turn: 9 + 1 kills still total 10 but earn nothing.
            tracker.OnTurnEnd();
        }

        Assert.Equal((10, expected), (Quests(me).enemyUnitsKilled, Quests(me).kill10EnemyUnitOneTurn));
    }
}
