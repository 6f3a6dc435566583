namespace engine;

/// <summary>A node's plane as the screen shows it: the map from local canvas space (y down) to the canvas.</summary>
readonly record struct Quad(SKMatrix matrix, bool isInFront, bool showsBack)
{
    const float nearest = 0.01f;

    /// <summary>The whole pixels of the canvas that a shake moved the quad by; none at rest.</summary>
    public SKPointI shaken { get; private init; }

    /// <summary>The matrix before the shake moved it; the matrix itself at rest.</summary>
    public SKMatrix atRest => shaken == default ? matrix : unshaken;

    SKMatrix unshaken { get; init; }

    /// <param name="toPixels">From local space to homogeneous pixels, y up.</param>
    /// <param name="height">That of the canvas.</param>
    public static Quad Of(in Matrix4x4 toPixels, float height, bool isMirrored)
    {
        ref readonly var m = ref toPixels;
        if (!(m.M44 > nearest))
            return default;

        // Skia is far faster without perspective, so rounding error must not pass for it.
        var reach = (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M21) + MathF.Abs(m.M22)) * 1e-8f;
        var tilt = MathF.Abs(m.M14) + MathF.Abs(m.M24) > reach ? 1 / m.M44 : 0;
        var matrix = new SKMatrix(
            m.M11 / m.M44,
            -m.M21 / m.M44,
            m.M41 / m.M44,
            (height * m.M14 - m.M12) / m.M44,
            (m.M22 - height * m.M24) / m.M44,
            height - m.M42 / m.M44,
            m.M14 * tilt,
            -m.M24 * tilt,
            1
        );
        // Nor must it pass for a turn: a picture standing upright before the camera comes out turned by a hundred-
        // millionth, and Skia samples a turned picture at six times the cost of one only scaled.
        var leastSkew = (MathF.Abs(matrix.ScaleX) + MathF.Abs(matrix.ScaleY)) * 1e-6f;
        if (tilt == 0 && MathF.Abs(matrix.SkewX) < leastSkew && MathF.Abs(matrix.SkewY) < leastSkew)
            matrix = matrix with { SkewX = 0, SkewY = 0 };
        var (across, down) = stepsAtOrigin(matrix);
        return new(matrix, true, (across.X * down.Y - across.Y * down.X < 0) != isMirrored);
    }

    /// <summary>The quad at rest moved on the canvas by whole pixels, as a shake moves the world.</summary>
    public Quad Shaken(SKPointI by) =>
        by == default
            ? this
            : this with
            {
                matrix = SKMatrix.Concat(SKMatrix.CreateTranslation(by.X, by.Y), matrix),
                shaken = by,
                unshaken = matrix,
            };

    public float PixelsPerUnit
    {
        get
        {
            var (across, down) = PixelsAlong;
            return Math.Max(across, down);
        }
    }

    /// <summary>The pixels that a unit of the plane covers across it and down it, at its origin.</summary>
    public (float across, float down) PixelsAlong
    {
        get
        {
            var (across, down) = stepsAtOrigin(atRest);
            return (across.Length(), down.Length());
        }
    }

    /// <summary>Whether a point of the canvas lies in a local rectangle.</summary>
    public bool Covers(Rect rect, SKPoint point)
    {
        if (!isInFront || !matrix.TryInvert(out var inverse))
            return false;
        var local = inverse.MapPoint(point);
        return rect.Contains(new(local.X, -local.Y));
    }

    static (Vector2 across, Vector2 down) stepsAtOrigin(in SKMatrix m) =>
        (
            new(m.ScaleX - m.TransX * m.Persp0, m.SkewY - m.TransY * m.Persp0),
            new(m.SkewX - m.TransX * m.Persp1, m.ScaleY - m.TransY * m.Persp1)
        );
}
