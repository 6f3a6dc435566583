namespace battle;

/// <summary>
/// The board's rules as code outside a battle's services sees them: the battle's lifetime sets them up and clears them
/// away, and the harness and the tests reach a few of the families here. Each family is a class of its own; this one
/// only hands a call to the family that answers it. The battle's own services, and the battle on screen, ask the family.
/// </summary>
public sealed class BattleHelper : IBattleHelper
{
    public required PlayRequirements playRequirements { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required DamageForecast damageForecast { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required DamageRules damageRules { get; init; }
    public required HealingRules healingRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required MovementProcs movementProcs { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required TurnProcs turnProcs { get; init; }
    public required CardQueries cardQueries { get; init; }

    public Spell? GetDecaySpell() => boardQueries.GetDecaySpell();

    public Spell? GetOverwhelmCastleFireSpell() => boardQueries.GetOverwhelmCastleFireSpell();

    public Spell? GetShatterKillBonusSpell() => boardQueries.GetShatterKillBonusSpell();

    public Aura? GetDeathstrikeAura() => boardQueries.GetDeathstrikeAura();

    public FixedPoint GetCombinedSpellModify(SpellRuneInstance rune) => cardQueries.GetCombinedSpellModify(rune);

    public OrderedDictionary<Tile, TileWalkInfo> WalkableTilesCache => walkableTiles.WalkableTilesCache;

    public void CacheWalkableTiles(MapObjectInstance? currentSelection) =>
        walkableTiles.CacheWalkableTiles(currentSelection);

    public TileWalkInfo? GetMovementToward(
        MapObjectInstance target,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles
    ) => this.walkableTiles.GetMovementToward(target, walkableTiles);

    public Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default) =>
        boardQueries.GetOpenSpawnPosition(owner, position, opts);

    public void RecalculateAllSafeZone(DisplayData displayData) => guardianZones.RecalculateAllSafeZone(displayData);

    public void RebuildMapObjectIndex(DisplayData displayData) => guardianZones.RebuildMapObjectIndex(displayData);

    public void RecalculateGuardian(DisplayData displayData) => guardianZones.RecalculateGuardian(displayData);

    public ForcedMovementBatchRequest StartForcedMovementBatchRequest() =>
        boardMovement.StartForcedMovementBatchRequest();

    public void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    ) => boardMovement.ExecuteForcedMovementBatch(batchRequest, displayResults, displayData);

    public ShoveMovementDisplayData HandleMovementCollision(
        MapObjectInstance? instance,
        Tile tile,
        DisplayData displayData
    ) => boardMovement.HandleMovementCollision(instance, tile, displayData);

    public TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    ) => attackValidity.IsAttackValid(actor, target, ignoreErrors);

    public TryAttackError IsAttackValid(
        MapObjectInstance? actor,
        Tile actorPosition,
        MapObjectInstance? target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    ) => attackValidity.IsAttackValid(actor, actorPosition, target, ignoreErrors);

    public TryAbilityError IsAbilityValid(PlayerId owner, MapObjectInstance? actor, Ability ability) =>
        abilityValidity.IsAbilityValid(owner, actor, ability);

    public TryAbilityError IsAbilityValid(
        PlayerId owner,
        MapObjectInstance? actor,
        SpellRuneInstance? target,
        Ability ability,
        TargetRule targetingData
    ) => abilityValidity.IsAbilityValid(owner, actor, target, ability, targetingData);

    public TryAbilityError IsAbilityTargetValid(
        PlayerId owner,
        MapObjectInstance? actor,
        Tile actorPosition,
        int actorFacing,
        MapObjectInstance? target,
        Ability ability,
        TargetRule targetingData
    ) => abilityValidity.IsAbilityTargetValid(owner, actor, actorPosition, actorFacing, target, ability, targetingData);

    public GetAbilitiesResult GetActualAbilities(PlayerId owner, MapObjectInstance instance) =>
        abilityValidity.GetActualAbilities(owner, instance);

    public int[] GetValidAbilities(PlayerId owner, MapObjectInstance instance) =>
        abilityValidity.GetValidAbilities(owner, instance);

    public TryCardError IsCardValid(
        PlayerId owner,
        MapObjectInstance? target,
        Tile sourcePosition,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    ) => cardValidity.IsCardValid(owner, target, sourcePosition, spellSource, castPosition, targetingData);

    public TryCardError IsCardValid(
        PlayerId owner,
        SpellRuneInstance? target,
        SpellSource spellSource,
        Tile castPosition,
        TargetRule targetingData
    ) => cardValidity.IsCardValid(owner, target, spellSource, castPosition, targetingData);

    public ActionError CardPassesGeneralRequirements(PlayerId owner, SpellSource spellSource) =>
        playRequirements.CardPassesGeneralRequirements(owner, spellSource);

    public bool HasPossibleAction(PlayerId owner) => availableActions.HasPossibleAction(owner);

    public bool IsPossibleToPlay(PlayerId owner, CardInstance cardInstance, Card cardData) =>
        availableActions.IsPossibleToPlay(owner, cardInstance, cardData);

    public TileWalkInfo? GetMoveAndAttackTile(
        MapObjectInstance instance,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        MapObjectInstance target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    ) => availableActions.GetMoveAndAttackTile(instance, walkableTiles, target, ignoreErrors);

    public ApplyDamageResult ApplyDamage(
        PlayerId owner,
        MapObjectInstance instance,
        MapObjectInstance? source,
        int damage,
        ApplyDamageOptions opts,
        DisplayData displayData,
        DisplayData synchronousDisplayData
    ) => damageRules.ApplyDamage(owner, instance, source, damage, opts, displayData, synchronousDisplayData);

    public int ApplyHeal(PlayerId owner, MapObjectInstance instance, int heal, DisplayData displayData) =>
        healingRules.ApplyHeal(owner, instance, heal, displayData);

    public LethalHitInfo WillDieFromCombatDamage(MapObjectInstance instance, MapObjectInstance? source, int damage) =>
        damageForecast.WillDieFromCombatDamage(instance, source, damage);

    public LethalHitInfo WillDieFromCombatDamage(
        MapObjectInstance instance,
        List<MapObjectInstance> sources,
        List<int> damages
    ) => damageForecast.WillDieFromCombatDamage(instance, sources, damages);

    public void BeginRoundProcs(PlayerId opponent, DisplayData displayData) =>
        turnProcs.BeginRoundProcs(opponent, displayData);

    public void EndRoundProcs(PlayerId owner, DisplayData displayData) => turnProcs.EndRoundProcs(owner, displayData);

    public void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData) =>
        cardProcs.DiscardProcs(discardedCards, displayData);

    public void SummonedMapObjectProcs(
        MapObjectInstance target,
        List<ProcActivation>? procBuffer,
        DisplayData displayData
    ) => thresholdProcs.SummonedMapObjectProcs(target, procBuffer, displayData);

    public void ScanAfterSpellCasts(DisplayData displayData) => thresholdProcs.ScanAfterSpellCasts(displayData);

    public bool IntentionalMovementProcs(MapObjectInstance instance, DisplayData displayData) =>
        movementProcs.IntentionalMovementProcs(instance, displayData);

    public void LandOnTileProcs(MapObjectInstance instance, Tile tile, DisplayData displayData) =>
        movementProcs.LandOnTileProcs(instance, tile, displayData);

    public void ForceProcs(PlayerId owner, List<MapObjectInstance> targets, Spell spell, DisplayData displayData) =>
        spellEffectProcs.ForceProcs(owner, targets, spell, displayData);

    public CardInstance CreateCard(
        PlayerId copyOwner,
        int cardId,
        Spell? spell,
        bool isShiny,
        CreateCardOpts opts,
        DisplayData displayData
    ) => cardRules.CreateCard(copyOwner, cardId, spell, isShiny, opts, displayData);

    public List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount) =>
        cardRules.PullRandomCards(list, allowDuplicates, returnCount);

    public List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount) =>
        cardRules.PullRandomCards(list, allowDuplicates, returnCount);

    public int GetAppliedCardCost(
        PlayerId owner,
        uint hardTarget,
        Tile tile,
        CardInstance cardInstance,
        Card cardData
    ) => cardQueries.GetAppliedCardCost(owner, hardTarget, tile, cardInstance, cardData);

    public void Setup()
    {
        walkableTiles.Setup();
        boardQueries.Setup();
    }

    public void ExitBattle()
    {
        walkableTiles.ExitBattle();
        guardianZones.ExitBattle();
    }
}
