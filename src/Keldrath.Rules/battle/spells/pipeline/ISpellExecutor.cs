namespace battle;

/// <summary>
/// Turns played cards, procs, abilities and runes into their effects. The effects that set a spell or a card off tell
/// it through <see cref="ISpellCastPort"/>.
/// </summary>
public interface ISpellExecutor : ISpellCastPort
{
    /// <summary>Casts a list of spells. Returns the rune that the list laid down, if any.</summary>
    SpellRuneInstance? CastSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    );

    /// <summary>Casts one spell of a proc, which also knows its target and the combat that set it off.</summary>
    void ExecuteProc(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData);

    /// <summary>Counts the owner's rituals down and resolves those that are due.</summary>
    void ExecuteRituals(PlayerId owner, DisplayData displayData);

    /// <summary>Casts the spells that were waiting for the player to pick one of <paramref name="cards"/>.</summary>
    void ExecuteSpellContinuation(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        SpellSource? sourceData,
        List<CardInstance>? cards,
        in CastSpellOptions opts,
        DisplayData displayData
    );

    /// <summary>Stores the cost or stats of a picked card, if the spell that asked for the pick wants them.</summary>
    void StoreCardValue(int spellId, SpellSource? sourceData, uint cardInstanceId);

    void ScanEndRoundSpellHooks(DisplayData displayData);

    /// <summary>How many times the spell would be cast right now.</summary>
    int GetRepeatCount(PlayerId owner, Spell spell, SpellSource? sourceData);

    /// <summary>The spell's repeat counter, whether it serves as a number of casts or as the spell's value.</summary>
    int CalculateRepeatValue(PlayerId owner, Spell spell, SpellSource? sourceData);

    /// <summary>What the spell could really affect, counting a caster who first walks into its area.</summary>
    List<MapObjectInstance> AIGetSpellTargets(
        PlayerId owner,
        Spell spell,
        Tile tile,
        SpellSource? spellSource,
        Tile walkPosition
    );

    List<MapObjectInstance> AIGetCurrentSpellTargets(SpellRuneInstance rune);

    List<MapObjectInstance> AIGetCurrentSpellTargets(PlayerId owner, SpellSource? sourceData, Tile tile, int spellId);

    /// <summary>The ids of the auras that the spell gives to one target; pass at most one of the three.</summary>
    List<int> GetAurasForTarget(
        PlayerId owner,
        Spell spell,
        SpellSource? sourceData,
        MapObjectInstance? mapObject = null,
        SpellRuneInstance? rune = null,
        CardInstance? card = null
    );

    /// <summary>The empty tiles around a map object.</summary>
    List<Tile> GetOpenAttackTilesForTarget(MapObjectInstance enemyTarget);
}
