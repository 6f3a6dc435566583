/*
 * Paints card pictures, portraits and icons from recipes. PaintPicture goes through paint, which
 * shows either one figure on its backdrop or a composition of props and figures; PaintPortrait and
 * PaintIcon zoom in on a head through paintFace. In pictures, stand sets a doll on the lower edge
 * of an area and place centres it. Later paint covers earlier, so the order of calls decides what
 * is in front. Each method that moves, scales or clips the canvas restores it on leaving.
 */
using SkiaSharp;

namespace visuals;

public sealed partial class Atelier
{
    public static readonly SKSize PictureSize = new(360, 300);
    public static readonly SKSize PortraitSize = new(256, 256);

    /// <summary>
    /// The height at which figures stand, 38 above the picture's lower edge.
    /// </summary>
    const float groundLine = 262;

    static readonly string[] pictureKeys =
    [
        .. Wardrobe.SharedKeys,
        .. "figure pose prop bait caster onlooker".Split(' '),
    ];

    /// <summary>Paints a card's picture, from the origin to <see cref="PictureSize"/>.</summary>
    /// <param name="team">The team whose colour its figures wear; without one they wear the card's own.</param>
    public void PaintPicture(SKCanvas canvas, string name, string? team = null) =>
        paint(canvas, pictureLook(name)!, team == null ? null : wardrobe.TeamColor(team));

    /// <summary>Paints a figure from the waist up, from the origin to <see cref="PortraitSize"/>.</summary>
    public void PaintPortrait(SKCanvas canvas, string name) => paintFace(canvas, name, reach: 62);

    /// <summary>Paints a disc of <see cref="PortraitSize"/> with a figure's face, or with the middle of a picture.</summary>
    public void PaintIcon(SKCanvas canvas, string name)
    {
        using var framed = new SKAutoCanvasRestore(canvas);
        using var disc = new SKRoundRect(SKRect.Create(PortraitSize), PortraitSize.Width / 2);
        canvas.ClipRoundRect(disc, antialias: true);
        // The shift is (256 - 360) / 2 = -52 across and (256 - 300) / 2 = -22 down, which brings
        // the picture's middle to the disc's. It has to be undone before paintFace, which counts
        // from the disc's own corner.
        using (new SKAutoCanvasRestore(canvas))
        {
            canvas.Translate(
                (PortraitSize.Width - PictureSize.Width) / 2,
                (PortraitSize.Height - PictureSize.Height) / 2
            );
            if (HasFigure(name))
                paintBackdrop(canvas, figureRecipe(name));
            else
                PaintPicture(canvas, name);
        }
        if (HasFigure(name))
            paintFace(canvas, name, reach: 46);
    }

    void paint(SKCanvas canvas, Portrayal look, SKColor? team = null)
    {
        using var framed = new SKAutoCanvasRestore(canvas);
        canvas.ClipRect(SKRect.Create(PictureSize));
        if (look.isFigure)
        {
            var figure = cast.Complete(look.recipe);
            paintBackdrop(canvas, figure);
            paintModel(canvas, make(figure).doll.Wearing(team));
        }
        else
            paintComposition(canvas, pictures.Complete(look.recipe), team);
    }

    void paintFace(SKCanvas canvas, string name, float reach)
    {
        var doll = make(figureRecipe(name)).doll;
        var face = faceOf(doll, reach);
        using var closeUp = new SKAutoCanvasRestore(canvas);
        canvas.ClipRect(SKRect.Create(PortraitSize));
        canvas.Translate(PortraitSize.Width / 2, PortraitSize.Height / 2);
        // The smaller the reach, the closer the view: a square of 124 is enlarged 2.06 times, one
        // of 92 2.78 times.
        canvas.Scale(PortraitSize.Width / Math.Max(face.Width, face.Height));
        canvas.Translate(-face.MidX, -face.MidY);
        doll.Paint(canvas);
    }

    void paintComposition(SKCanvas canvas, Recipe picture, SKColor? team)
    {
        picture.AllowOnly(pictureKeys);
        paintBackdrop(canvas, picture);

        if (picture["figure"] == null)
            paintScene(canvas, picture, team);
        else if (picture["prop"] == null)
            paintModel(canvas, posed(picture, "figure", team));
        else
        {
            place(canvas, prop(picture, "prop", team), new(40, 26, 320, 250), largest: 1.5f);
            stand(canvas, posed(picture, "figure", team), new(80, 104, 280, groundLine), largest: 1.35f);
        }
    }

    static SKRect faceOf(Doll doll, float reach)
    {
        // A doll with neither bone, such as a building might be, is shown whole with a margin of
        // 10 on each side.
        if ((doll.Bone("head") ?? doll.Bone("skull")) is not { } head)
            return SKRect.Inflate(doll.Bounds, 10, 10);

        var matrix = doll.MatrixOf(head.name);
        var radius = matrix.MapRadius(reach);
        return SKRect.Inflate(SKRect.Create(matrix.MapPoint(6, -27), SKSize.Empty), radius, radius);
    }

    static void paintModel(SKCanvas canvas, Doll doll) =>
        stand(canvas, doll, new(34, 34, 326, groundLine), largest: 1.85f);

    void paintScene(SKCanvas canvas, Recipe picture, SKColor? team)
    {
        var (hasCaster, hasOnlooker) = (picture["caster"] != null, picture["onlooker"] != null);
        // The area left for the prop: 36 to 324 when it is alone, 122 to 338 beside a caster, 36
        // to 250 beside an onlooker, and 122 to 264 between both.
        var stage = new SKRect(hasCaster ? 122 : 36, 52, hasOnlooker ? 250 : 324, hasOnlooker ? groundLine : 250);
        if (hasCaster)
            stage.Right += 14;

        if (hasOnlooker)
            stand(canvas, posed(picture, "onlooker", team), new(226, 100, 358, groundLine), 1.2f, facesLeft: true);
        if (picture["bait"] != null)
            stand(
                canvas,
                prop(picture, "bait", team),
                new(stage.MidX - 58, 120, stage.MidX + 58, groundLine - 16),
                largest: 1
            );
        // With just an onlooker the prop stands on the ground with a shadow; otherwise it is
        // centred in the stage without one.
        if (hasOnlooker && !hasCaster)
            stand(canvas, prop(picture, "prop", team), stage, largest: 1.2f);
        else
            place(canvas, prop(picture, "prop", team), stage, largest: 1.3f);
        if (hasCaster)
            stand(canvas, posed(picture, "caster", team), new(4, 106, 148, groundLine), largest: 1.2f);
    }

    void paintBackdrop(SKCanvas canvas, Recipe recipe)
    {
        var backdrop = wardrobe.Drawing(recipe, "backdrops", recipe["backdrop"] ?? wardrobe.BackdropFor(recipe));
        DollMaker.Still(backdrop, wardrobe.PaletteOf(recipe)).layers[0].Paint(canvas);
    }

    Doll prop(Recipe picture, string key, SKColor? team) =>
        DollMaker
            .Still(
                wardrobe.Drawing(
                    picture,
                    "props",
                    picture[key] ?? throw picture.Fault("a picture needs a figure or a prop")
                ),
                wardrobe.PaletteOf(picture)
            )
            .Wearing(team);

    Doll posed(Recipe picture, string key, SKColor? team)
    {
        // The pose replaces the figure's own stance. The recipe then takes the picture's source,
        // so that a fault in the pose is reported where the pose was written.
        var figure = cast.NamedBy(picture, key);
        return make(picture["pose"] is { } pose ? figure.With("stance", pose) with { source = picture.source } : figure)
            .doll.Wearing(team);
    }

    /// <summary>Paints a doll as large as fits in the middle of an area.</summary>
    static void place(SKCanvas canvas, Doll doll, SKRect area, float largest)
    {
        var bounds = doll.Bounds;
        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(area.MidX, area.MidY);
        // The tighter side decides, up to the limit: a prop of 200 by 100 in an area of 280 by 224
        // gets 1.4, not 2.24.
        canvas.Scale(Math.Min(largest, Math.Min(area.Width / bounds.Width, area.Height / bounds.Height)));
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        doll.Paint(canvas);
    }

    /// <summary>Paints a doll as large as fits, with its shadow, on the lower edge of an area.</summary>
    static void stand(SKCanvas canvas, Doll doll, SKRect area, float largest, bool facesLeft = false)
    {
        var bounds = doll.Bounds;
        // A doll with bones stands on its origin, whatever hangs below it; one without bones rests
        // on the bottom of its bounds.
        var feet = doll.bones.Count > 0 ? 0 : bounds.Bottom;
        // The limit counts the root bone's own scale: with 1.25 there, a limit of 1.85 allows 1.48
        // here, and 1.48 times 1.25 is 1.85 again.
        var ownSize = doll.bones.Count > 0 ? doll.bones[0].scale : 1;
        var scale = Math.Min(largest / ownSize, Math.Min(area.Width / bounds.Width, area.Height / (feet - bounds.Top)));

        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(area.MidX, area.Bottom);
        canvas.Scale(facesLeft ? -scale : scale, scale);
        canvas.Translate(-bounds.MidX, -feet);

        using var shadow = new SKPaint { Color = ArtShape.Ink.WithAlpha(70), IsAntialias = true };
        canvas.DrawOval(0, feet, bounds.Width * 0.36f, 8, shadow);
        doll.Paint(canvas);
    }
}
