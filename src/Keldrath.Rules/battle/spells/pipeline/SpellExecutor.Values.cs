/*
 * Computes the value of a cast and settles whose castle, cards or turn it concerns. baseSpellValue
 * gathers the parts that need no target, getSpellValueInt adds a target's health and rounds, and
 * getModifiedValue applies the percentage to the rounded number. The overloads that take a context
 * try its own tile or override first, then fall back on the spell and its source.
 */
namespace battle;

// Small questions that many handlers ask about the cast in hand.
public sealed partial class SpellExecutor
{
    /// <summary>The spell's value with the cast's percentage modifier applied.</summary>
    int getModifiedValue(SpellCastContext context) =>
        modHelper.EffectModifyIntValue(context.modify, getSpellValueInt(context));

    /// <summary>
    /// Rounds once, after adding everything, so a fraction from the stored share is not lost early.
    /// Without a target, as in getModifiedValue, valueFromHealth adds nothing.
    /// </summary>
    int getSpellValueInt(SpellCastContext context, MapObjectInstance? target = null) =>
        (baseSpellValue(context) + healthShare(context.spell, target)).RoundToInt();

    FixedPoint baseSpellValue(SpellCastContext context)
    {
        var spell = context.spell;
        var whole = spell.value;
        if (spell.repeatCounterIsValue)
            whole += CalculateRepeatValue(context.owner, spell, context.sourceData);
        if (context.combatData is { } combat)
        {
            if (spell.HasMod(SpellMod.valueFromCombatAttack))
                whole += combat.damageDealt;
            if (spell.HasMod(SpellMod.valueFromCombatDamageDealtToTarget))
                whole += combat.damageDealtToTarget;
        }

        if (spell.valueFromStored <= 0)
            return whole;

        // Held as FixedPoint so that the percentage keeps its fraction: a value of 3 with 4 stored
        // at 50 percent comes to about 5.
        FixedPoint stored = storedValueA(spell, context.sourceData);
        return whole + stored * spell.valueFromStored * FixedPoint.Percent;
    }

    static int healthShare(Spell spell, MapObjectInstance? target) =>
        target is not null && spell.HasMod(SpellMod.valueFromHealth) ? target.health : 0;

    /// <summary>The context's tile, or the castle of the player concerned when the spell was aimed at no tile.</summary>
    Tile getPlayerSpellTile(SpellCastContext context) =>
        context.tile.IsSet ? context.tile : getPlayerSpellTile(context.owner, context.spell);

    /// <summary>
    /// Without a castle the result is the default tile.
    /// </summary>
    Tile getPlayerSpellTile(PlayerId player, Spell spell) =>
        stateCalculations.GetCastle(spell.fromEnemy ? getOpponent(player) : player)?.position ?? default;

    /// <summary>
    /// Falls back on the owner when there is no opposing player, so a fromEnemy spell then turns to
    /// the owner's own side.
    /// </summary>
    PlayerId getOpponent(PlayerId owner) => stateCalculations.GetOpposingPlayer(owner)?.owner ?? owner;

    /// <summary>Whose deck or hand the spell reaches into on behalf of a player.</summary>
    PlayerId getCardSourcePlayer(Player player, Spell spell) =>
        spell.fromEnemy ? getOpponent(player.owner) : player.owner;

    /// <summary>
    /// The override wins even over a spell marked notSpellCard.
    /// </summary>
    bool getIsSpellCard(SpellCastContext context) =>
        context.overrideIsSpellCard || getIsSpellCardBySource(context.spell, context.sourceData);

    bool getIsSpellCard(Spell spell, in CastSpellOptions opts) =>
        opts.overrideIsSpellCard || getIsSpellCardBySource(spell, opts.sourceData);

    /// <summary>
    /// A source without a card, or no source, never counts as a spell card.
    /// </summary>
    bool getIsSpellCardBySource(Spell spell, SpellSource? source) =>
        !spell.notSpellCard
        && source?.sourceCardInstance is { } card
        && battleHelper.IsSpellCard(battleSim.GetCardData(card));

    /// <summary>
    /// Compares teams, not players, so any player of the team whose turn it is passes.
    /// </summary>
    bool isCastersTurn(SpellCastContext context) =>
        turnManager.GetCurrentTurnOwner() == battleSim.GetTeam(context.owner);

    static FilterOpts sourceFilterOpts(SpellSource? source) =>
        new() { source = source?.sourceInstance, cardInstanceSource = source?.sourceCardInstance };
}
