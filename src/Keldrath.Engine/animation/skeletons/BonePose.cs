namespace engine;

/// <summary>A place relative to a parent, measured as in the art itself: y down, degrees clockwise.</summary>
public readonly record struct BonePose(
    float x = 0,
    float y = 0,
    float rotation = 0,
    float scaleX = 1,
    float scaleY = 1,
    float alpha = 1
)
{
    public BonePose()
        : this(0) { }

    public Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateScale(scaleX, scaleY)
        * Matrix3x2.CreateRotation(float.DegreesToRadians(rotation))
        * Matrix3x2.CreateTranslation(x, y);

    public static BonePose Lerp(BonePose from, BonePose to, float t) =>
        new(
            float.Lerp(from.x, to.x, t),
            float.Lerp(from.y, to.y, t),
            float.Lerp(from.rotation, to.rotation, t),
            float.Lerp(from.scaleX, to.scaleX, t),
            float.Lerp(from.scaleY, to.scaleY, t),
            float.Lerp(from.alpha, to.alpha, t)
        );

    internal BonePose MovedBy(Channel channel, float value) =>
        channel switch
        {
            Channel.x => this with { x = x + value },
            Channel.y => this with { y = y + value },
            Channel.rotation => this with { rotation = rotation + value },
            Channel.scaleX => this with { scaleX = scaleX * value },
            Channel.scaleY => this with { scaleY = scaleY * value },
            Channel.scale => this with { scaleX = scaleX * value, scaleY = scaleY * value },
            _ => this with { alpha = value },
        };
}

/// <summary>What a track changes. Position and rotation add to the rest pose, scales multiply it, alpha replaces it.</summary>
public enum Channel
{
    x,
    y,
    rotation,
    scaleX,
    scaleY,
    scale,
    alpha,
}
