namespace battle;

/// <summary>How the board looks: its tiles and their highlights, and the units and buildings on it.</summary>
public sealed class BoardGraphics
{
    // The tiles: their size and spacing, the camera's tilt over them, and the colours of their highlights.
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

    /// <summary>
    /// Tile flash of a tile that one's own unit under the pointer could walk to once chosen: paler than
    /// <see cref="gridWalkable"/>, and steady, so that it is not taken for a chosen unit's reach.
    /// </summary>
    public TileFlash gridWalkPreview { get; init; } = new();

    /// <summary>Tile flash of a tile that one's own unit under the pointer could strike once chosen.</summary>
    public TileFlash gridAttackPreview { get; init; } = new();

    /// <summary>Tile flash of the tile under the chosen unit.</summary>
    public TileFlash gridSelected { get; init; } = new();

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

    // The units and buildings on the board: their places, tints, health bars and highlights.
    /// <summary>Outline scale of sprite-sheet units.</summary>
    public float unitGreenOutlineScale { get; init; }

    /// <summary>Outline scale of skeletal units (green and orange outlines).</summary>
    public float unitNormalizedGreenOutlineScale { get; init; } = 1;

    /// <summary>Adjustment of a map object display's offset by its extents.</summary>
    public float mapObjectPositionExtentsAdjust { get; init; } = -0.02f;

    /// <summary>Display offset of units.</summary>
    public Vector2 unitOffset { get; init; }

    /// <summary>Display scale of units.</summary>
    public Vector3 unitScale { get; init; }

    /// <summary>Display offset of buildings.</summary>
    public Vector2 buildingOffset { get; init; }

    /// <summary>Display scale of buildings.</summary>
    public Vector3 buildingScale { get; init; }

    /// <summary>Display offset of castles.</summary>
    public Vector3 castleOffset { get; init; }

    /// <summary>Display scale of castles.</summary>
    public Vector3 castleScale { get; init; }

    /// <summary>Display offset of heroes.</summary>
    public Vector3 heroOffset { get; init; }

    /// <summary>Display scale of heroes.</summary>
    public Vector3 heroScale { get; init; }

    /// <summary>Alpha of a ghost (preview) unit display.</summary>
    public float ghostAlpha { get; init; } = 0.3f;

    /// <summary>Width of the arc on which the traps of a unit are shown.</summary>
    public float trapsDisplaycurveWidth { get; init; } = 120;

    /// <summary>Height of that arc.</summary>
    public float trapsDisplaycurveHeight { get; init; } = 12;

    /// <summary>Spacing of traps on the arc.</summary>
    public float trapsDisplaySpreadDistance { get; init; } = 50;

    /// <summary>Offset of the trap display.</summary>
    public Vector2 trapDisplayOffset { get; init; } = new(0, -11);

    /// <summary>Colour of a health value below its maximum.</summary>
    public Color woundedColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a stat above its base.</summary>
    public Color buffedColor { get; init; } = new(0, 1, 0, 1);

    /// <summary>Colour of a damage preview.</summary>
    public Color damagePreviewColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a lethal damage preview.</summary>
    public Color damagePreviewLethalColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a heal preview.</summary>
    public Color healPreviewColor { get; init; } = new(0, 1, 0, 1);

    /// <summary>Fade-in seconds of a new unit display.</summary>
    public float unitFadeInTime { get; init; }

    /// <summary>Speed of a unit walking along its path.</summary>
    public float unitMoveSpeed { get; init; }

    /// <summary>Speed of a unit sliding to a tile.</summary>
    public float unitSlideSpeed { get; init; } = 3;

    /// <summary>Health bar flash when health drops.</summary>
    public TileFlash healthBarReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a flank attack.</summary>
    public TileFlash healthBarReduceFlankFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a counterattack.</summary>
    public TileFlash healthBarCounterReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a flank counterattack.</summary>
    public TileFlash healthBarCounterFlankReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when healed.</summary>
    public TileFlash healthBarHealFlash { get; init; } = new();

    /// <summary>Health bar colour of a lethal attack.</summary>
    public Color healthBarLethalAttack { get; init; }

    /// <summary>Health bar colour of a lethal counterattack.</summary>
    public Color healthBarLethalCounterattack { get; init; }

    /// <summary>Grey level of the health bar.</summary>
    public float healthBarGrey { get; init; } = 0.9f;

    /// <summary>What a shroud covers a unit of each team with.</summary>
    public Color shroudColorBlue { get; init; }

    public Color shroudColorRed { get; init; }

    /// <summary>Tint of a frozen unit.</summary>
    public Color freezeTint { get; init; }

    /// <summary>Tint of a stunned unit.</summary>
    public Color stunTint { get; init; }

    /// <summary>Tint of an inert unit.</summary>
    public Color inertTint { get; init; }

    /// <summary>Greyness of a depleted unit.</summary>
    public float unitDepletionEffectAmount { get; init; }

    /// <summary>Brightness of a depleted unit.</summary>
    public float unitDepletionBrightnessAmount { get; init; }

    /// <summary>Greyness of a half-depleted unit.</summary>
    public float unitHalfDepletionEffectAmount { get; init; }

    /// <summary>Brightness of a half-depleted unit.</summary>
    public float unitHalfDepletionBrightnessAmount { get; init; }

    /// <summary>Seconds of a change of a unit's look.</summary>
    public float unitMaterialTweenTime { get; init; }

    /// <summary>Whether units highlight their targets.</summary>
    public bool unitHighlightTargets { get; init; }

    /// <summary>Targeting: brightness of a valid target.</summary>
    public float targeting_validBrightness { get; init; } = 0.5f;

    /// <summary>Targeting: brightness of an invalid target.</summary>
    public float targeting_invalidBrightness { get; init; } = -0.75f;

    /// <summary>Targeting: brightness of a neutral target.</summary>
    public float targeting_neutralBrightness { get; init; }

    /// <summary>Green highlight of a unit that can act.</summary>
    public Color actionableGreenHighlightColor { get; init; }

    /// <summary>Orange highlight of a targetable unit.</summary>
    public Color targetableHighlightColor { get; init; }

    /// <summary>Strength of that highlight.</summary>
    public float targetableHighlightMagnitude { get; init; } = 1;

    /// <summary>Scale of a selected map object.</summary>
    public float mapObjectSelectionScale { get; init; }

    /// <summary>Scale of a map object that the other player selects.</summary>
    public float remoteMapObjectSelectionScale { get; init; }

    /// <summary>Seconds of the return to normal scale after a deselection.</summary>
    public float mapObjectDeselectTime { get; init; }
}
