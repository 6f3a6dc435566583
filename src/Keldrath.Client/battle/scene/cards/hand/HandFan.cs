namespace battle;

/// <summary>Where a card rests in the hand, and how far the whole hand is lowered, in the units of the hand's anchor.</summary>
public readonly record struct CardHandPositionResult(CardDisplay.Position position, float hudYOffset);

/// <summary>The arc along which the hand is spread, on a screen of some shape.</summary>
public readonly struct HandFan(CardHudConfig config, float aspect)
{
    /// <summary>One layout unit in the units of a card anchor.</summary>
    public const float MODIFIER = 0.02f;

    const float squarishAspect = 4f / 3;
    const float usualAspect = 16f / 9;
    const float widestShape = 1.8962264f;
    const float tiltSpan = 750;

    /// <summary>0 at 4:3, 1 at 16:9, and more on a wider screen.</summary>
    float shape => Math.Clamp((aspect - squarishAspect) / (usualAspect - squarishAspect), 0, widestShape);

    public float HeightAdjustment =>
        shape <= 1
            ? (1 - shape) * config.ratio4x3AdjustY
            : Math.Min(1, (aspect - usualAspect) / (CameraController.WidestAspect - usualAspect))
                * config.ratioWideAdjustY;

    /// <param name="baseOffset">How far the hand is lowered, in layout units.</param>
    public CardHandPositionResult Place(int index, int count, float baseOffset)
    {
        var fromMiddle = (index - (count - 1) / 2f) * spread(count);
        var counted = config.listLenCap < 1 ? count : Math.Min(count, config.listLenCap);
        var x = fromMiddle + (config.widthRight - config.widthLeft) / 2;
        var y =
            baseOffset
            + sag(fromMiddle, counted)
            + config.stagger * staggerSteps(index, count)
            + Math.Min(x, 0) * config.leftYOffset;

        var angles = new Vector3(config.rotationZFlare, 0, -tilt(x, counted));
        return new(new(new Vector3(x, -y, 0) * MODIFIER, config.scale, angles), baseOffset * MODIFIER);
    }

    float spread(int count)
    {
        var narrowing = (1 - shape) * (shape > 1 ? config.totalWidthWidePhoneAdjust : config.totalWidth4x3Adjust);
        var room = config.widthRight + config.widthLeft - narrowing;
        return config.spreadDistance * (count - 1) > room ? room / (count - 1) : config.spreadDistance;
    }

    float sag(float fromMiddle, int counted)
    {
        var (height, perCard) =
            fromMiddle < 0
                ? (config.heightLeft, config.heightPerCardLeft)
                : (config.heightRight, config.heightPerCardRight);
        var radius = Math.Abs(config.width * config.width / (2 * (height + perCard * counted * MathF.Sqrt(counted))));
        return float.IsFinite(radius) ? radius - MathF.Sqrt(Math.Max(0, radius * radius - fromMiddle * fromMiddle)) : 0;
    }

    float tilt(float x, int counted)
    {
        var bend =
            (x < 0 ? config.rotationLeft : config.rotationRight) + MathF.Sqrt(counted) * config.rotationIncreasePerCard;
        return float.RadiansToDegrees(MathF.Asin(Math.Clamp(x * 2 * bend / (tiltSpan * tiltSpan), -1, 1)));
    }

    // Both middle cards of an even hand are one step out.
    static int staggerSteps(int index, int count) =>
        Math.Abs(index - count / 2) + (count % 2 == 0 && index >= count / 2 ? 1 : 0);
}
