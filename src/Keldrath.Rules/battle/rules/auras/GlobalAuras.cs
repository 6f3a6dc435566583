/*
 * Spreads group auras over the battle. RegisterGlobalAurasFromAura turns each aura listed in a
 * group aura into a global one held by the model, then attaches a result to each matching target.
 * AddMatchingGlobalAuras works the other way round, bringing one target the globals already
 * published. Results point back to their global by id, and that link is what prevents duplicates.
 */
namespace battle;

// A group aura publishes global auras; each of those keeps one result aura on every target that matches its rule.
/// <summary>The global auras a group aura publishes, and the results they attach to the targets that match.</summary>
public sealed class GlobalAuras
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraMatching auraMatching { get; init; }

    BattleModel model => battleSim.Model;

    internal void RegisterGlobalAurasFromAura(
        UpdatesNeeded updates,
        IAuraTarget carrier,
        AuraInstance group,
        DisplayData displayData
    )
    {
        if (!group.Carries(StatType.groupAura))
            return;

        foreach (var aura in group.auraData.auras)
        {
            var global = auraChanges.CreateAuraOn(carrier, aura);
            // Ties the global aura to the group aura that published it.
            global.isAppliedByOtherAura = (int)group.id;
            global.isGlobalAuraSource = true;
            ConditionalAuras.InheritSourceCard(global, group);

            // Entered in the model before any result is attached, so FindGlobalAura can already
            // resolve the id the results carry.
            model.globalAuras.Add(global);
            model.AddAura(global, null);
            applyNewGlobalAuras(updates, global, group, displayData);
        }
    }

    void applyNewGlobalAuras(UpdatesNeeded updates, AuraInstance global, AuraInstance group, DisplayData displayData)
    {
        foreach (var target in AllAuraTargets())
        {
            if (!auraMatching.IsGlobalAuraMatch(global, target, group))
                continue;

            // Needs no check for an existing result, because the global aura was created just now.
            // The target is then noted once for a follow-up, as its new aura may make it match
            // others.
            addGlobalAuraToInstance(updates, global, target, displayData);
            (updates.newGlobalAuraRegs ??= []).AddOnce(target);
        }
    }

    internal void AddMatchingGlobalAuras(UpdatesNeeded updates, IAuraTarget target, DisplayData displayData)
    {
        foreach (var global in model.globalAuras)
        {
            // Skipping targets that already hold a result makes repeated calls harmless and keeps
            // one result for each global aura.
            if (!HasGlobalAura(target, global) && auraMatching.IsGlobalAuraMatch(global, target))
                addGlobalAuraToInstance(updates, global, target, displayData);
        }
    }

    void addGlobalAuraToInstance(
        UpdatesNeeded updates,
        AuraInstance global,
        IAuraTarget target,
        DisplayData displayData
    )
    {
        var result = auraChanges.CreateAuraOn(target, global.auraData);
        result.useGlobalAuraDependence = true;
        result.isGlobalAuraResult = true;
        result.attachedToGlobalAura = global.id;

        auraChanges.Attach(updates, target, result);
        auraChanges.ShowAttached(target, result, useInstantCallback: false, displayData);
    }

    /// <summary>
    /// Builds a new list, so callers can attach auras while walking it without depending on the
    /// live collections.
    /// </summary>
    internal List<IAuraTarget> AllAuraTargets() =>
        [.. model.mapObjects, .. model.spellRunes, .. model.cardIndex.Values, .. model.players.Values];

    internal AuraInstance? FindGlobalAura(uint id)
    {
        foreach (var global in model.globalAuras)
        {
            if (global.id == id)
                return global;
        }
        return null;
    }

    internal static bool HasGlobalAura(IAuraTarget target, AuraInstance global)
    {
        foreach (var aura in target.auras)
        {
            if (IsResultOf(global, aura))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The id alone is not enough; the aura must also be flagged as depending on a global one.
    /// </summary>
    internal static bool IsResultOf(AuraInstance global, AuraInstance aura) =>
        aura.useGlobalAuraDependence && aura.attachedToGlobalAura == global.id;
}
