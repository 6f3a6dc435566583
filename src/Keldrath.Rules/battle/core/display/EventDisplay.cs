namespace battle;

/// <summary>One display instruction. Which fields count depends on its type.</summary>
public class EventDisplay(EventDisplayType theType)
{
    public EventDisplayType theType = theType;
    public int quantity;

    /// <summary>The emphasis of a flyup number: 0 is normal, 2 a heavy blow.</summary>
    public int severity;
    public bool inputBlock;

    /// <summary>Already in the player's language.</summary>
    public string? text;
    public AnnounceParams announceParams;
    public Tile position;
    public PlayerId owner;

    /// <summary>The rune whose indicator is meant.</summary>
    public uint id;
    public Spell? spell;
    public MapObjectInstance? instance;

    // Most instructions carry no list, so each is made when first asked for.
    public List<MapObjectInstance> instanceList
    {
        get => field ??= [];
        set;
    }
    public int facing;
    public AttackDisplayParams? attackDisplayParams;
    public MapObject? mapObjectData;
    public List<SoundKey> soundKeys
    {
        get => field ??= [];
        set;
    }
}

/// <summary>A banner across the middle of the screen.</summary>
public record struct AnnounceParams
{
    /// <summary>"#*" in it is replaced by the value.</summary>
    public string titleText;
    public int value;
    public string? subtitleText;

    /// <summary>Seconds before it shows.</summary>
    public float delay;

    /// <summary>Seconds that it stays longer than usual.</summary>
    public float stall;

    /// <summary>The title's font size; 0 for the usual one.</summary>
    public int size;
    public SoundKey soundKey;
    public bool allowInteraction;
}

/// <summary>A token that names one input block, so that whoever placed it can release it.</summary>
public sealed class SubsystemInputBlockRequest;
