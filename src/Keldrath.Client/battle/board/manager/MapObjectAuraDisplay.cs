/*
 * Keeps a map object's tints, transparency, icons and aura art in step with the auras shown on it.
 * The public methods look up the view and hand the work to the display manager's Run along with
 * the callback. Showing an aura records it in the view's list, refreshes what depends on that
 * list, then loads its config, icon and art; removal takes the record out first and then undoes
 * the visuals. List entries are matched by aura instance id, and the same id as text keys the
 * visuals.
 */
namespace battle;

/// <summary>The visuals and status icons of a map object's auras.</summary>
public sealed class MapObjectAuraDisplay : BattleDisplaySubsystem
{
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required IGlobalTooltipSystem globalTooltipSystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required MapObjectStatusDisplay mapObjectStatusDisplay { get; init; }
    public required MapObjectVisibility mapObjectVisibility { get; init; }

    const int auraFadeLeadMs = 100;

    public void ShowAura(
        MapObjectInstance instance,
        AuraDisplayDetails details,
        bool noDelays,
        bool instantCallback,
        BattleCallback? callback
    ) =>
        mapObjectDisplayManager.Run(
            mapObjectDisplayManager.GetDisplay(instance) is { } display
                ? ShowAura(display, details, noDelays, instantCallback)
                : Task.CompletedTask,
            callback
        );

    public void RemoveAura(MapObjectInstance instance, AuraInstance auraInstance, BattleCallback? callback) =>
        mapObjectDisplayManager.Run(
            mapObjectDisplayManager.GetDisplay(instance) is { } display
                ? removeAura(display, auraInstance)
                : Task.CompletedTask,
            callback
        );

    internal async Task ShowAura(
        MapObjectDisplay display,
        AuraDisplayDetails details,
        bool noDelays,
        bool instantCallback
    )
    {
        // An aura that is already shown only has its details replaced, so its tints, icon and art
        // are not added twice.
        if (display.Auras.showAuras.FindIndex(shown => shown.instanceId == details.instanceId) is >= 0 and var known)
        {
            display.Auras.showAuras[known] = details;
            return;
        }

        var aura = details.auraData;
        // Goes in before the calls below, because the status refresh and counterOf read this list
        // and must find the new aura in it.
        display.Auras.showAuras.Add(details);
        onAurasChanged(display);
        mapObjectStatusDisplay.ShowTints(display, aura);

        // Ethereal and stealth come before shroud: an aura with both takes the alpha path. One
        // with shroud alone ends here, without loading a config, icon or art.
        var changesAlpha = aura.HasStatType(StatType.ethereal) || aura.HasStatType(StatType.stealth);
        if (!changesAlpha && aura.HasStatType(StatType.shroud))
        {
            MapObjectVisibility.ShowShroud(display, noDelays || details.instantDisplay);
            return;
        }

        // The fade does not wait for the art, or a hidden unit would be seen for as long as that loads.
        await Task.WhenAll(
            changesAlpha
                ? mapObjectVisibility.SyncDisplayAlpha(display, noDelays: true, instantCallback)
                : Task.CompletedTask,
            AddVisuals(
                display,
                $"{details.instanceId}",
                auraResourceLoader.LoadConfig(aura),
                display.Rig.auraContainer,
                counterOf(display, aura)
            )
        );
    }

    async Task removeAura(MapObjectDisplay display, AuraInstance auraInstance)
    {
        var aura = auraInstance.auraData;
        // The record goes first, so that the refresh that follows sees only the auras that remain.
        display.Auras.showAuras.RemoveAll(shown => shown.instanceId == auraInstance.id);
        onAurasChanged(display);
        mapObjectStatusDisplay.RemoveTints(display, aura);

        // This must be the same key that ShowAura gave to AddVisuals, which looks for it again
        // once the config has loaded.
        var isFading = display.Auras.RemoveAuraSource($"{auraInstance.id}");
        if (aura.HasStatType(StatType.ethereal) || aura.HasStatType(StatType.stealth))
            mapObjectVisibility.RestoreAlpha(display);
        else if (aura.HasStatType(StatType.shroud))
            await mapObjectVisibility.RemoveShroud(display);
        // Holds the task open for another 100 ms when visuals are fading, so whatever awaits the
        // removal goes on only after that lead.
        if (isFading)
            await timer.AwaitMs(auraFadeLeadMs);
    }

    void onAurasChanged(MapObjectDisplay display)
    {
        // Sets idle anew only on a view that is idle already, so a change of auras does not cut
        // off another animation.
        if (display.Clips.HasCustomFlyingAnimation() && display.Clips.GetAnimation() == MapObjectAnimation.idle)
            display.Clips.SetAnimation(MapObjectAnimation.idle);
        mapObjectStatusDisplay.UpdateTrapIndicator(display);
        mapObjectStatusDisplay.UpdateRegenerateVisual(display);
        // Asks about all the shown auras rather than the one that changed, since another may still
        // grant the same stat.
        mapObjectStatusDisplay.SyncStatus(display, "_lastwill", display.Auras.HasShownStat(StatType.lastwill));
    }

    /// <summary>The icon of chain lightning carries the sum of all that the unit has.</summary>
    static int counterOf(MapObjectDisplay display, Aura aura) =>
        aura.HasStatType(StatType.chainlightning_flat)
            ? display.Auras.showAuras.Sum(shown => shown.auraData.GetStatValue(StatType.chainlightning_flat))
            : 0;

    /// <summary>The source may be removed during either load; then nothing more is shown for it.</summary>
    internal async Task AddVisuals(
        MapObjectDisplay display,
        string source,
        Task<AuraConfig?> loading,
        Node parent,
        int counter = 0
    )
    {
        // The null entry marks the source as wanted while its config loads. If the key is gone
        // after the wait, the aura was removed meanwhile and nothing is added. The icon needs only
        // the config, so it appears without waiting for the prefab.
        display.Auras.auraSources[source] = null;
        if (await SafeCall(loading) is not { } config || !display.Auras.auraSources.ContainsKey(source))
            return;

        display.Auras.auraSources[source] = config;
        addIcon(display, config, counter);
        if (
            config.animation is { Length: > 0 } name
            && await SafeCall(auraResourceLoader.LoadPrefabAsync(name)) is { } template
        )
            display.Auras.AddAuraVisual(name, template, parent);
    }

    void addIcon(MapObjectDisplay display, AuraConfig config, int counter)
    {
        if (config.icon is not { Length: > 0 } name)
            return;

        // Auras that share an icon name share one icon, and the counter is set, not added to. With
        // chain lightning of 2 shown and 3 arriving, counterOf gives 5 and the icon goes from 2 to
        // 5. A name without a sprite is logged, and AddVisuals still goes on to the art.
        if (display.Auras.GetAuraIcon(name) is { } shown)
            shown.statusCounter = counter;
        else if (mapObjectDisplayManager.iconMap.Find(name) is not { } sprite)
            Log.Error("Invalid status icon: " + name);
        else
            display.Auras.AddAuraIcon(
                name,
                new(sprite, config.tooltipKey ?? name)
                {
                    statusCounter = counter,
                    onlyOnArrival = config.onlyOnArrival,
                    OnPointerEnter = icon => onStatusIconPointerEnter(display, icon),
                    OnPointerExit = _ => globalTooltipSystem.CancelTooltip(),
                }
            );
    }

    void onStatusIconPointerEnter(MapObjectDisplay display, StatusIcon icon)
    {
        // Both texts must exist for a tooltip to open. A unit that the local player cannot see
        // gives none either, so hovering does not reveal its auras.
        var title = textManager.FindText($"aura.tooltip.{icon.auraName}.title");
        var body = textManager.FindText($"aura.tooltip.{icon.auraName}");
        if (
            mapObjectVisibility.IsLocallyInvisible(display)
            || string.IsNullOrEmpty(title)
            || string.IsNullOrEmpty(body)
        )
            return;

        // Zero means that the icon has no count, and the title is then left as it is. Only the
        // title is filled in, not the body.
        if (icon.statusCounter != 0)
            title = title.Replace("##count##", $"{icon.statusCounter}");
        var offset = new Vector3(5, -40, 0);
        globalTooltipSystem.ShowTooltip(
            $"<b>{title}</b>\n{body}",
            stage.Input.PointerPosition.AsVector3() + offset,
            new(followMouse: true, offset),
            alwaysLeft: true,
            moreDelay: 0.2f,
            uiMode: true
        );
    }
}
