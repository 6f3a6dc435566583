namespace battle;

/// <summary>What spells, draws and summons need to turn a map object's aura into a proc.</summary>
public static class AuraProcs
{
    /// <summary>The proc of an aura, cast by its holder upon itself; null when the aura declines.</summary>
    public static ProcActivation? TryCreateOwnProc(
        this ProcMaking procMaking,
        MapObjectInstance holder,
        AuraInstance aura,
        in IsValidArgs args = default
    )
    {
        if (!procMaking.TryCreateProc(holder, aura, args, out var proc))
            return null;

        proc.owner = holder.owner;
        proc.target = holder;
        proc.sourceAura = aura;
        proc.sourceData = new SpellSource().SetAuraProcSource(holder, aura);
        return proc;
    }

    /// <summary>Whether the aura sleeps because its holder is inert.</summary>
    public static bool IsDormant(
        this IAttributeHelper stats,
        MapObjectInstance holder,
        AuraInstance aura,
        GameConfig config
    ) => config.inertPreventProcs && !aura.auraData.procWhileInert && stats.IsInert(holder);
}
