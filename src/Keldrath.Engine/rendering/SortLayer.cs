namespace engine;

/// <summary>The layers that graphics are drawn in, back to front. The world starts on tiles, a screen on ui.</summary>
public enum SortLayer
{
    background,
    tiles,
    ground,
    mapObject,
    statBadges,
    projectile,
    vfxOver,
    weather,
    flyups,
    ui,
    card1,
    enemyCardPlay,
    uiCardOver,
    tooltip,
    popups,
}
