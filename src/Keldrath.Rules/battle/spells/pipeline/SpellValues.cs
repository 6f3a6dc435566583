namespace battle;

/// <summary>The numbers and places that a cast works with: its value, stored values, tiles and pools of kinds.</summary>
public sealed class SpellValues
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellRepeats repeats { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    // Small questions that many handlers ask about the cast in hand.

    /// <summary>The spell's value with the cast's percentage modifier applied.</summary>
    internal int GetModifiedValue(SpellCastContext context) =>
        modHelper.EffectModifyIntValue(context.modify, GetSpellValueInt(context));

    internal int GetSpellValueInt(SpellCastContext context, MapObjectInstance? target = null) =>
        (BaseSpellValue(context) + HealthShare(context.spell, target)).RoundToInt();

    internal FixedPoint BaseSpellValue(SpellCastContext context)
    {
        var spell = context.spell;
        var whole = spell.value;
        if (spell.repeatCounterIsValue)
            whole += repeats.CalculateRepeatValue(context.owner, spell, context.sourceData);
        if (context.combatData is { } combat)
        {
            if (spell.HasMod(SpellMod.valueFromCombatAttack))
                whole += combat.damageDealt;
            if (spell.HasMod(SpellMod.valueFromCombatDamageDealtToTarget))
                whole += combat.damageDealtToTarget;
        }

        if (spell.valueFromStored <= 0)
            return whole;

        FixedPoint stored = StoredValueA(spell, context.sourceData);
        return whole + stored * spell.valueFromStored * FixedPoint.Percent;
    }

    internal static int HealthShare(Spell spell, MapObjectInstance? target) =>
        target is not null && spell.HasMod(SpellMod.valueFromHealth) ? target.health : 0;

    /// <summary>The context's tile, or the castle of the player concerned when the spell was aimed at no tile.</summary>
    internal Tile GetPlayerSpellTile(SpellCastContext context) =>
        context.tile.IsSet ? context.tile : GetPlayerSpellTile(context.owner, context.spell);

    internal Tile GetPlayerSpellTile(PlayerId player, Spell spell) =>
        stateCalculations.GetCastle(spell.fromEnemy ? GetOpponent(player) : player)?.position ?? default;

    internal PlayerId GetOpponent(PlayerId owner) => stateCalculations.GetOpposingPlayer(owner)?.owner ?? owner;

    /// <summary>Whose deck or hand the spell reaches into on behalf of a player.</summary>
    internal PlayerId GetCardSourcePlayer(Player player, Spell spell) =>
        spell.fromEnemy ? GetOpponent(player.owner) : player.owner;

    internal bool GetIsSpellCard(SpellCastContext context) =>
        context.overrideIsSpellCard || GetIsSpellCardBySource(context.spell, context.sourceData);

    internal bool GetIsSpellCard(Spell spell, in CastSpellOptions opts) =>
        opts.overrideIsSpellCard || GetIsSpellCardBySource(spell, opts.sourceData);

    internal bool GetIsSpellCardBySource(Spell spell, SpellSource? source) =>
        !spell.notSpellCard
        && source?.sourceCardInstance is { } card
        && CardValidity.IsSpellCard(battleSim.GetCardData(card));

    internal bool IsCastersTurn(SpellCastContext context) => battleSim.IsOnTurn(context.owner);

    internal static FilterOpts SourceFilterOpts(SpellSource? source) =>
        new() { source = source?.sourceInstance, cardInstanceSource = source?.sourceCardInstance };

    // Spells hand two numbers, A and B, to later spells: on the battle, or on the cast's source with useContextKeyStore.

    public void StoreCardValue(int spellId, SpellSource? sourceData, uint cardInstanceId)
    {
        if (spellId == 0 || battleSim.GetCard(cardInstanceId) is not { } card)
            return;

        var spell = data.Spells[spellId];
        var storesCost = spell.HasMod(SpellMod.storeCost);
        var stats = cardStatsToStore(spell, card);
        if (!storesCost && stats is null)
            return;

        var cost = storesCost ? attributeHelper.GetCost(card) : 0;
        var (a, b) = stats ?? default;
        TryStoreValue(spell, sourceData ?? new SpellSource(), cost + a, cost + b);
    }

    /// <summary>Null when the spell stores no stats; zeros for a card that summons nothing.</summary>
    (int a, int b)? cardStatsToStore(Spell spell, CardInstance card)
    {
        var summon = battleSim.GetCardData(card).cacheSummonObject;
        int attack() => summon is null ? 0 : attributeHelper.GetCardAttackStat(summon, card);
        int health() => summon is null ? 0 : attributeHelper.GetCardHealthStat(summon, card);

        if (spell.HasMod(SpellMod.storeStats))
            return (attack(), health());
        if (spell.HasMod(SpellMod.storeBaseStats))
            return (summon?.attack ?? 0, summon?.hp ?? 0);
        if (spell.HasMod(SpellMod.storeAttack))
            return (attack(), attack());
        if (spell.HasMod(SpellMod.storeHealth))
            return (health(), health());
        return null;
    }

    internal ref int StoredValueA(Spell spell, SpellSource source) =>
        ref spell.HasMod(SpellMod.useContextKeyStore) ? ref source.storedValueA : ref model.storedValueA;

    internal ref int StoredValueB(Spell spell, SpellSource source) =>
        ref spell.HasMod(SpellMod.useContextKeyStore) ? ref source.storedValueB : ref model.storedValueB;

    internal void TryStoreValue(Spell spell, SpellSource source, int a) => StoredValueA(spell, source) = a;

    internal void TryStoreValue(Spell spell, SpellSource source, int a, int b)
    {
        var namesA = spell.HasMod(SpellMod.useStoreVarA);
        var namesB = spell.HasMod(SpellMod.useStoreVarB);
        if (namesA || !namesB)
            StoredValueA(spell, source) = a;
        if (namesB || !namesA)
            StoredValueB(spell, source) = b;
    }

    /// <summary>The static id that an earlier spell stored; null unless the spell asks for it.</summary>
    internal int? TryGetStoredValueStaticId(Spell spell, SpellSource source) =>
        !spell.HasMod(SpellMod.useStoredValueAsStaticId) ? null
        : spell.HasMod(SpellMod.useStoreVarB) ? StoredValueB(spell, source)
        : StoredValueA(spell, source);

    /// <summary>The map object that the spell's auras remember.</summary>
    internal static MapObjectInstance? GetAuraStoreInstance(
        Spell spell,
        MapObjectInstance? target,
        SpellSource source
    ) =>
        spell.HasMod(SpellMod.storeTargetMapObjectId) ? target
        : spell.auraStoreMapObjectInstance ? source.sourceInstance
        : null;

    internal void AutoStoreTargetValues(Spell spell, MapObjectInstance target, SpellSource source)
    {
        source.storedValueA += sumOf(
            SpellMod.storeTargetAttackInValue1,
            SpellMod.storeTargetHealthInValue1,
            SpellMod.storeTargetCostInValue1
        );
        source.storedValueB += sumOf(
            SpellMod.storeTargetAttackInValue2,
            SpellMod.storeTargetHealthInValue2,
            SpellMod.storeTargetCostInValue2
        );

        int sumOf(SpellMod attack, SpellMod health, SpellMod cost) =>
            (spell.HasMod(attack) ? attributeHelper.GetAttackStat(target) : 0)
            + (spell.HasMod(health) ? target.health : 0)
            + (spell.HasMod(cost) ? target.mapObjectData.cardData?.cost ?? 0 : 0);
    }

    // The tiles that spells name, as seen from one player's side of the board.

    /// <summary>One of the spell's own tiles, if it has that many.</summary>
    internal Tile? FixedTile(Spell spell, PlayerId player, int index = 0) =>
        index < spell.tile.Length ? OnSideOf(player, spell.tile[index]) : null;

    /// <summary>The data gives tiles for the first team; for the second they turn about the centre of the board.</summary>
    internal Tile OnSideOf(PlayerId player, Tile tile) =>
        battleSim.GetTeam(player) == TeamId.Team2 ? new Tile(config.gridWidth - 1, config.gridHeight - 1) - tile : tile;

    internal static Tile StepForward(PlayerId player) => new(player.id == 1 ? 1 : -1, 0);

    internal Tile CastleTileOr(PlayerId player, Tile fallback) =>
        stateCalculations.GetCastle(player)?.position ?? fallback;

    internal static Tile AimedTile(SpellCastContext context) =>
        context.spell.useSecondaryTile ? context.secondaryTile : context.tile;

    internal static Tile CasterTileOr(SpellCastContext context, Tile fallback) =>
        context.sourceData.sourceInstance?.position ?? fallback;

    /// <summary>Null, without a draw, when the board is full.</summary>
    internal Tile? RandomOpenTile()
    {
        Span<Tile> open = stackalloc Tile[config.gridWidth * config.gridHeight];
        var count = 0;
        for (var x = 0; x < config.gridWidth; x++)
        for (var y = 0; y < config.gridHeight; y++)
        {
            if (boardQueries.IsSpaceOpen((x, y)))
                open[count++] = (x, y);
        }

        return count > 0 ? open[rngSystem.RandomInt(0, count)] : null;
    }

    // The kinds of map object that random summons and transformations choose from, and the search for a near miss.

    internal List<MapObject> MapObjectPool(Spell spell) =>
        spell.HasMod(SpellMod.allowHiddenUnits) ? data.MapObjectPoolIncludingHidden : data.MapObjectPool;

    internal Filters PoolFilters(SpellCastContext context) =>
        filterHelper.CreateFilters(context.spell.mapObjectFilterObj) with
        {
            sourceInstance = context.sourceData.sourceInstance,
        };

    internal List<int> MatchingKinds(PlayerId owner, Spell spell, in Filters filters)
    {
        var ids = new List<int>();
        foreach (var kind in MapObjectPool(spell))
        {
            if (filterHelper.MatchesFilters(owner, kind, filters))
                ids.Add(kind.id);
        }

        return ids;
    }

    internal List<int> FindCheaperRandomTarget(PlayerId owner, Spell spell, in Filters filters) =>
        BestFit.Below(filters, lowered => MatchingKinds(owner, spell, lowered));

    internal List<int> FindCheaperRandomCardTarget(PlayerId owner, in Filters filters) =>
        BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered));

    internal static int CostOf(MapObject kind) => kind.cardData?.cost ?? 0;
}
