/*
 * Swaps seven fixed marker colours for those of a palette while a drawing is painted, so one set
 * of paths serves many colourings.
 */
using SkiaSharp;

namespace visuals;

/// <summary>The colours that replace the placeholder colours of a drawing.</summary>
public readonly record struct Palette(
    SKColor skin,
    SKColor hair,
    SKColor cloth,
    SKColor trim,
    SKColor metal,
    SKColor glow,
    SKColor team
)
{
    /// <summary>
    /// Matches on red, green and blue alone and keeps the drawn alpha: 0x80F0B088 becomes skin at
    /// alpha 128.
    /// </summary>
    public SKColor Resolve(SKColor drawn) =>
        (
            ((uint)drawn & 0xFFFFFF) switch
            {
                0xF0B088 => skin,
                0xB0602C => hair,
                0x80A060 => cloth,
                0xE0C070 => trim,
                0xB0C0D0 => metal,
                0x00FFFF => glow,
                0xFF00FF => team,
                _ => drawn,
            }
        ).WithAlpha(drawn.Alpha);
}
