namespace battle;

/// <summary>Gathers the counters by which the server judges each player's quests and achievements.</summary>
public interface IBattleQuestTracker
{
    IReadOnlyDictionary<uint, PlayerQuestTracking> PlayerTrackers { get; }

    /// <summary>Starts a fresh record for each player, and one for whatever is credited to nobody.</summary>
    void Setup(IEnumerable<PlayerId> playerIds);

    PlayerQuestTracking? GetTracker(PlayerId playerId);
    void OnSummon(PlayerId owner, MapObjectInstance? instance);
    void OnCardPlayed(PlayerId owner, Card cardData);
    void OnCardAddedToHand(Player player, Card? cardData);

    /// <summary><paramref name="owner"/> is the player credited with the kill.</summary>
    void OnObjectDestroyed(PlayerId owner, MapObjectInstance? instance);

    void OnAttackDamage(PlayerId owner, CombatOpts combatOpts, int damageDealt, MapObjectInstance attacker);
    void OnMovement(PlayerId owner, MapObjectInstance mover, int amount);
    void OnTurnEnd();
}
