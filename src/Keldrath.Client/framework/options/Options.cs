/*
 * Defines the player's choices as enums, and the signals that announce a change to one.
 * OptionsManager stores each choice as its number, so reordering members would change the meaning
 * of what is already saved.
 */
namespace framework;

/// <summary>Says which option has changed; a listener reads it again.</summary>
public enum OptionsChangedSignal
{
    classDisplayUpdate,
    healthDisplayUpdate,
    combatPreviewUpdate,
    threatTilesUpdate,
    screenshakeUpdate,
    fullscreenUpdate,
    autopassUpdate,
    advancedTooltipsUpdate,
    teamFacingUpdate,
    fpsUpdate,
    tileDecalsUpdate,
    performanceUpdate,
    shadowModeUpdate,
}

// The numbers of these values are stored in the player's preferences.

public enum ClassDisplayOption
{
    never,
    mouseover,
    always,
}

public enum FPSOption
{
    lock60,
    lock30,
    /// <summary>
    /// FullscreenManager turns vertical sync on for this value and leaves the target rate at 60.
    /// </summary>
    uncappedVsync,
}

public enum PerformanceOption
{
    standard3DMap,
    flatBackground,
}

public enum HealthDisplayOption
{
    never,
    wounded,
    team,
}

public enum CombatPreviewOption
{
    off,
    on,
}

public enum ThreatTilesOption
{
    on,
    off,
}

public enum ScreenshakeOption
{
    on,
    off,
}

public enum AutoplayDialogOption
{
    on,
    off,
}

public enum ChatModeOption
{
    on,
    off,
}

public enum EmotesModeOption
{
    on,
    off,
}

public enum FullscreenOption
{
    on,
    off,
    /// <summary>
    /// FullscreenManager tests only for off, so this has the same effect there as on.
    /// </summary>
    exclusive,
}

public enum AutopassOption
{
    on,
    off,
}

public enum Tooltips
{
    on,
    /// <summary>
    /// The number 1 has no name here, so a stored 1 reads as neither on nor off.
    /// </summary>
    off = 2,
}

public enum TeamTileHighlightsOption
{
    on,
    off,
}

public enum TileDecalsOption
{
    on,
    off,
}

public enum ShadowOption
{
    is3D,
    flat,
}
