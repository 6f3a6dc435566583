namespace battle;

public sealed partial class MapObjectDisplay
{
    // About as wide as a figure's head, which is half its height.
    const float figureHalfWidthShare = 0.3f;

    /// <summary>
    /// Whether a pixel falls on the figure of a unit, or on a castle's towers, which stand up into the tile behind.
    /// </summary>
    public bool ShowsFigureAt(Vector2 pixel)
    {
        if (
            animationHandler is not { } figure
            || !Node.IsVisible
            || isLeaving
            || kind is not (MapObjectType.unit or MapObjectType.castle)
        )
            return false;

        var height = figure.Height;
        var point = figure.Node.FromScreen(pixel);
        return point.Y >= 0 && point.Y <= height && Math.Abs(point.X) <= height * figureHalfWidthShare;
    }
}
