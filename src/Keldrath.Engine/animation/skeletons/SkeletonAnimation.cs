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
    bool hasAdditiveLimb;
    (SkeletonClip? clip, float time, float mix)? posedFor;

    // How the figure was last drawn to the screen, and in how many frames running: a moment of its loop is kept only
    // once that holds for a few, as a shake holds each end of its swing for two.
    (SKMatrix toScreen, KeptPoses.Look look)? lastShown;
    int framesShownSo;

    public SkeletonAnimation(Skeleton skeleton) => Skeleton = skeleton;

    /// <summary>Swapping it, as for another team's colours, lets the clip play on.</summary>
    public Skeleton Skeleton
    {
        get;
        set
        {
            (field, posedFor, hasAdditiveLimb) = (value, null, value.Attachments.Any(it => it.isAdditive));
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
            return extentOfPose();
        }
    }

    /// <summary>The box around every sprite as posed at that moment of the clip playing.</summary>
    internal Rect ExtentAt(float time)
    {
        poseAt(time);
        return extentOfPose();
    }

    Rect extentOfPose()
    {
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
        if (drawsKeptMoment(painter))
            return;
        pose();
        drawLimbs(painter);
    }

    /// <summary>Draws every limb as posed at that moment of the clip playing, for a picture of the moment to keep.</summary>
    internal void DrawLimbsAt(Painter painter, float time)
    {
        poseAt(time);
        drawLimbs(painter);
    }

    /// <summary>
    /// How far the figure has travelled at each of that many steps through a pass of the clip, seen through the matrix:
    /// at each step, by as much as the corner of a sprite's ink that moved the most in it.
    /// </summary>
    internal float[] Travel(SkeletonClip clip, Matrix3x2 toPixels, int steps)
    {
        var (corners, travelled) = (new Vector2[Skeleton.Attachments.Count * 4], new float[steps + 1]);
        // What a sprite's clear margin does cannot be seen.
        var inked = Skeleton.Attachments.Select(it => it.sprite.InkedRect).ToArray();
        var (sampled, sampledJoints) = (new BonePose[poses.Length], new (Matrix3x2 matrix, float alpha)[joints.Length]);
        for (var step = 0; step <= steps; step++)
        {
            Skeleton.Sample(clip, clip.Duration * step / steps, sampled);
            for (var i = 0; i < sampled.Length; i++)
                sampledJoints[i] = (
                    sampled[i].ToMatrix()
                        * (
                            Skeleton.Parents[i] is >= 0 and var parent
                                ? sampledJoints[parent].matrix
                                : Matrix3x2.Identity
                        ),
                    1
                );
            var most = 0f;
            for (var i = 0; i < Skeleton.Attachments.Count; i++)
            {
                var (rect, matrix) = (inked[i], placeOf(i, sampledJoints) * toPixels);
                for (var corner = 0; corner < 4; corner++)
                {
                    var point = Vector2.Transform(rect.At(new(corner % 2, corner / 2)), matrix);
                    ref var last = ref corners[i * 4 + corner];
                    most = step > 0 ? Math.Max(most, Vector2.Distance(point, last)) : 0;
                    last = point;
                }
            }
            travelled[step] = step > 0 ? travelled[step - 1] + most : 0;
        }
        return travelled;
    }

    /// <summary>
    /// A figure looping its clip, not mixing into it, and drawn to the screen as in the frames before, is copied from
    /// the picture of the moment of its loop.
    /// </summary>
    bool drawsKeptMoment(Painter painter)
    {
        var kept = painter.PosesInUse;
        if (kept == null || painter.Outline != null)
            return false;
        var shown = (
            painter.AtRest(painter.Canvas.TotalMatrix).atRest,
            new KeptPoses.Look(Color, painter.Alpha, painter.Shade)
        );
        framesShownSo = lastShown == shown ? framesShownSo + 1 : 1;
        lastShown = shown;
        return framesShownSo >= KeptPoses.FramesSteady
            && IsLooping
            && mixLeft == 0
            && !hasAdditiveLimb
            && Clip is { } clip
            && kept.TryDraw(painter, this, clip, ShownTime, shown.Item2);
    }

    void drawLimbs(Painter painter)
    {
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
    Matrix3x2 placeOf(int attachment) => placeOf(attachment, joints);

    Matrix3x2 placeOf(int attachment, (Matrix3x2 matrix, float alpha)[] posedJoints) =>
        flipY
        * Skeleton.Attachments[attachment].offset.ToMatrix()
        * posedJoints[Skeleton.Carriers[attachment]].matrix
        * flipY
        * Matrix3x2.CreateScale(Skeleton.Scale);

    void pose() => poseAt(Clip == null ? 0 : ShownTime);

    void poseAt(float time)
    {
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
