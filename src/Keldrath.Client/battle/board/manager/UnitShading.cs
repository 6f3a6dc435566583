/*
 * Chooses each figure's brightness, outlines, ghost and invalid mark from the battle rules and
 * what the player has selected, hovered or dragged. Refresh and RefreshAll put ids into a shared
 * queue, and refreshPending empties it once the UI update guard lets it through. For each id,
 * shade combines three answers: whether the selected unit may attack the figure, what the figure
 * can still do, and whether the current targeting points at it. The results are written to the
 * display; the simulation is only asked.
 */
using System.Collections.Concurrent;

namespace battle;

/// <summary>
/// Shades the figures as the rules and the selection say: greyed when spent, outlined when they can act or be targeted.
/// Figures asked for are shaded together once the simulation rests, since the rules are read only then.
/// </summary>
public sealed class UnitShading
{
    const float frozenGlare = 3;
    const float invalidDimming = 0.35f;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required AbilityValidity abilityValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required PlayRequirements playRequirements { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required Affordability affordability { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required ITurnDisplayManager turnDisplayManager { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required TargetingResponses targetingResponses { get; init; }
    public required ICardHudMouseHandler cardHudInteractionHandler { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }

    /// <summary>
    /// Holds ids rather than displays, so a figure removed before the pass is simply not found. The
    /// concurrent queue lets requests arrive while a pass is emptying it.
    /// </summary>
    readonly ConcurrentQueue<uint> pending = [];

    /// <summary>
    /// Created on first use through LazyInitializer, so that simultaneous first requests end up
    /// sharing one container, which the guard needs to treat them as one.
    /// </summary>
    UIUpdateContainer refresher => LazyInitializer.EnsureInitialized(ref field, () => new(requestRefresh));

    /// <summary>Every figure is shaded again once the simulation rests.</summary>
    public void RefreshAll()
    {
        foreach (var display in mapObjectDisplayManager.displayList)
            pending.Enqueue(display.id);
        requestRefresh();
    }

    public void Refresh(MapObjectInstance instance)
    {
        pending.Enqueue(instance.id);
        requestRefresh();
    }

    void requestRefresh() => refreshPending().Forget();

    // Shading asks the rules, so it waits for the simulation to rest; all the requests of a frame share one pass.
    async Task refreshPending()
    {
        // When the guard answers false, the ids stay queued for the pass that does get through.
        if (!await battleUI.UIUpdateGuard(refresher) || mapObjectDisplayManager.isDestroyed)
            return;

        HashSet<uint> done = [];
        while (pending.TryDequeue(out var id))
        {
            // Ids 7, 7 and 9 shade two figures: repeats within a pass are dropped, as are figures
            // that are gone or leaving.
            if (done.Add(id) && mapObjectDisplayManager.displays.GetValueOrDefault(id) is { isLeaving: false } display)
                shade(display);
        }
    }

    void shade(MapObjectDisplay display)
    {
        var isInvalid = isInvalidTarget(display);
        // Settled before the ghost is handled, because an orange highlight also brings the ghost
        // out.
        var settings = settingsOf(display, isInvalid);
        display.Look.GhostAlphaTween(
            shouldShowGhost(display, settings) ? 1 : 0,
            MapObjectVisibility.ghostFadeTime,
            Ease.Linear
        );
        display.Badges.SetTargetReticleMode(settings.orangeHighlight);
        display.Look.UpdateMaterialSettings(settings, instant: false);
        display.Badges.SetInvalidIndicator(isInvalid);
        display.Auras.ShowArrival(display.instance.firstTurn);
    }

    /// <param name="ready">It still has its main action.</param>
    /// <param name="actionable">The local player can do something useful with it now.</param>
    readonly record struct Status(bool ready, bool canMove, bool actionable);

    MaterialSettings settingsOf(MapObjectDisplay display, bool isInvalidTarget)
    {
        var status = getStatus(display);
        var shade = depletionOf(display, status);
        // The dimming multiplies what depletion chose: normal brightness 1 becomes 0.35, and a
        // frozen figure's 3 becomes 1.05.
        return shade with
        {
            brightnessAmount = shade.brightnessAmount * (isInvalidTarget ? invalidDimming : 1),
            greenHighlight = status.actionable,
            orangeHighlight = isPossibleTarget(display.instance),
        };
    }

    /// <summary>An enemy that one of the selected unit's auras forbids it to attack.</summary>
    bool isInvalidTarget(MapObjectDisplay display)
    {
        var target = display.instance;
        // Targets are judged only against a selection of the local player's own; otherwise nothing
        // is marked invalid.
        if (mapObjectInteraction.CurrentSelection is not { } selected || selected.owner != localPlayer.LocalPlayerId)
            return false;

        // One aura that restricts and does not allow is enough. A target that passes the filter of
        // one restricting aura but fails that of a second is invalid.
        return target.owner != selected.owner
            && selected.auras.Any(aura => restricts(aura.auraData) && !allows(aura.auraData));

        // A charging aura limits targets only in the selected unit's first turn; a
        // restrictAttackTargets aura does so at any time.
        bool restricts(Aura aura) =>
            aura.HasStatType(StatType.restrictAttackTargets) || (selected.firstTurn && aura.HasChargingType());

        bool allows(Aura aura) =>
            filterHelper.MatchesFilters(
                selected.owner,
                target,
                filterHelper.CreateFilters(aura.cardFilterObj),
                new() { source = selected }
            );
    }

    /// <summary>
    /// The ids must match, or the ghost of a figure no longer buried here would be shown after the
    /// grave's content changed. After that any one reason is enough, and hovering over one
    /// gravestone brings out the ghosts of all.
    /// </summary>
    bool shouldShowGhost(MapObjectDisplay display, MaterialSettings settings) =>
        display.GhostMapObject is { } ghost
        && ghost.id == display.instance.entombedMapObjectStaticId
        && (
            (display.instance.owner == localPlayer.LocalPlayerId && isSeekingTheDead())
            || mapObjectInteraction.CurrentHover?.mapObjectData.mapObjectType == MapObjectType.gravestone
            || ghost.HasGraveyardAbility()
            || settings.orangeHighlight
        );

    bool isSeekingTheDead() =>
        cardHudInteractionHandler.CurrentDrag?.cardData.HasMod(CardMod.showGhosts) == true
        || mapObjectInteraction.CurrentAbility?.HasMod(AbilityMod.showGhosts) == true
        || mapObjectInteraction.CurrentSelection?.mapObjectData.HasMod(MapObjectMod.showGhosts) == true;

    MaterialSettings depletionOf(MapObjectDisplay display, Status status)
    {
        var isUnit = display.kind == MapObjectType.unit;
        var isOnTurn = display.instance.teamOwner == turnDisplayManager.GetCurrentTurnOwner();
        // Nothing is greyed outside its team's turn. On its turn a unit keeps its colour while it
        // is ready or still animating, so one that spends its action by moving greys only after
        // returning to idle.
        if (!isOnTurn || (isUnit && (status.ready || display.Clips.GetAnimation() != MapObjectAnimation.idle)))
            return new(0, display.displayFrozen ? frozenGlare : 1, playerTint: display.displayFrozen);
        // Reached by spent units and by other kinds on their own turn; frost takes the place of
        // the usual grey.
        if (display.displayFrozen)
            return new(0.3f, frozenGlare, playerTint: true);
        // Ready units have left above, so this serves buildings and other kinds.
        if (status.ready)
            return MaterialSettings.Normal;
        // Half grey means that a unit's main action is gone but it can still move; fully grey
        // means neither is left, or that it is not a unit.
        return isUnit && status.canMove
            ? new(
                boardGraphics.unitHalfDepletionEffectAmount,
                boardGraphics.unitHalfDepletionBrightnessAmount,
                playerTint: true
            )
            : new(
                boardGraphics.unitDepletionEffectAmount,
                boardGraphics.unitDepletionBrightnessAmount,
                playerTint: true
            );
    }

    Status getStatus(MapObjectDisplay display)
    {
        var instance = display.instance;
        // The default status has all three flags false, so on its own turn an idle stunned unit is
        // drawn as fully spent.
        if (display.displayStunned || attributeHelper.IsNotControllable(instance))
            return default;

        var canMove =
            attributeHelper.GetMovement(instance) >= 1
            && instance.HasMovementRemaining()
            && attributeHelper.GetPreventMovement(instance) < 1;
        // A passive object, such as a building with no ability that uses its attack, has nothing
        // to spend. It counts as ready below and so is not greyed for having no action.
        var isPassive = display.kind != MapObjectType.unit && !abilityValidity.HasAttackConsumer(instance);
        var canAttack = !isPassive && instance.displayAttackCounter >= 1 && !instance.displaySummoningSick;
        var isUnderCommand =
            instance.teamOwner == localPlayer.LocalTeamId
            && battleSim.Model.turnOwner == instance.teamOwner
            && !battleSim.Model.isSpectator;
        // Needs a main action and some use for it. A unit with its attack left but no movement and
        // no enemy in reach is not outlined, nor is one that can move but has already attacked.
        var actionable =
            isUnderCommand
            && canAttack
            && (
                (canMove && instance.displayMovementCounter >= 1)
                || availableActions.HasValidAttack(instance, instance.position)
                || (display.kind != MapObjectType.unit && hasAbilityCallout(localPlayer.LocalPlayerId, instance))
            );
        // A castle counts as ready whatever its counters say, unless the early return above
        // applied.
        return new(ready: canAttack || isPassive || display.kind == MapObjectType.castle, canMove, actionable);
    }

    bool isPossibleTarget(MapObjectInstance instance)
    {
        // Asks about this one tile, so the responses tell whether the figure standing there is a
        // target.
        var query = new GetTargetingResponseParams
        {
            returnSpecificTargetMode = true,
            returnSpecificTargetModeTile = instance.position,
        };
        // The single bar evaluates both responses even when the first has already found a target.
        return targetingResponses.InitialTargetingResponse(query).hasSpecificTarget
            | targetingResponses.GetTargetingResponse(query).hasSpecificTarget;
    }

    /// <summary>A building has an ability that would spend its turn, and could use it now.</summary>
    bool hasAbilityCallout(PlayerId owner, MapObjectInstance instance) =>
        instance.HasAttackRemaining()
        && !instance.isDispelled
        && !attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance)
        && attributeHelper.GetPreventAbility(instance) < 1
        && abilityValidity
            .GetValidAbilities(owner, instance)
            .Any(id => canUse(owner, instance, battleSim.Static.Abilities[id]));

    /// <summary>
    /// Abilities that leave the attack unspent do not count, since the callout stands for the main
    /// action. The ability must also be affordable, have a valid tile from where the building
    /// stands and pass the general requirements.
    /// </summary>
    bool canUse(PlayerId owner, MapObjectInstance instance, Ability ability) =>
        ability.consumeAttack
        && affordability.CanAffordAbility(owner, instance, ability)
        && targetingHelper.HasValidTile(
            owner,
            new()
            {
                source = instance,
                sourcePosition = instance.position,
                sourceFacing = instance.facing,
                targetingData = ability.targetRuleObj,
            }
        )
        && playRequirements.AbilityPassesGeneralRequirements(
            owner,
            new SpellSource().SetAbilitySource(ability, instance)
        ) == ActionError.none;
}
