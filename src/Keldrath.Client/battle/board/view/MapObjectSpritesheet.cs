namespace battle;

/// <summary>Animates a figure that is drawn frame by frame.</summary>
public sealed class MapObjectSpritesheet(FrameAnimation figure, MapObjectConfig config)
    : AnimationHandler<FrameClip>(figure, config)
{
    readonly float outlineScale = config.outlineScale;

    public override float Height => figure.Frame?.Rect.Top ?? 0;

    public override float OutlineWidth(BoardGraphics boardGraphics) =>
        4 * boardGraphics.unitGreenOutlineScale * outlineScale;
}
