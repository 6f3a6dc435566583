namespace battle;

/// <summary>
/// Runs the procs that were found: counts the use of each one's aura, pays a sprung trap's price, and casts its spells
/// or plays its card. The effects that set procs off tell it through <see cref="IProcRunPort"/>, and procs are made
/// with <see cref="ProcMaking"/>, so nothing that finds or sets off a proc needs what the proc then casts.
/// </summary>
public interface IProcManager : IProcRunPort;

/// <summary>What an aura's card filter and proc-target filter are tested against. A field left empty is not tested.</summary>
public record struct IsValidArgs
{
    public static IsValidArgs EMPTY => default;

    /// <summary>Arguments whose card filter judges the given map object.</summary>
    public static IsValidArgs About(MapObjectInstance? instance) => new() { matchCardFilterToInstance = instance };

    public CardInstance? matchCardFilterToCardInstance;
    public MapObjectInstance? matchCardFilterToInstance;
    public MapObject? matchCardFilterToMapObjectDefinition;
    public PlayerId matchCardFilterToPlayer;

    /// <summary>The acting card during these tests.</summary>
    public CardInstance? matchCardFilter_cardInstanceSource;
    public MapObjectInstance? matchProcTargetToInstance;

    /// <summary>The unit being attacked, during the proc-target test.</summary>
    public MapObjectInstance? matchProcTargetFilterOpts_attackTarget;
}

/// <summary>Options for running a proc; <c>hasNoCleanupTombs</c> skips its tomb clean-up spells.</summary>
public readonly record struct TryExecuteProcArgs(bool hasNoCleanupTombs = false)
{
    public static TryExecuteProcArgs EMPTY => default;
}
