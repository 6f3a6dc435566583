namespace engine;

/// <summary>How a branch of the scene is recoloured and outlined. Looks further up the tree add to it.</summary>
public sealed record Look
{
    /// <summary>From 0, full colour, to 1.</summary>
    public float greyscale { get; init; }

    public float brightness { get; init; } = 1;

    /// <summary>Multiplies every colour. Its alpha is not used.</summary>
    public Color tint { get; init; } = Color.White;

    /// <summary>Covers the picture as far as its alpha says: a hit flash, a shroud.</summary>
    public Color flash { get; init; }

    /// <summary>One outline around all the sprites of the branch together.</summary>
    public Color outline { get; init; }

    /// <summary>In pixels of a screen 1080 high.</summary>
    public float outlineWidth { get; init; } = 4;
}

/// <summary>The colour changes of every look above a graphic, taken together.</summary>
readonly record struct Shade(float greyscale, Color tint, Color flash)
{
    public static Shade None => new(0, Color.White, default);

    /// <summary>True if multiplying by the tint is all there is to do.</summary>
    public bool OnlyDarkens => this is { greyscale: 0, flash.a: 0, tint: { r: <= 1, g: <= 1, b: <= 1 } };

    /// <summary>
    /// The shade to the 255th part that a filter's colours are given in, so that one that moves by less than that from
    /// frame to frame, as under a slow tween, is the same shade.
    /// </summary>
    public Shade Quantized => new(toBytes(greyscale), quantized(tint), quantized(flash));

    static Color quantized(Color color) => new(toBytes(color.r), toBytes(color.g), toBytes(color.b), toBytes(color.a));

    static float toBytes(float value) => MathF.Round(value * 255) / 255;

    public Shade Then(Look? look) =>
        look == null
            ? this
            : new(
                Math.Max(greyscale, look.greyscale),
                tint * look.tint.WithAlpha(1) * look.brightness,
                look.flash.a > flash.a ? look.flash : flash
            );

    public Color Apply(Color color)
    {
        var grey = Color.Grey(Vector3.Dot(new(color.r, color.g, color.b), luminance));
        return Color.Lerp(Color.Lerp(color, grey, greyscale) * tint, flash, flash.a).WithAlpha(color.a);
    }

    public SKColorFilter CreateFilter()
    {
        // A matrix nearly doubles the cost of a pixel, and the usual shades can do without one.
        if (flash.a >= 1)
            return SKColorFilter.CreateBlendMode(flash, SKBlendMode.SrcIn);
        if (OnlyDarkens)
            return SKColorFilter.CreateBlendMode(tint.WithAlpha(1), SKBlendMode.Modulate);

        var matrix = new float[20];
        ReadOnlySpan<float> scales = [tint.r, tint.g, tint.b];
        ReadOnlySpan<float> covers = [flash.r, flash.g, flash.b];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
                matrix[row * 5 + column] =
                    float.Lerp(row == column ? 1 : 0, luminance[column], greyscale) * scales[row] * (1 - flash.a);
            matrix[row * 5 + 4] = covers[row] * flash.a;
        }
        matrix[18] = 1;
        return SKColorFilter.CreateColorMatrix(matrix);
    }

    static Vector3 luminance => new(0.3f, 0.59f, 0.11f);
}
