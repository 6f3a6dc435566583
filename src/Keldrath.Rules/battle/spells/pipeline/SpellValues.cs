namespace battle;

// Small questions that many handlers ask about the cast in hand.
/// <summary>The numbers and places that a cast works with: its value, stored values, tiles and pools of kinds.</summary>
public sealed partial class SpellValues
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

    internal bool IsCastersTurn(SpellCastContext context) => model.turnOwner == battleSim.GetTeam(context.owner);

    internal static FilterOpts SourceFilterOpts(SpellSource? source) =>
        new() { source = source?.sourceInstance, cardInstanceSource = source?.sourceCardInstance };
}
