/*
 * Gives the battle code one entry point for aura work while the collaborators do it; no battle
 * state is stored here. Two methods do more than forward: RegisterStartingObjects puts
 * registration before the storm, and EvaluateAurasOnTreasureGained marks auras before it settles
 * the change. GetStartUpdatesNeeded hands out the kind of UpdatesNeeded that
 * EvaluateAurasOnTreasureGained takes, so a caller can open a change with the one and close it
 * with the other. The collaborators are required and init-only, so they must be supplied when the
 * object is built and cannot be swapped later.
 */
namespace battle;

/// <inheritdoc cref="IAuraManager"/>
/// <remarks>
/// Every change has one shape (<see cref="AuraChanges"/>): start an <see cref="UpdatesNeeded"/>, attach or detach
/// auras, then bring the board in line (<see cref="AuraCascade.DoUpdates"/>). Changes nest freely (a removal rescans,
/// a rescan applies, a sync fires procs), so a list is copied before any walk that can change auras, and whatever has
/// left in the meantime is skipped; that recursion is <see cref="AuraCascade"/>'s alone. Applying, removing,
/// registering, lifetimes, conditions, global auras and procs are classes of their own; this one hands each call on.
/// </remarks>
public sealed class AuraManager : IAuraManager
{
    /// <summary>
    /// Shared rule evaluation: IsConditionMatch exposes it here, and AuraRegistration uses a
    /// ConditionEvaluator too, to decide how often a card's conditional auras are attached.
    /// </summary>
    public required ConditionEvaluator conditions { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraSyncs auraSyncs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraProcTriggers auraProcTriggers { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required WeatherRules weather { get; init; }

    /// <summary>A fresh battle's objects take their auras, and then, if it begins in a storm, its castle the storm's.</summary>
    public void RegisterStartingObjects()
    {
        // Cards are registered before map objects, and each settles its own updates, so the board
        // already has its passive auras when the storm's are added.
        auraRegistration.RegisterStartingObjects();
        weather.RegisterStartingStorm(DisplayData.Unread());
    }

    /// <summary>
    /// Attaches the global auras that already reach the card, then its unconditional self auras,
    /// then its two conditional lists.
    /// </summary>
    public void RegisterPassiveAuras(CardInstance instance, DisplayData displayData) =>
        auraRegistration.RegisterPassiveAuras(instance, displayData);

    /// <summary>
    /// A rune has no passive list of its own to attach: it only collects the global auras that
    /// match it.
    /// </summary>
    public void RegisterPassiveAuras(SpellRuneInstance runeInstance, DisplayData displayData) =>
        auraRegistration.RegisterPassiveAuras(runeInstance, displayData);

    /// <summary>
    /// The flags in regOpts default to false. With none set, no passive aura is attached, yet the
    /// conditions are still scanned and the updates run.
    /// </summary>
    public void RegisterAuras(
        MapObjectInstance instance,
        RegisterAuraOpts regOpts,
        AuraDisplayEventOpts displayOpts,
        DisplayData displayData
    ) => auraRegistration.RegisterAuras(instance, regOpts, displayOpts, displayData);

    /// <summary>
    /// Works from the auras the instance already carries, not from its map object data, so passives
    /// have to be registered first if they are to count.
    /// </summary>
    public void RegisterGlobalAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraRegistration.RegisterGlobalAuras(instance, displayData);

    /// <summary>
    /// The one ApplyAura overload that can return null, so a caller must check the result before
    /// using it.
    /// </summary>
    public AuraInstance? ApplyAura(
        PlayerId owner,
        MapObjectInstance instance,
        Aura aura,
        ApplyAuraOptsExternal baseOpts,
        CardInstance? sourceSpellCard,
        DisplayData displayData
    ) => auraApplication.ApplyAura(owner, instance, aura, baseOpts, sourceSpellCard, displayData);

    /// <summary>
    /// Takes the same options as the map object overload, but has no parameter for a source spell
    /// card and promises an instance.
    /// </summary>
    public AuraInstance ApplyAura(
        CardInstance cardInstance,
        ApplyAuraOptsExternal baseOpts,
        Aura aura,
        DisplayData displayData
    ) => auraApplication.ApplyAura(cardInstance, baseOpts, aura, displayData);

    /// <summary>
    /// Takes no ApplyAuraOptsExternal, so a caller cannot pass stored values, a proc buffer or a
    /// removal buffer here; the overload for a player is the same in this.
    /// </summary>
    public AuraInstance ApplyAura(
        PlayerId owner,
        SpellRuneInstance spellRuneInstance,
        Aura aura,
        DisplayData displayData
    ) => auraApplication.ApplyAura(owner, spellRuneInstance, aura, displayData);

    public AuraInstance ApplyAura(Player player, bool isSpellCard, Aura aura, DisplayData displayData) =>
        auraApplication.ApplyAura(player, isSpellCard, aura, displayData);

    public void CopyAura(IAuraTarget auraTarget, bool isSpellCard, AuraInstance source, DisplayData displayData) =>
        auraApplication.CopyAura(auraTarget, isSpellCard, source, displayData);

    /// <summary>
    /// Answers a question ahead of an application: it takes the same options as ApplyAura, but no
    /// DisplayData to write events to.
    /// </summary>
    public bool WillDestroy(MapObjectInstance instance, IReadOnlyList<int> auraList, ApplyAuraOptsExternal baseOpts) =>
        auraApplication.WillDestroy(instance, auraList, baseOpts);

    public void SetWeather(
        PlayerId owner,
        Weather weatherId,
        int roundCount,
        bool isSpellCard,
        DisplayData displayData
    ) => weather.SetWeather(owner, weatherId, roundCount, isSpellCard, displayData);

    public void RemoveAura(
        IAuraTarget instance,
        bool isSpellCard,
        AuraInstance auraInstance,
        DisplayData displayData
    ) => auraRemoval.RemoveAura(instance, isSpellCard, auraInstance, displayData);

    public void RemoveAuraByStaticId(IAuraTarget instance, bool isSpellCard, int auraId, DisplayData displayData) =>
        auraRemoval.RemoveAuraByStaticId(instance, isSpellCard, auraId, displayData);

    /// <summary>
    /// Withdraws the global auras whose instanceOwner is this instance, wherever they have reached;
    /// it is not a sweep of the auras that the instance itself carries.
    /// </summary>
    public void UnregisterPassiveAuras(IAuraTarget instance, DisplayData displayData) =>
        auraRegistration.UnregisterPassiveAuras(instance, displayData);

    public void AuraCleanupOnRemoveFromGame(IAuraTarget instance, DisplayData displayData) =>
        auraRemoval.AuraCleanupOnRemoveFromGame(instance, displayData);

    public void Cleanse(MapObjectInstance instance, DisplayData displayData) =>
        auraRemoval.Cleanse(instance, displayData);

    public void Purge(MapObjectInstance instance, DisplayData displayData) => auraRemoval.Purge(instance, displayData);

    /// <summary>
    /// Declared to accept a null instance, as TickAbilityConsumedAuras is, while the other
    /// consuming calls around it require one. The null is handed on unchecked.
    /// </summary>
    public void RemoveAttackConsumedAuras(MapObjectInstance? instance, DisplayData displayData) =>
        auraLifetimes.RemoveAttackConsumedAuras(instance, displayData);

    public void RemoveIsAttackedConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraLifetimes.RemoveIsAttackedConsumedAuras(instance, displayData);

    public void RemoveTakeDamageConsumedAuras(MapObjectInstance instance, bool isCombat, DisplayData displayData) =>
        auraLifetimes.RemoveTakeDamageConsumedAuras(instance, isCombat, displayData);

    public void RemoveOnForcedMoveAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraLifetimes.RemoveOnForcedMoveAuras(instance, displayData);

    public void RemoveRelentlessConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraLifetimes.RemoveRelentlessConsumedAuras(instance, displayData);

    public void RemoveResolveConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraLifetimes.RemoveResolveConsumedAuras(instance, displayData);

    public void RemoveShieldAuras(MapObjectInstance instance, DisplayData displayData) =>
        auraLifetimes.RemoveShieldAuras(instance, displayData);

    public void TickAbilityConsumedAuras(MapObjectInstance? instance, DisplayData displayData) =>
        auraLifetimes.TickAbilityConsumedAuras(instance, displayData);

    /// <summary>
    /// Counting and processing are separate calls, and nothing here chains them: a caller that
    /// wants ProcessIncrementedAuraCounter has to call it, with an aura that is not null.
    /// </summary>
    public bool IncrementAuraCounter(AuraInstance? auraInstance, DisplayData displayData) =>
        auraLifetimes.IncrementAuraCounter(auraInstance, displayData);

    public void ProcessIncrementedAuraCounter(AuraInstance auraInstance, DisplayData displayData) =>
        auraLifetimes.ProcessIncrementedAuraCounter(auraInstance, displayData);

    public void ScanAurasAtTurnEnd(DisplayData displayData) => auraLifetimes.ScanAurasAtTurnEnd(displayData);

    public void ScanAurasBeforeRoundEnd(DisplayData displayData) => auraLifetimes.ScanAurasBeforeRoundEnd(displayData);

    public void ScanAurasAtRoundEnd(TeamId turnOwner, DisplayData displayData) =>
        auraLifetimes.ScanAurasAtRoundEnd(turnOwner, displayData);

    public void ScanAurasAfterBeginPhase(DisplayData displayData) =>
        auraLifetimes.ScanAurasAfterBeginPhase(displayData);

    public void ScanAurasAtTurnBegin(DisplayData displayData) => auraLifetimes.ScanAurasAtTurnBegin(displayData);

    public void ScanNextActionAuras(TeamId prevTurnOwner, DisplayData displayData) =>
        auraLifetimes.ScanNextActionAuras(prevTurnOwner, displayData);

    /// <summary>
    /// For callers with no change in progress. Code inside a change passes its UpdatesNeeded to the
    /// cascade's other overload, as AuraRegistration does, so that the scan joins that change.
    /// </summary>
    public void ScanAuraConditions(DisplayData displayData) => auraCascade.ScanAuraConditions(displayData);

    public void ScanAurasForCardStateChange(CardInstance cardInstance, bool isSpellCard, DisplayData displayData) =>
        auraCascade.ScanAurasForCardStateChange(cardInstance, isSpellCard, displayData);

    /// <summary>
    /// Runs the proc at once, outside any proc buffer, and reports nothing back when no proc can be
    /// made from the aura.
    /// </summary>
    public void TryExecuteAuraProc(
        PlayerId owner,
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        TryExecuteAuraProcArgs args,
        DisplayData displayData
    ) => auraProcTriggers.TryExecuteAuraProc(owner, auraTarget, auraInstance, args, displayData);

    /// <summary>
    /// Gives two answers: whether the condition holds, and a count in resultInt. Card registration
    /// uses that count as the number of times to attach a list, so 3 attaches it three times.
    /// </summary>
    public bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        ConditionMatchData extraData,
        out int resultInt
    ) => conditions.IsConditionMatch(owner, source, condition, extraData, out resultInt);

    /// <summary>
    /// Call it before the change it is meant to cover. The stat procs compare recorded values with
    /// current ones, so an object recorded after going from 3 to 5 attack would show no gain.
    /// </summary>
    public UpdatesNeeded GetStartUpdatesNeeded() => auraChanges.StartWithStats();

    public void EvaluateAurasOnTreasureGained(UpdatesNeeded updatesNeeded, DisplayData displayData)
    {
        // Marking has to precede DoUpdates, which is what acts on the marks; afterwards the
        // caller's UpdatesNeeded has been settled.
        auraSyncs.MarkTreasureAuras(updatesNeeded);
        auraCascade.DoUpdates(updatesNeeded, displayData);
    }
}
