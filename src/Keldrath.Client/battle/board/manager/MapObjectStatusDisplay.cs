/*
 * Turns battle states into lasting marks on a figure. The Sync methods add or remove named aura
 * visuals, with the status string as the key under which the figure holds them. Tints follow a
 * second path: ShowTints and RemoveTints keep the displayFrozen, displayStunned and displayInert
 * flags, and settleTints derives the animation state from them and refreshes the shaders. Trap
 * badges are rebuilt from the auras on show, under the game's rules on hiding traps and showing
 * factions.
 */
namespace battle;

/// <summary>The statuses a map object shows: guarded, guarding, safe zones, tints and trap indicators.</summary>
public sealed class MapObjectStatusDisplay : BattleDisplaySubsystem
{
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required MapObjectAuraDisplay mapObjectAuraDisplay { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }

    const float tintTime = 0.2f;
    const float inertTintTime = 0.05f;

    public void SyncDispel(MapObjectInstance instance, bool isDispelled, BattleCallback? callback) =>
        syncStatus(instance, "_dispel", isDispelled, callback);

    public void SyncGuarded(MapObjectInstance instance, bool isGuarded, BattleCallback? callback) =>
        syncStatus(instance, "_guarded", isGuarded, callback);

    public void SyncGuarding(MapObjectInstance instance, bool isGuarding, BattleCallback? callback) =>
        syncStatus(instance, "_guarding", isGuarding, callback);

    /// <summary>
    /// A gravestone is passed on as off, which also removes a safe zone visual it may still carry.
    /// </summary>
    public void SyncSafeZoneDisplay(MapObjectInstance instance, bool isSafeZone, BattleCallback? callback) =>
        syncStatus(
            instance,
            "_safezone",
            isSafeZone && instance.mapObjectData.mapObjectType != MapObjectType.gravestone,
            callback
        );

    void syncStatus(MapObjectInstance instance, string status, bool isOn, BattleCallback? callback)
    {
        if (mapObjectDisplayManager.GetDisplay(instance) is { } display)
            SyncStatus(display, status, isOn);
        // Called with or without a display, and without waiting for the visuals, whose loading is
        // left to run by itself.
        callback?.Invoke();
    }

    internal void SyncStatus(MapObjectDisplay display, string status, bool isOn, Node? parent = null)
    {
        // The string is both the source key and the config name, so on and off must use the same
        // one. A status already among the sources is left alone.
        if (!isOn)
            display.Auras.RemoveAuraSource(status);
        else if (!display.Auras.auraSources.ContainsKey(status))
            mapObjectAuraDisplay
                .AddVisuals(display, status, auraResourceLoader.LoadConfig(status), parent ?? display.Rig.auraContainer)
                .Forget();
    }

    internal void UpdateRegenerateVisual(MapObjectDisplay display)
    {
        // SetStats calls this on each redraw; before the animation handler is ready it leaves the
        // visual as it is.
        if (display.IsAnimationHandlerReady)
            SyncStatus(display, "_regenerate", display.displayedStats.regenerate >= 1);
    }

    static bool isFreezing(Aura aura) => aura.HasStatType(StatType.frozen) || aura.HasStatType(StatType.chill);

    static bool isStunning(Aura aura) => aura.HasStatType(StatType.stun);

    static bool isInert(Aura aura) => aura.HasStatType(StatType.preventMovement) || aura.HasStatType(StatType.inert);

    internal void ShowTints(MapObjectDisplay display, Aura aura)
    {
        // The flag keeps a second freezing aura from repeating the sound and the tint.
        if (isFreezing(aura) && !display.displayFrozen)
        {
            display.displayFrozen = true;
            audioSystem.PlaySound(SoundKey.freeze_apply, display);
            tintThenSettle(display, boardGraphics.freezeTint, tintTime);
        }
        if (isStunning(aura))
        {
            display.displayStunned = true;
            tintThenSettle(display, boardGraphics.stunTint, tintTime);
        }
        if (isInert(aura))
        {
            display.displayInert = true;
            tintThenSettle(display, boardGraphics.inertTint, inertTintTime);
        }
    }

    /// <summary>
    /// The flags are set by the caller at once, but the animation stops and the shaders change only
    /// after the tint has had its time to come in.
    /// </summary>
    void tintThenSettle(MapObjectDisplay display, Color tint, float seconds)
    {
        display.Look.TintTween(tint, seconds, Ease.OutQuad);
        timer.SetTimeoutSec(seconds, () => settleTints(display));
    }

    internal void RemoveTints(MapObjectDisplay display, Aura removed)
    {
        if (!isFreezing(removed) && !isStunning(removed) && !isInert(removed))
            return;

        // The removed aura must already be gone from showAuras, or its own stat would keep the
        // flag set. A figure under two stuns stays stunned when one of them ends.
        var remaining = display.Auras.showAuras.ConvertAll(shown => shown.auraData);
        display.displayFrozen = remaining.Exists(isFreezing);
        display.displayStunned = remaining.Exists(isStunning);
        display.displayInert = remaining.Exists(isInert);
        // Runs without a delay here, so a freed figure moves again while its tint is still fading.
        settleTints(display);

        // One tint is shown at a time, frozen before stunned before inert. A figure that thaws
        // while stunned goes to the stun tint, and one with no flag left goes to white.
        var tint =
            display.displayFrozen ? boardGraphics.freezeTint
            : display.displayStunned ? boardGraphics.stunTint
            : display.displayInert ? boardGraphics.inertTint
            : Color.White;
        display.Look.TintTween(tint, tintTime, Ease.InQuad);
    }

    // Read from the flags as they are now: the aura may have gone again while its tint was coming in.
    void settleTints(MapObjectDisplay display)
    {
        display.Clips.StopAnimation = display.displayStunned;
        // A speed of 0 holds an inert figure still, while a stun uses the separate stop switch, so
        // ending one does not undo the other.
        display.Clips.AnimationSpeedMod = display.displayInert ? 0 : 1;
        mapObjectDisplayManager.UpdateShaders(display);
    }

    internal void UpdateTrapIndicator(MapObjectDisplay display)
    {
        var rules = battleSim.Static.GameConfig;
        // One faction per trap, repeats included. When the rules do not show factions, each trap
        // is listed as crusaders.
        var traps = display
            .Auras.showAuras.Where(shown => shown.auraData.isTrap)
            .Select(trap => rules.showFactionOnTraps ? factionOf(trap) : Faction.crusaders)
            .ToList();
        // Where the rules hide traps, the owner's team still sees its own, but a spectator sees
        // those of neither team.
        var isHidden =
            rules.hideTraps && (display.instance.teamOwner != localPlayer.LocalTeamId || battleSim.Model.isSpectator);
        display.Badges.SetTrapIndicator(!isHidden && traps.Count > 0, traps);
    }

    Faction factionOf(AuraDisplayDetails trap)
    {
        var source = battleSim.GetAuraInstance(trap.instanceId);
        // Uses the card that cast the aura if there is one, otherwise the cards listed in the
        // aura's data.
        int[] cards = source is { sourceSpellCard: not 0 }
            ? [source.sourceSpellCardDataStaticId]
            : trap.auraData.detailsCard;
        // Takes the first faction that is not neutral. An unknown card id counts as neutral, and
        // if nothing else is found the answer is crusaders.
        return cards
            .Select(id => battleSim.Static.Cards.GetValueOrDefault(id)?.color ?? Faction.neutral)
            .FirstOrDefault(faction => faction != Faction.neutral, Faction.crusaders);
    }
}
