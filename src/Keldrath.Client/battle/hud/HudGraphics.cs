namespace battle;

/// <summary>The timings of the HUD: emotes, quick inspection, announcements, alerts and tooltips, and how a touch is read.</summary>
public sealed class HudGraphics : IDisplayTimingsPort
{
    /// <summary>Seconds an emote bubble takes to appear.</summary>
    public float emoteTweenTime { get; init; } = 0.25f;

    /// <summary>Seconds an emote stays.</summary>
    public float emoteLingerTime { get; init; } = 2;

    /// <summary>Seconds an emote takes to fade out.</summary>
    public float emoteFadeOutTime { get; init; } = 0.075f;

    /// <summary>Touch: pointer travel, in interface units scaled by the screen's pixel ratio, at which a touch becomes a drag.</summary>
    public float mobile_cardDragSelectDistance { get; init; } = 20;

    /// <summary>Touch: longest touch, in milliseconds, that still counts as a tap.</summary>
    public int mobile_tapMaxTimeMs { get; init; } = 500;

    /// <summary>Touch: touch time, in milliseconds, that counts as a long press.</summary>
    public int mobile_longPressTimeMs { get; init; } = 500;

    /// <summary>Touch: greatest pointer travel of a tap, in interface units scaled by the screen's pixel ratio.</summary>
    public float mobile_tapMaxDistance { get; init; } = 50;

    /// <summary>Quick inspect of a unit: offset of the card.</summary>
    public float quickInspectOffset { get; init; }

    /// <summary>Quick inspect: fade-in seconds.</summary>
    public float quickInspectAlphaTweenTime { get; init; }

    /// <summary>Quick inspect: seconds of the hide animation.</summary>
    public float quickInspectHideTime { get; init; }

    /// <summary>Quick inspect: delay before hiding.</summary>
    public float quickInspectHideDelay { get; init; }

    /// <summary>Quick inspect: spacing of the aura cards.</summary>
    public float quickInspectAuraCardSpacing { get; init; }

    /// <summary>Centre alert: amount of its entry tween.</summary>
    public float centerAlertTweenAmount { get; init; }

    /// <summary>Centre alert: seconds of its entry tween.</summary>
    public float centerAlertTweenTime { get; init; }

    /// <summary>Centre alert: seconds after which it fades.</summary>
    public float centerAlertFadeoutAt { get; init; }

    /// <summary>Centre alert: fade-out seconds.</summary>
    public float centerAlertFadeoutTime { get; init; }

    /// <summary>Centre announcement: start scale.</summary>
    public float centerAnnounceScaleStart { get; init; }

    /// <summary>Centre announcement: seconds of its entry.</summary>
    public float centerAnnounceTweenTime { get; init; }

    /// <summary>Centre announcement: fade-in seconds.</summary>
    public float centerAnnounceFadeInTime { get; init; }

    /// <summary>Centre announcement: seconds after which it fades.</summary>
    public float centerAnnounceFadeoutAt { get; init; }

    /// <summary>Centre announcement: fade-out seconds.</summary>
    public float centerAnnounceFadeoutTime { get; init; }

    /// <summary>Centre announcement: seconds after which it reports completion to its caller.</summary>
    public float centerAnnounceProceedTime { get; init; }

    /// <summary>Delay of the turn announcement.</summary>
    public float turnAnnounceDelay { get; init; }

    /// <summary>Alert over a unit: amount of its entry tween.</summary>
    public float objectAlertTweenAmount { get; init; }

    /// <summary>Alert over a unit: seconds of its entry tween.</summary>
    public float objectAlertTweenTime { get; init; }

    /// <summary>Alert over a unit: seconds after which it fades.</summary>
    public float objectAlertFadeoutAt { get; init; }

    /// <summary>Alert over a unit: fade-out seconds.</summary>
    public float objectAlertFadeoutTime { get; init; }

    /// <summary>Delay before a card tooltip shows.</summary>
    public float cardTooltipDelay { get; init; } = 0.65f;

    /// <summary>Fade seconds of card tooltips and of the pointer-over details.</summary>
    public float cardTooltipFade { get; init; } = 0.07f;

    /// <summary>Fade-in seconds of the unit details, history and action context panels.</summary>
    public float objectDetailsFadeInTime { get; init; }

    /// <summary>Flip seconds of card details (unit details, deck builder inspection, pack cards).</summary>
    public float detailsFlipTime { get; init; } = 0.2f;
}
