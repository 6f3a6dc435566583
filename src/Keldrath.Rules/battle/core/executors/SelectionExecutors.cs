/*
 * Resumes a spell or card play that stopped so that a player could choose a card. The first
 * executor reads a single continuation from the model, guarded by a flag and the list of cards
 * last viewed; the second looks up an entry in the model's selection queue by owner and id. In
 * both, refusal tests the state that Execute relies on, and Execute throws when nothing is
 * pending. Both clear the pending mark before they resume, so follow-up effects start from a model
 * that no longer waits for this answer.
 */
namespace battle;

/// <summary>What the two ways of answering a pending card selection share.</summary>
public abstract class SelectionExecutor<T> : ActionExecutor<T>
    where T : IAction
{
    public required SpellLists spellLists { get; init; }

    /// <summary>
    /// Matches on the instance id, so an empty offer refuses any pick. The offered names are logged
    /// only on refusal.
    /// </summary>
    protected ActionError? refuseUnoffered(uint cardId, List<CardInstance> offered, string logHeading)
    {
        if (offered.Exists(card => card.id == cardId))
            return null;

        Log.Info(logHeading + offered.Count);
        offered.ForEach(card => Log.Info(battleSim.GetCardData(card).name));
        return ActionError.continuationCardNotFound;
    }

    /// <summary>
    /// Being in the offered list does not prove that the id still resolves, because the list is
    /// kept apart from the lookup; hence this second check.
    /// </summary>
    protected ActionError? refuseVanished(uint cardId) =>
        refuseIf(battleSim.GetCard(cardId) is null, ActionError.nullCardInstance);
}

/// <summary>Goes on with the spell that waited for a pick among the cards last viewed.</summary>
public sealed class ExecuteSelectCardAction : SelectionExecutor<SelectCardAction>
{
    public override void Execute(SelectCardAction action, ActionOptions options, DisplayData display)
    {
        var pending = model.cardSelectionContinuationData
            ?? throw new InvalidOperationException("No spell is waiting for a card");
        // Lowered before the spell resumes: if the continuation asks for another card and raises
        // the flag, nothing here clears it afterwards. The continuation data stays on the model,
        // which is why refusal tests the flag first.
        model.requireCardSelection = false;
        spellLists.ExecuteSpellContinuation(
            action.owner,
            pending.spellList,
            pending.sourceData,
            cards: null,
            pending.cast.ResumedWith(action.cardInstanceId),
            display
        );
    }

    /// <summary>
    /// Each check runs only if those before it gave null. Missing continuation data is therefore
    /// reported as noCardContinuation, before the owner comparison could call it a wrong owner.
    /// </summary>
    protected override ActionError? refusal(SelectCardAction action) =>
        refuseIf(!model.requireCardSelection, ActionError.notRequiringCardSelection)
        ?? refuseUnoffered(action.cardInstanceId, model.lastViewCardList, "Continuation card list: ")
        ?? refuseIf(model.cardSelectionContinuationData is null, ActionError.noCardContinuation)
        ?? refuseIf(model.cardSelectionContinuationData?.owner != action.owner, ActionError.cardContinuationWrongOwner)
        ?? refuseVanished(action.cardInstanceId);
}

/// <summary>Answers one entry of the selection queue, and goes on with the spell or play that waited for it.</summary>
public sealed class ExecuteSelectCardV2Action : SelectionExecutor<SelectCardV2Action>
{
    public required IPlayCardHelper playCardHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required SpellValues spellValues { get; init; }

    public override void Execute(SelectCardV2Action action, ActionOptions options, DisplayData display)
    {
        var entry = findEntry(action) ?? throw new InvalidOperationException($"No selection {action.selectionQueueId}");
        // Removed before anything resumes, so findEntry no longer returns it if the same answer
        // comes again or the resumed effect queues a new selection.
        model.cardSelectionQueue.Remove(entry);

        if (entry.isPlayCardActionPrompt)
            playCardHelper.ExecuteTrapAuraSet(
                action.owner,
                savedPlayOf(entry),
                entry.savedCost,
                action.cardInstanceId,
                options,
                mapInstanceSnapshot: null,
                display
            );
        else
            continueSpell(action, entry, display);

        // Runs after either branch above. A saved play entry takes precedence: if
        // postCardPlayedActions is set as well, it is not run here. The map objects go in as a new
        // list, so objects that join or leave the model's list during the play do not change it.
        if (entry.continueCardPlayEntry is { } play)
            playCardHelper.ContinueExecuteCard(
                action.owner,
                entry.savedAction,
                entry.savedCost,
                play,
                play.repeatRemaining,
                [.. model.mapObjects],
                new TrapResolveTracking(),
                options,
                display,
                display
            );
        else if (entry.postCardPlayedActions is { } afterPlay)
            playCardHelper.PostCardPlayedActions(afterPlay, display);
    }

    protected override ActionError? refusal(SelectCardV2Action action) =>
        findEntry(action) is { } entry
            ? refuseUnoffered(action.cardInstanceId, entry.cardList, "Continuation queue card list: ")
                ?? refuseVanished(action.cardInstanceId)
            : ActionError.notRequiringCardSelection;

    /// <summary>
    /// Shared by refusal and Execute, so both mean the same entry. An id that belongs to another
    /// owner's entry gives null, just like an unknown id.
    /// </summary>
    CardSelectionQueueEntry? findEntry(SelectCardV2Action action) =>
        model.cardSelectionQueue.Find(entry => entry.owner == action.owner && entry.id == action.selectionQueueId);

    /// <summary>
    /// The cast gives null both for a missing action and for one of another type, so either case
    /// throws.
    /// </summary>
    static PlayCardAction savedPlayOf(CardSelectionQueueEntry entry) =>
        entry.savedAction as PlayCardAction
        ?? throw new InvalidOperationException($"Selection {entry.id} has lost the play that began it");

    void continueSpell(SelectCardV2Action action, CardSelectionQueueEntry entry, DisplayData display)
    {
        // The list is chosen and the pick stored before the continuation starts, so a spell in it
        // that reads the stored value finds this pick.
        var spells = picksAlternative(action, entry) ? entry.spellListAlt : entry.spellList;
        spellValues.StoreCardValue(entry.fromSpellId, entry.sourceData, action.cardInstanceId);
        spellLists.ExecuteSpellContinuation(
            action.owner,
            spells,
            entry.sourceData,
            entry.cardList,
            entry.cast.ResumedWith(action.cardInstanceId),
            display
        );
    }

    bool picksAlternative(SelectCardV2Action action, CardSelectionQueueEntry entry)
    {
        // A filter id below 1 means there is no alternative: with 0 the main spell list runs and
        // TargetRules is not indexed. With 7, rule 7 is fetched and the alternative list runs only
        // if the picked card matches it. A card that is not found also falls back to the main
        // list.
        if (entry.altSelectionFilter < 1 || battleSim.GetCard(action.cardInstanceId) is not { } card)
            return false;

        var filters = filterHelper.CreateFilters(battleSim.Static.TargetRules[entry.altSelectionFilter]);
        var origin = new FilterOpts
        {
            source = entry.sourceData?.sourceInstance,
            cardInstanceSource = entry.sourceData?.sourceCardInstance,
        };
        return filterHelper.MatchesFilters(action.owner, card, filters, origin);
    }
}
