namespace battle;

/// <summary>Owns every change of the auras on map objects, cards, runes and players, and keeps stored stats in step.</summary>
public interface IAuraManager
{
    // Entering the battle

    /// <summary>Registers the auras of everything a new battle starts with. A restored battle brings its own.</summary>
    void RegisterStartingObjects();

    void RegisterPassiveAuras(CardInstance instance, DisplayData displayData);
    void RegisterPassiveAuras(SpellRuneInstance runeInstance, DisplayData displayData);
    void RegisterAuras(
        MapObjectInstance instance,
        RegisterAuraOpts regOpts,
        AuraDisplayEventOpts displayOpts,
        DisplayData displayData
    );

    /// <summary>Publishes the global and conditional auras of the auras that an object already carries.</summary>
    void RegisterGlobalAuras(MapObjectInstance instance, DisplayData displayData);

    // Applying

    /// <summary>Returns null when the object is immune to the aura.</summary>
    AuraInstance? ApplyAura(
        PlayerId owner,
        MapObjectInstance instance,
        Aura aura,
        ApplyAuraOptsExternal baseOpts,
        CardInstance? sourceSpellCard,
        DisplayData displayData
    );

    AuraInstance ApplyAura(
        CardInstance cardInstance,
        ApplyAuraOptsExternal baseOpts,
        Aura aura,
        DisplayData displayData
    );
    AuraInstance ApplyAura(PlayerId owner, SpellRuneInstance spellRuneInstance, Aura aura, DisplayData displayData);
    AuraInstance ApplyAura(Player player, bool isSpellCard, Aura aura, DisplayData displayData);
    void CopyAura(IAuraTarget auraTarget, bool isSpellCard, AuraInstance source, DisplayData displayData);

    /// <summary>Predicts whether applying the listed auras would kill the object.</summary>
    bool WillDestroy(MapObjectInstance instance, IReadOnlyList<int> auraList, ApplyAuraOptsExternal baseOpts);

    void SetWeather(PlayerId owner, Weather weatherId, int roundCount, bool isSpellCard, DisplayData displayData);

    // Removing

    void RemoveAura(IAuraTarget instance, bool isSpellCard, AuraInstance auraInstance, DisplayData displayData);
    void RemoveAuraByStaticId(IAuraTarget instance, bool isSpellCard, int auraId, DisplayData displayData);

    /// <summary>Withdraws the global auras that a target published. Its own auras stay on it.</summary>
    void UnregisterPassiveAuras(IAuraTarget instance, DisplayData displayData);

    /// <summary>Silently strips a target that leaves the game of the auras it cannot take along.</summary>
    void AuraCleanupOnRemoveFromGame(IAuraTarget instance, DisplayData displayData);

    void Cleanse(MapObjectInstance instance, DisplayData displayData);
    void Purge(MapObjectInstance instance, DisplayData displayData);

    // Auras that an event uses up

    void RemoveAttackConsumedAuras(MapObjectInstance? instance, DisplayData displayData);
    void RemoveIsAttackedConsumedAuras(MapObjectInstance instance, DisplayData displayData);
    void RemoveTakeDamageConsumedAuras(MapObjectInstance instance, bool isCombat, DisplayData displayData);
    void RemoveOnForcedMoveAuras(MapObjectInstance instance, DisplayData displayData);
    void RemoveRelentlessConsumedAuras(MapObjectInstance instance, DisplayData displayData);
    void RemoveResolveConsumedAuras(MapObjectInstance instance, DisplayData displayData);
    void RemoveShieldAuras(MapObjectInstance instance, DisplayData displayData);
    void TickAbilityConsumedAuras(MapObjectInstance? instance, DisplayData displayData);

    /// <summary>Counts one use of an aura, removing it at its limit. Returns whether it has a limit.</summary>
    bool IncrementAuraCounter(AuraInstance? auraInstance, DisplayData displayData);

    void ProcessIncrementedAuraCounter(AuraInstance auraInstance, DisplayData displayData);

    // Lifetimes, in the order of a turn change

    void ScanAurasAtTurnEnd(DisplayData displayData);
    void ScanAurasBeforeRoundEnd(DisplayData displayData);
    void ScanAurasAtRoundEnd(TeamId turnOwner, DisplayData displayData);
    void ScanAurasAfterBeginPhase(DisplayData displayData);
    void ScanAurasAtTurnBegin(DisplayData displayData);
    void ScanNextActionAuras(TeamId prevTurnOwner, DisplayData displayData);

    // Rescans after the state changed. Runes, weather, the turn swap and returning to hand need none.

    void ScanAuraConditions(DisplayData displayData);
    void ScanAurasForCardStateChange(CardInstance cardInstance, bool isSpellCard, DisplayData displayData);
    void ScanAurasOnMoved(MapObjectInstance instance, DisplayData displayData) => ScanAuraConditions(displayData);
    void ScanAurasOnResourcesChanged(DisplayData displayData) => ScanAuraConditions(displayData);
    void ScanAurasOnObjectSummoned(DisplayData displayData) => ScanAuraConditions(displayData);
    void ScanAurasOnHealthChanged(DisplayData displayData) => ScanAuraConditions(displayData);
    void ScanAurasOnObjectDestroyed(DisplayData displayData) => ScanAuraConditions(displayData);

    /// <summary>Remembers every object's stats, for <see cref="EvaluateAurasOnTreasureGained"/>.</summary>
    UpdatesNeeded GetStartUpdatesNeeded();

    void EvaluateAurasOnTreasureGained(UpdatesNeeded updatesNeeded, DisplayData displayData);

    // Conditions and procs

    /// <summary>No condition at all holds, with the result 1.</summary>
    bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        ConditionMatchData extraData,
        out int resultInt
    );

    bool IsConditionMatch(
        PlayerId owner,
        IAuraTarget? source,
        Condition? condition,
        ConditionMatchData extraData = default
    ) => IsConditionMatch(owner, source, condition, extraData, out _);

    /// <summary>Fires an aura's proc outside any event.</summary>
    void TryExecuteAuraProc(
        PlayerId owner,
        IAuraTarget auraTarget,
        AuraInstance auraInstance,
        TryExecuteAuraProcArgs args,
        DisplayData displayData
    );
}
