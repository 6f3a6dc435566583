/*
 * Turns battle events into counts on one PlayerQuestTracking per player. Setup must run first,
 * since an event for a player without a record is dropped silently. The event methods go through
 * credited, which also drops events that belong to nobody, while GetTracker hands out records
 * directly for code that raises counters itself. OnTurnEnd closes the per-turn kill count, so
 * kills must be reported before it runs.
 */
namespace battle;

/// <inheritdoc cref="IBattleQuestTracker"/>
public sealed class BattleQuestTracker : IBattleQuestTracker
{
    /// <summary>
    /// Compared with the attacker's encodingInt in OnAttackDamage to pick out the hits that add to
    /// trebuchetDamage.
    /// </summary>
    const int trebuchetEncodingInt = 243;

    readonly OrderedDictionary<uint, PlayerQuestTracking> trackers = [];

    public IReadOnlyDictionary<uint, PlayerQuestTracking> PlayerTrackers => trackers;

    /// <summary>
    /// The null player's record goes in first, so GetTracker(PlayerId.Null) finds one after setup.
    /// Calling this again replaces the records of the ids passed in.
    /// </summary>
    public void Setup(IEnumerable<PlayerId> playerIds)
    {
        foreach (var playerId in playerIds.Prepend(PlayerId.Null))
            trackers[playerId.id] = new();
    }

    public PlayerQuestTracking? GetTracker(PlayerId playerId) =>
        trackers.TryGetValue(playerId.id, out var counts) ? counts : null;

    /// <summary>
    /// Looks at the object's own data, not at a card, so one object can raise several counters at
    /// once. Only the beast check needs card data, and an object without any fails it.
    /// </summary>
    public void OnSummon(PlayerId owner, MapObjectInstance? instance)
    {
        if (instance is null || credited(owner) is not { } counts)
            return;

        var data = instance.mapObjectData;
        counts.playedSniper += oneIf(data.selfAuras.HasStat(StatType.range));
        counts.playedShroud += oneIf(hasSelfAura(data, "shroud"));
        counts.playedCharge += oneIf(hasSelfAura(data, "rush"));
        counts.playedGuardian += oneIf(hasSelfAura(data, "guardian"));
        counts.summonPeasants += oneIf(data.name == "castlepeasant");
        counts.playedBeast += oneIf(data.cardData?.HasTag(Tags.beast) == true);
    }

    /// <summary>
    /// The checks are independent: a legendary trap raises its rarity, its trap count and its super
    /// type together. Faction and cost come from the card's data.
    /// </summary>
    public void OnCardPlayed(PlayerId owner, Card cardData)
    {
        if (credited(owner) is not { } counts)
            return;

        counts.IncrementPlayOfFaction(cardData.color, 1);
        counts.IncrementPlayOfCost(cardData.cost, 1);
        counts.playedBuildingCard += oneIf(cardData.superType == SuperType.building);
        counts.playedSpellCard += oneIf(cardData.superType == SuperType.spell);
        counts.playedUnitCard += oneIf(cardData.superType == SuperType.unit);
        counts.playedLegendary += oneIf(cardData.rarity == Rarity.legendary);
        counts.playWarcry += oneIf(cardData.cacheSummonObject is { arrival.Length: > 0 });
        counts.playTraps += oneIf(cardData.IsTrapCard());
    }

    public void OnCardAddedToHand(Player player, Card? cardData)
    {
        // Contraband is a card whose faction is not neutral and not among the player's colors.
        if (cardData is { color: not Faction.neutral } && !player.colors.Contains(cardData.color))
            credited(player.owner)?.gainContraband += 1;
    }

    public void OnObjectDestroyed(PlayerId owner, MapObjectInstance? instance)
    {
        if (instance is null || credited(owner) is not { } counts)
            return;

        var type = instance.mapObjectData.mapObjectType;
        // A kill counts only if the victim had an owner other than the credited player. Buildings
        // and towers, below, count whoever owned them.
        if (type == MapObjectType.unit && !instance.owner.IsNull && instance.owner != owner)
        {
            counts.enemyUnitsKilled++;
            counts.unitsSlainThisTurn++;
        }
        counts.buildingsDestroyed += oneIf(type is MapObjectType.building or MapObjectType.tower);
    }

    public void OnAttackDamage(PlayerId owner, CombatOpts combatOpts, int damageDealt, MapObjectInstance attacker)
    {
        if (credited(owner) is not { } counts)
            return;

        if (combatOpts.isBerserk)
            counts.berserkDamage += damageDealt;
        if (attacker.mapObjectData.encodingInt == trebuchetEncodingInt)
            counts.trebuchetDamage += damageDealt;
        // The thresholds overlap: a hit of 60 raises both counters, one of 20 only the first, one
        // of 19 neither.
        counts.singleAttackDamage20 += oneIf(damageDealt >= 20);
        counts.singleAttackDamage50 += oneIf(damageDealt >= 50);
    }

    public void OnMovement(PlayerId owner, MapObjectInstance mover, int amount)
    {
        if (mover.mapObjectData.cardData?.HasTag(Tags.dinosaur) == true)
            credited(owner)?.dinosaurMovement += amount;
    }

    /// <summary>
    /// Resets every record, whoever's turn it was. Ten kills must fall within one turn, so 6 and
    /// then 6 earn nothing. The result is a flag and stays 1 however often it is earned.
    /// </summary>
    public void OnTurnEnd()
    {
        foreach (var (_, counts) in trackers)
        {
            if (counts.unitsSlainThisTurn >= 10)
                counts.kill10EnemyUnitOneTurn = 1;
            counts.unitsSlainThisTurn = 0;
        }
    }

    /// <summary>
    /// Null for the null player, even though Setup made a record for it, and for an unknown id.
    /// </summary>
    PlayerQuestTracking? credited(PlayerId owner) => owner.IsNull ? null : GetTracker(owner);

    static bool hasSelfAura(MapObject data, string name)
    {
        foreach (var aura in data.selfAuras)
            if (aura.name == name)
                return true;
        return false;
    }

    static int oneIf(bool happened) => happened ? 1 : 0;
}
