/*
 * Fills the ability slots from the selected unit and turns a click into aiming. Refresh asks the
 * UI manager to run fillSlots, which shows one ability per slot and hides the slots left over. A
 * click goes to select, which toggles the aim and ends in another Refresh. The aimed ability is
 * kept in interaction, not here, so both paths read it from there. Setup must hand over the slots
 * first.
 */
namespace battle;

/// <summary>Offers the abilities of the selected unit, and starts aiming the one that the player clicks.</summary>
public sealed class AbilityBar
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required Affordability affordability { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    HudAbilityButton[] slots = [];

    PlayerId me => localPlayer.LocalPlayerId;
    UIUpdateContainer updateAbilityButtonsCall => field ??= new(Refresh);

    bool isPickingCard =>
        discardDisplay.IsActive
        || interaction.CardDiscardSelectingMode != null
        || interaction.CardChoiceSelectingMode != null;

    public void Setup(HudAbilityButton[] abilityButtons)
    {
        slots = abilityButtons;
        // The ability is read at the click, not bound here, because fillSlots changes what a slot
        // holds.
        foreach (var slot in slots)
            slot.button.OnClick(() => select(slot.currentAbility));
    }

    public void Refresh() => uiManager.Request(updateAbilityButtonsCall, slots.FirstOrDefault(), fillSlots);

    void fillSlots()
    {
        var unit = interaction.CurrentSelection;
        // An empty offer hides every slot. It also covers a null unit, which is why unit! holds
        // below.
        var offered = unit == null || battleSim.Model.IsWatched || isPickingCard ? [] : interaction.GetAbility(me);
        foreach (var (index, slot) in slots.Index())
        {
            if (offered.ElementAtOrDefault(index) is { } ability)
                slot.Show(
                    ability,
                    textManager.FindText("ability.title." + ability.name) ?? textManager.GetText("battle.hud.ability"),
                    affordability.GetAbilityCost(me, unit!, ability),
                    isSelected: ability == interaction.CurrentAbility
                );
            else
                slot.Hide();
        }
    }

    void select(Ability? ability)
    {
        // The checks fill caches that an executing action uses too.
        if (ability == null || !uiManager.IsSyncUpdateAllowed())
            return;

        var aimed = interaction.CurrentAbility;
        // Dropped before the new one is tried: clicking the aimed ability only cancels it, and
        // clicking another that is refused leaves none aimed.
        if (aimed != null)
            interaction.SetAbilityTargeting(null);
        if (aimed != ability && interaction.CurrentSelection is { } unit)
            tryAim(ability, unit);
        Refresh();
    }

    void tryAim(Ability ability, MapObjectInstance unit)
    {
        if (refusal(ability, unit) is { } key)
        {
            audioSystem.PlayUISound(SoundKey.ui_attackrange_deny);
            messaging.ShowText(key);
            return;
        }

        interaction.SetAbilityTargeting(ability);
        // With the unit itself as the only target there is nothing to choose, so its own tile is
        // taken as the answer at once.
        if (targetsOwnUnit(ability.targetRuleObj))
            interaction.AbilityTargetSelected(unit.position);
    }

    /// <summary>
    /// Returns the text key of the first check that fails, or null if the ability can be aimed.
    /// Gold is checked against the current cost, the one shown on the slot, not the ability's own.
    /// </summary>
    string? refusal(Ability ability, MapObjectInstance unit)
    {
        if (lacks(ResourceType.gold, affordability.GetAbilityCost(me, unit, ability)))
            return "battle.alert.notEnoughGold";
        if (battleSim.GetPlayer(me).hand.Count < ability.discardCost)
            return "battle.alert.notEnoughCards";
        if (lacks(ResourceType.treasure, ability.treasureCost))
            return "battle.alert.notEnoughTreasure";
        if (!stateCalculations.ClearsMapObjectLimit(me, ability))
            return "battle.alert.towerLimitReached";

        return playRequirements.AbilityPassesGeneralRequirements(
            me,
            new SpellSource().SetAbilitySource(ability, unit)
        ) switch
        {
            ActionError.none => null,
            ActionError.noEffect => "battle.alert.noEffect",
            ActionError.requirementsFailed => "battle.alert.requirementsFailed",
            _ => "battle.alert.invalidSpace",
        };
    }

    /// <summary>
    /// An amount of 0 or less is never lacking, so HasResource is asked only for real costs.
    /// </summary>
    bool lacks(ResourceType resource, int amount) => amount > 0 && !affordability.HasResource(me, resource, amount);

    /// <summary>
    /// The pattern takes exactly one class: a rule that lists mapObject beside another still needs
    /// aiming.
    /// </summary>
    static bool targetsOwnUnit(TargetRule rule) =>
        rule.HasTargetRestriction(TargetRestrictions.source) && rule.targetClass is [TargetClass.mapObject];
}
