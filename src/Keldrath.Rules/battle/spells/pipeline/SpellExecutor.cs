/*
 * Gives callers a single ISpellExecutor to depend on and keeps no battle state itself. Lists,
 * procs and continuations go to SpellLists, which builds the cast options, while Cast and CastEach
 * go straight to SpellCasting with options the caller has built. That choice matters: CastSpell
 * finishes with the deferred work, but after Cast or CastEach the caller has to see to it through
 * RunDeferredWork. Counting, previews, auras and runes each go to their own class.
 */
namespace battle;

/// <summary>
/// Turns played cards, procs, abilities and runes into their effects. Each family is a class of its own; this one only
/// hands a call to the family that answers it.
/// </summary>
public sealed class SpellExecutor : ISpellExecutor
{
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required CardExecution cardExecution { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellKinds spellKinds { get; init; }
    public required SpellLists spellLists { get; init; }
    public required SpellCasting spellCasting { get; init; }
    public required SpellRepeats repeats { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required SpellValues spellValues { get; init; }

    /// <summary>Every kind of spell that has a handler.</summary>
    public IEnumerable<SpellType> HandledKinds => spellKinds.HandledKinds;

    public void ExecuteRituals(PlayerId owner, DisplayData displayData) =>
        runeSpells.ExecuteRituals(owner, displayData);

    /// <summary>
    /// Does nothing for spell id 0, for a card that is not found, or for a spell without a storing
    /// mod, so earlier stored values survive.
    /// </summary>
    public void StoreCardValue(int spellId, SpellSource? sourceData, uint cardInstanceId) =>
        spellValues.StoreCardValue(spellId, sourceData, cardInstanceId);

    public List<MapObjectInstance> AIGetSpellTargets(
        PlayerId owner,
        Spell spell,
        Tile tile,
        SpellSource? spellSource,
        Tile walkPosition
    ) => spellTargetPreview.AIGetSpellTargets(owner, spell, tile, spellSource, walkPosition);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(SpellRuneInstance rune) =>
        spellTargetPreview.AIGetCurrentSpellTargets(rune);

    public List<MapObjectInstance> AIGetCurrentSpellTargets(
        PlayerId owner,
        SpellSource? sourceData,
        Tile tile,
        int spellId
    ) => spellTargetPreview.AIGetCurrentSpellTargets(owner, sourceData, tile, spellId);

    public List<int> GetAurasForTarget(
        PlayerId owner,
        Spell spell,
        SpellSource? sourceData,
        MapObjectInstance? mapObject = null,
        SpellRuneInstance? rune = null,
        CardInstance? card = null
    ) => spellAuraLists.GetAurasForTarget(owner, spell, sourceData, mapObject, rune, card);

    public List<Tile> GetOpenAttackTilesForTarget(MapObjectInstance enemyTarget) =>
        spellTargetPreview.GetOpenAttackTilesForTarget(enemyTarget);

    /// <summary>
    /// Returns the rune laid for a charge card or by the last trap spell in the list, and null when
    /// there was neither.
    /// </summary>
    public SpellRuneInstance? CastSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    ) => spellLists.CastSpell(owner, spellIds, opts, displayData);

    /// <summary>
    /// Takes the same path as CastSpell, runes and deferred work included, and drops the returned
    /// rune.
    /// </summary>
    public void CastSpells(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    ) => spellLists.CastSpell(owner, spellIds, opts, displayData);

    /// <summary>
    /// Goes to the cast without the rune checks, the shuffle or the deferred work that CastSpell
    /// adds.
    /// </summary>
    public void Execute(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData) =>
        spellLists.Execute(owner, spell, opts, displayData);

    /// <summary>
    /// The source is required here, since no empty one is made for the caller. If the options hold
    /// back sacrifice procs or mission events, call RunDeferredWork afterwards with the same
    /// source.
    /// </summary>
    public void Cast(PlayerId owner, SpellSource source, in ExecuteSpellOpts opts, DisplayData displayData) =>
        spellCasting.Execute(owner, source, opts, displayData);

    /// <summary>
    /// SpellCasting takes the ids before the owner, so the arguments change places here.
    /// </summary>
    public void CastEach(
        PlayerId owner,
        int[] spellIds,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    ) => spellCasting.ExecuteEach(spellIds, owner, source, opts, displayData);

    /// <summary>
    /// Pass the source that the casts used, as the pending work sits in its lists. Calling again is
    /// harmless: the lists were emptied and only newly queued work runs.
    /// </summary>
    public void RunDeferredWork(SpellSource source, DisplayData displayData) =>
        spellLists.RunDeferredWork(source, displayData);

    /// <summary>
    /// Also carries the hard target, the percentage modifier and the combat data into the cast; a
    /// value drawn from combat damage depends on the last.
    /// </summary>
    public void ExecuteProc(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData) =>
        spellLists.ExecuteProc(owner, spell, opts, displayData);

    /// <summary>
    /// The source and cards come from the arguments; the same fields inside opts are ignored.
    /// </summary>
    public void ExecuteSpellContinuation(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        SpellSource? sourceData,
        List<CardInstance>? cards,
        in CastSpellOptions opts,
        DisplayData displayData
    ) => spellLists.ExecuteSpellContinuation(owner, spellIds, sourceData, cards, opts, displayData);

    /// <summary>
    /// Both display parameters have the same type, so swapping them would still compile. Keep their
    /// order.
    /// </summary>
    public void ExecuteCard(
        PlayerId owner,
        CardInstance cardInstance,
        Card cardData,
        CastSpellOptions opts,
        SpellSource? sourceData,
        ActionOptions actionOptions,
        DisplayData displayData,
        DisplayData postCardDisplayData
    ) =>
        cardExecution.ExecuteCard(
            owner,
            cardInstance,
            cardData,
            opts,
            sourceData,
            actionOptions,
            displayData,
            postCardDisplayData
        );

    /// <summary>
    /// Gives 1 unless the spell sets useRepeatCounter; the counted number may then be 0.
    /// </summary>
    public int GetRepeatCount(PlayerId owner, Spell spell, SpellSource? sourceData) =>
        repeats.GetRepeatCount(owner, spell, sourceData);

    /// <summary>
    /// Counts whether or not useRepeatCounter is set, because the number can also serve as a
    /// spell's value. A fraction of 2 over 3 with a counter of 7 gives 2 * (7 / 3) = 4, as the
    /// division drops the remainder.
    /// </summary>
    public int CalculateRepeatValue(PlayerId owner, Spell spell, SpellSource? sourceData) =>
        repeats.CalculateRepeatValue(owner, spell, sourceData);

    public void ScanEndRoundSpellHooks(DisplayData displayData)
    {
        // When the display data is not kept, the event is not even built.
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
    }
}
