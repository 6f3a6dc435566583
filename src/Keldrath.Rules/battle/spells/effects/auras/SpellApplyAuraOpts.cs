namespace battle;

/// <summary>How a cast gives its auras to a map object, and which numbers they carry.</summary>
/// <param name="procs">Collects what the auras set off; the caller runs it.</param>
record struct SpellApplyAuraOpts(SpellCastContext context, List<ProcActivation> procs)
{
    public bool isEquipment;
    public bool dontApplyEquipment;

    /// <summary>After the auras, a living target's health becomes <see cref="newHealth"/>.</summary>
    public bool setHealth;

    /// <summary>Every aura stores <see cref="newAttack"/> and <see cref="newHealth"/>.</summary>
    public bool storeAttackHealthValues;
    public int newAttack;
    public int newHealth;
    public Tile? storeTile;

    /// <summary>When present, objects that the auras leave without health are listed here and not yet destroyed.</summary>
    public List<BufferRemoval>? bufferedRemovals;
}
