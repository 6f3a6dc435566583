/*
 * Runs a proc in a fixed order: a health gate, last will bookkeeping, the aura's counter,
 * displays, the trap's cost, and only then the effect. The effect is either a whole trap card or
 * the proc's list of spells, and both get their aim from castOptions. What must survive between
 * runs is kept on the proc itself, so passing the same object in again follows a different path
 * through the counter and the buffered display. Display events are added as the steps go, so
 * moving a step also moves what the players see.
 */
namespace battle;

/// <inheritdoc cref="IProcManager"/>
public sealed class ProcManager : IProcManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    // Every proc of the battle runs through here, whoever found it.

    public void ExecuteProc(ProcActivation proc, TryExecuteProcArgs args, DisplayData displayData)
    {
        // A proc without such an instance passes this gate. One whose instance is at 0 health or
        // less stops here, before a use is counted or a cost is paid.
        if (proc.requireInstanceHealthToCast is { health: < 1 })
            return;

        rememberLastWill(proc);
        var counterChanged = countUse(proc, displayData);
        showBufferedDisplay(proc, displayData);
        showDisplayCard(proc, displayData);
        // The bar is synced after the displays above, and only when the counter really changed, so
        // a replayed proc adds no sync.
        if (counterChanged && proc.sourceData?.sourceInstance is { } holder)
            if (displayData.IsKept)
                displayData.Add(displayDetails.HealthBarSync(holder));

        if (proc.trapSourceCardInstance is { } trapCard)
            settleTrapCost(proc.owner, trapCard, displayData);

        if (proc.isExecuteCardMode)
            playTrapCard(proc, displayData);
        else
            castSpells(proc, args, displayData);
    }

    /// <summary>
    /// Needs both an aura that carries lastwill and a known owner. The proc object itself is
    /// stored, not a copy, so later changes to it show through mostRecentLastWill.
    /// </summary>
    void rememberLastWill(ProcActivation proc)
    {
        if (proc.sourceAura?.Carries(StatType.lastwill) != true || battleSim.FindPlayer(proc.owner) is not { } player)
            return;

        player.mostRecentLastWill = proc;
        questTracker.GetTracker(proc.owner)?.activateLastWill += 1;
    }

    // A proc that is replayed counts only once.
    bool countUse(ProcActivation proc, DisplayData displayData)
    {
        if (proc.sourceAura is null)
            return false;

        // The flag lives on the proc, so a second run of the same object lands here: the aura's
        // counter is processed but not raised, and false keeps the caller from syncing the health
        // bar.
        if (proc.alreadyIncrementedCounter)
        {
            auraLifetimes.ProcessIncrementedAuraCounter(proc.sourceAura, displayData);
            return false;
        }

        proc.alreadyIncrementedCounter = true;
        return auraLifetimes.IncrementAuraCounter(proc.sourceAura, displayData);
    }

    static void showBufferedDisplay(ProcActivation proc, DisplayData displayData)
    {
        if (proc.bufferedDisplayData is not null)
            displayData.Add(proc.bufferedDisplayData);
        // Cleared once handed over, so that a replay does not add the same events again.
        proc.bufferedDisplayData = null;
    }

    /// <summary>
    /// Builds a card just to show it, with skipAuraReg set. A static id of 0 means there is nothing
    /// to show, and a proc without an owner shows nothing either.
    /// </summary>
    void showDisplayCard(ProcActivation proc, DisplayData displayData)
    {
        if (proc.displayCardStaticId == 0 || proc.owner.IsNull)
            return;

        var card = cardRules.CreateCard(
            proc.owner,
            proc.displayCardStaticId,
            null,
            proc.displayCardIsShiny,
            new CreateCardOpts { skipAuraReg = true },
            displayData
        );
        cardQueries.AutoPlayCardDisplay(
            proc.owner,
            card,
            battleSim.GetCardData(card),
            proc.tile,
            proc.useDisplayCardTileSource,
            proc.displayCardTileSource,
            displayData
        );
    }

    /// <summary>
    /// With deferTrapCost the price is paid only now, at the card's present cost. Otherwise, with
    /// hideTraps, it was paid earlier in secret and is now revealed. If both are set, deferral wins
    /// and nothing is released; if neither is, nothing happens.
    /// </summary>
    void settleTrapCost(PlayerId owner, CardInstance trapCard, DisplayData displayData)
    {
        if (config.deferTrapCost)
            resourceManager.SpendResource(owner, ResourceType.gold, attributeHelper.GetCost(trapCard), displayData);
        else if (config.hideTraps)
            resourceManager.ReleaseHiddenResource(owner, trapCard.id, displayData);
    }

    void playTrapCard(ProcActivation proc, DisplayData displayData)
    {
        var card = proc.trapSourceCardInstance
            ?? throw new InvalidOperationException("A trap cannot be played without its card.");
        var cardData = proc.trapSourceCardData ?? battleSim.GetCardData(card);
        var source = proc.sourceData;
        // Copied before the card runs, because the card can change the live list and the procs
        // afterwards need the board as it was.
        var boardBefore = model.mapObjects.ToArray();

        // Under this rule the card already counted as played when it was set.
        var wasPlayedWhenSet = config.trapImmediatePlayEvent;
        // One setting drives three things that must agree: the procs before the card, those after
        // it, and whether the executor counts the card. Changing one alone would count a play
        // twice or not at all.
        var options = castOptions(proc, proc.target, proc.tile) with { doesntCountAsExecuteCard = wasPlayedWhenSet };

        if (!wasPlayedWhenSet)
            cardProcs.CardPlayedProcs(
                card,
                proc.trapSourceCardData,
                source,
                options.tile,
                options.hardTarget,
                0,
                displayData
            );

        // ExecuteCard fills this second display alongside the first. It is appended only when the
        // card is done, so its events follow the card's own.
        var postCardDisplay = displayData.Another();
        spellExecutor.ExecuteCard(proc.owner, card, cardData, options, source, default, displayData, postCardDisplay);
        displayData.Add(postCardDisplay);

        // The summoned instances are read from the source here, after ExecuteCard, and not before
        // it.
        if (!wasPlayedWhenSet)
            cardProcs.AfterCardPlayedProcs(
                card,
                options.tile,
                source,
                source?.summonedInstances,
                boardBefore,
                displayData
            );
    }

    void castSpells(ProcActivation proc, TryExecuteProcArgs args, DisplayData displayData)
    {
        foreach (var spellId in proc.spells)
        {
            var spell = battleSim.Static.Spells[spellId];
            // Skips just this spell; the rest of the proc's spells are still cast.
            if (args.hasNoCleanupTombs && spell.HasMod(SpellMod.isTombCleanup))
                continue;

            // The stored target is used only by a spell that asks for it, so one proc can aim its
            // spells at different things.
            var options =
                proc.storedTarget is { } stored && spell.HasMod(SpellMod.useAuraStoredTarget)
                    ? castOptions(proc, stored, stored.position)
                    : castOptions(proc, proc.target, proc.tile);
            spellExecutor.ExecuteProc(proc.owner, spell, options, displayData);
        }
    }

    /// <summary>
    /// A target overrides the tile: aimed at an object on (4,2) with tile (1,1), the spell gets
    /// (4,2) and the object's id. With targetSpecificTile the object is dropped, leaving (1,1) and
    /// id 0, which stands for no target.
    /// </summary>
    static CastSpellOptions castOptions(ProcActivation proc, MapObjectInstance? aim, Tile tile)
    {
        var hardTarget = proc.targetSpecificTile ? null : aim;
        return new()
        {
            sourceData = proc.sourceData,
            tile = hardTarget?.position ?? tile,
            hardTarget = hardTarget?.id ?? 0,
            secondaryTile = proc.secondaryTile,
            targetCardInstanceId = (int)(proc.cardTarget?.id ?? 0),
            isShiny = proc.isShiny,
            discardId = proc.discardId,
            combatData = proc.combatData,
            repeat = proc.repeatCounter,
            overrideIsSpellCard = proc.isSpellCard,
            skipScanAfterSpellCasts = proc.skipScanAfterSpellCasts,
            entombedMapObjectStaticId = proc.entombedMapObjectStaticId,
            entombmentCounter = proc.entombmentCounter,
        };
    }
}
