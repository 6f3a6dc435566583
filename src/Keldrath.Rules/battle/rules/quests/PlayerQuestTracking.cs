/*
 * Holds plain counters that the battle code raises directly, plus two small maps, plays by cost
 * and plays by faction, each stored as a pair of lists. In each pair the key at an index belongs
 * to the value at the same index. The Increment methods keep the pairs aligned and the Get methods
 * read them back, so the lists should not be edited separately. Renaming a property changes the
 * report.
 */
namespace battle;

/// <summary>One player's quest counters. The property names are the keys of the match report.</summary>
public sealed class PlayerQuestTracking
{
    public int playedLegendary { get; set; }
    /// <summary>
    /// BattleQuestTracker raises this and the next four when an object is summoned, not when a card
    /// is played, so one card that summons two such objects counts twice.
    /// </summary>
    public int playedSniper { get; set; }
    public int playedGuardian { get; set; }
    public int playedShroud { get; set; }
    public int playedCharge { get; set; }
    public int playedBeast { get; set; }
    public List<int> playOfCostKeys { get; init; } = [];
    public List<int> playOfCostValues { get; init; } = [];
    public int gainedTreasure { get; set; }
    /// <summary>
    /// Treasure counts here too: ResourceManager adds the amount of a treasure payment as well as
    /// that of a gold one.
    /// </summary>
    public int spendGold { get; set; }
    public int gainContraband { get; set; }
    public int berserkDamage { get; set; }
    public int raisedFromTomb { get; set; }
    public int singleAttackDamage20 { get; set; }
    public int singleAttackDamage50 { get; set; }
    public int raiseFromTomb10AtOnce { get; set; }
    public int attackedWithUnit { get; set; }
    public int enemyUnitsKilled { get; set; }
    public int buildingsDestroyed { get; set; }
    public int playedUnitCard { get; set; }
    public int playedSpellCard { get; set; }
    public int playedBuildingCard { get; set; }
    public int trebuchetDamage { get; set; }
    public int dinosaurMovement { get; set; }
    /// <summary>
    /// A running count for the current turn, set back to 0 at each turn's end after
    /// kill10EnemyUnitOneTurn has been judged from it.
    /// </summary>
    public int unitsSlainThisTurn { get; set; }
    public int winDeckEmpty { get; set; }
    public int winWith20Units { get; set; }
    public int winGame1HP { get; set; }
    public int winOnTurn8 { get; set; }
    public int winFullHP { get; set; }
    /// <summary>
    /// A flag of 0 or 1, not a count of such turns.
    /// </summary>
    public int kill10EnemyUnitOneTurn { get; set; }
    public List<int> playedCardOfFactionKeys { get; init; } = [];
    public List<int> playedCardOfFactionValues { get; init; } = [];
    public int backstabs { get; set; }
    public int dispels { get; set; }
    public int discards { get; set; }
    public int damageDealt { get; set; }
    public int overwhelmDamageDealt { get; set; }
    public int activateLastWill { get; set; }
    public int playWarcry { get; set; }
    public int activateTraps { get; set; }
    public int playTraps { get; set; }
    public int summonPeasants { get; set; }
    public int chainLightningDamage { get; set; }
    public int frostbiteEnemies { get; set; }

    public void IncrementPlayOfCost(int cost, int value) => add(playOfCostKeys, playOfCostValues, cost, value);

    /// <summary>
    /// The faction is stored as its enum number, so renumbering Faction would change the keys in
    /// the report.
    /// </summary>
    public void IncrementPlayOfFaction(Faction faction, int value) =>
        add(playedCardOfFactionKeys, playedCardOfFactionValues, (int)faction, value);

    public int GetPlayOfCost(int cost) => read(playOfCostKeys, playOfCostValues, cost);

    public int GetPlayedOfFaction(Faction faction) =>
        read(playedCardOfFactionKeys, playedCardOfFactionValues, (int)faction);

    // The server expects each of these small maps as two parallel lists.
    static void add(List<int> keys, List<int> values, int key, int value)
    {
        // A known key adds to its value and a new one is appended to both lists. Costs 3, 5 and 3,
        // each with value 1, give keys [3, 5] and values [2, 1].
        var index = keys.IndexOf(key);
        if (index >= 0)
        {
            values[index] += value;
            return;
        }

        keys.Add(key);
        values.Add(value);
    }

    /// <summary>
    /// A key that was never added reads as 0, so callers need not check for it first.
    /// </summary>
    static int read(List<int> keys, List<int> values, int key) =>
        keys.IndexOf(key) is >= 0 and var index ? values[index] : 0;
}
