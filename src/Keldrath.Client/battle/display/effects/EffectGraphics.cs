namespace battle;

/// <summary>The shakes, hit lag and spell markers of the battle's effects, and how summoned units arrive.</summary>
public sealed class EffectGraphics
{
    /// <summary>Screen shake of a giant's footstep and of shake events of unit animations.</summary>
    public float stompScreenshake { get; init; } = 0.01f;

    /// <summary>Seconds of that shake.</summary>
    public float stompScreenshakeTime { get; init; } = 0.066f;

    /// <summary>Hit-lag frames, level 0.</summary>
    public int hitLag0 { get; init; }

    /// <summary>Hit-lag frames, level 1.</summary>
    public int hitLag1 { get; init; }

    /// <summary>Hit-lag frames, level 2.</summary>
    public int hitLag2 { get; init; }

    /// <summary>Milliseconds between the jumps of a chain effect.</summary>
    public int chainDelayTime { get; init; } = 500;

    /// <summary>Spell target arrow: offset.</summary>
    public float spellArrowOffset { get; init; }

    /// <summary>Spell target arrow: tween seconds.</summary>
    public float spellArrowTweenTime { get; init; }

    /// <summary>Spell target arrow: tween amount.</summary>
    public float spellArrowTweenAmount { get; init; }

    /// <summary>Spell target arrow: seconds after which it fades.</summary>
    public float spellArrowFadeAt { get; init; }

    /// <summary>Spell target arrow: fade-out seconds.</summary>
    public float spellArrowFadeTime { get; init; }

    /// <summary>Spell target arrow: repeat time.</summary>
    public float spellArrowRepeatTime { get; init; } = 5;

    /// <summary>Spin speed of the focus ground indicator of a spell.</summary>
    public float spellFocusSpinSpeed { get; init; } = 15;

    /// <summary>Spin speed of the ritual ground indicator.</summary>
    public float spellRitualSpinSpeed { get; init; } = 10;

    /// <summary>Flashing amplitude of spell indicators.</summary>
    public float spellFlashAlphaMod { get; init; } = 0.1f;

    /// <summary>Lowest alpha of flashing spell indicators.</summary>
    public float spellFlashAlphaMin { get; init; } = 0.6f;

    /// <summary>Alpha of the area box of a spell.</summary>
    public float spellBoxAlpha { get; init; } = 0.5f;

    /// <summary>Slam summon: seconds of the effect.</summary>
    public float slamSummonTime { get; init; } = 0.35f;

    /// <summary>Slam summon: offset.</summary>
    public float slamSummonOffset { get; init; } = 0.1f;

    /// <summary>Slam summon: screen shake (also used by impact effects and spell animations).</summary>
    public float slamSummonShake { get; init; } = 0.2f;

    /// <summary>Drop summon: screen shake.</summary>
    public float dropSummonShake { get; init; } = 0.1f;

    /// <summary>Drop summon: offset.</summary>
    public float dropSummonOffset { get; init; } = 15;

    /// <summary>Drop summon: seconds of the effect.</summary>
    public float dropSummonTime { get; init; } = 0.8f;

    /// <summary>Earthquake summon: screen shake.</summary>
    public float earthquakeSummonShake { get; init; } = 0.3f;

    /// <summary>Earthquake summon: seconds of the shake.</summary>
    public float earthquakeSummonShakeDuration { get; init; } = 0.5f;

    /// <summary>Explosive summon: screen shake.</summary>
    public float explosiveSummonShake { get; init; } = 0.12f;

    /// <summary>Jump summon: screen shake.</summary>
    public float jumpSummonShake { get; init; } = 0.05f;

    /// <summary>Jump summon: offset.</summary>
    public Vector2 jumpSummonOffset { get; init; } = new(-30, 15);

    /// <summary>Jump summon: seconds of the effect.</summary>
    public float jumpSummonTime { get; init; } = 1.2f;

    /// <summary>Percent chance that an attack plays the unit's attack sound.</summary>
    public int attackSoundChance { get; init; } = 65;
}
