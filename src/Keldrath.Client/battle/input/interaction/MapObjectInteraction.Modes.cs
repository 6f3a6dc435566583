/*
 * Works out which abilities the selected unit offers and holds the modes in which an action waits
 * for more input. SetAbilityTargeting arms an ability, and AbilityTargetSelected then builds its
 * action and either queues it or parks it in a second-target or discard mode. The card modes are
 * set and cleared from outside. A mode is written before the hand, HUD and board are notified, so
 * what they read back is current.
 */
namespace battle;

// Abilities, and the modes in which a play waits for a target, a choice or a discard.
public sealed partial class MapObjectInteraction
{
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IChoiceCardDisplayManager choiceDisplay { get; init; }

    public Ability? CurrentAbility { get; private set; }
    public AbilitySecondaryTargeting? AbilitySecondaryTargetMode { get; private set; }
    public CardSecondaryTargeting? CardPrimaryTargetMode { get; private set; }
    public CardSecondaryTargeting? CardSecondaryTargetMode { get; private set; }
    public CardDiscardSelecting? CardDiscardSelectingMode { get; private set; }
    public CardChoiceSelecting? CardChoiceSelectingMode { get; private set; }

    public bool HasAbility(PlayerId owner) => GetAbility(owner).Count > 0;

    /// <summary>
    /// Empty without a selection, or while the unit is inert or prevented from using abilities. The
    /// list is built anew on each call, HasAbility included.
    /// </summary>
    public IReadOnlyList<Ability> GetAbility(PlayerId owner)
    {
        if (
            CurrentSelection is not { } unit
            || attributeHelper.GetPreventAbility(unit) > 0
            || attributeHelper.IsInert(unit)
        )
            return [];

        // Only abilities that consume the attack need this. A unit that has already attacked still
        // offers the others.
        var hasAttack = unit.HasAttackRemaining() && !attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit);
        return
        [
            .. abilityValidity
                .GetValidAbilities(owner, unit)
                .Select(id => battleSim.Static.Abilities[id])
                .Where(ability =>
                    abilityValidity.HasAbilityCounterRequired(unit, ability) && (hasAttack || !ability.consumeAttack)
                ),
        ];
    }

    /// <summary>
    /// Counts in the unit's actual ability list, not in the filtered list from GetAbility, so the
    /// two indexes can differ. The third entry gives 2; an absent one gives -1, raised to 0.
    /// </summary>
    public uint GetAbilityOrdinal(MapObjectInstance actor, Ability ability) =>
        (uint)Math.Max(0, Array.IndexOf(abilityValidity.GetActualAbilities(me, actor).abilityList, ability.id));

    public void SetAbilityTargeting(Ability? ability)
    {
        if (ability == CurrentAbility)
            return;

        // A first target or a price that was chosen for one ability is none for the next.
        (CurrentAbility, AbilitySecondaryTargetMode) = (ability, null);
        // Without a playCardAction the discard pays for an ability, so it ends with the ability's
        // change; a discard for a card play stays open.
        if (CardDiscardSelectingMode is { playCardAction: null })
            ClearDiscardSelecting();
        updateHighlightedTiles();
        announceChange();
    }

    public void AbilityTargetSelected(Tile tile)
    {
        if (CurrentSelection is not { } unit || CurrentAbility is not { } ability)
            return;

        var action = new AbilityAction(me, unit.id, GetAbilityOrdinal(unit, ability), tile);
        // The second target is asked for ahead of any discard, and the selection stays while the
        // action waits.
        if (ability.secondTargetRuleObj != null)
        {
            AbilitySecondaryTargetMode = new(action);
            board.SyncAllStatus();
        }
        else if (ability.promptDiscard)
            SetDiscardSelector(new() { abilityAction = action });
        else
        {
            selectObject(null);
            actionHandler.QueueAction(action);
        }
    }

    public void SetCardPrimaryTargeting(CardSecondaryTargeting mode) => setCardPrimaryMode(mode);

    public void ClearCardPrimaryTargeting() => setCardPrimaryMode(null);

    public void SetCardSecondaryTargeting(CardSecondaryTargeting mode) => setCardSecondaryMode(mode);

    public void ClearCardSecondaryTargeting() => setCardSecondaryMode(null);

    public void SetDiscardSelector(CardDiscardSelecting mode) => setDiscardMode(mode);

    public void ClearDiscardSelecting() => setDiscardMode(null);

    public void SetChoiceSelector(CardChoiceSelecting mode)
    {
        CardChoiceSelectingMode = mode;
        choiceDisplay.DisplayChoiceSelector(mode.cardData.choiceCards, mode.cardInstance);
        announceChange();
    }

    public void ClearChoiceSelecting()
    {
        closeChoice();
        announceChoiceClosed();
    }

    /// <summary>
    /// The mode, the selector and the hand change now; only the board and HUD wait for the posted
    /// call.
    /// </summary>
    public void DelayedClearChoiceSelecting()
    {
        closeChoice();
        mainThread.Post(announceChoiceClosed);
    }

    void setCardPrimaryMode(CardSecondaryTargeting? mode)
    {
        CardPrimaryTargetMode = mode;
        announceChange();
    }

    void setCardSecondaryMode(CardSecondaryTargeting? mode)
    {
        CardSecondaryTargetMode = mode;
        announceChange();
    }

    void setDiscardMode(CardDiscardSelecting? mode)
    {
        CardDiscardSelectingMode = mode;
        discardDisplay.SetActive(mode != null);
        announceChange();
        hand.OnDiscardSelectStateChanged();
    }

    void closeChoice()
    {
        CardChoiceSelectingMode = null;
        choiceDisplay.HideChoiceSelector();
        hand.SelectionChanged();
    }

    void announceChoiceClosed()
    {
        // The posted call can arrive after the battle was left.
        if (hasLeft)
            return;

        board.SyncAllStatus();
        hud.SelectionChanged();
    }
}
