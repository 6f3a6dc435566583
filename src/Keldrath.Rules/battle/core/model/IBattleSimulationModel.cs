namespace battle;

/// <summary>Owns the running battle and answers the lookups that every rule needs.</summary>
public interface IBattleSimulationModel : IThreadLock
{
    BattleModel Model { get; }
    StaticData Static { get; }
    int Version { get; }
    int width { get; }
    int height { get; }

    /// <summary>Held for the whole execution of an action.</summary>
    Lock ThreadLock { get; }
    bool IsSimulationProcessing { get; }
    EnvironmentData? environmentData { get; set; }
    double lastTurnSwapTime { get; set; }

    void Setup(BattleModel model, BattleModelSecureData secureData);
    void SetSimulationProcessing(bool isProcessing);

    void CacheUIData();
    void CopyMapObjectListForUI();
    List<MapObjectInstance> GetMapObjectUICache();
    MapObjectInstance[] ReadUIDataMapObjects();
    MapObjectInstance? ReadUIDataCastle(PlayerId owner);
    Card? GetCardDataForUI(CardInstance card);

    BattleModelSecureData ReadSecureData();
    void AddCardToSecureData(uint instanceId, int staticId);
    void RemoveCardFromSecureData(uint instanceId);
    void UpdateCardStaticId(uint instanceId, int staticId);
    int GetCardStaticId(uint instanceId);
    Card GetCardData(CardInstance card);
    IReadOnlyList<int> GetPlayerBaseDeck(PlayerId owner);
    List<int> GetPlayerBaseFactions(uint playerNumber);

    /// <summary>Tile lookups follow a change of position only after this.</summary>
    void RebuildMapObjectIndex();
    void RebuildSpellIndex();
    bool IsOutOfBounds(Tile tile);
    bool IsSpaceOpen(Tile tile, MapObjectInstance? ignore = null);
    bool IsSpellSpaceOpen(Tile tile);
    bool HasRitualAtSpace(PlayerId owner, Tile tile);
    MapObjectInstance? GetObjectAtTile(Tile tile);
    MapObjectInstance? GetObjectAtTileInBounds(Tile tile);
    SpellRuneInstance? GetIncomingSpellAtTile(Tile tile);

    void SetOwner(PlayerId owner, CardInstance card);
    void SetOwner(PlayerId owner, MapObjectInstance instance);
    CardInstance? GetCard(uint id);

    /// <summary>Finds an object on the battlefield.</summary>
    MapObjectInstance? GetMapObject(uint id);

    /// <summary>Finds an object even after it has left the battlefield.</summary>
    MapObjectInstance? ReadAnyMapObject(uint id);
    bool IsInBattlefield(MapObjectInstance instance);
    AuraInstance? GetAuraInstance(uint id);

    Player GetPlayer(PlayerId owner);
    Player? GetPlayerByUserId(uint userId);
    List<Player> GetAllPlayers();
    Player LocalPlayer();
    TeamId GetTeam(PlayerId owner);

    /// <summary>Whether it is the turn of that player's team.</summary>
    bool IsOnTurn(PlayerId owner);

    /// <summary>The card's team, or its owner's: a card dealt from the deck is given none of its own.</summary>
    TeamId GetTeam(CardInstance card);

    /// <summary>The team's players in seat order. The list may be handed out again: copy it before changing it.</summary>
    List<Player> GetTeamMembers(TeamId team);
    CardSelectionQueueEntry? FindNextCardSelectionData(PlayerId owner);
}
