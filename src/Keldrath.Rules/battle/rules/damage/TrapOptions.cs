namespace battle;

/// <summary>Where a trap's spell is cast from and aimed, and whether it runs at once.</summary>
public record struct ExecuteTrapOpts
{
    /// <summary>When given, the trap's procs join this list instead of running.</summary>
    public List<ProcActivation>? procList;
    public MapObjectInstance? trapTarget;

    /// <summary>The castle when null.</summary>
    public MapObjectInstance? castFromSource;
}

/// <summary>What is about to kill an object.</summary>
public record struct ProcWillDieTrapsOpts(bool isCombatDamage = false);
