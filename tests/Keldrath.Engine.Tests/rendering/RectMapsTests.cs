/*
 * Checks that RectMaps.Map returns the very rectangle Skia's own MapRect returns, over 20,000
 * random pairs of matrix and rectangle; the fixed seed makes every run try the same pairs.
 */
namespace engine;

public sealed class RectMapsTests
{
    [Fact]
    public void A_rectangle_lands_where_Skia_puts_it_to_the_bit()
    {
        var random = new Random(7);
        // Values lie between -reach and reach, so scales, offsets and angles come with either sign
        // and mirrored matrices are tried too.
        float any(float reach) => (float)((random.NextDouble() * 2 - 1) * reach);
        for (var i = 0; i < 20_000; i++)
        {
            var (left, top) = (any(3000), any(3000));
            var rect = new SKRect(left, top, left + Math.Abs(any(900)), top + Math.Abs(any(900)));
            SKMatrix matrix = (i % 4) switch
            {
                0 => SKMatrix.CreateTranslation(any(4000), any(4000)),
                1 => SKMatrix.CreateScaleTranslation(any(3), any(3), any(4000), any(4000)),
                2 => new(any(3), 0, any(4000), 0, -any(3), 1080 - any(4000), 0, 0, 1),
                _ => SKMatrix.CreateRotationDegrees(any(180), any(500), any(500)),
            };
            var (mine, skias) = (RectMaps.Map(matrix, rect), matrix.MapRect(rect));
            // Equals allows no tolerance: a side that differs by a single rounding step fails.
            Assert.True(
                mine.Left.Equals(skias.Left)
                    && mine.Top.Equals(skias.Top)
                    && mine.Right.Equals(skias.Right)
                    && mine.Bottom.Equals(skias.Bottom),
                $"{rect} under {matrix.Values.Aggregate("", (all, it) => $"{all} {it}")}: {mine} against {skias}"
            );
        }
    }
}
