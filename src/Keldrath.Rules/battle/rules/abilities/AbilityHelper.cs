/*
 * Carries out an activated ability, and passes questions of whether it may be used on to
 * AbilityActionChecks. ExecuteAction gathers the player's choices into one Activation, which every
 * run of the ability shares. Each run pays the costs, sets the locks, turns the actor, shows the
 * activation and casts the spells, in that order. What belongs to the activation as a whole
 * follows once all runs are over: counting as a spell cast, the procs of discarded cards and the
 * ticking of auras consumed by abilities.
 */
namespace battle;

/// <inheritdoc cref="IAbilityHelper"/>
public sealed class AbilityHelper : IAbilityHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IResourceManager resourceManager { get; init; }
    public required Affordability affordability { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required IPlayCardHelper playCardHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required HandDepartures handDepartures { get; init; }
    public required AbilityActionChecks checks { get; init; }

    /// <summary>What the player chose, and where its effects are shown.</summary>
    sealed record Activation(
        PlayerId owner,
        uint actorId,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        uint secondaryHardTarget,
        uint discardId,
        MapObject? gravecallSource,
        DisplayData display,
        DisplayData spellDisplay
    )
    {
        /// <summary>
        /// Filled by payCosts over all runs of a repeated ability, and read once by ExecuteAction
        /// after the last run.
        /// </summary>
        public readonly List<CardInstance> discarded = [];
    }

    public ActionError ValidateAbility(
        PlayerId owner,
        uint actorId,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        uint discardId
    ) => checks.ValidateAbility(owner, actorId, actorPosition, actorFacing, ability, tile, secondaryTile, discardId);

    public ActionError? RefusalOfUse(PlayerId owner, MapObjectInstance actor, Ability ability, uint discardId) =>
        checks.RefusalOfUse(owner, actor, ability, discardId);

    public ActionError? RefusalOfAim(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile tile,
        Tile secondaryTile,
        List<Tile> validSecondaries
    ) => checks.RefusalOfAim(owner, actor, actorPosition, actorFacing, ability, tile, secondaryTile, validSecondaries);

    public List<Tile> ValidSecondaryTiles(
        PlayerId owner,
        MapObjectInstance actor,
        Tile actorPosition,
        int actorFacing,
        Ability ability,
        Tile firstTile
    ) => checks.ValidSecondaryTiles(owner, actor, actorPosition, actorFacing, ability, firstTile);

    /// <summary>
    /// Expects a validated activation: a single use is not validated again here, apart from the
    /// target check in doExecuteAction. Events of the activation go to displayData and those of its
    /// spells to postIncrementDisplay.
    /// </summary>
    public void ExecuteAction(
        PlayerId owner,
        uint actorId,
        Tile tile,
        Tile secondaryTile,
        uint secondaryHardTarget,
        Ability ability,
        GetAbilitiesResult abilitiesInfo,
        uint discardId,
        DisplayData displayData,
        DisplayData postIncrementDisplay
    )
    {
        var activation = new Activation(
            owner,
            actorId,
            ability,
            tile,
            secondaryTile,
            secondaryHardTarget,
            discardId,
            abilitiesInfo.gravecallSource,
            displayData,
            postIncrementDisplay
        );
        // Held for the aura tick at the end. It is null if no object has this id.
        var actor = battleSim.GetMapObject(actorId);

        if (ability.repeatWhilePossible)
        {
            // The actor is looked up anew after each run, since the spells may have killed or
            // removed it. The check also comes before the first run, so the ability may run zero
            // times.
            for (; canRepeat(activation, actor); actor = battleSim.GetMapObject(actorId))
                doExecuteAction(activation);
        }
        else
        {
            doExecuteAction(activation);
        }

        // These steps stand outside the loop, so an ability that ran three times still counts as
        // one spell cast and sets off the procs of its discarded cards in a single call.
        if (ability.HasMod(AbilityMod.countsAsSpellCast))
            countAsSpellCast(activation);
        if (activation.discarded.Count > 0)
            cardProcs.DiscardProcs(activation.discarded, displayData);
        auraLifetimes.TickAbilityConsumedAuras(actor, displayData);
    }

    /// <summary>
    /// A missing actor, or one with health below 1, ends the repeats before validation. The actor's
    /// current position and facing are used, because the run before may have moved or turned it.
    /// </summary>
    bool canRepeat(Activation use, MapObjectInstance? actor) =>
        actor is { health: >= 1 }
        && checks.ValidateAbility(
            use.owner,
            actor.id,
            actor.position,
            actor.facing,
            use.ability,
            use.tile,
            use.secondaryTile,
            use.discardId
        ) == ActionError.none;

    /// <summary>
    /// One run of the ability. The order matters: costs and locks are settled before the spells can
    /// change the board.
    /// </summary>
    void doExecuteAction(Activation use)
    {
        var actor = battleSim.GetMapObject(use.actorId);
        // Looked up before the costs and spells, so the event shows the object that stood on the
        // tile when the ability was used.
        var target = battleSim.GetObjectAtTile(use.tile);
        // If the actor is gone or the tile is no longer a target, the run ends here: nothing is
        // paid, no lock is set and no spell is cast.
        if (actor is null || !checks.IsOnTarget(use.owner, actor, actor.position, actor.facing, use.tile, use.ability))
        {
            use.display.Add(use.spellDisplay);
            return;
        }

        payCosts(use, actor);
        exhaust(actor, use.ability);
        if (!use.ability.keepFacing)
            turnToward(actor, use.tile);

        // Added after the turn and before the spells, so it records the new facing and the tile
        // from which the actor started.
        use.display.Add(
            new AbilityEventDisplay(target)
            {
                instance = actor,
                tile = use.tile,
                startTile = actor.position,
                facing = actor.facing,
            }
        );
        // Auras consumed by attacking go before the spells are cast, so the spells resolve without
        // them.
        auraLifetimes.RemoveAttackConsumedAuras(actor, use.display);
        doSpells(use, actor);
        // Comes after the spells so that the counters shown include their effects.
        if (use.spellDisplay.IsKept)
            use.spellDisplay.Add(displayDetails.CreateObjectCountersEvent(actor));

        // Runs only when the ability came with a gravecall source, and after the ability's own
        // spells. Its events go to the main display, not to that of the spells.
        if (use.gravecallSource is { } entombed)
            procRunner.ExecuteProcList(procFinder.GetGravecallProcs(use.owner, entombed), use.display);
    }

    /// <summary>
    /// Gold is priced by Affordability for this actor, while treasure is the ability's fixed cost.
    /// Discarded cards are only collected here; their procs wait until ExecuteAction has finished
    /// all runs.
    /// </summary>
    void payCosts(Activation use, MapObjectInstance actor)
    {
        var (owner, ability) = (use.owner, use.ability);
        resourceManager.SpendResource(
            owner,
            ResourceType.gold,
            affordability.GetAbilityCost(owner, actor, ability),
            use.display
        );
        resourceManager.SpendResource(owner, ResourceType.treasure, ability.treasureCost, use.display);
        if (ability.discardCost < 1)
            return;

        var discarded = handDepartures.Discard(owner, ability.discardCost, (int)use.discardId, default, use.display);
        foreach (var card in discarded)
            use.discarded.AddOnce(card);
    }

    /// <summary>
    /// The two locks are independent: an ability that is oncePerGame and not multiUse enters both
    /// lists. AddOnce keeps a repeated run from entering the same id twice.
    /// </summary>
    static void exhaust(MapObjectInstance actor, Ability ability)
    {
        if (ability.consumeAttack)
            actor.ConsumeAttack();
        if (ability.oncePerGame)
            actor.lockAbilities.AddOnce(ability.id);
        if (!ability.multiUse)
            actor.lockAbilitiesPerTurn.AddOnce(ability.id);
    }

    /// <summary>
    /// Only units turn, and only along x: a unit at x 5 aiming at x 2 gets facing -1, and one
    /// aiming at x 7 gets 1. A tile in the same column leaves the facing alone, as the sign would
    /// be 0.
    /// </summary>
    void turnToward(MapObjectInstance actor, Tile tile)
    {
        if (!actor.IsUnit() || tile.x == actor.position.x)
            return;

        actor.facing = Math.Sign(tile.x - actor.position.x);
        boardQueries.SetTeamFacing(actor);
    }

    /// <summary>
    /// Only an ability that counts as a spell cast uses up the player's stored spell repeats;
    /// others are cast once and leave them for later. An ability without AI behaviour data is
    /// passed on as not harmful.
    /// </summary>
    void doSpells(Activation use, MapObjectInstance actor)
    {
        var ability = use.ability;
        var options = new CastSpellOptions
        {
            sourceData = new SpellSource().SetAbilitySource(ability, actor),
            repeat = ability.HasMod(AbilityMod.countsAsSpellCast)
                ? playCardHelper.ConsumeNextSpellRepeats(use.owner, use.spellDisplay)
                : 1,
            cardType = ability.cardType,
            isHarm = ability.aiBehaviorObj?.IsHarm() == true,
            isShiny = actor.isShiny,
            tile = use.tile,
            secondaryTile = use.secondaryTile,
            secondaryHardTarget = use.secondaryHardTarget,
            discardId = (int)use.discardId,
        };
        spellCaster.CastSpells(use.owner, ability.spell, options, use.spellDisplay);
    }

    /// <summary>
    /// Enters the ability in the history of executed cards with a null cardInstance, so readers of
    /// that history must allow for entries without a card.
    /// </summary>
    void countAsSpellCast(Activation use)
    {
        var model = battleSim.Model;
        model.executedCards.Add(
            new()
            {
                caster = use.owner,
                cardInstance = null,
                tile = use.tile,
                secondaryTile = use.secondaryTile,
                secondaryHardTarget = use.secondaryHardTarget,
                turn = model.turnCount,
            }
        );
        // The procs get a copy of the object list, so objects added or removed while they run do
        // not alter the list they were given.
        cardProcs.AfterExecuteCardProcs(null, [], [.. model.mapObjects], use.display);
    }
}
