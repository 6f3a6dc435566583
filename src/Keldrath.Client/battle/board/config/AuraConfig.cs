namespace battle;

/// <summary>How an aura shows on a unit or on a card in the hand.</summary>
public sealed record AuraConfig
{
    /// <summary>The status icon, a file in art/status.</summary>
    public string? icon { get; init; }

    /// <summary>Names the icon's texts under "aura.tooltip."; by default the icon's own name does.</summary>
    public string? tooltipKey { get; init; }

    /// <summary>
    /// The icon tells of something that counts only on the turn the unit arrives, as rush does; on later turns it is
    /// not shown.
    /// </summary>
    public bool onlyOnArrival { get; init; }

    /// <summary>The visual that stays on the unit.</summary>
    public string? animation { get; init; }

    public string? chain_impact_vfx { get; init; }
    public string? fallback_hit_vfx { get; init; }
    public EventReference fallback_hit_vfx_sound { get; init; }
    public string? fallback_hit_vfx_tile { get; init; }
    public string? add_attack_center_vfx { get; init; }
    public EventReference add_attack_center_vfx_sound { get; init; }
    public string? improved_animation { get; init; }
    public EventReference improved_sfx { get; init; }
    public string? cardHudAuraDisplay { get; init; }
    public bool cardHudSpecialColor { get; init; }
}
