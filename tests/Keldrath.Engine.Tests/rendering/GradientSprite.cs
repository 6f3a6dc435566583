namespace engine;

/// <summary>A backdrop that fills its size with a gradient, so that no two rows of its pixels are alike.</summary>
static class GradientSprite
{
    /// <param name="end">Where the gradient reaches <paramref name="to"/>, from <paramref name="from"/> at the origin.</param>
    public static Sprite Make(int width, int height, SKPoint end, SKColor from, SKColor to) =>
        new(new(width, height), canvas =>
        {
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new(0, 0), end, [from, to], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, width, height, paint);
        });

    /// <summary>A screenful of steel blue going over into olive from the top left to the bottom right.</summary>
    public static Sprite Landscape(int width, int height) =>
        Make(width, height, new(width, height), SKColors.SteelBlue, SKColors.DarkOliveGreen);
}
