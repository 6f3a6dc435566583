using SkiaSharp;

namespace visuals;

/// <summary>Turns a doll into the engine's skeleton, with a sprite for each of its layers.</summary>
public static class FigureSkeletons
{
    /// <summary>A skeleton is scaled so that one unit of its node is one tile.</summary>
    public const float UnitsPerTile = 142;

    // Thinner than on a card, since here it also shows where one layer crosses another.
    const float contourWidth = 0.8f;
    const float pixelsPerUnit = 2;

    /// <summary>Also draws every sprite, so call it on a worker.</summary>
    public static Skeleton Build(Doll doll, SKColor team, IEnumerable<SkeletonClip> clips) =>
        new(
            doll.bones.Select(bone => new Bone(
                bone.name,
                bone.parent,
                new(bone.at.X, bone.at.Y, bone.angle, bone.scale, bone.scale)
            )),
            doll.layers.Select(layer => new Attachment(layer.bone, spriteOf(layer, team))),
            clips
        )
        {
            Scale = 1 / UnitsPerTile,
        };

    static Sprite spriteOf(DollLayer layer, SKColor team)
    {
        var bounds = SKRect.Inflate(layer.Bounds, 2, 2);
        var size = new Vector2(bounds.Width, bounds.Height);
        var sprite = new Sprite(size, paint) { Pivot = new Vector2(-bounds.Left, bounds.Bottom) / size };
        sprite.Raster(pixelsPerUnit);
        return sprite;

        void paint(SKCanvas canvas)
        {
            using var shifted = new SKAutoCanvasRestore(canvas);
            canvas.Translate(-bounds.Left, -bounds.Top);
            layer.PaintContour(canvas, contourWidth);
            layer.Paint(canvas, team);
        }
    }
}
