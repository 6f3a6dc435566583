namespace battle;

/// <inheritdoc cref="IBattleSimulationModel"/>
public sealed class BattleSimulationModel : IBattleSimulationModel
{
    BattleModelSecureData secureData = new();
    MapObjectInstance?[] mapIndex = [];
    SpellRuneInstance?[] spellMapIndex = [];

    public required IStaticDataPort staticDataSource { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMainThread mainThread { get; init; }

    public BattleModel Model { get; private set; } = new();
    public StaticData Static { get; private set; } = null!;
    public int Version => Model.version;
    public int width { get; private set; }
    public int height { get; private set; }
    public EnvironmentData? environmentData { get; set; }
    public double lastTurnSwapTime { get; set; }

    public void Setup(BattleModel model, BattleModelSecureData secureData)
    {
        Model = model;
        this.secureData = secureData;
        Static = staticDataSource.GetVersion(model.version);
        (width, height) = (Static.GameConfig.gridWidth, Static.GameConfig.gridHeight);
        // A battle taken up again, as a copy is many times, keeps its lookups of the board: the rebuilds clear them.
        if (mapIndex.Length != width * height)
            (mapIndex, spellMapIndex) = (
                new MapObjectInstance?[width * height],
                new SpellRuneInstance?[width * height]
            );
        RebuildMapObjectIndex();
        RebuildSpellIndex();
    }

    public BattleModelSecureData ReadSecureData() => secureData;

    public void AddCardToSecureData(uint instanceId, int staticId)
    {
        if (staticId < 1)
            throw new InvalidOperationException($"Bad static id: {instanceId} {staticId}");
        secureData.AddCard(instanceId, staticId);
    }

    public void RemoveCardFromSecureData(uint instanceId) => secureData.RemoveCard(instanceId);

    public void UpdateCardStaticId(uint instanceId, int staticId) => secureData.ChangeCard(instanceId, staticId);

    public int GetCardStaticId(uint instanceId) => secureData.StaticIdOf(instanceId);

    public Card GetCardData(CardInstance card) => Static.Cards[GetCardStaticId(card.id)];

    public IReadOnlyList<int> GetPlayerBaseDeck(PlayerId owner) => secureData.GetPlayerById(owner.id).baseDeck;

    public List<int> GetPlayerBaseFactions(uint playerNumber) => Model.players[playerNumber].GetFactionsAsInts();

    public void RebuildMapObjectIndex()
    {
        Array.Clear(mapIndex);
        foreach (var instance in Model.mapObjects)
            if (!IsOutOfBounds(instance.position))
                mapIndex[slotOf(instance.position)] = instance;
    }

    public void RebuildSpellIndex()
    {
        Array.Clear(spellMapIndex);
        foreach (var rune in Model.spellRunes)
            if (!IsOutOfBounds(rune.position))
                spellMapIndex[slotOf(rune.position)] = rune;
    }

    public bool IsOutOfBounds(Tile tile) => (uint)tile.x >= (uint)width || (uint)tile.y >= (uint)height;

    public bool IsSpaceOpen(Tile tile, MapObjectInstance? ignore = null) =>
        !IsOutOfBounds(tile) && (mapIndex[slotOf(tile)] is not { } occupant || occupant == ignore);

    public bool IsSpellSpaceOpen(Tile tile) => GetIncomingSpellAtTile(tile) is null;

    public bool HasRitualAtSpace(PlayerId owner, Tile tile) =>
        GetIncomingSpellAtTile(tile) is { isRitual: true } ritual && ritual.teamOwner == GetTeam(owner);

    public MapObjectInstance? GetObjectAtTile(Tile tile) => IsOutOfBounds(tile) ? null : mapIndex[slotOf(tile)];

    public MapObjectInstance? GetObjectAtTileInBounds(Tile tile) => mapIndex[slotOf(tile)];

    public SpellRuneInstance? GetIncomingSpellAtTile(Tile tile) =>
        IsOutOfBounds(tile) ? null : spellMapIndex[slotOf(tile)];

    public void SetOwner(PlayerId owner, CardInstance card) => (card.owner, card.teamOwner) = (owner, GetTeam(owner));

    public void SetOwner(PlayerId owner, MapObjectInstance instance) =>
        (instance.owner, instance.teamOwner) = (owner, GetTeam(owner));

    public CardInstance? GetCard(uint id) => Model.cardIndex.GetValueOrDefault(id);

    public MapObjectInstance? GetMapObject(uint id) => Model.FindOnBattlefield(id);

    // What is found by id may be handed on to a rule that changes it, so it is always this battle's own.
    public MapObjectInstance? ReadAnyMapObject(uint id) =>
        Model.mapObjectIndex.GetValueOrDefault(id) is { } found ? Model.Own(found) : null;

    public bool IsInBattlefield(MapObjectInstance instance) => GetMapObject(instance.id) is not null;

    public AuraInstance? GetAuraInstance(uint id) =>
        Model.auraIndex.GetValueOrDefault(id) is { } found ? Model.Own(found) : null;

    public Player GetPlayer(PlayerId owner) =>
        playerOf(owner) ?? throw new InvalidOperationException($"Could not find player: {owner}");

    // A battle has two players, or a few more: looking through them is quicker than their index, and asked often.
    Player? playerOf(PlayerId owner)
    {
        var players = Model.players;
        for (var index = 0; index < players.Count; index++)
            if (players.GetAt(index) is var (id, player) && id == owner.id)
                return player;
        return null;
    }

    public Player? GetPlayerByUserId(uint userId) => Model.PlayerOfUser(userId);

    public List<Player> GetAllPlayers()
    {
        var all = new List<Player>(Model.players.Count);
        foreach (var (_, player) in Model.players)
            all.Add(player);
        return all;
    }

    public Player LocalPlayer() => GetPlayer(localPlayer.LocalPlayerId);

    public TeamId GetTeam(PlayerId owner) => playerOf(owner)?.teamOwner ?? TeamId.Null;

    public bool IsOnTurn(PlayerId owner) => GetTeam(owner) == Model.turnOwner;

    public TeamId GetTeam(CardInstance card) => card.teamOwner.IsNull ? GetTeam(card.owner) : card.teamOwner;

    // Asked many times an action, so without a query's enumerators and closures.
    public List<Player> GetTeamMembers(TeamId team)
    {
        var slot = (int)(team.id & 1);
        if (teams[slot] is { } known && known.team == team && isStill(known.members, team))
            return known.members;

        var members = new List<Player>(Model.players.Count);
        foreach (var (_, player) in Model.players)
            if (player.teamOwner == team)
                members.Add(player);
        teams[slot] = (team, members);
        return members;
    }

    // Asked at every turn and by many rules. The teams stay as they are for a battle, but another model may come in,
    // so a remembered list is checked against the players (which costs no allocation) before it is handed out again.
    // Once handed out a list is never changed, so the input's thread may ask at the same time.
    readonly (TeamId team, List<Player> members)?[] teams = new (TeamId, List<Player>)?[2];

    bool isStill(List<Player> members, TeamId team)
    {
        var count = 0;
        foreach (var (_, player) in Model.players)
        {
            if (player.teamOwner != team)
                continue;
            if (count == members.Count || members[count] != player)
                return false;
            count++;
        }
        return count == members.Count;
    }

    public CardSelectionQueueEntry? FindNextCardSelectionData(PlayerId owner) =>
        Model.cardSelectionQueue.Find(entry => entry.owner == owner);

    int slotOf(Tile tile) => tile.x + width * tile.y;

    // What keeps the display and a running action apart: the lock, the flag, and copies that are safe to read meanwhile.

    readonly List<MapObjectInstance> uiMapObjectListCache = [];
    MapObjectInstance[] mapObjectUICache = [];
    Dictionary<uint, Card> cardIdUICache = [];
    Dictionary<PlayerId, MapObjectInstance?> castleCache = [];
    TaskCompletionSource? processing;

    public Lock ThreadLock { get; } = new();
    public bool IsSimulationProcessing => processing is not null;

    public void SetSimulationProcessing(bool isProcessing)
    {
        if (isProcessing)
        {
            processing ??= new TaskCompletionSource();
            return;
        }

        var finished = processing;
        processing = null;
        finished?.SetResult();
    }

    public async Task WaitForThreadUnlock()
    {
        await mainThread.Switch();
        while (processing is { } running)
        {
            await running.Task;
            // Whoever cleared the flag still has the rest of this frame to wind the action up.
            await mainThread.NextFrame();
        }
    }

    // Each copy is replaced whole, never changed, because the main thread may be reading it.
    public void CacheUIData()
    {
        mapObjectUICache = [.. Model.mapObjects];
        castleCache = Model.players.Values.ToDictionary(player => player.owner, player => Model.CastleOf(player.owner));

        var local = LocalPlayer();
        var knownCards = new Dictionary<uint, Card>(cardIdUICache);
        foreach (var card in local.hand.Concat(local.mulliganSet).Concat(local.mulliganedCards))
            knownCards[card.id] = GetCardData(card);
        cardIdUICache = knownCards;
    }

    public void CopyMapObjectListForUI()
    {
        uiMapObjectListCache.Clear();
        uiMapObjectListCache.AddRange(Model.mapObjects);
    }

    public List<MapObjectInstance> GetMapObjectUICache() => uiMapObjectListCache;

    public MapObjectInstance[] ReadUIDataMapObjects() => mapObjectUICache;

    public MapObjectInstance? ReadUIDataCastle(PlayerId owner) => castleCache.GetValueOrDefault(owner);

    public Card? GetCardDataForUI(CardInstance card) => cardIdUICache.GetValueOrDefault(card.id);
}
