namespace battle;

/// <summary>How the battle's cards move: drawn, held in the deck piles and the hands, and played by either player.</summary>
public sealed class BattleCardGraphics
{
    /// <summary>Seconds a chosen choice card takes to shrink into targeting.</summary>
    public float choiceCardTargetingTweenTime { get; init; } = 0.05f;

    /// <summary>Scale of a choice card while its target is chosen.</summary>
    public float choiceCardTargetingScale { get; init; } = 0.15f;

    /// <summary>Draw animation: offset of the rotator that carries a drawn card.</summary>
    public Vector3 drawRotatorOffset { get; init; } = new(-1, 1.5f, 0);

    /// <summary>Draw animation: start rotation of a drawn card, in degrees.</summary>
    public Vector3 drawCardStartRotate { get; init; } = new(142, -30, 3);

    /// <summary>Draw animation: rotation of the flip at the emphasis position.</summary>
    public Vector3 drawFlipRotate { get; init; }

    /// <summary>Draw animation: seconds of the flip.</summary>
    public float drawFlipTime { get; init; }

    /// <summary>Draw animation: ease curve of the flip.</summary>
    public Ease drawFlipEase { get; init; } = Ease.InSine;

    /// <summary>Draw animation: seconds a drawn card is shown at the emphasis position.</summary>
    public float drawCardcenterEmphasisTime { get; init; } = 0.6f;

    /// <summary>Draw animation: scale at the emphasis position.</summary>
    public float drawEmphasisScale { get; init; } = 1;

    /// <summary>Draw animation: grid position of the emphasis.</summary>
    public Vector2 drawEmphasisTargetTile { get; init; } = new(3.5f, 2);

    /// <summary>Draw animation: seconds to fly into the hand.</summary>
    public float drawGoToHandTime { get; init; } = 0.35f;

    /// <summary>Draw animation: ease curve of the flight into the hand.</summary>
    public Ease drawGoToHandEase { get; init; } = Ease.InQuad;

    /// <summary>Draw animation: seconds after which the draw reports completion to its caller.</summary>
    public float drawProceedTime { get; init; } = 0.85f;

    /// <summary>Most cards drawn in a deck pile.</summary>
    public int hudDeckMaxShown { get; init; } = 27;

    /// <summary>Deck pile: rotation.</summary>
    public Vector3 hudDeckRotation { get; init; }

    /// <summary>Deck pile: spacing per card.</summary>
    public Vector3 hudDeckSpacing { get; init; }

    /// <summary>Deck pile: offset by stack size.</summary>
    public Vector3 hudDeckStackSizeOffset { get; init; }

    /// <summary>Deck pile: rotation of the right-hand pile.</summary>
    public Vector3 hudDeckRightRotation { get; init; }

    /// <summary>Deck pile: rotation progress, left pile.</summary>
    public Vector3 hudDeckRotationProgressLeft { get; init; }

    /// <summary>Deck pile: rotation progress, right pile.</summary>
    public Vector3 hudDeckRotationProgressRight { get; init; }

    /// <summary>Deck pile: offset of the first card, left pile.</summary>
    public Vector3 hudDeckFirstOffsetLeft { get; init; }

    /// <summary>Deck pile: offset of the first card, right pile.</summary>
    public Vector3 hudDeckFirstOffsetRight { get; init; }

    /// <summary>Deck pile: rotation of the first card, left pile.</summary>
    public Vector3 hudDeckFirstRotationOffsetLeft { get; init; }

    /// <summary>Deck pile: rotation of the first card, right pile.</summary>
    public Vector3 hudDeckFirstRotationOffsetRight { get; init; }

    /// <summary>Opponent's hand fan: start angle factor.</summary>
    public float hudEnemyCardStartAngleMulti { get; init; }

    /// <summary>Opponent's hand fan: angle offset.</summary>
    public float hudEnemyCardAngleOffset { get; init; }

    /// <summary>Opponent's hand fan: spacing.</summary>
    public float hudEnemyCardSpacing { get; init; }

    /// <summary>Opponent's hand fan: seconds of a re-arrangement.</summary>
    public float hudEnemyCardTweenTime { get; init; }

    /// <summary>Inspection of the opponent's hand: offset.</summary>
    public float hudEnemyCardInspectOffset { get; init; }

    /// <summary>Inspection of the opponent's hand: seconds in.</summary>
    public float hudEnemyCardInspectTweenTime { get; init; }

    /// <summary>Inspection of the opponent's hand: seconds back.</summary>
    public float hudEnemyCardInspectReturnime { get; init; }

    /// <summary>Played-card feedback: seconds of the first slide.</summary>
    public float enemyCardInitialSlideTime { get; init; } = 0.05f;

    /// <summary>Played-card feedback: offset of the first slide.</summary>
    public Vector3 enemyCardInitialSlideOffset { get; init; }

    /// <summary>Played-card feedback: start scale.</summary>
    public float enemyCardInitialScale { get; init; } = 0.03f;

    /// <summary>Played-card feedback: seconds of the first flip.</summary>
    public float enemyCardInitialFlipTime { get; init; } = 0.1f;

    /// <summary>Played-card feedback: seconds of the fly-out.</summary>
    public float enemyCardFlyoutTime { get; init; } = 0.15f;

    /// <summary>Played-card feedback: ease curve of the fly-out.</summary>
    public Ease enemyCardFlyoutEase { get; init; }

    /// <summary>Played-card feedback: offset of the shown card.</summary>
    public Vector3 enemyCardOffset { get; init; }

    /// <summary>Played-card feedback: rotation of the shown card.</summary>
    public Vector3 enemyCardRotate { get; init; }

    /// <summary>Played-card feedback: scale of the shown card.</summary>
    public float enemyCardTargetScale { get; init; } = 1;

    /// <summary>Played-card feedback: fade-out seconds.</summary>
    public float enemyCardFadeTime { get; init; }

    /// <summary>Played-card feedback: seconds after which it reports completion to its caller.</summary>
    public float enemyCardProceed { get; init; } = 0.2f;

    /// <summary>Played-card feedback: fade start for a unit card.</summary>
    public float enemyCardUnitFadeAt { get; init; }

    /// <summary>Played-card feedback: fade start for a spell card.</summary>
    public float enemyCardSpellFadeAt { get; init; }

    /// <summary>Played-card feedback: fade buffer.</summary>
    public float enemyCardFadeBuffer { get; init; }

    /// <summary>Played-card feedback: scale of the card played back at its target.</summary>
    public float cardPlaybackTargetScale { get; init; } = 0.3f;

    /// <summary>Played-card feedback: seconds of the second rotation.</summary>
    public float enemyCardSecondaryRotateTime { get; init; } = 0.2f;

    /// <summary>Played-card feedback: offset of the played-back card.</summary>
    public Vector3 cardPlaybackOffset { get; init; } = new(-3.5f, 0, 0);
}
