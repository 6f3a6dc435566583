namespace battle;

public sealed partial class GraphicsConfig
{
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
