using System.Drawing;

namespace battle;

/// <summary>
/// The rules of the board: movement, validity, damage, traps and the events that set off procs. Each family is a class
/// of its own; this one only hands a call to the family that answers it, and sets the battle up and clears it away.
/// </summary>
public sealed class BattleHelper : IBattleHelper
{
    public required PlayRequirements playRequirements { get; init; }
    public required TargetReach targetReach { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required DamageForecast damageForecast { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required DamageRules damageRules { get; init; }
    public required HealingRules healingRules { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required MovementProcs movementProcs { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required TurnProcs turnProcs { get; init; }
    public required CardQueries cardQueries { get; init; }

    public Spell? GetRegenerateSpell() => boardQueries.GetRegenerateSpell();

    public Spell? GetDecaySpell() => boardQueries.GetDecaySpell();

    public Spell? GetBerserkSpell() => boardQueries.GetBerserkSpell();

    public Spell? GetReplaceSpell() => boardQueries.GetReplaceSpell();

    public Spell? GetOverkillSpell() => boardQueries.GetOverkillSpell();

    public Spell? GetOverwhelmFireSpell() => boardQueries.GetOverwhelmFireSpell();

    public Spell? GetOverwhelmAllFireSpell() => boardQueries.GetOverwhelmAllFireSpell();

    public Spell? GetOverwhelmCastleFireSpell() => boardQueries.GetOverwhelmCastleFireSpell();

    public Spell? GetUpgradeSpell() => boardQueries.GetUpgradeSpell();

    public Spell? GetTempRemovalReturnSpell() => boardQueries.GetTempRemovalReturnSpell();

    public Spell? GetShatterKillBonusSpell() => boardQueries.GetShatterKillBonusSpell();

    public Spell? GetAutoReturnToHandSpell() => boardQueries.GetAutoReturnToHandSpell();

    public Aura? GetDynamicAttackAura() => boardQueries.GetDynamicAttackAura();

    public Aura? GetDeathstrikeAura() => boardQueries.GetDeathstrikeAura();

    public Aura? GetRegenerateAura() => boardQueries.GetRegenerateAura();

    public Aura? GetDynamicSetCostAura() => boardQueries.GetDynamicSetCostAura();

    public MapObject? GetGravestone() => boardQueries.GetGravestone();

    public MapObjectClass? GetWarriorClass() => boardQueries.GetWarriorClass();

    public MapObjectClass? GetStructureClass() => boardQueries.GetStructureClass();

    public void ShuffleList<T>(List<T> list) => battleRandom.ShuffleList<T>(list);

    public PlayerId GetRandomTeamMember(TeamId teamId) => battleRandom.GetRandomTeamMember(teamId);

    public CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, int choiceIndex = -1) =>
        cardQueries.CreateCardDisplayDetails(cardInstance, choiceIndex);

    public CardDisplayDetails CreateCardDisplayDetails(CardInstance cardInstance, Card cardData) =>
        cardQueries.CreateCardDisplayDetails(cardInstance, cardData);

    public void AutoPlayCardDisplay(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        Tile useTile,
        bool useFromTile,
        Tile fromTile,
        DisplayData displayData
    ) => cardQueries.AutoPlayCardDisplay(owner, cardInstance, cardData, useTile, useFromTile, fromTile, displayData);

    public bool IsHandBuffAuraType(AuraInstance cardAuraInstance) => cardQueries.IsHandBuffAuraType(cardAuraInstance);

    public RectangleF GetBoundedSpellDisplayArea(PlayerId owner, Tile center, AreaType area, int facing) =>
        cardQueries.GetBoundedSpellDisplayArea(owner, center, area, facing);

    public FixedPoint GetCombinedSpellModify(SpellRuneInstance rune) => cardQueries.GetCombinedSpellModify(rune);

    public OrderedDictionary<Tile, TileWalkInfo> WalkableTilesCache => walkableTiles.WalkableTilesCache;

    public void CacheWalkableTiles(MapObjectInstance? currentSelection) =>
        walkableTiles.CacheWalkableTiles(currentSelection);

    public void CalculateMovementTiles(
        MapObjectInstance instance,
        int movement,
        MovementReach reach,
        bool horizontalOnly,
        bool horizontalMovementUnlimited
    ) => walkableTiles.CalculateMovementTiles(instance, movement, reach, horizontalOnly, horizontalMovementUnlimited);

    public bool IsPathBlocked(Tile tile, MapObjectInstance instance) => boardQueries.IsPathBlocked(tile, instance);

    public bool IsPathCollision(MapObjectInstance moveInstance, MapObjectInstance? otherInstance) =>
        boardQueries.IsPathCollision(moveInstance, otherInstance);

    public bool IsDestinationBlocked(PlayerId owner, Tile tile, MapObjectInstance instance) =>
        boardQueries.IsDestinationBlocked(owner, tile, instance);

    public bool IsGravecallTomb(MapObjectInstance instance) => boardQueries.IsGravecallTomb(instance);

    public TileWalkInfo? GetRandomMovement(OrderedDictionary<Tile, TileWalkInfo> walkableTiles) =>
        this.walkableTiles.GetRandomMovement(walkableTiles);

    public void ReactToArrival(PlayerId mover, MapObjectInstance unit, Tile from, DisplayData displayData) =>
        boardMovement.ReactToArrival(mover, unit, from, displayData);

    public TileWalkInfo? GetMovementToward(
        MapObjectInstance target,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles
    ) => this.walkableTiles.GetMovementToward(target, walkableTiles);

    public List<Tile> CopyPath(TileWalkInfo info) => walkableTiles.CopyPath(info);

    public bool IsInBounds(Tile tile) => boardQueries.IsInBounds(tile);

    public void ConstrainToBounds(ref Tile targetPosition) => boardQueries.ConstrainToBounds(ref targetPosition);

    public bool IsSpaceOpen(Tile position, PositionCheckOpts opts = default) =>
        boardQueries.IsSpaceOpen(position, opts);

    public Tile GetOpenSpawnPosition(PlayerId owner, Tile position, PositionCheckOpts opts = default) =>
        boardQueries.GetOpenSpawnPosition(owner, position, opts);

    public Tile GetClosestOpenPosition(
        PlayerId owner,
        Tile position,
        PositionCheckOpts opts,
        ForcedMovementBatchRequest batchRequest
    ) => boardQueries.GetClosestOpenPosition(owner, position, opts, batchRequest);

    public void FindOpenTile(
        ref Tile targetPosition,
        Tile startPosition,
        OpenTileArgs args,
        ForcedMovementBatchRequest batchRequest
    ) => boardQueries.FindOpenTile(ref targetPosition, startPosition, args, batchRequest);

    public OpenTileArgs CreateOpenTileArgs(MapObjectInstance? target) => boardQueries.CreateOpenTileArgs(target);

    public void SetTeamFacing(MapObjectInstance instance) => boardQueries.SetTeamFacing(instance);

    public Tile GetDefaultCastlePosition(PlayerId owner, Tile defaultValue) =>
        boardQueries.GetDefaultCastlePosition(owner, defaultValue);

    public MapObjectInstance? FindPlayerCastle(PlayerId owner) => boardQueries.FindPlayerCastle(owner);

    public bool IsInSafeZone(MapObjectInstance instance) => guardianZones.IsInSafeZone(instance);

    public void RecalculateSafeZone(MapObjectInstance instance, DisplayData displayData) =>
        guardianZones.RecalculateSafeZone(instance, displayData);

    public void RecalculateAllSafeZone(DisplayData displayData) => guardianZones.RecalculateAllSafeZone(displayData);

    public void RebuildMapObjectIndex(DisplayData displayData) => guardianZones.RebuildMapObjectIndex(displayData);

    public void RecalculateGuardian(DisplayData displayData) => guardianZones.RecalculateGuardian(displayData);

    public void ForceSyncGuardianDisplay(DisplayData displayData) =>
        guardianZones.ForceSyncGuardianDisplay(displayData);

    public List<Tile> GetGuardianTiles(MapObjectInstance target) => guardianZones.GetGuardianTiles(target);

    public void FillGuardianList(MapObjectInstance? target, List<MapObjectInstance> myGuardians) =>
        guardianZones.FillGuardianList(target, myGuardians);

    public bool IsProtectedByGuardian(MapObjectInstance instance) => guardianZones.IsProtectedByGuardian(instance);

    public ForcedMovementBatchRequest StartForcedMovementBatchRequest() =>
        boardMovement.StartForcedMovementBatchRequest();

    public void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    ) => boardMovement.ExecuteForcedMovementBatch(batchRequest, displayResults, displayData);

    public ForcedMovementDisplayResult AddForcedMovementToDisplayResultsList(
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        MapObjectInstance instance,
        Tile start,
        Tile end
    ) => boardMovement.AddForcedMovementToDisplayResultsList(displayResults, instance, start, end);

    public ShoveMovementDisplayData HandleMovementCollision(
        MapObjectInstance? instance,
        Tile tile,
        DisplayData displayData
    ) => boardMovement.HandleMovementCollision(instance, tile, displayData);

    public void DestroyFromStomp(MapObjectInstance instance, MapObjectInstance? source, DisplayData displayData) =>
        boardMovement.DestroyFromStomp(instance, source, displayData);

    public void CheckLeaveBattlefieldImmediateEvents(
        MapObjectInstance instance,
        CheckLeaveOpts opts,
        DisplayData displayData
    ) => boardMovement.CheckLeaveBattlefieldImmediateEvents(instance, opts, displayData);

    public List<MapObjectInstance> RestoreTempRemovedInstances(
        List<TempRemovedInstanceRecord> willRemove,
        bool resetStatus,
        DisplayData displayData
    ) => boardMovement.RestoreTempRemovedInstances(willRemove, resetStatus, displayData);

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

    public TryAttackError IsPossibleAttackTarget(MapObjectTuple attacker, MapObjectInstance target) =>
        attackValidity.IsPossibleAttackTarget(attacker, target);

    public AttackAngle GetAttackAngle(Tile attackerPosition, MapObjectInstance target) =>
        attackValidity.GetAttackAngle(attackerPosition, target);

    public AttackAngle GetAttackAngle(MapObjectInstance actor, MapObjectInstance target) =>
        attackValidity.GetAttackAngle(actor, target);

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

    public ActionError AbilityPassesGeneralRequirements(PlayerId owner, SpellSource spellSource) =>
        playRequirements.AbilityPassesGeneralRequirements(owner, spellSource);

    public GetAbilitiesResult GetActualAbilities(PlayerId owner, MapObjectInstance instance) =>
        abilityValidity.GetActualAbilities(owner, instance);

    public int[] GetValidAbilities(PlayerId owner, MapObjectInstance instance) =>
        abilityValidity.GetValidAbilities(owner, instance);

    public bool HasAbilityCounterRequired(MapObjectInstance instance, Ability ability) =>
        abilityValidity.HasAbilityCounterRequired(instance, ability);

    public int GetAbilityRange(MapObjectTuple actor, TargetRule targetRule) =>
        targetReach.GetAbilityRange(actor, targetRule);

    public bool MatchesRange(
        PlayerId owner,
        MapObjectInstance source,
        MapObjectInstance target,
        TargetRule targetRule
    ) => targetReach.MatchesRange(owner, source, target, targetRule);

    public bool MatchesRange(
        PlayerId owner,
        MapObjectInstance source,
        SpellRuneInstance target,
        TargetRule targetRule
    ) => targetReach.MatchesRange(owner, source, target, targetRule);

    public bool HasAttackConsumer(MapObjectInstance instance) => abilityValidity.HasAttackConsumer(instance);

    public bool HasOpponentAbility(MapObjectInstance actor) => abilityValidity.HasOpponentAbility(actor);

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

    public bool IsSecondTargetNeeded(PlayerId owner, CardInstance cardInstance, Card cardData, Tile primaryTile) =>
        cardValidity.IsSecondTargetNeeded(owner, cardInstance, cardData, primaryTile);

    public bool HasSummonType(Card cardData, MapObjectType mapObjectType) =>
        cardValidity.HasSummonType(cardData, mapObjectType);

    public bool IsSpellCard(Card? cardData) => CardValidity.IsSpellCard(cardData);

    public bool HasValidAttack(MapObjectInstance actor, Tile position) =>
        availableActions.HasValidAttack(actor, position);

    public bool HasFollowupAction(MapObjectInstance instance, Tile position, int facing) =>
        availableActions.HasFollowupAction(instance, position, facing);

    public bool HasPossibleAction(PlayerId owner) => availableActions.HasPossibleAction(owner);

    public bool IsPossibleToPlay(PlayerId owner, CardInstance cardInstance, Card cardData) =>
        availableActions.IsPossibleToPlay(owner, cardInstance, cardData);

    public bool HasValidTarget(PlayerId owner, CardInstance cardInstance, Card cardData) =>
        cardValidity.HasValidTarget(owner, cardInstance, cardData);

    public int GetBerserkMadnessCount() => availableActions.GetBerserkMadnessCount();

    public TileWalkInfo? GetMoveAndAttackTile(
        MapObjectInstance instance,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        MapObjectInstance target,
        IReadOnlyList<TryAttackError>? ignoreErrors = null
    ) => availableActions.GetMoveAndAttackTile(instance, walkableTiles, target, ignoreErrors);

    public TileWalkInfo? GetMoveAndAbilityTile(
        MapObjectInstance instance,
        Ability ability,
        OrderedDictionary<Tile, TileWalkInfo> walkableTiles,
        Tile target
    ) => availableActions.GetMoveAndAbilityTile(instance, ability, walkableTiles, target);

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

    public bool WillTakeDamage(MapObjectInstance instance, int damage) =>
        damageForecast.WillTakeDamage(instance, damage);

    public bool WillTakeDamage(MapObjectInstance instance, List<int> damages) =>
        damageForecast.WillTakeDamage(instance, damages);

    public LethalHitInfo WillDieFromCombatDamage(MapObjectInstance instance, MapObjectInstance? source, int damage) =>
        damageForecast.WillDieFromCombatDamage(instance, source, damage);

    public LethalHitInfo WillDieFromCombatDamage(
        MapObjectInstance instance,
        List<MapObjectInstance> sources,
        List<int> damages
    ) => damageForecast.WillDieFromCombatDamage(instance, sources, damages);

    public List<AuraInstance> GetValidTrapAuras(PlayerId owner, StatType statType) =>
        trapRules.GetValidTrapAuras(owner, statType);

    public bool CanExecuteTraps(PlayerId owner) => trapRules.CanExecuteTraps(owner);

    public bool ExecuteTrap(
        uint trapSourceId,
        uint trapAuraId,
        Tile targetPosition,
        bool alternateProc,
        ExecuteTrapOpts opts,
        DisplayData displayData
    ) => trapRules.ExecuteTrap(trapSourceId, trapAuraId, targetPosition, alternateProc, opts, displayData);

    public bool TriggerTraps(
        TeamId victimTeam,
        MapObjectInstance? attacker,
        MapObjectInstance? target,
        Tile targetPosition,
        StatType stat,
        bool allowMultiple,
        DisplayData displayData
    ) => trapRules.TriggerTraps(victimTeam, attacker, target, targetPosition, stat, allowMultiple, displayData);

    public bool ProcWillTakeDamageTraps(MapObjectInstance instance, DisplayData displayData) =>
        trapRules.ProcWillTakeDamageTraps(instance, displayData);

    public void ProcWillDieTraps(
        MapObjectInstance instance,
        DisplayData displayData,
        ProcWillDieTrapsOpts opts = default
    ) => trapRules.ProcWillDieTraps(instance, displayData, opts);

    public void BeginTurnProcs(StatType statType, DisplayData displayData) =>
        turnProcs.BeginTurnProcs(statType, displayData);

    public void EndTurnProcs(TeamId teamOwner, StatType statType, DisplayData displayData) =>
        turnProcs.EndTurnProcs(teamOwner, statType, displayData);

    public void BeginRoundProcs(PlayerId opponent, DisplayData displayData) =>
        turnProcs.BeginRoundProcs(opponent, displayData);

    public void BeginRoundProcs2(PlayerId opponent, DisplayData displayData) =>
        turnProcs.BeginRoundProcs2(opponent, displayData);

    public void EndRoundProcs(PlayerId owner, DisplayData displayData) => turnProcs.EndRoundProcs(owner, displayData);

    public void TickEventCounter(MapObjectInstance instance, List<ProcActivation> list, AuraInstance auraInstance) =>
        thresholdProcs.TickEventCounter(instance, list, auraInstance);

    public bool IsRemoveInertProc(Aura auraData) => spellEffectProcs.IsRemoveInertProc(auraData);

    public void CardPlayedProcs(
        CardInstance cardInstance,
        Card? cardData,
        SpellSource? spellSource,
        Tile tile,
        uint hardTarget,
        uint secondaryHardTarget,
        DisplayData displayData
    ) =>
        cardProcs.CardPlayedProcs(
            cardInstance,
            cardData,
            spellSource,
            tile,
            hardTarget,
            secondaryHardTarget,
            displayData
        );

    public void AfterCardPlayedProcs(
        CardInstance cardInstance,
        Tile tile,
        SpellSource? spellSource,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    ) =>
        cardProcs.AfterCardPlayedProcs(
            cardInstance,
            tile,
            spellSource,
            summonedInstancesThisAction,
            mapInstanceSnapshot,
            displayData
        );

    public void AfterExecuteCardProcs(
        CardInstance? cardInstance,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    ) => cardProcs.AfterExecuteCardProcs(cardInstance, summonedInstancesThisAction, mapInstanceSnapshot, displayData);

    public void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData) =>
        cardProcs.DiscardProcs(discardedCards, displayData);

    public void SummonedMapObjectProcs(
        MapObjectInstance target,
        List<ProcActivation>? procBuffer,
        DisplayData displayData
    ) => thresholdProcs.SummonedMapObjectProcs(target, procBuffer, displayData);

    public void ScanAfterSpellCasts(DisplayData displayData) => thresholdProcs.ScanAfterSpellCasts(displayData);

    public void CheckHandCountProc(PlayerId owner, DisplayData displayData) =>
        thresholdProcs.CheckHandCountProc(owner, displayData);

    public int GetLastCardPlayedCost() => cardProcs.GetLastCardPlayedCost();

    public List<ProcActivation> GetFearProcs(MapObjectInstance instance) => spellEffectProcs.GetFearProcs(instance);

    public List<ProcActivation> GetAuraAppliedToEnemyProcs(MapObjectInstance instance, int auraId) =>
        spellEffectProcs.GetAuraAppliedToEnemyProcs(instance, auraId);

    public void AddAuraAppliedProcs(MapObjectInstance target, int auraId, List<ProcActivation> list) =>
        spellEffectProcs.AddAuraAppliedProcs(target, auraId, list);

    public bool IntentionalMovementProcs(MapObjectInstance instance, DisplayData displayData) =>
        movementProcs.IntentionalMovementProcs(instance, displayData);

    public void LandOnTileTraps(MapObjectInstance instance, Tile tile, DisplayData displayData) =>
        movementProcs.LandOnTileTraps(instance, tile, displayData);

    public void LandOnTileProcs(MapObjectInstance instance, Tile tile, DisplayData displayData) =>
        movementProcs.LandOnTileProcs(instance, tile, displayData);

    public void MovementCompleteProcs(
        PlayerId owner,
        MapObjectInstance instance,
        Tile startPosition,
        Tile endPosition,
        DisplayData displayData
    ) => movementProcs.MovementCompleteProcs(owner, instance, startPosition, endPosition, displayData);

    public void ForceProcs(PlayerId owner, List<MapObjectInstance> targets, Spell spell, DisplayData displayData) =>
        spellEffectProcs.ForceProcs(owner, targets, spell, displayData);

    public MapObjectInstance GetIntendedSource(MapObjectInstance baseSource, AuraInstance auraInstance) =>
        spellEffectProcs.GetIntendedSource(baseSource, auraInstance);

    public CardInstance CreateCard(
        PlayerId copyOwner,
        int cardId,
        Spell? spell,
        bool isShiny,
        CreateCardOpts opts,
        DisplayData displayData
    ) => cardRules.CreateCard(copyOwner, cardId, spell, isShiny, opts, displayData);

    public CardInstance CreateCopy(
        PlayerId copyOwner,
        CardInstance source,
        CopyCardOpts opts,
        DisplayData displayData
    ) => cardRules.CreateCopy(copyOwner, source, opts, displayData);

    public bool IsDeckAddAllowed(Player player) => cardRules.IsDeckAddAllowed(player);

    public bool AddCardToDeck(
        PlayerId caster,
        Player player,
        CardInstance cardInstance,
        bool topOfDeck,
        DisplayData displayData
    ) => cardRules.AddCardToDeck(caster, player, cardInstance, topOfDeck, displayData);

    public void ShuffleDeck(Player player) => cardRules.ShuffleDeck(player);

    public int GetDeckPosition(CardInstance cardInstance) => cardQueries.GetDeckPosition(cardInstance);

    public void FillDeckPositions(CardInstance cardInstance, ref FilterOpts filterOpts) =>
        cardQueries.FillDeckPositions(cardInstance, ref filterOpts);

    public List<CardInstance> CopyHandList(PlayerId owner) => cardQueries.CopyHandList(owner);

    public void AddSpellFlags(Spell? spell, CardInstance cardInstance) => cardRules.AddSpellFlags(spell, cardInstance);

    public void AddSpellFlags(Spell? spell, MapObjectInstance mapObjectInstance) =>
        cardRules.AddSpellFlags(spell, mapObjectInstance);

    public DeckCardEvent CreateDeckCardEvent(PlayerId owner, EventDisplayType theType) =>
        cardQueries.CreateDeckCardEvent(owner, theType);

    public DrawCardDisplayData CreateDrawSubEvent(PlayerId fromDeck, CardInstance cardInstance) =>
        cardQueries.CreateDrawSubEvent(fromDeck, cardInstance);

    public List<Faction> CreateTrapList(IReadOnlyList<AuraInstance> auras) => cardQueries.CreateTrapList(auras);

    public List<SpellSchool> GetAttackSchools(MapObjectInstance instance) => cardQueries.GetAttackSchools(instance);

    public List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount) =>
        cardRules.PullRandomCards(list, allowDuplicates, returnCount);

    public List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount) =>
        cardRules.PullRandomCards(list, allowDuplicates, returnCount);

    public List<int> PullRandomMapObjects(List<int> list, bool allowDuplicates, int returnCount) =>
        cardRules.PullRandomMapObjects(list, allowDuplicates, returnCount);

    public int GetAppliedCardCost(
        PlayerId owner,
        uint hardTarget,
        Tile tile,
        CardInstance cardInstance,
        Card cardData
    ) => cardQueries.GetAppliedCardCost(owner, hardTarget, tile, cardInstance, cardData);

    public bool GetIsReplace(uint hardTarget, Card cardData) => cardQueries.GetIsReplace(hardTarget, cardData);

    public bool GetIsFlanking(PlayerId owner, Tile tile, Card cardData) =>
        cardQueries.GetIsFlanking(owner, tile, cardData);

    public bool IsFlankingTile(PlayerId owner, Tile tile) => cardQueries.IsFlankingTile(owner, tile);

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
