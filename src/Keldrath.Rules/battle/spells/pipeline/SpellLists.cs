/*
 * Builds the cast options for each way a spell can start and passes them to SpellCasting.
 * CastSpell is the full path, from the rune checks to RunDeferredWork, and
 * ExecuteSpellContinuation re-enters it with fresh options. Execute and ExecuteProc make one cast
 * and leave any deferred work alone. The SpellSource ties a call together: the casts and
 * RunDeferredWork must share the same object, since the pending lists live on it.
 */
namespace battle;

/// <summary>
/// Casts a list of spells for a card, a proc, an ability or a choice, laying the charge and trap runes that it holds,
/// then runs the work that the casts deferred: the sacrifices' procs and the mission's events.
/// </summary>
public sealed class SpellLists
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellCasting spellCasting { get; init; }

    StaticData data => battleSim.Static;

    public SpellRuneInstance? CastSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        // These card types cast nothing now. The whole list goes into a rune, before any shuffle
        // or deferred work.
        if (opts.cardType is CardType.charge or CardType.slow or CardType.unitCharge)
            return runeSpells.PrepChargeSpell(owner, spellIds, opts, displayData);

        if (opts.shuffleSpells)
        {
            // Shuffles a copy, so the caller's list keeps its order.
            var shuffled = spellIds.ToList();
            battleRandom.ShuffleList(shuffled);
            spellIds = shuffled;
        }

        // One source serves the whole list, so a number that one spell stores with
        // useContextKeyStore can be read by the next.
        var source = opts.sourceData ?? new SpellSource();
        SpellRuneInstance? trapRune = null;
        for (var i = 0; i < spellIds.Count; i++)
        {
            var spell = data.Spells[spellIds[i]];
            // A trap is laid while the other spells in the list are still cast. With several traps
            // only the last rune is returned.
            if (spell.trapRune)
                trapRune = runeSpells.PrepTrapRune(owner, spell, opts, displayData);
            else
                spellCasting.Execute(owner, source, listedSpellOpts(spell, opts), displayData);
        }

        // Runs after the loop, so procs and mission events see the board as the whole list left
        // it. An empty list gets here too.
        RunDeferredWork(source, displayData);
        return trapRune;
    }

    public void Execute(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData)
    {
        var spellOpts = ExecuteSpellOpts.From(spell, opts) with { includeMovableForPositionCheck = true };
        spellCasting.Execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
    }

    /// <summary>
    /// Copies what a proc brings from its trigger, such as the combat data that baseSpellValue
    /// reads.
    /// </summary>
    public void ExecuteProc(PlayerId owner, Spell spell, in CastSpellOptions opts, DisplayData displayData)
    {
        var spellOpts = ExecuteSpellOpts.From(spell, opts) with
        {
            hardTarget = opts.hardTarget,
            modify = opts.modify,
            combatData = opts.combatData,
            includeMovableForPositionCheck = true,
            overrideIsSpellCard = opts.overrideIsSpellCard,
            skipScanAfterSpellCasts = opts.skipScanAfterSpellCasts,
            entombedMapObjectStaticId = opts.entombedMapObjectStaticId,
            entombmentCounter = opts.entombmentCounter,
        };
        spellCasting.Execute(owner, opts.sourceData ?? new SpellSource(), spellOpts, displayData);
    }

    public void ExecuteSpellContinuation(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        SpellSource? sourceData,
        List<CardInstance>? cards,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        var card = sourceData?.sourceCardData;
        // Starts from new options instead of copying opts, so a field not named here, such as
        // shuffleSpells or castFromObjs, has its default. A field that a continuation needs must
        // be added to this list.
        var continuation = new CastSpellOptions
        {
            sourceData = sourceData,
            tile = opts.tile,
            secondaryTile = opts.secondaryTile,
            discardId = opts.discardId,
            targetCardInstanceId = opts.targetCardInstanceId,
            isShiny = opts.isShiny,
            overrideIsSpellCard = opts.overrideIsSpellCard,
            cardSelectionList = cards,
            cardType = card?.cardType ?? default,
            isHarm = IsHarmful(card),
        };
        CastSpell(owner, spellIds, continuation, displayData);
    }

    /// <summary>
    /// No card, or a card without aiBehaviorObj, counts as harmless.
    /// </summary>
    internal static bool IsHarmful(Card? card) => card?.aiBehaviorObj?.IsHarm() ?? false;

    /// <summary>
    /// The two flags that hold work back rely on CastSpell calling RunDeferredWork. Used elsewhere
    /// without that call, these options would leave procs and events waiting on the source.
    /// </summary>
    static ExecuteSpellOpts listedSpellOpts(Spell spell, in CastSpellOptions opts) =>
        ExecuteSpellOpts.From(spell, opts) with
        {
            hardTarget = opts.hardTarget,
            secondaryHardTarget = opts.secondaryHardTarget,
            cardSelectionList = opts.cardSelectionList,
            holdSacrificeProcs = true,
            bufferMissionEvents = true,
            isShiny = opts.isShiny,
            castFromObjs = opts.castFromObjs,
        };

    internal void RunDeferredWork(SpellSource source, DisplayData displayData)
    {
        // Each list is emptied before it runs: what it sets off may finish another cast of the same source.
        if (source.pendingSacrificeResults is { } sacrifices)
            foreach (var sacrifice in takeAll(sacrifices))
                procRunner.ExecuteProcList(sacrifice.procList, displayData);

        // Read only after the procs have run, so events that they add to this source go out in the
        // same call.
        if (source.missionEventData is { } happenings)
            foreach (var missionEvent in takeAll(happenings))
                missionEvents.ProcessEvent(missionEvent, displayData);
    }

    /// <summary>
    /// The caller loops over an array because the list may grow meanwhile, and changing a list
    /// during its own foreach throws.
    /// </summary>
    static T[] takeAll<T>(List<T> list)
    {
        var items = list.ToArray();
        list.Clear();
        return items;
    }
}
