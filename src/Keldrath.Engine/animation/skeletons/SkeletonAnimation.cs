namespace engine;

/// <summary>Shows a skeleton with its origin on the node and plays its clips, blending from each into the next.</summary>
public class SkeletonAnimation : ClipPlayer<SkeletonClip>
{
    public const float DefaultMix = 0.1f;

    static readonly Matrix3x2 flipY = Matrix3x2.CreateScale(1, -1);

    BonePose[] poses = [];
    BonePose[] mixedFrom = [];
    (Matrix3x2 matrix, float alpha)[] joints = [];
    float mixSeconds;
    float mixLeft;
    (SkeletonClip? clip, float time, float mix)? posedFor;

    public SkeletonAnimation(Skeleton skeleton) => Skeleton = skeleton;

    /// <summary>Swapping it, as for another team's colours, lets the clip play on.</summary>
    public Skeleton Skeleton
    {
        get;
        set
        {
            (field, posedFor) = (value, null);
            if (poses.Length == value.Bones.Count)
                return;

            (poses, mixedFrom) = (new BonePose[value.Bones.Count], new BonePose[value.Bones.Count]);
            (joints, mixLeft) = (new (Matrix3x2, float)[value.Bones.Count], 0);
        }
    }

    /// <summary>The box around every sprite as posed now, in the node's space.</summary>
    public Rect Extent
    {
        get
        {
            pose();
            var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            for (var i = 0; i < Skeleton.Attachments.Count; i++)
            {
                var (rect, matrix) = (Skeleton.Attachments[i].sprite.Rect, placeOf(i));
                for (var corner = 0; corner < 4; corner++)
                {
                    var point = Vector2.Transform(rect.At(new(corner % 2, corner / 2)), matrix);
                    (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
                }
            }
            return Skeleton.Attachments.Count == 0 ? default : new(min, max - min);
        }
    }

    protected override IReadOnlyList<SkeletonClip> Clips => Skeleton.Clips;
    protected internal override Rect? Bounds => Extent;

    /// <summary>Starts a clip, easing out of the pose shown over <paramref name="mix"/> seconds.</summary>
    public bool Play(string name, bool loop = false, float mix = DefaultMix)
    {
        pose();
        var wasPlaying = Clip != null;
        if (!base.Play(name, loop))
            return false;

        poses.CopyTo(mixedFrom, 0);
        mixLeft = mixSeconds = wasPlaying ? mix : 0;
        posedFor = null;
        return true;
    }

    /// <summary>Where a bone's joint is now, in the node's space.</summary>
    public Vector2 PositionOf(string bone)
    {
        pose();
        return joints[Skeleton.IndexOf(bone)].matrix.Translation * new Vector2(Skeleton.Scale, -Skeleton.Scale);
    }

    public override void Advance(float seconds)
    {
        mixLeft = Math.Max(0, mixLeft - seconds);
        base.Advance(seconds);
    }

    protected internal override void Draw(Painter painter)
    {
        pose();
        for (var i = 0; i < Skeleton.Attachments.Count; i++)
        {
            var attachment = Skeleton.Attachments[i];
            var color = Color * attachment.tint;
            var alpha = color.a * attachment.offset.alpha * joints[Skeleton.Carriers[i]].alpha;
            if (alpha > 0)
                painter.DrawSprite(attachment.sprite, placeOf(i), color.WithAlpha(alpha), attachment.isAdditive);
        }
    }

    // Bones are measured with y down, like the art; sprites and nodes have y up.
    Matrix3x2 placeOf(int attachment) =>
        flipY
        * Skeleton.Attachments[attachment].offset.ToMatrix()
        * joints[Skeleton.Carriers[attachment]].matrix
        * flipY
        * Matrix3x2.CreateScale(Skeleton.Scale);

    void pose()
    {
        var time = Clip == null ? 0 : ShownTime;
        if (posedFor == (Clip, time, mixLeft))
            return;

        posedFor = (Clip, time, mixLeft);
        Skeleton.Sample(Clip, time, poses);
        for (var i = 0; i < poses.Length; i++)
        {
            if (mixLeft > 0)
                poses[i] = BonePose.Lerp(poses[i], mixedFrom[i], mixLeft / mixSeconds);

            var (matrix, alpha) = Skeleton.Parents[i] is >= 0 and var parent ? joints[parent] : (Matrix3x2.Identity, 1);
            joints[i] = (poses[i].ToMatrix() * matrix, poses[i].alpha * alpha);
        }
    }
}
