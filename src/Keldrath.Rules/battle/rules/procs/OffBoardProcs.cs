/*
 * Finds procs whose auras are not held by a living unit on the board, along two separate paths.
 * For cards, it first gathers those in hands and decks that carry the trigger, then makes a proc
 * from each matching aura through ProcMaking and adds the card as its source. For tombs, it looks
 * up the static data of the entombed unit and builds the procs directly, with only the aura's
 * condition to pass. No state is kept here between calls.
 */
namespace battle;

/// <summary>The procs of cards in hands and decks, and of the units that lie in tombs.</summary>
public sealed class OffBoardProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required ConditionEvaluator conditionEvaluator { get; init; }

    public List<ProcActivation> GetProcsOnAllCards(StatType statType, GetProcsOpts opts = default)
    {
        List<ProcActivation> procs = [];
        var args = new IsValidArgs
        {
            matchCardFilterToCardInstance = opts.matchCardFilterToCardInstance,
            matchCardFilterToInstance = opts.matchCardFilterToInstance,
            matchProcTargetToInstance = opts.matchProcTargetToInstance,
        };

        // A card is gathered if its auras hold the trigger at all, so each aura must still be
        // checked on its own.
        foreach (var card in cardsCarrying(statType))
        foreach (var aura in card.auras)
        {
            if (aura.Carries(statType) && createCardProc(card, aura, args) is { } proc)
                procs.Add(proc);
        }
        return procs;
    }

    // Goes by stat entries, not by auras: an aura that lists the trigger twice procs twice.
    public List<ProcActivation> GetTargetedProcsOnFriendlyCards(
        StatType statType,
        TeamId teamOwner,
        MapObjectInstance? instance
    )
    {
        List<ProcActivation> procs = [];
        foreach (var card in cardsCarrying(statType, teamOwner))
        foreach (var aura in card.auras)
        foreach (var mod in aura.auraData.mods)
        {
            // The stat is compared first, so entries for other stats never reach proc making.
            if (mod.stat != statType || createCardProc(card, aura, IsValidArgs.About(instance)) is not { } proc)
                continue;

            proc.cardTarget = card;
            procs.Add(proc);
        }
        return procs;
    }

    public List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType)
    {
        List<ProcActivation> procs = [];
        foreach (var tomb in battleSim.Model.mapObjects)
        {
            if (tomb.owner == owner)
                addGraveyardProcs(owner, statType, tomb, procs);
        }
        return procs;
    }

    /// <summary>
    /// Does not compare owners as the search over all tombs does. The procs belong to the given
    /// owner, while the condition is judged for the tomb's own owner, and the two may differ here.
    /// </summary>
    public List<ProcActivation> GetGraveyardProcs(PlayerId owner, StatType statType, MapObjectInstance instance)
    {
        List<ProcActivation> procs = [];
        addGraveyardProcs(owner, statType, instance, procs);
        return procs;
    }

    // Nothing carries a graveyard aura, so it has no limit, no filters and no counter.
    void addGraveyardProcs(PlayerId owner, StatType trigger, MapObjectInstance tomb, List<ProcActivation> procs)
    {
        // Zero means that nothing is entombed, and it must be caught before the lookup below.
        if (tomb.entombedMapObjectStaticId == 0)
            return;

        foreach (var aura in battleSim.Static.MapObjects[tomb.entombedMapObjectStaticId].graveyardAuras)
        {
            // The condition test also yields the repeat count, so a result of 3 makes one proc
            // that repeats three times, not three procs. The spell array is handed over without a
            // copy and must not be changed through the proc.
            if (
                aura.HasStatType(trigger)
                && conditionEvaluator.IsConditionMatch(tomb.owner, tomb, aura.procConditionObj, default, out var repeat)
            )
                procs.Add(
                    new(aura.procSpell)
                    {
                        owner = owner,
                        sourceData = new SpellSource().SetProcSource(tomb),
                        repeatCounter = repeat,
                    }
                );
        }
    }

    /// <summary>
    /// Without a team, the cards of both sides are gathered. The order is player by player, hand
    /// before deck, and the procs inherit it.
    /// </summary>
    List<CardInstance> cardsCarrying(StatType trigger, TeamId? team = null)
    {
        List<CardInstance> cards = [];
        foreach (var (_, player) in battleSim.Model.players)
        {
            if (team is not null && player.teamOwner != team)
                continue;

            addFrom(player.hand);
            addFrom(player.deck);
        }
        return cards;

        void addFrom(List<CardInstance> zone)
        {
            foreach (var card in zone)
            {
                if (card.auras.HasStat(trigger))
                    cards.Add(card);
            }
        }
    }

    /// <summary>
    /// A card has no map object to act as holder, so the source is built from the card, its data
    /// and the aura. The stored target is looked up from the id the aura keeps. Gives null when
    /// ProcMaking declines.
    /// </summary>
    ProcActivation? createCardProc(CardInstance card, AuraInstance aura, in IsValidArgs args)
    {
        if (!procMaking.TryCreateProc(card, aura, args, out var proc))
            return null;

        proc.sourceData = new SpellSource().SetCardInstanceSource(card, battleSim.GetCardData(card), aura);
        proc.storedTarget = battleSim.GetMapObject(aura.storedInstanceId);
        return proc;
    }
}
