using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>The whole state of one battle. The rules keep state nowhere else, so it can be saved and replayed.</summary>
public sealed class BattleModel
{
    public int version;
    public string matchId = "";
    public string lobbyId = "";
    public string lobbyPassword = "";
    public string serverId = "";
    public uint myUserId;
    public BattleTournamentData? tournamentData;
    public readonly TutorialModel tutorialModel = new();
    public StartBattleValues startValues;

    public readonly IdIndex<CardInstance> cardIndex = [];

    /// <summary>Every object ever added, including those that have left the battlefield.</summary>
    public readonly IdIndex<MapObjectInstance> mapObjectIndex = [];
    public readonly IdIndex<AuraInstance> auraIndex = [];
    public List<AuraInstance> globalAuras = [];

    /// <summary>The battlefield, oldest first. Change it through AddMapObject and RemoveMapObject only.</summary>
    public readonly List<MapObjectInstance> mapObjects = [];
    public List<SpellRuneInstance> spellRunes = [];

    public List<PlayedCardRecord> playedCards = [];
    public List<PlayedCardRecord> executedCards = [];
    public List<PlayedCardRecord> trapsActivated = [];
    public List<ViewedCardRecord> viewedCards = [];
    public List<DiscardRecord> discardedCards = [];
    public List<DrawRecord> drawnCards = [];
    public List<DeadObjectRecord> destroyedObjects = [];
    public List<DeadObjectRecord> resurrectionPool = [];
    public List<HealingRecord> healedObjects = [];
    public List<MapObjectInstance> wasAttackedThisTurn = [];
    public List<MapObjectInstance> didAttackThisTurn = [];
    public List<MapObjectInstance> didAttackLastTurn = [];
    public List<SummonObjectRecord> summonedObjectsRecord = [];
    public List<TempRemovedInstanceRecord> tempRemovedInstances = [];
    public List<EquipmentReturnRecord> pendingEquipmentReturn = [];
    public List<AppliedAuraRecord> appliedAurasRecord = [];

    /// <summary>The entries that joined the resurrection pool during the running action.</summary>
    public List<DeadObjectRecord> newRezPoolEntries = [];
    public List<int> oncePerTurnTracking = [];
    public List<int> auraProcTurnLimitTracking = [];

    public List<CardInstance> lastViewCardList = [];
    public bool requireCardSelection;
    public CardSelectionContinuationData? cardSelectionContinuationData;
    public int cardSelectionQueueIdCounter;
    public List<CardSelectionQueueEntry> cardSelectionQueue = [];

    public readonly OrderedDictionary<uint, Player> players = [];
    public readonly OrderedDictionary<uint, Team> teams = [];

    /// <summary>The last id given out. Cards, objects, auras and runes share it.</summary>
    public uint nextId = 1;
    public uint nextGraveyardCounter = 1;

    public MissionConfig? mission;
    public bool missionSurrendered;
    public List<MissionEventConfig> eventsAlreadyDone = [];

    public bool isMultiplayer;
    public SystemEventType eventType;
    public GameModeType gameMode;
    public bool mulliganComplete;
    public bool skipMulligan;
    public int turnCount;
    public TeamId turnOwner = TeamId.Team1;
    public Weather weatherId;
    public PlayerId weatherTimerOwner;
    public uint weatherRoundCount;

    public bool isSpectator;
    public uint spectateUserId;
    public bool isBotMatch;

    /// <summary>What a battle against the computer was made from, for the server to make it again; not saved with it.</summary>
    public ComputerBattleStart? computerStart;
    public bool isStreamlinedPracticeMode;
    public bool isReplay;
    public uint replayUserId;
    public List<IAction> replayActions = [];
    public bool isDraft;
    public bool isServerTurnTimerDisabled;
    public int turnTimerBonusCount;
    public int beginTurnBerserkMadnessCount;

    public int storedValueA;
    public int storedValueB;
    public List<int> storedIntList = [];
    public List<Tile> storedTileList = [];
    public MapObjectInstance? storedMapObject;
    public List<Tile> deathTiles = [];

    public RNGTracker random = new(0);
    public List<IAction>? actionSync;
    public EnvironmentId environmentId;
    public ConfigMusic musicId;
    public Faction musicFaction;
    public int musicStartPosition;

    readonly Dictionary<uint, MapObjectInstance> battlefieldById = [];

    /// <summary>While a player still has to pick a card, nothing can be played, moved or attacked.</summary>
    public bool IsCardSelectionPending => requireCardSelection || cardSelectionQueue.Count > 0;

    /// <summary>A mission with its own script and end conditions, as opposed to one that only configures a bot.</summary>
    public MissionConfig? CampaignMission => isBotMatch ? null : mission;

    /// <summary>Both sides start alike, so the one that moves second is compensated.</summary>
    public bool IsEvenMatch => CampaignMission is null or { isPractice: true };

    /// <summary>The local user watches, and makes no move.</summary>
    public bool IsWatched => isSpectator || isReplay;

    /// <summary>Gives out the id of a new card, object, aura or rune.</summary>
    public uint TakeNextId() => ++nextId;

    public MapObjectInstance? FindOnBattlefield(uint id) => battlefieldById.GetValueOrDefault(id);

    /// <summary>The first player, in seat order, whom that user plays, or none.</summary>
    // Asked for every action a server takes, and for each player who joins: a battle has two players, or a few more,
    // so looking through them is quicker than an index.
    public Player? PlayerOfUser(uint userId)
    {
        for (var index = 0; index < players.Count; index++)
            if (players.GetAt(index).Value is { } player && player.userId == userId)
                return player;
        return null;
    }

    /// <summary>The player's castle on the battlefield, or none once it has fallen.</summary>
    public MapObjectInstance? CastleOf(PlayerId owner)
    {
        foreach (var instance in mapObjects)
        {
            if (instance.owner == owner && instance.IsCastle())
                return instance;
        }
        return null;
    }

    public void AddMapObject(MapObjectInstance instance)
    {
        if (instance is null)
            throw new InvalidOperationException("Tried to add null instance");

        mapObjects.Add(instance);
        mapObjectIndex[instance.id] = instance;
        battlefieldById.TryAdd(instance.id, instance);
    }

    public void RemoveMapObject(MapObjectInstance instance)
    {
        if (!mapObjects.Remove(instance))
            return;

        if (firstWithId(instance.id) is { } sameId)
            battlefieldById[instance.id] = sameId;
        else
            battlefieldById.Remove(instance.id);
    }

    MapObjectInstance? firstWithId(uint id)
    {
        foreach (var other in mapObjects)
            if (other.id == id)
                return other;
        return null;
    }

    /// <summary>
    /// The model's fields as they are, but with collections of its own: the index of cards holds what the copier
    /// makes of its entries, and the others are empty, for <see cref="BattleCopy"/> to fill; the battlefield's lookup
    /// is then made anew with <see cref="IndexBattlefield"/>, and the indexes of objects and auras, which the copier
    /// takes last, with <see cref="IndexObjectsAndAuras"/>.
    /// </summary>
    internal BattleModel ShallowCopy(Func<CardInstance, CardInstance> card)
    {
        var copy = (BattleModel)MemberwiseClone();
        Unsafe.AsRef(in copy.tutorialModel) = tutorialModel.Copy();
        Unsafe.AsRef(in copy.cardIndex) = cardIndex.Copy(card);
        Unsafe.AsRef(in copy.mapObjects) = new(mapObjects.Count);
        Unsafe.AsRef(in copy.players) = new(players.Count);
        Unsafe.AsRef(in copy.teams) = new(teams.Count);
        Unsafe.AsRef(in copy.battlefieldById) = new(battlefieldById.Count);
        return copy;
    }

    internal void IndexObjectsAndAuras(
        BattleModel source,
        Func<MapObjectInstance, MapObjectInstance> unit,
        Func<AuraInstance, AuraInstance> aura
    )
    {
        Unsafe.AsRef(in mapObjectIndex) = source.mapObjectIndex.Copy(unit);
        Unsafe.AsRef(in auraIndex) = source.auraIndex.Copy(aura);
    }

    internal void IndexBattlefield()
    {
        foreach (var instance in mapObjects)
            battlefieldById.TryAdd(instance.id, instance);
    }

    /// <summary>
    /// This battle's own of an object, which may have left the battlefield. A copied battle shares the objects that
    /// have left with the battle it was copied from, for as long as neither changes them (see <see cref="BattleCopy"/>):
    /// one still shared is made over here as this battle's own, its auras with it, and put in the shared one's place
    /// in this battle's indexes and records and as the computer's target, which are all that refer to a shared object.
    /// Every rule that can change an object off the battlefield finds it through here, so the other battle never sees
    /// the change.
    /// </summary>
    internal MapObjectInstance Own(MapObjectInstance unit)
    {
        if (!unit.isShared)
            return unit;

        // A unit that carries no aura is made with no list of them, as the copier makes it.
        HeldAuras? auras = null;
        foreach (var aura in unit.auras)
        {
            var ownAura = new AuraInstance(aura);
            (auras ??= new(unit.auras.Count)).Hold(ownAura);
            if (ReferenceEquals(auraIndex.GetValueOrDefault(aura.id), aura))
                auraIndex[aura.id] = ownAura;
        }
        var own = new MapObjectInstance(unit, auras);
        if (ReferenceEquals(mapObjectIndex.GetValueOrDefault(unit.id), unit))
            mapObjectIndex[unit.id] = own;
        putInPlace(unit, own);
        return own;
    }

    /// <summary>This battle's own of an aura: one carried by a shared object comes with its carrier made own.</summary>
    internal AuraInstance Own(AuraInstance aura)
    {
        if (!aura.isShared)
            return aura;

        Own(mapObjectIndex[aura.instanceOwner]);
        return auraIndex[aura.id] is { isShared: false } own
            ? own
            : throw new InvalidOperationException($"Aura {aura.id} is shared, but not with its carrier's index entry");
    }

    // The records that may hold an object off the battlefield (the copier shares an object reached only from these),
    // and the units bound to it as the computer's target.
    void putInPlace(MapObjectInstance shared, MapObjectInstance own)
    {
        foreach (var each in mapObjectIndex.Values)
            if (ReferenceEquals(each.aiMandateTarget, shared))
                each.aiMandateTarget = own;
        foreach (var deaths in (List<DeadObjectRecord>[])[destroyedObjects, resurrectionPool, newRezPoolEntries])
        foreach (var death in deaths)
            if (ReferenceEquals(death.instance, shared))
                death.instance = own;
        putInPlace(healedObjects, shared, own);
        putInPlace(summonedObjectsRecord, shared, own);
        putInPlace(appliedAurasRecord, shared, own);
        foreach (var attacks in (List<MapObjectInstance>[])[wasAttackedThisTurn, didAttackThisTurn, didAttackLastTurn])
            if (attacks.IndexOf(shared) is var at and >= 0)
                attacks[at] = own;
    }

    static void putInPlace<TRecord>(List<TRecord> records, MapObjectInstance shared, MapObjectInstance own)
        where TRecord : struct, IRecordOf<MapObjectInstance>
    {
        foreach (ref var record in CollectionsMarshal.AsSpan(records))
            if (ReferenceEquals(record.Subject, shared))
                record.Subject = own;
    }

    public void AddMapObjectToIndexOnly(MapObjectInstance instance) => mapObjectIndex[instance.id] = instance;

    public void AddAura(AuraInstance aura, IAuraTarget? target)
    {
        target?.Carry(aura);
        auraIndex[aura.id] = aura;
        if (target is not MapObjectInstance carrier)
            return;

        appliedAurasRecord.Add(
            new AppliedAuraRecord
            {
                instance = carrier,
                turn = turnCount,
                instanceOwnerWhenApplied = carrier.owner,
                auraStaticId = aura.auraData.id,
            }
        );
    }

    public void RemoveAura(AuraInstance aura, IAuraTarget? target)
    {
        target?.Drop(aura);
        auraIndex.Remove(aura.id);
    }
}
