namespace battle;

/// <summary>How a trap answers a played card.</summary>
public readonly record struct TrapResult(AuraInstance trapAura, PlayerId trapOwner)
{
    /// <summary>The card's effects do not happen.</summary>
    public bool isCountered { get; init; }

    /// <summary>The trap fires after the card's effects instead of before them.</summary>
    public bool postPlayExecuteTrap { get; init; }
    public bool alternateProc { get; init; }

    /// <summary>What the card's player pays on top of its cost.</summary>
    public int goldPayment { get; init; }

    public bool isExecuteTrap => !postPlayExecuteTrap;
}

/// <summary>A trap that is to fire after a card's effects. A summon may fire it early, so that it fires only once.</summary>
public sealed class TrapResolveTracking
{
    public bool executePending;
    public PlayerId actionOwner;
    public AuraInstance? trapAura;
    public PlayerId trapOwner;
    public bool alternateProc;
    public Tile tile;
}
