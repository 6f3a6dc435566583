using AnimateInclude = visuals.CardDisplay.AnimateInclude;
using Position = visuals.CardDisplay.Position;

namespace visuals;

/// <summary>Where a card stands and how it moves there: its poses, and the moves that take it from one to the next.</summary>
public sealed class CardMotion(CardDisplay card, CardHover hover)
{
    Tween? moveTween;
    Tween? rotationTween;
    Tween? scaleTween;
    Tween? moveEnd;

    /// <summary>A move is under way. One that loops counts as over after its first run.</summary>
    public bool isAnimating => moveEnd is { IsActive: true };

    public Position currentAnimatingToPosition { get; private set; }

    public Position CaptureActualCurrentPosition() => new(card.Node.Position, card.Node.Rotation, card.Node.Scale);

    /// <summary>Where the card is meant to be, once it has stopped moving or being dragged.</summary>
    public Position CaptureIntendedPosition() =>
        isAnimating ? currentAnimatingToPosition
        : card.isDragging ? card.hud_defaultHudPosition
        : CaptureActualCurrentPosition();

    public void LoadPosition(Position thePosition, AnimateInclude? include = null)
    {
        CancelTweens();
        var parts = include ?? AnimateInclude.All;
        if (parts.position)
            card.Node.Position = thePosition.localPosition;
        if (parts.rotation)
            card.Node.Rotation = thePosition.localRotation;
        if (parts.scale)
            card.Node.Scale = thePosition.localScale;
    }

    /// <summary>Replaces whatever move is running.</summary>
    public void AnimationPosition(
        Position thePosition,
        float duration,
        float delay = 0,
        Ease ease = Tweens.DefaultEase,
        Action? onComplete = null
    )
    {
        CancelTweens();
        startMove(thePosition, duration, delay, ease, AnimateInclude.All);
        moveTween!.OnComplete(onComplete);
    }

    /// <summary>Moves some parts and lets the others go on as they are.</summary>
    public void AnimationPosition(Position thePosition, float duration, float delay, Ease ease, AnimateInclude includes)
    {
        if (includes.rotation || includes.scale)
            hover.StopReaction();
        startMove(thePosition, duration, delay, ease, includes);
    }

    public void AnimationPosition(
        Position thePosition,
        float duration,
        float delay,
        Ease ease,
        bool loop,
        LoopType loopType,
        AnimateInclude? includes = null
    ) => startMove(thePosition, duration, delay, ease, includes ?? AnimateInclude.All, loop ? loopType : null);

    public void CancelTweens()
    {
        moveTween?.Kill();
        rotationTween?.Kill();
        scaleTween?.Kill();
        moveEnd?.Kill();
        hover.StopReaction();
        card.isMovingToHudPosition = false;
    }

    void startMove(Position target, float duration, float delay, Ease ease, AnimateInclude parts, LoopType? loop = null)
    {
        currentAnimatingToPosition = target;

        // Started first, so that a completion callback finds the move over.
        moveEnd?.Kill();
        moveEnd = card
            .Stage.Tweens.After(duration + delay, () => card.isMovingToHudPosition = false)
            .SetOwner(card.Node);

        if (parts.position)
            replace(ref moveTween, card.TweenPosition(target.localPosition, duration));
        if (parts.rotation)
            replace(ref rotationTween, turnTo(target.localRotation, duration));
        if (parts.scale)
            replace(ref scaleTween, card.TweenScale(target.localScale, duration));

        void replace(ref Tween? running, Tween next)
        {
            running?.Kill();
            running = next.SetDelay(delay).SetEase(ease);
            if (loop is { } loopType)
                next.SetLoops(Tween.Forever, loopType);
        }
    }

    // About one axis: angle by angle, a card that lies face down would cartwheel.
    Tween turnTo(Quaternion target, float duration) =>
        card
            .Stage.Tweens.To(
                () => card.Node.Rotation,
                it => card.Node.Rotation = it,
                target,
                duration,
                Quaternion.Slerp
            )
            .SetOwner(card.Node);

    public void Reset()
    {
        LoadPosition(new(Vector3.Zero));
        var placement = card.Node.Placement;
        placement.AnchorMin = placement.AnchorMax = placement.Pivot = Anchor.Centre;
        (placement.Margin, placement.IgnoresLayout, placement.GrowWeight) = (default, false, 0);
    }
}
