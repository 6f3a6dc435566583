namespace visuals;

public sealed partial class CardDisplay
{
    Tween? moveTween;
    Tween? rotationTween;
    Tween? scaleTween;
    Tween? moveEnd;

    /// <summary>A move is under way. One that loops counts as over after its first run.</summary>
    public bool isAnimating => moveEnd is { IsActive: true };

    public Position currentAnimatingToPosition { get; private set; }

    public Position CaptureActualCurrentPosition() => new(Node.Position, Node.Rotation, Node.Scale);

    /// <summary>Where the card is meant to be, once it has stopped moving or being dragged.</summary>
    public Position CaptureIntendedPosition() =>
        isAnimating ? currentAnimatingToPosition
        : isDragging ? hud_defaultHudPosition
        : CaptureActualCurrentPosition();

    public void LoadPosition(Position thePosition, AnimateInclude? include = null)
    {
        CancelTweens();
        var parts = include ?? AnimateInclude.All;
        if (parts.position)
            Node.Position = thePosition.localPosition;
        if (parts.rotation)
            Node.Rotation = thePosition.localRotation;
        if (parts.scale)
            Node.Scale = thePosition.localScale;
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
            hoverReactionTween?.Kill();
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
        hoverReactionTween?.Kill();
        isMovingToHudPosition = false;
    }

    void startMove(Position target, float duration, float delay, Ease ease, AnimateInclude parts, LoopType? loop = null)
    {
        currentAnimatingToPosition = target;

        // Started first, so that a completion callback finds the move over.
        moveEnd?.Kill();
        moveEnd = Stage.Tweens.After(duration + delay, () => isMovingToHudPosition = false).SetOwner(Node);

        if (parts.position)
            replace(ref moveTween, this.TweenPosition(target.localPosition, duration));
        if (parts.rotation)
            replace(ref rotationTween, turnTo(target.localRotation, duration));
        if (parts.scale)
            replace(ref scaleTween, this.TweenScale(target.localScale, duration));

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
        Stage
            .Tweens.To(() => Node.Rotation, it => Node.Rotation = it, target, duration, Quaternion.Slerp)
            .SetOwner(Node);

    void resetPlacement()
    {
        LoadPosition(new(Vector3.Zero));
        Node.AnchorMin = Node.AnchorMax = Node.Pivot = Anchor.Centre;
        (Node.Margin, Node.IgnoresLayout, Node.GrowWeight) = (default, false, 0);
    }

    /// <summary>A local pose. Two are equal when no eye could tell them apart.</summary>
    public record struct Position(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        public Position(Vector3 localPosition, float scale = 1, Vector3 eulerAngles = default)
            : this(localPosition, Euler.ToRotation(eulerAngles), new Vector3(scale)) { }

        public readonly bool Equals(Position other) =>
            Vector3.DistanceSquared(localPosition, other.localPosition) < 1e-10f
            && Quaternion.Dot(localRotation, other.localRotation) > 0.999999f
            && Vector3.DistanceSquared(localScale, other.localScale) < 1e-10f;

        public override readonly int GetHashCode() => HashCode.Combine(localPosition, localRotation, localScale);
    }

    /// <summary>The parts of a pose that a move touches.</summary>
    public record struct AnimateInclude(bool position = false, bool rotation = false, bool scale = false)
    {
        public static AnimateInclude All => new(true, true, true);
    }
}
