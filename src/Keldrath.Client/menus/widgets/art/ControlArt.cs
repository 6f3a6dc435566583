using SkiaSharp;

namespace menus;

/// <summary>The art of tabs, switches, sliders, bars and fields.</summary>
static class ControlArt
{
    public static void Tab(SKCanvas canvas, Vector2 size, bool isOn)
    {
        // A tab that is off starts 10 units lower while its foot stays at size.Y, so the chosen
        // one stands taller.
        var top = isOn ? 0 : 10;
        var outline = $"M0 {size.Y}L10 {top + 14}q2-14 18-14H{size.X - 28}q16 0 18 14L{size.X} {size.Y}Z";
        canvas.Shape(outline, isOn ? Wash.Of("#FFF6DA", "#F6E3B4") : Wash.Of("#7A4829", "#46271C"), 4);
    }

    public static void SwitchTrack(SKCanvas canvas, Vector2 size, bool isOn)
    {
        canvas.Slab(size.Inset(), size.Y / 2, isOn ? Wash.Of("#518639", "#62B83A") : Wash.Hollow, 4);
        // Both marks have fixed places centred on y = 22, the tick at the left and the ring at the
        // right, so they sit midway only on a track 44 high.
        if (isOn)
            canvas.Line("M17 22l7 7 12-14", Color.White, 5);
        else
            canvas.Rim(SKRect.Create(61, 15, 14, 14), 7, Color.Hex("#9A8488"), 4);
    }

    public static void SwitchKnob(SKCanvas canvas, Vector2 size, bool isOn) =>
        canvas.Slab(size.Inset(), size.Y / 2, isOn ? Wash.Brass : Wash.Of("#D9D0CC", "#8F8790"), 4);

    public static void Checkbox(SKCanvas canvas, Vector2 size, bool isOn)
    {
        canvas.Slab(size.Inset(), 9, Wash.Hollow, 3);
        if (isOn)
            canvas.InkedLine("M8 18 18 29 39 5", Color.Hex("#8BE04E"), 8);
    }

    public static void SliderHandle(SKCanvas canvas, Vector2 size)
    {
        // The ink disc lies 3 units lower than the brass one, which leaves a dark crescent showing
        // below. The size is not read: the handle is drawn for a 40 by 40 square.
        canvas.Disc(20, 23, 20, Theme.Ink, 4);
        canvas.Disc(20, 20, 20, Wash.Brass, 4);
        canvas.Disc(20, 20, 10, Theme.Plain, 2.5f);
        canvas.Disc(23, 17, 3, Color.White.WithAlpha(0.7f));
    }

    public static void Liquid(SKCanvas canvas, Vector2 size, Color color)
    {
        canvas.Slab(size.Inset(), size.Y / 2, new(color.Lighter(0.3f), color.Darker(0.12f)));
        canvas.Slab(SKRect.Create(8, 2, size.X - 16, size.Y / 4), size.Y / 8, Color.White.WithAlpha(0.4f));
    }

    public static void Field(SKCanvas canvas, Vector2 size, Color? ring)
    {
        var paper = Color.Hex("#FFFBEC");
        // The ring covers 1.5 to 4.5 units outside the edge and the ink, drawn last, reaches 1.75,
        // so no gap shows between them. Null draws no ring.
        if (ring is { } color)
            canvas.Rim(size.Inset(-3), 14, color, 3);
        canvas.Slab(size.Inset(), 11, paper);
        // This shade fades into the paper colour by its lower edge, so only its top shows.
        canvas.Slab(new(1, 0, size.X - 1, 12), 6, new(Color.Hex("#D9C193"), paper));
        canvas.Rim(size.Inset(), 11, Theme.Ink, 3.5f);
    }

    public static void DropDown(SKCanvas canvas, Vector2 size)
    {
        SurfaceArt.Slip(canvas, size);
        // A square button at the right end: a height of 44 gives 32 by 32, centred size.Y / 2 from
        // the right, where the arrow is centred too.
        canvas.Slab(new(size.X - size.Y + 6, 6, size.X - 6, size.Y - 6), 8, Wash.Brass, 3);
        canvas.Line($"M{size.X - size.Y / 2 - 9} {size.Y / 2 - 4}l9 9 9-9", Theme.Ink, 5);
    }

    public static void Badge(SKCanvas canvas, Vector2 size) => Badge(canvas, size, isImportant: true);

    public static void Badge(SKCanvas canvas, Vector2 size, bool isImportant)
    {
        canvas.Slab(
            size.Inset(),
            size.Y / 2,
            isImportant ? Wash.Of("#FF6A55", "#C82330") : Wash.Lit(Theme.Go.Darker(0.2f)),
            3.5f
        );
        // Inset and radius shrink by the same 3.5, which keeps the rim parallel to the rounded
        // edge.
        canvas.Rim(size.Inset(3.5f), size.Y / 2 - 3.5f, Theme.Cream.WithAlpha(0.7f), 1.6f);
    }

    public static void ScrollThumb(SKCanvas canvas, Vector2 size) => canvas.Slab(size.Inset(), 8, Wash.Brass, 3);
}
