/*
 * Paints the surfaces that widgets stand on, from back to front: a shadow if there is one, then
 * the body, then lines and metalwork. Panel and Plank share timber and rivet, and SideSlip builds
 * on Slip. Nothing is random or remembered, so the same size gives the same picture. Shadows and
 * some outlines reach beyond the given size, and a caller has to leave room for them.
 */
using SkiaSharp;

namespace menus;

/// <summary>The art of what widgets stand on: panels, ribbons, planks and walls.</summary>
static class SurfaceArt
{
    /// <summary>
    /// Panel and Tooltip lower their haze by 10, and it spreads about 24 further, so it ends some
    /// 34 units below the surface, within this reach.
    /// </summary>
    public const float ShadowReach = 36;
    /// <summary>
    /// The width kept at each end for a tail. Its lower tip lies 40 units past the face and half of
    /// its ink adds 2, which makes 42.
    /// </summary>
    public const float RibbonTail = 42;

    public static void Panel(SKCanvas canvas, Vector2 size)
    {
        canvas.Haze(size.Inset().Lowered(10), 16, Theme.Night.WithAlpha(0.45f));
        timber(canvas, size, 16);
        // Starts 20 units in, so that a frame of timber stays visible around the parchment.
        canvas.Radiance(
            size.Inset(20),
            10,
            (0, Color.Hex("#FDF1CF")),
            (0.65f, Theme.Parchment),
            (1, Color.Hex("#EFD7A0"))
        );
        canvas.Rim(size.Inset(26), 6, Color.Hex("#C99A584D"), 8);
        canvas.Rim(size.Inset(20), 10, Theme.Ink, 3.5f);
        foreach (var (across, down) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1), (1, 1)])
        {
            // Undoes the move and the flip at the end of each pass; otherwise the next corner
            // would start from this one's.
            using var restore = new SKAutoCanvasRestore(canvas);
            canvas.Translate(across * size.X, down * size.Y);
            // Gives 1 or -1 on each axis, so one path drawn for the top left corner points inwards
            // at all four. At the top right, the rivet at (12, 12) lands on (size.X - 12, 12).
            canvas.Scale(1 - 2 * across, 1 - 2 * down);
            canvas.Shape("M-4 6Q-4-4 6-4H52L44 8 50 20H30Q20 20 20 30V50L8 44-4 52Z", Wash.Of("#FFDD7A", "#D38F28"), 4);
            rivet(canvas, 12, 12, 6);
        }
    }

    public static void Plank(SKCanvas canvas, Vector2 size)
    {
        timber(canvas, size, 14);
        rivet(canvas, 17, size.Y / 2, 5);
        rivet(canvas, size.X - 17, size.Y / 2, 5);
    }

    public static void Ribbon(SKCanvas canvas, Vector2 size)
    {
        var (half, bottom) = (size.X / 2 - RibbonTail, size.Y - 14);
        // From here x = 0 is the middle. The move stays on the canvas after the method returns, so
        // a caller that draws more needs to save and restore around it.
        canvas.Translate(size.X / 2, 0);
        for (var side = 0; side < 2; side++)
        {
            var notch = (size.Y - 22) / 2;
            canvas.Shape($"M{half - 20} 22H{half + 38}l-16 {notch}l18 {notch}H{half - 20}Z", Color.Hex("#8D283B"), 4);
            canvas.Shape($"M{half} {bottom}l-20 14v-18Z", Color.Hex("#5C1D39"), 3);
            // Mirrors the canvas for the other tail. The second flip cancels the first, so the
            // face is drawn the right way round, over the inner ends of tails and folds.
            canvas.Scale(-1, 1);
        }
        // The control points lie 12 units above the ends, so both long edges arch by half of that,
        // 6 units.
        canvas.Shape(
            $"M{-half} 6Q0 -6 {half} 6V{bottom}Q0 {bottom - 12} {-half} {bottom}Z",
            Wash.Of("#C24D52", "#A42E3B"),
            4
        );
        canvas.Line($"M{8 - half} 12Q0 1 {half - 8} 12", Theme.Cream.WithAlpha(0.4f), 2.5f);
    }

    public static void Tooltip(SKCanvas canvas, Vector2 size)
    {
        canvas.Haze(size.Inset().Lowered(10), 16, Theme.Night.WithAlpha(0.35f));
        canvas.Slab(size.Inset(), 12, Wash.Of("#43304F", "#241A33"), 4);
        canvas.Rim(size.Inset(6), 7, Theme.Brass.WithAlpha(0.6f), 1.5f);
    }

    public static void Well(SKCanvas canvas, Vector2 size) =>
        canvas.Slab(size.Inset(), Math.Min(size.Y / 2, 20), Wash.Hollow, 3);

    public static void Slip(SKCanvas canvas, Vector2 size)
    {
        canvas.Slab(size.Inset().Lowered(4), 12, Theme.Wood.WithAlpha(0.3f));
        canvas.Slab(size.Inset(), 12, Wash.Of("#FFFBEC", "#FBEDC6"), 3);
    }

    /// <summary>A slip with a band of a side's colour down its left edge, for a line that belongs to that side.</summary>
    public static Action<SKCanvas, Vector2> SideSlip(Color side) =>
        (canvas, size) =>
        {
            Slip(canvas, size);
            var inner = size.Inset();
            canvas.Slab(SKRect.Create(inner.Left + 3, inner.Top + 3, 18, inner.Height - 6), 9, side);
        };

    public static void Wall(SKCanvas canvas, Vector2 size)
    {
        const float boardWidth = 160;
        for (var board = 0; board * boardWidth < size.X; board++)
        {
            // The tone steps run 0, 3, 2, 1 and repeat, so neighbouring boards differ.
            var (x, tone) = (board * boardWidth, Theme.Wood.Darker(0.06f * (board * 7 % 4)));
            canvas.Slab(SKRect.Create(x, 0, boardWidth, size.Y), 0, tone);
            // Draws the board's left edge and one joint across it. At a height of 1080 the joints
            // fall at 150, 547, 944, 261.
            canvas.Line(
                $"M{x} 0V{size.Y}M{x} {(board * 397 + 150) % size.Y}h{boardWidth}",
                Theme.Wood.Darker(0.45f),
                5
            );
            canvas.Line($"M{x + 5} 0V{size.Y}", Theme.Cream.WithAlpha(0.07f), 3);
            // Veins are numbered on across the boards, so board 1 has 5 to 9 and not a copy of
            // board 0. Their offset of 20 to 139 keeps them on their own board of 160.
            for (var vein = board * 5; vein < board * 5 + 5; vein++)
                canvas.Line(
                    $"M{x + 20 + vein * 53 % 120} {vein * 271 % size.Y}q5 60 0 120t0 120",
                    Theme.Ink.WithAlpha(0.12f),
                    2
                );
        }
        var dusk = Theme.Wood.Darker(1);
        // Both stops share one colour, so only its opacity changes. The corners lie beyond the
        // last stop and get its full 0.85.
        canvas.Radiance(size.Inset(), 0, (0.15f, dusk.WithAlpha(0)), (1, dusk.WithAlpha(0.85f)));
    }

    static void timber(SKCanvas canvas, Vector2 size, float radius)
    {
        canvas.Slab(size.Inset(), radius, Wash.Wood, 4.5f);
        // Spread by primes rather than by chance, so that a redraw looks the same.
        for (var vein = 0; size.X > 160 && vein < size.X * size.Y / 5000; vein++)
        {
            // A vein is 100 long and starts before size.X - 130, so it ends inside the timber. The
            // loop's limit of 160 keeps the divisor above 10. At 400 by 100 there are 8 veins, the
            // first three at x = 20, 157 and 44.
            var (x, y) = (20 + vein * 137 % (size.X - 150), 10 + vein * 61 % (size.Y - 20));
            canvas.Line($"M{x} {y}q25 3 50 0t50 0", Theme.Ink.WithAlpha(0.2f), 2);
        }
        canvas.Line($"M{radius} 5H{size.X - radius}", Theme.Cream.WithAlpha(0.3f), 3);
        canvas.Line($"M{radius} {size.Y - 5}H{size.X - radius}", Theme.Ink.WithAlpha(0.3f), 4);
    }

    static void rivet(SKCanvas canvas, float x, float y, float radius)
    {
        canvas.Disc(x, y, radius, Theme.Brass, 2);
        // Offset and radius together stay under the rivet's own radius, so the glint does not
        // cross its edge.
        canvas.Disc(x + radius * 0.25f, y - radius * 0.3f, radius * 0.35f, Theme.Cream);
    }
}
