namespace battle;

// The records of the past are values, set once as they are made and never changed after: a battle and its copy
// each hold their own, with no object of their own for each record. The record of a death is the exception, being
// shared by several lists of the battle.

/// <summary>
/// A record of the past held as a value that refers to one card or object of its battle: all that a copied battle
/// puts its own in place of (a record of no card or object refers to null).
/// </summary>
public interface IRecordOf<T>
    where T : class
{
    T? Subject { get; set; }
}

/// <summary>A heal that was applied.</summary>
public struct HealingRecord : IRecordOf<MapObjectInstance>
{
    public PlayerId caster;
    public int turn;
    public required MapObjectInstance instance;
    public int amount;

    MapObjectInstance? IRecordOf<MapObjectInstance>.Subject
    {
        readonly get => instance;
        set => instance = value!;
    }
}

/// <summary>An object that was destroyed.</summary>
public sealed class DeadObjectRecord
{
    public required MapObjectInstance instance;
    public int turn;
    public bool killedBySpell;
    public bool diedDuringThisAction;
}

/// <summary>An object that was summoned.</summary>
public struct SummonObjectRecord : IRecordOf<MapObjectInstance>
{
    public required MapObjectInstance instance;
    public int turn;

    MapObjectInstance? IRecordOf<MapObjectInstance>.Subject
    {
        readonly get => instance;
        set => instance = value!;
    }
}

/// <summary>An aura that was put on an object.</summary>
public struct AppliedAuraRecord : IRecordOf<MapObjectInstance>
{
    public required MapObjectInstance instance;
    public int turn;
    public PlayerId instanceOwnerWhenApplied;
    public int auraStaticId;

    MapObjectInstance? IRecordOf<MapObjectInstance>.Subject
    {
        readonly get => instance;
        set => instance = value!;
    }
}

/// <summary>A card that was played, executed or sprung as a trap.</summary>
public struct PlayedCardRecord() : IRecordOf<CardInstance>
{
    public PlayerId caster;

    /// <summary>Null for an ability that counts as a spell.</summary>
    public CardInstance? cardInstance;
    public int turn;
    public int choiceIndex;
    public Tile tile;
    public Tile secondaryTile = Tile.None;
    public uint hardTarget;
    public uint secondaryHardTarget;
    public int targetCardInstanceId;

    /// <summary>The record of a card played from a hand, aimed where the action aimed it.</summary>
    public static PlayedCardRecord Of(
        PlayCardAction action,
        CardInstance card,
        int turn,
        int targetCardInstanceId = 0
    ) =>
        new()
        {
            caster = action.owner,
            cardInstance = card,
            turn = turn,
            choiceIndex = action.choiceIndex,
            tile = action.tile,
            hardTarget = action.hardTarget,
            secondaryTile = action.secondaryTile,
            secondaryHardTarget = action.secondaryHardTarget,
            targetCardInstanceId = targetCardInstanceId,
        };

    CardInstance? IRecordOf<CardInstance>.Subject
    {
        readonly get => cardInstance;
        set => cardInstance = value;
    }
}

/// <summary>An object that is off the board for some turns.</summary>
public sealed class TempRemovedInstanceRecord
{
    public PlayerId owner;
    public TeamId turnOwner;
    public required MapObjectInstance instance;
    public int turnsRemaining;
    public int spellId;
    public uint returnIfObjectLeaves;
    public bool endOfTurn;
}

/// <summary>Cards that a spell showed to a player.</summary>
public sealed class ViewedCardRecord
{
    public PlayerId caster;
    public List<CardInstance> cards = [];
    public int turn;
    public bool isRandomPool;
    public bool isFromHand;
    public PlayerId viewPlayerId;
}

/// <summary>A card that was discarded.</summary>
public struct DiscardRecord : IRecordOf<CardInstance>
{
    public PlayerId owner;
    public required CardInstance cardInstance;
    public int turn;

    CardInstance? IRecordOf<CardInstance>.Subject
    {
        readonly get => cardInstance;
        set => cardInstance = value!;
    }
}

/// <summary>A card that was drawn.</summary>
public struct DrawRecord : IRecordOf<CardInstance>
{
    public PlayerId owner;
    public required CardInstance cardInstance;
    public int turn;
    public bool isDeckDraw;

    CardInstance? IRecordOf<CardInstance>.Subject
    {
        readonly get => cardInstance;
        set => cardInstance = value!;
    }
}

/// <summary>Equipment cards waiting to return to their owner's hand.</summary>
public sealed class EquipmentReturnRecord
{
    public PlayerId owner;
    public List<CardInstance> cardInstances = [];
    public int turn;
    public Tile fromTile;
}
