namespace battle;

/// <summary>The timings, distances and colours of the displays, in battle and in the menus.</summary>
public sealed partial class GraphicsConfig : IDisplayTimingsPort
{
    /// <summary>Default colour of a grid tile.</summary>
    public Color gridColorDefault { get; init; }

    /// <summary>Tilt of the battle camera in degrees; elements that face the camera are turned by its negative.</summary>
    public float battleCameraAngle { get; init; } = 25;

    /// <summary>Size of one grid tile display.</summary>
    public Vector2 gridTileSize { get; init; } = new(0.93f, 0.79f);

    /// <summary>Distance between the centres of neighbouring tiles.</summary>
    public Vector2 gridTileSpacing { get; init; } = new(1, 0.88f);

    /// <summary>Tile flash of a tile that a unit can walk to.</summary>
    public TileFlash gridWalkable { get; init; } = new();

    /// <summary>Tile flash of a targetable tile.</summary>
    public TileFlash gridTargetable { get; init; } = new();

    /// <summary>Tile flash of a specially targetable tile.</summary>
    public TileFlash gridSpecialTargetable { get; init; } = new();

    /// <summary>Tile flash of a tile inside an area of effect.</summary>
    public TileFlash gridTargetAoe { get; init; } = new();

    /// <summary>Tile flash of a tile that enemies threaten.</summary>
    public TileFlash gridEnemyThreat { get; init; } = new();

    /// <summary>Tile flash of the tile under the pointer.</summary>
    public TileFlash gridMouseover { get; init; } = new();

    /// <summary>Tile flash of the tile that the other player points at.</summary>
    public TileFlash gridRemoteHighlight { get; init; } = new();

    /// <summary>Tile flash of an enemy highlight.</summary>
    public TileFlash gridEnemyHighlight { get; init; } = new();

    /// <summary>Tile flash of a safe-zone tile.</summary>
    public TileFlash gridSafeZone { get; init; } = new();

    /// <summary>Tile flash of team 1 (blue) tiles.</summary>
    public TileFlash gridBlueTeam { get; init; } = new();

    /// <summary>Tile flash of team 2 (red) tiles.</summary>
    public TileFlash gridRedTeam { get; init; } = new();

    /// <summary>Tile flash of neutral tiles.</summary>
    public TileFlash gridNeutralTeam { get; init; } = new();

    /// <summary>Tint of the grid decal of team 1 (blue).</summary>
    public Color gridDecalColorBlue { get; init; } = new(1, 1, 1, 0.1f);

    /// <summary>Tint of the grid decal of team 2 (red).</summary>
    public Color gridDecalColorRed { get; init; } = new(1, 1, 1, 0.1f);

    /// <summary>Colour of a walkable tile under the pointer.</summary>
    public Color gridWalkableMouseover { get; init; }

    /// <summary>Colour of a targetable tile under the pointer.</summary>
    public Color gridTargetMouseover { get; init; }

    /// <summary>Colour of a specially targetable tile under the pointer.</summary>
    public Color gridSpecialTargetMouseover { get; init; }
}

/// <summary>A colour that pulses from <see cref="max"/> to <see cref="min"/>.</summary>
public sealed class TileFlash
{
    public Color max { get; init; }
    public Color min { get; init; }

    /// <summary>Seconds from one colour to the other.</summary>
    public float time { get; init; }

    /// <summary>Seconds of the fade when a highlight is set.</summary>
    public float fadeTime { get; init; }
}
