namespace battle;

/// <summary>Copies what an instruction must show, since the model has moved on by the time it is played.</summary>
public interface IBattleDataConsolidators
{
    UpdateCardAurasEvent CardAuraUpdateEvent();
    SetResourceEvent SetResourceEvent(PlayerId owner, ResourceType resourceType);
    CardsSyncPlayableStateEvent CardsSyncPlayableStateEvent();
    MapObjectStatDisplayInfo MapObjectStats(MapObjectInstance instance);
    MapObjectInitializationDetails MapObjectInit(MapObjectInstance instance, Spell? spell, bool isNewlyPlayed);
    MapObjectDisplayDetails MapObject(MapObjectInstance instance);
    CardDisplayDetails Card(CardInstance cardInstance, int choiceIndex = -1);
    CardDisplayDetails Card(CardInstance cardInstance, Card cardData);
    List<CardDisplayDetails> AllCardsInHandForPlayer(PlayerId owner);
    AuraDisplayDetails Aura(AuraInstance auraInstance);
    PlayerHandDetails PlayerHand(PlayerId owner);
    PlayerHandDetails PlayerHand(Player player);
    List<RemoveCardEntry> CreateRemoveCardEntries(IEnumerable<uint> cardInstanceIds);
    OrderedDictionary<PlayerId, PlayerHandDetails> AllPlayerHands();
    InstanceCountersEvent CreateObjectCountersEvent(MapObjectInstance instance);

    /// <summary>A health bar instruction with the unit's stats as they are now.</summary>
    HealthBarSyncEvent HealthBarSync(
        MapObjectInstance instance,
        EventDisplayType theType = EventDisplayType.healthBarSync
    );
}
