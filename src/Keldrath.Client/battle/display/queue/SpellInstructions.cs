/*
 * Fills an InstructionTable with the ways to play spells, runes, auras and statuses. AddTo
 * registers a handler under each instruction type, and InstructionTable.Play later looks it up and
 * awaits it. Handlers differ in how they end: with their own task, when the board or the feedback
 * manager invokes the callback, or at once. No state is kept between instructions, so what a
 * handler needs comes from the instruction itself or from a loaded SpellConfig. A type may be
 * registered once per table, because the table's dictionary throws on a second Add.
 */
using static battle.EventDisplayType;

namespace battle;

/// <summary>Plays spells, the runes that they leave on the board, and the auras and statuses that they leave on units.</summary>
public sealed class SpellInstructions : Presenter
{
    /// <summary>
    /// How long the list waits after a rune is removed. It outlasts the 0.18 second fade in
    /// RuneMarker, so the marker is gone before the next instruction starts.
    /// </summary>
    const int runeFadeMs = 500;

    public required IBattleAdditiveSounds battleAdditiveSounds { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required ISpellAnimationPlayer spellAnimationPlayer { get; init; }
    public required ISpellFeedbackManager spellFeedbackManager { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required EffectGraphics effectGraphics { get; init; }

    public void AddTo(InstructionTable table)
    {
        addSpells(table);
        addRunes(table);
        addAuras(table);
        addStatuses(table);
    }

    void addSpells(InstructionTable table)
    {
        table.Awaited<SpellAnimationDisplay>(spellAnimations, showCast);
        table.Awaited<SpellTargetsAnimationDisplay>(spellTargetsAnimation, showHits);
        // Plays nothing: the instruction lasts as long as loading the config does, and the result
        // is dropped.
        table.Awaited<PostSpellTargetsAnimationDisplay>(postSpellTargetsAnimation, it =>
            configOf(it.spell!, it.isTombAnimation)
        );
        table.AtOnce<EventDisplay>(spellTotalDamage, it => battleAdditiveSounds.OnSpellTotalDamage(it.quantity));
    }

    void addRunes(InstructionTable table)
    {
        table.Handed<ChargeSpellIndicatorEvent>(chargeSpellIndicator, showRune);
        table.Handed<ChargeSpellUpdateEvent>(chargeSpellUpdate, (it, done) =>
            spellFeedbackManager.UpdateIndicator(it.SpellRuneInstance, it.counter, done)
        );
        table.Awaited<EventDisplay>(removeChargeSpellIndicator, removeRune);
        table.Awaited<SlideSpellEventDisplay>(slideSpell, slideRunes);
    }

    void addAuras(InstructionTable table)
    {
        table.Handed<AuraEvent>(applyAura, (it, done) =>
            board.ShowAura(it.instance!, it.details, noDelays: false, it.useInstantCallback, done)
        );
        table.Awaited<ApplyAurasEvent>(applyAuraMultiple, showAuras);
        table.Handed<AuraRemoveEvent>(removeAura, (it, done) => board.RemoveAura(it.instance!, it.auraInstance, done));
        table.Awaited<RemoveAurasEvent>(removeMultipleAuras, removeAuras);
    }

    void addStatuses(InstructionTable table)
    {
        table.Handed<DispelEvent>(updateDispel, (it, done) => board.SyncDispel(it.instance!, it.isDispelled, done));
        table.Handed<GuardedEvent>(updateGuarded, (it, done) => board.SyncGuarded(it.instance!, it.isGuarded, done));
        table.Handed<GuardingEvent>(updateActivelyGuarding, (it, done) =>
            board.SyncGuarding(it.instance!, it.isGuarding, done)
        );
        table.Handed<SafeZoneEvent>(updateSafeZone, (it, done) =>
            board.SyncSafeZoneDisplay(it.instance!, it.isSafeZone, done)
        );
    }

    /// <summary>
    /// The config is loaded before anything is shown, and without one the cast ends here with
    /// neither shake nor sequences. The jolt is started but not awaited, so it runs alongside the
    /// sequences, which alone decide when the instruction is over.
    /// </summary>
    async Task showCast(SpellAnimationDisplay cast)
    {
        if (await configOf(cast.spell!) is not { } config)
            return;

        if (config.screenshake)
            cameraController.Jolt(effectGraphics.slamSummonShake);
        await spellAnimationPlayer.ExecuteAllSequences(cast, config.sequences);
    }

    async Task showHits(SpellTargetsAnimationDisplay hits)
    {
        if (await configOf(hits.spell!, hits.isTombAnimation) is { } config)
            await spellAnimationPlayer.ExecuteAllSequences(hits, config.sequences);
    }

    /// <summary>
    /// Tomb animations have a config of their own, found by suffix: a spell named "frost" loads
    /// "frost", or "frost_tomb" when isTomb is set. Callers must expect null and then play nothing.
    /// </summary>
    Task<SpellConfig?> configOf(Spell spell, bool isTomb = false) =>
        loaded(spellResourceLoader.LoadConfig(isTomb ? spell.name + "_tomb" : spell.name));

    /// <summary>
    /// A null counter hides the number on the marker, so the event's counter is passed on just when
    /// usesCounter is set.
    /// </summary>
    void showRune(ChargeSpellIndicatorEvent rune, BattleCallback done) =>
        spellFeedbackManager.ShowIndicator(
            new(rune.id, rune.position, rune.area, rune.owner, rune.isRitual, rune.usesCounter ? rune.counter : null),
            done
        );

    /// <summary>
    /// RemoveIndicator takes no callback, so the end of the fade is waited for by time instead.
    /// </summary>
    Task removeRune(EventDisplay rune)
    {
        spellFeedbackManager.RemoveIndicator(rune.id);
        return afterMs(runeFadeMs);
    }

    /// <summary>
    /// Slides the runes together and ends when the slowest has arrived. The lists are matched by
    /// index, so startList and endList need at least as many entries as incomingSpells. Speed 0
    /// selects the speed of a sliding unit.
    /// </summary>
    Task slideRunes(SlideSpellEventDisplay slide) =>
        Task.WhenAll(
            slide.incomingSpells.Select(
                (rune, index) =>
                    until(done =>
                        spellFeedbackManager.AnimateSlide(rune, slide.startList[index], slide.endList[index], 0, done)
                    )
            )
        );

    /// <summary>
    /// Details are matched to units by index, so auraDetails must be at least as long as instances.
    /// With no units the instruction is over at once.
    /// </summary>
    Task showAuras(ApplyAurasEvent auras) =>
        pacedByTheFirst(auras.instances, (unit, index, done) =>
            board.ShowAura(unit, auras.auraDetails[index], auras.noDelays, auras.useInstantCallback, done)
        );

    /// <summary>
    /// The details are synced before the first removal starts. Here too auraInstances is matched to
    /// instances by index.
    /// </summary>
    Task removeAuras(RemoveAurasEvent auras)
    {
        auras.mapObjectDetails.ForEach(board.SyncExistingDetails);
        return pacedByTheFirst(auras.instances, (unit, index, done) =>
            board.RemoveAura(unit, auras.auraInstances[index], done)
        );
    }

    /// <summary>Starts a step for every unit, and waits only for that of the first.</summary>
    Task pacedByTheFirst(List<MapObjectInstance> units, Action<MapObjectInstance, int, BattleCallback> start) =>
        units.Select((unit, index) => until(done => start(unit, index, done))).ToList() is [var first, ..]
            ? first
            : Task.CompletedTask;
}
