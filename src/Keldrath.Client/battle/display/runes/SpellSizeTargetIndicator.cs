/*
 * Shows which tiles a rune covers and keeps that right while the rune slides. MoveTo places the
 * node and asks the cover function for new rectangles when the nearest tile changes; SlideTo calls
 * it for every step of its tween. MoveTo must run once after construction, because the patch has
 * no pieces before that.
 */
namespace battle;

/// <summary>The tinted patch over the tiles that a rune will hit.</summary>
public sealed class SpellSizeTargetIndicator : RuneMarker
{
    readonly Patch patch;
    readonly Func<Tile, IReadOnlyList<Rect>> cover;
    /// <summary>
    /// Null until the first MoveTo, which therefore always fetches the pieces.
    /// </summary>
    Tile? coveredFrom;
    Tween? positionTween;

    /// <param name="cover">What the rune covers from a tile, measured on the board from that tile's middle.</param>
    public SpellSizeTargetIndicator(Color team, Func<Tile, IReadOnlyList<Rect>> cover, EffectGraphics effects)
        : base(effects)
    {
        this.cover = cover;
        patch = new Patch().Tinted(team).Faded(effects.spellBoxAlpha).Under(this);
    }

    /// <summary>A fractional column and row.</summary>
    public Vector2 GridDisplayPosition { get; private set; }

    public void MoveTo(Vector2 gridPosition, IGridDisplay gridDisplay)
    {
        GridDisplayPosition = gridPosition;
        Node.Position = gridDisplay.GetTransformPosition(gridPosition);

        // The cover is computed for whole tiles: column 2.4 counts as 2 and 2.6 as 3. Comparing
        // with the last tile avoids measuring again on every frame of a slide.
        var nearest = new Tile((int)MathF.Round(gridPosition.X), (int)MathF.Round(gridPosition.Y));
        if (nearest != coveredFrom)
            (coveredFrom, patch.Pieces) = (nearest, cover(nearest));
    }

    public void SlideTo(Tile tile, IGridDisplay gridDisplay, float seconds)
    {
        // The new slide starts from wherever the killed one had got to, as it reads
        // GridDisplayPosition.
        positionTween?.Kill();
        positionTween = Stage
            .Tweens.To(() => GridDisplayPosition, at => MoveTo(at, gridDisplay), new Vector2(tile.x, tile.y), seconds)
            .SetEase(Ease.OutCirc)
            .SetOwner(this);
    }

    /// <summary>
    /// The brightness scales the configured opacity: 0.5 on a box alpha of 0.6 gives 0.3.
    /// </summary>
    protected override void Pulse(float alpha) => patch.Node.Alpha = alpha * Config.spellBoxAlpha;

    sealed class Patch : Graphic
    {
        const float inset = 0.04f;
        const float corner = 0.1f;
        const float rim = 0.06f;

        public IReadOnlyList<Rect> Pieces { get; set; } = [];

        protected override void Draw(Painter painter)
        {
            for (var i = 0; i < Pieces.Count; i++)
            {
                // Shrinking leaves a gap between neighbouring pieces, so the arms of a cross read
                // as separate tiles.
                var piece = Pieces[i].Shrink(inset);
                painter.DrawRect(piece, Color.WithAlpha(0.55f), corner);
                painter.Canvas.DrawRoundRect(piece.ToCanvas(), corner, corner, painter.Stroke(Color, rim));
            }
        }
    }
}
