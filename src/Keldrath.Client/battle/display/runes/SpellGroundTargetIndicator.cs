/*
 * Draws a rune's circle and its counter as two separate children, so that the circle can spin and
 * pulse while the number stays upright and steady. SpellFeedbackManager creates it, ticks it every
 * frame and slides it; position tells the manager which runes share a tile.
 */
namespace battle;

/// <summary>The spinning circle on a rune's tile, with the rounds it has left.</summary>
public sealed class SpellGroundTargetIndicator : RuneMarker
{
    /// <summary>
    /// Share of a tile's width. Dividing by the sprite's width makes the circle the same size
    /// whatever the resolution of the image.
    /// </summary>
    const float diameter = 0.95f;
    const float unitsPerTile = 142;

    readonly Image rotator;
    readonly Label counterText;
    readonly bool isRitual;
    float angle;
    Tween? externalMoveTween;

    public SpellGroundTargetIndicator(
        RuneMarking rune,
        Sprite circle,
        Color team,
        float angle,
        BoardGraphics board,
        EffectGraphics effects
    )
        : base(effects)
    {
        (runeId, position, isRitual, this.angle) = (rune.id, rune.position, rune.isRitual, angle);
        rotator = new Image(circle).Tinted(team).Scaled(diameter / circle.Size.X).Rotated(z: angle);
        counterText = Outlined($"{rune.counter}", 44);

        var flattened = new Node("Circle") { Scale = new(board.gridTileSpacing, 1) };
        var counterObj = new Node("Counter").Scaled(1 / unitsPerTile).Rotated(x: -board.battleCameraAngle);
        this.With(
            flattened.With(rotator),
            counterObj.Sorted(SortLayer.statBadges).SetActive(rune.counter != null).With(counterText)
        );
    }

    public uint runeId { get; }
    public Tile position { get; private set; }

    public void SetCounter(int counter) => counterText.Text = $"{counter}";

    public Tween SlideTo(Tile tile, Vector3 place, float seconds)
    {
        // Set to the destination as the slide starts, so a rune shown meanwhile is fanned against
        // the circles on the new tile.
        position = tile;
        // Two tweens must not move the node at once. Killing the old one also ends the wait of
        // whoever awaited it.
        externalMoveTween?.Kill();
        return externalMoveTween = this.TweenPosition(place, seconds).SetEase(Ease.OutCirc);
    }

    public override void Tick(float seconds)
    {
        // The remainder keeps the angle within one turn: 359 plus 3 becomes 2.
        angle = (angle + seconds * (isRitual ? Config.spellRitualSpinSpeed : Config.spellFocusSpinSpeed)) % 360;
        rotator.Rotated(z: angle);
        base.Tick(seconds);
    }

    protected override void Pulse(float alpha) => rotator.Node.Alpha = alpha;
}
