/*
 * Manages spells that lie on the board as runes until something sets them off. The two Prep
 * methods build a rune, place it in model.spellRunes and show it. Later either ExecuteRituals,
 * when a countdown ends, or the activateSpell handler passes runes to executeSpellsInList, which
 * casts their spells and lifts them. The spell index is derived from the rune list, so additions
 * and removals go through PlaceRune and LiftRune, which rebuild it.
 */
namespace battle;

/// <summary>Spells laid down to wait: charges, traps and rituals, and the spell that sets a rune off.</summary>
public sealed class RuneSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void AddRuneKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.activateSpell, activateSpell);

    public void ExecuteRituals(PlayerId owner, DisplayData displayData)
    {
        List<SpellRuneInstance>? due = null;
        // Walks backwards but inserts at the front, so rituals resolve in the order they were
        // laid: if those at 0 and 2 are due, 2 is found first and the list ends as 0, 2. Casting
        // waits until the walk is over because it changes spellRunes.
        for (var i = model.spellRunes.Count - 1; i >= 0; i--)
        {
            var rune = model.spellRunes[i];
            // countDown comes last because it has side effects; the earlier tests keep traps and
            // other players' runes from losing a round.
            if (rune is { isRitual: true, isTrap: false } && rune.owner == owner && countDown(rune, displayData))
                (due ??= []).Insert(0, rune);
        }

        if (due is not null)
            executeSpellsInList(due, displayData);
    }

    static bool countDown(SpellRuneInstance ritual, DisplayData displayData)
    {
        // A ritual without a counter is due the first time its owner's rituals are executed. With
        // 2 rounds it drops to 1 and waits, then reaches 0 and is due.
        if (!ritual.useChargeRounds)
            return true;

        ritual.roundsRemaining--;
        displayData.Add(new ChargeSpellUpdateEvent { SpellRuneInstance = ritual, counter = ritual.roundsRemaining });
        return ritual.roundsRemaining < 1;
    }

    internal SpellRuneInstance? PrepChargeSpell(
        PlayerId owner,
        IReadOnlyList<int> spellIds,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        // createRune reads the first spell id, so an empty list must be turned away here.
        if (spellIds.Count == 0)
            return null;

        var rune = createRune(owner, [.. spellIds], opts);
        // Only slow cards give a ritual; a rune from another card type is passed over by
        // ExecuteRituals and has to be set off in another way.
        rune.isRitual = opts.cardType == CardType.slow;
        if (opts.repeat > 1)
            rune.repeat = opts.repeat;
        if (opts.sourceData is { chargeRounds: > 0 } source)
        {
            rune.useChargeRounds = true;
            rune.roundsRemaining = source.chargeRounds;
        }

        // The counter must be set before this point, since ShowRune copies it into the event.
        PlaceRune(rune, displayData);
        ShowRune(rune, displayData);
        return rune;
    }

    internal SpellRuneInstance? PrepTrapRune(
        PlayerId owner,
        Spell spell,
        in CastSpellOptions opts,
        DisplayData displayData
    )
    {
        // A trap needs a castle to carry its aura, so without a castle or an aura no rune is laid.
        if (stateCalculations.GetCastle(owner) is not { } castle || spell.aura.Length == 0)
            return null;

        var rune = createRune(owner, [spell.id], opts);
        if (spell.aura.Length > 1)
            throw new InvalidOperationException("Too many auras for trap rune");

        var auraOpts = new ApplyAuraOptsExternal { isSpellCard = spellValues.GetIsSpellCard(spell, opts) };
        var aura = data.Auras[spell.aura[0]];
        // The rune remembers the castle and the applied aura by id. If applying the aura gives
        // nothing, trapAura is 0 and the rune is placed all the same.
        rune.isTrap = true;
        rune.trapSource = castle.id;
        rune.trapAura = auraApplication
            .ApplyAura(owner, castle, aura, auraOpts, rune.sourceCardInstance, displayData)
            ?.id
            ?? 0;

        PlaceRune(rune, displayData);
        // The indicator is produced just for the owner's own client, which keeps the trap's
        // position from other players and from spectators.
        if (owner == localPlayer.LocalPlayerId && !model.isSpectator)
            ShowRune(rune, displayData);
        return rune;
    }

    SpellRuneInstance createRune(PlayerId owner, int[] spellIds, in CastSpellOptions opts)
    {
        var source = opts.sourceData;
        // An ability's target rule wins over the card's when the source has both; it decides
        // whether the rune is bound to interior tiles.
        var aimedBy = (UserTargetable?)source?.sourceAbility ?? source?.sourceCardData;
        return new SpellRuneInstance(model.TakeNextId(), spellIds[0])
        {
            sourceCardData = source?.sourceCardData,
            sourceCardInstance = source?.sourceCardInstance,
            owner = owner,
            teamOwner = battleSim.GetTeam(owner),
            position = opts.tile,
            secondaryTile = opts.secondaryTile,
            secondaryHardTarget = opts.secondaryHardTarget,
            spellList = spellIds,
            isHarm = opts.isHarm,
            isShiny = opts.isShiny,
            forceInterior = aimedBy?.targetRuleObj?.interiorTiles ?? false,
        };
    }

    /// <summary>
    /// Passive auras are registered before the rune joins the list and the index is rebuilt.
    /// </summary>
    internal void PlaceRune(SpellRuneInstance rune, DisplayData displayData)
    {
        auraRegistration.RegisterPassiveAuras(rune, displayData);
        model.spellRunes.Add(rune);
        battleSim.RebuildSpellIndex();
    }

    internal void LiftRune(SpellRuneInstance rune)
    {
        // Does nothing for a rune that is already gone, so it may be called repeatedly, as
        // executeSpellsInList does after each spell.
        if (model.spellRunes.Remove(rune))
            battleSim.RebuildSpellIndex();
    }

    internal void ShowRune(SpellRuneInstance rune, DisplayData displayData)
    {
        var spell = data.Spells[rune.firstSpellId];
        // The first override id, if present, supplies just the area shown; the rune's own spells
        // are unaffected.
        var feedback = spell.overrideRuneAreaFeedback is [var id, ..] ? data.Spells[id] : spell;
        displayData.Add(
            new ChargeSpellIndicatorEvent
            {
                owner = rune.owner,
                position = rune.position,
                id = rune.id,
                isHarm = rune.isHarm,
                isRitual = rune.isRitual,
                area = feedback.area,
                usesCounter = rune.useChargeRounds,
                counter = rune.roundsRemaining,
            }
        );
    }

    void executeSpellsInList(List<SpellRuneInstance> runes, DisplayData displayData)
    {
        foreach (var rune in runes)
        {
            displayData.Add(new EventDisplay(EventDisplayType.removeChargeSpellIndicator) { id = rune.id });
            // Computed once per rune before its first spell, so all its spells share the same
            // modification.
            var modify = cardQueries.GetCombinedSpellModify(rune);
            var source = new SpellSource
            {
                sourceCardData = rune.sourceCardData,
                sourceCardInstance = rune.sourceCardInstance,
            };
            foreach (var id in rune.spellList)
            {
                // A due ritual is still on the board while its first spell is cast and is lifted
                // right after; runes from activateSpell were lifted beforehand.
                spellCaster.Cast(rune.owner, source, runeSpellOpts(rune, data.Spells[id], modify), displayData);
                LiftRune(rune);
                // The end of the game drops the remaining spells and runes as well as the deferred
                // work below.
                if (outcome.IsGameEnded)
                    return;
            }

            // Sacrifices and mission events were held on this source by runeSpellOpts, so they
            // must be released once the list is done.
            spellCaster.RunDeferredWork(source, displayData);
        }
    }

    /// <summary>
    /// Aims by tile and leaves the first hard target at 0. The repeat count is the one stored when
    /// the rune was laid.
    /// </summary>
    static ExecuteSpellOpts runeSpellOpts(SpellRuneInstance rune, Spell spell, FixedPoint modify) =>
        new()
        {
            spell = spell,
            tile = rune.position,
            secondaryTile = rune.secondaryTile,
            secondaryHardTarget = rune.secondaryHardTarget,
            modify = modify,
            holdSacrificeProcs = true,
            bufferMissionEvents = true,
            repeat = rune.repeat,
            overrideIsSpellCard = true,
        };

    SpellCastResult activateSpell(SpellCastContext context)
    {
        var runes = spellTargetFinder.BeginCast(context).spellTargets;
        SpellCastDisplay.ShowTargetAnimations(runes, context.sourceData, context.spell, context.displayData);

        // All leave the board first, so that one rune's spells cannot activate another of them again.
        foreach (var rune in runes)
            LiftRune(rune);
        executeSpellsInList(runes, context.displayData);
        // Reports a hit when at least one rune was found, whatever its spells then did.
        return new SpellCastResult { onHitProc = runes.Count > 0 };
    }
}
