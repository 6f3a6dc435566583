namespace battle;

/// <summary>How a unit, building or castle is shown. Offsets are in tiles, those of marks and icons in units of the art.</summary>
public sealed record MapObjectConfig
{
    /// <summary>Its template plays frames, not a skeleton.</summary>
    public bool isSpritesheetAnimation { get; init; }
    public string skeleton_blue { get; init; } = "";
    public string skeleton_red { get; init; } = "";
    public string skeleton_grey { get; init; } = "";
    public bool noIdleAnimation { get; init; }
    public bool yoyo_idle { get; init; }
    public bool yoyo_walk { get; init; }

    /// <summary>The art faces left.</summary>
    public bool flip { get; init; }

    /// <summary>Seconds after an attack before the figure may turn round.</summary>
    public float attackEndFlipDelay { get; init; }
    public Vector2 display_offset { get; init; }
    public float display_scale { get; init; } = 1;

    /// <summary>Lifts a grown figure whose origin is above its feet. Ours stand on their origin, so none is lifted unless written.</summary>
    public float scaleOffsetFactor { get; init; }

    /// <summary>Multiplies the outline of a sprite-sheet figure; left out, the outline is as the graphics config draws it.</summary>
    public float outlineScale { get; init; } = 1;
    public Vector3 shadowScale { get; init; } = Vector3.One;
    public Vector3 shadowOffset { get; init; }
    public Vector3 reticleScale { get; init; } = Vector3.One;
    public Vector3 reticleOffset { get; init; }

    /// <summary>From the top of the figure.</summary>
    public Vector3 yellowArrowOffset { get; init; } = new(0, 9, 0);

    /// <summary>Moves the auras that sit on the head, in hundredths of a tile.</summary>
    public Vector3 health_bar_offset { get; init; }
    public Vector3 auraScale { get; init; } = Vector3.One;
    public Vector3 auraOffset { get; init; }
    public Vector3 auraIconsOffset { get; init; }
    public Vector3 auraIconsOffsetReverse { get; init; }
    public bool preventAuraVfx { get; init; }

    public EventReference baseSoundRef { get; init; }
    public bool suppressPlaySound { get; init; }
    public bool suppressAttackSound { get; init; }

    public string? impact_vfx { get; init; }
    public bool impactVfxAttackOnly { get; init; }
    public Vector2 impact_vfx_offset { get; init; }
    public Vector2 impact_vfx_offset_reverse { get; init; }
    public string? impact_vfx_tile { get; init; }
    public EventReference impact_vfx_tile_sound { get; init; }

    /// <summary>Milliseconds between the effects on the tiles that are hit.</summary>
    public int impact_vfx_tile_stagger { get; init; }
    public bool impactVfxAroundSelf { get; init; }
    public string? counter_only_impact_vfx { get; init; }
    public bool flyout_from_vfx { get; init; }

    public string? projectile { get; init; }
    public Vector2 projectile_offset { get; init; }
    public string? projectile_impact { get; init; }
    public EventReference proj_impact_sound { get; init; }

    /// <summary>The sound of a shot that has no attack clip.</summary>
    public EventReference projectileUnanimatedSoundRef { get; init; }
    public bool useAbilityProjectile { get; init; }
    public string? abilityProjectile { get; init; }
    public Vector2 abilityProjectile_offset { get; init; }
    public EventReference abilityProjectileSoundRef { get; init; }

    public string? summon_vfx { get; init; }
    public EventReference summonSoundRef { get; init; }
    public EventReference summonSound2Ref { get; init; }
    public bool slam_summon { get; init; }
    public bool slam_summon_ground_vfx { get; init; }
    public bool drop_summon { get; init; }
    public bool earthquake_summon { get; init; }
    public bool explosive_summon { get; init; }
    public bool jump_summon { get; init; }

    /// <summary>Above 0, the battle goes on this long after the entrance starts, not when it ends.</summary>
    public int overrideProceedTimeMs { get; init; }

    /// <summary>The name of the figure's template in a team's colour.</summary>
    public string GetImageFile(TeamId owner) =>
        owner == TeamId.Team1 ? skeleton_blue
        : owner == TeamId.Team2 ? skeleton_red
        : skeleton_grey;
}
