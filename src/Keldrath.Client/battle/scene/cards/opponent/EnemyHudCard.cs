namespace battle;

/// <summary>One card back of a hand that is held face down. It hangs from a point near its top.</summary>
public sealed class EnemyHudCard : Component
{
    public static readonly Vector2 Size = CardDisplay.Size * 0.26f;

    Vector3? targetPosition;
    float targetRotation;
    Tween? positionTween;
    Tween? rotTween;

    public EnemyHudCard(uint cardInstanceId, Sprite back)
    {
        this.cardInstanceId = cardInstanceId;
        this.With(new Image(back).Sized(Size.X, Size.Y).At(0, -Size.Y / 6));
    }

    public uint cardInstanceId { get; }

    public void SlideTo(Vector3 position, float angle, float seconds)
    {
        if (position == targetPosition && angle == targetRotation)
            return;
        (targetPosition, targetRotation) = (position, angle);
        Lift(0, seconds);
        rotTween?.Kill();
        rotTween = this.TweenRotation(new(0, 0, angle), seconds).SetEase(Ease.OutSine);
    }

    /// <summary>Moves to some way from its place in the row.</summary>
    public void Lift(float offset, float seconds)
    {
        positionTween?.Kill();
        positionTween = this.TweenPosition(targetPosition.GetValueOrDefault() + new Vector3(0, offset, 0), seconds)
            .SetEase(Ease.OutSine);
    }
}
