using System.Diagnostics.CodeAnalysis;

namespace battle;

/// <summary>Decides whether a trap may go off, makes procs through <see cref="ProcMaking"/>, and runs the procs that were found.</summary>
public interface IProcManager
{
    bool IsTrapActivationValid(PlayerId trapOwner, AuraInstance trapAura);

    /// <inheritdoc cref="ProcMaking.TryCreateProc"/>
    bool TryCreateProc(
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        in IsValidArgs args,
        [NotNullWhen(true)] out ProcActivation? proc
    );

    void ExecuteProc(ProcActivation proc, TryExecuteProcArgs args, DisplayData displayData);

    void ExecuteProcList(List<ProcActivation> list, TryExecuteProcArgs args, DisplayData displayData)
    {
        for (var i = 0; i < list.Count; i++)
            ExecuteProc(list[i], args, displayData);
    }

    void ExecuteProcList(List<ProcActivation> list, DisplayData displayData) =>
        ExecuteProcList(list, TryExecuteProcArgs.EMPTY, displayData);

    /// <summary>Adds the procs to the buffer if there is one, and runs them otherwise.</summary>
    void ExecuteOrBuffer(
        List<ProcActivation>? buffer,
        List<ProcActivation> procs,
        TryExecuteProcArgs args,
        DisplayData displayData
    )
    {
        if (buffer is null)
            ExecuteProcList(procs, args, displayData);
        else
            buffer.AddRange(procs);
    }
}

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
