namespace battle;

/// <summary>What the hits of one cast add up to, and what they leave to be resolved once all have landed.</summary>
sealed class SpellVolley(SpellCastContext context, bool isSpellCard)
{
    public readonly SpellCastContext context = context;
    public readonly bool isSpellCard = isSpellCard;

    /// <summary>When present, the dead stay on the board and are listed here.</summary>
    public List<BufferRemoval>? bufferRemoval;

    /// <summary>Where the spell's auras are shown arriving.</summary>
    public DisplayData auraDisplay = context.displayData;

    /// <summary>What the damage itself caused, to be shown after the spell has landed.</summary>
    public readonly DisplayData deferredList = new();

    // The three lists of procs run in this order.
    public readonly List<ProcActivation> damageProcList = [];
    public readonly List<ProcActivation> targetedProcList = [];
    public readonly List<ProcActivation> auraProcs = [];

    public int totalDamage;
    public int overkill;
}

/// <summary>What one hit of a spell did to its target.</summary>
readonly record struct SpellHit(int damageDealt, bool didShatter, DeathDisplayInfo? death)
{
    public void ReportTo(SpellCastResult result)
    {
        result.onHitProc = true;
        result.onDestroyProc |= death is not null;
        result.onSurviveProc |= death is null;
    }
}
