/*
 * Works out from a figure's shown auras whether the local player may see it, and moves its alpha,
 * HUD and hidden auras to match. RestingAlphaOf gives the target alpha, and SyncDisplayAlpha
 * brings the figure there at once or by a fade. The ghost methods load the figure buried in a
 * gravestone and swap it in after the old one has faded. Shrouds are a separate effect, set
 * through the figure's hidden mode rather than its alpha.
 */
namespace battle;

/// <summary>Who sees a map object: stealth, ghosts, shrouds and the alpha that follows.</summary>
public sealed class MapObjectVisibility : BattleDisplaySubsystem
{
    public required BoardGraphics boardGraphics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required MapObjectCreation mapObjectCreation { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }

    internal const float ghostFadeTime = 0.075f;
    const float stealthAlpha = 0.2f;
    const float stealthFadeTime = 0.2f;
    const float etherealAlpha = 0.6f;
    const float unhideTime = 0.1f;
    const float shroudAmount = 0.2f;
    const float shroudFadeTime = 0.2f;
    const float shroudDelay = 0.35f;
    const int unshroudLeadMs = 70;

    /// <summary>
    /// An instance without a display counts as invisible.
    /// </summary>
    public bool IsLocallyInvisible(MapObjectInstance instance) =>
        mapObjectDisplayManager.GetDisplay(instance) is not { } display || IsLocallyInvisible(display);

    /// <summary>
    /// A replay hides nothing, while a live spectator is shown the stealthed units of neither team.
    /// </summary>
    public bool IsLocallyInvisible(MapObjectDisplay display) =>
        !battleSim.Model.isReplay
        && display.Auras.HasShownStat(StatType.stealth)
        && (battleSim.Model.isSpectator || display.instance.teamOwner != localPlayer.LocalTeamId);

    /// <summary>
    /// True only for a figure at rest: displayPoint takes the target when a move starts, so the
    /// walk animation has to be ruled out as well.
    /// </summary>
    public bool IsStaticVisible(MapObjectInstance instance) =>
        mapObjectDisplayManager.GetDisplay(instance) is { } display
        && display.displayPoint == instance.position
        && !IsLocallyInvisible(display)
        && display.Clips.GetAnimation() != MapObjectAnimation.walk;

    public async Task ForceUnstealth(MapObjectInstance instance)
    {
        // Returns at once when there is no display or the figure is already at full alpha, so
        // callers wait only for a real fade.
        if (mapObjectDisplayManager.GetDisplay(instance) is not { Look.CurrentAlpha: not 1 } display)
            return;

        display.Placement.SetHideAllAuras(false);
        _ = display.Look.HUDAlphaTween(1, unhideTime, Ease.InQuad);
        _ = display.Look.AlphaTween(1, unhideTime, Ease.OutQuad);
        await timer.AwaitSec(unhideTime);
    }

    public void UpdateGhostDisplay(MapObjectInstance instance, BattleCallback? callback) =>
        mapObjectDisplayManager.Run(
            mapObjectDisplayManager.GetDisplay(instance) is { } display ? replaceGhost(display) : Task.CompletedTask,
            callback
        );

    async Task replaceGhost(MapObjectDisplay display)
    {
        // The buried id is read after this frame has passed, not when the update was asked for.
        if (!await mapObjectDisplayManager.Outlasts(display, WaitOneFrame()))
            return;

        display.Look.GhostAlphaTween(0, ghostFadeTime, Ease.Linear);
        // The minimum time equals the fade started above, so the new ghost cannot appear before
        // the old one has gone.
        if (await mapObjectDisplayManager.Outlasts(display, CreateGhostIfNeeded(display, minTime: ghostFadeTime)))
            mapObjectDisplayManager.UpdateShaders(display);
    }

    internal async Task CreateGhostIfNeeded(MapObjectDisplay display, float minTime)
    {
        var grave = display.instance;
        if (display.kind != MapObjectType.gravestone || grave.entombedMapObjectStaticId == 0)
            return;

        var buried = battleSim.Static.MapObjects[grave.entombedMapObjectStaticId];
        // Started before the load, so the two waits overlap: a load of 0.05 seconds is held until
        // 0.075, while one of 0.2 adds no further wait.
        var fadedOut = timer.AwaitSec(minTime);
        if (
            await mapObjectCreation.LoadFigure(buried.name, grave.teamOwner) is var (config, template)
            && await mapObjectDisplayManager.Outlasts(display, fadedOut)
        )
            display.SetGhost(config, template, buried);
    }

    /// <summary>
    /// The order decides when auras combine: a friendly unit that is both stealthed and ethereal
    /// rests at 0.2, not 0.6.
    /// </summary>
    internal float RestingAlphaOf(MapObjectDisplay display) =>
        IsLocallyInvisible(display) ? 0
        : display.Auras.HasShownStat(StatType.stealth) ? stealthAlpha
        : display.Auras.HasShownStat(StatType.ethereal) ? etherealAlpha
        : 1;

    internal async Task SyncDisplayAlpha(MapObjectDisplay display, bool noDelays, bool instantCallback)
    {
        var (alpha, isStealth, isUnseen) = (
            RestingAlphaOf(display),
            display.Auras.HasShownStat(StatType.stealth),
            IsLocallyInvisible(display)
        );
        if (isStealth || display.Auras.HasShownStat(StatType.ethereal))
            display.Look.SetAlphaMode();
        display.Placement.SetHideAllAuras(isUnseen);
        // An unseen figure loses its HUD and skips the equal-alpha exit. SyncDisplayAlpha never
        // raises the HUD again; RestoreAlpha and ForceUnstealth do that.
        if (isUnseen)
            display.Look.SetHUDAlpha(0);
        else if (display.Look.CurrentAlpha == alpha)
        {
            // A fade that has only just begun would still carry it away from there.
            display.Look.SetAlpha(alpha);
            return;
        }

        // Comes before the unseen exit below, so the sound is also asked for when an enemy
        // vanishes.
        if (isStealth)
            audioSystem.PlaySound(SoundKey.stealth, display);
        // An unseen figure drops straight to 0, as a fade would show where it is. Going into
        // visible stealth fades even with noDelays.
        if (isUnseen || (noDelays && !isStealth))
        {
            display.Look.SetAlpha(alpha);
            return;
        }

        var time = isStealth ? stealthFadeTime : unhideTime;
        _ = display.Look.AlphaTween(alpha, time, Ease.OutQuad);
        // With instantCallback the task ends here while the fade runs on.
        if (!instantCallback)
            await timer.AwaitSec(time);
    }

    internal void RestoreAlpha(MapObjectDisplay display)
    {
        if (!display.Auras.HasShownStat(StatType.stealth))
            display.Look.HUDAlphaTween(1, unhideTime, Ease.InQuad);
        SyncDisplayAlpha(display, noDelays: false, instantCallback: true).Forget();
    }

    internal Color ShroudColorOf(TeamId team) =>
        team == TeamId.Team1 ? boardGraphics.shroudColorBlue : boardGraphics.shroudColorRed;

    /// <summary>
    /// With delays the shroud is complete after 0.35 + 0.2 = 0.55 seconds.
    /// </summary>
    internal static void ShowShroud(MapObjectDisplay display, bool noDelays)
    {
        if (noDelays)
            display.Look.SetHiddenMode(shroudAmount);
        else
            display.Look.HiddenModeTween(shroudAmount, shroudFadeTime, Ease.OutQuad).SetDelay(shroudDelay);
    }

    internal async Task RemoveShroud(MapObjectDisplay display)
    {
        // Another shroud aura still on show keeps the effect in place.
        if (display.Auras.HasShownStat(StatType.shroud))
            return;

        _ = display.Look.HiddenModeTween(0, shroudFadeTime, Ease.InQuad);
        // Waits 70 ms of the 200 ms fade, so what follows begins while the shroud is still
        // thinning.
        await timer.AwaitMs(unshroudLeadMs);
    }
}
