/*
 * Finds the recipe behind a name, makes a doll of it and either paints that doll or builds an
 * animated skeleton from it. The constructor reads the wardrobe, clips, cast, pictures, moods and
 * the records' looks, which the other methods only read. Names go through figureLook or
 * pictureLook; callers should ask HasFigure, HasPicture or HasMood first, as the painting methods
 * take the name to be known. The one thing that changes later is the skeleton cache, which has its
 * own lock. Check runs the recipes through the same painting code, so it finds the mistakes that
 * drawing would meet.
 */
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>
/// Makes figures, card pictures and portraits from their recipes. A name is looked for among the game's records first,
/// then in the cast. Safe on any thread.
/// </summary>
public sealed class Atelier
{
    readonly Wardrobe wardrobe;
    readonly ClipLibrary clips;
    readonly RecipeBook cast;
    readonly RecipeBook pictures;
    readonly Dictionary<string, Portrayal> cards;
    /// <summary>
    /// Looks of map objects, castles and emotes by figure name, with emotes under their emote_
    /// prefix. They take precedence over the cast.
    /// </summary>
    readonly Dictionary<string, Portrayal> pieces;
    readonly Dictionary<string, Recipe> moods;
    /// <summary>
    /// Lists under eyes and mouth the face parts that a mood may replace.
    /// </summary>
    readonly Recipe swappable;

    /// <param name="looks">The compiler's list of what each record looks like; by default the one in the content folder.</param>
    public Atelier(ContentRoot content, string? looks = null)
    {
        wardrobe = new(content);
        clips = new(content);
        cast = new("figure", readByFaction(content, "display/cast"));
        pictures = new("picture", readByFaction(content, "display/pictures"));
        moods = RecipeBook.Read(Wardrobe.ReadYaml(content, moodsFile), moodsFile);
        // The moods file keeps this list beside the moods. It has to come out of the dictionary,
        // or it would count as a mood and be painted as one in PaintActor. The file must hold the
        // entry, because inMood relies on it.
        moods.Remove(nameof(swappable), out swappable!);

        // Without a compiled list there are no records, and names are found in the cast and the
        // pictures only.
        looks ??= content.HasFile(CompiledPaths.Looks) ? content.ReadText(CompiledPaths.Looks) : "{}";
        var records = (YamlMappingNode)Wardrobe.ParseYaml(looks);
        cards = Portrayal.Read(records, nameof(Card));
        // On a shared key a map object wins over a castle. Emotes are added without such a choice,
        // so a key equal to a prefixed emote name makes ToDictionary throw.
        pieces = Portrayal
            .Read(records, nameof(MapObject))
            .UnionBy(Portrayal.Read(records, nameof(CustomCastle)), piece => piece.Key)
            .Concat(
                Portrayal
                    .Read(records, nameof(Emote))
                    .Select(it => KeyValuePair.Create(ArtKeys.EmoteFigureName(it.Key), it.Value))
            )
            .ToDictionary();
    }

    public IEnumerable<string> Teams => wardrobe.Teams;
    public IEnumerable<string> FigureNames => cast.Names.Union(pieces.Keys);

    /// <summary>Every picture but those that only show a figure of the cast.</summary>
    public IEnumerable<string> PictureNames => pictures.Names.Union(cards.Keys);

    public bool HasFigure(string name) => figureLook(name) != null;

    /// <summary>
    /// Also true for each figure, as pictureLook falls back to figureLook.
    /// </summary>
    public bool HasPicture(string name) => pictureLook(name) != null;

    /// <summary>
    /// A figure in a team's colour, with its clips. It draws the sprites, so call it on a worker. A figure still held
    /// is given again: it keeps no state, and whoever shares this atelier shows the same one.
    /// </summary>
    public Skeleton Skeleton(string name, string team)
    {
        // The lock covers the lookup but not the building below, so a slow figure doesn't hold up
        // the others. Two threads that both miss each build a skeleton, and the later one stays in
        // the cache.
        lock (skeletons)
            if (skeletons.TryGetValue((name, team), out var kept) && kept.TryGetTarget(out var held))
                return held;
        var recipe = figureRecipe(name);
        var figure = make(recipe);
        var skeleton = FigureSkeletons.Build(figure.doll, wardrobe.TeamColor(team), clips.For(figure, recipe));
        lock (skeletons)
            skeletons[(name, team)] = new(skeleton);
        return skeleton;
    }

    /// <summary>
    /// Weak references let a skeleton be collected once nobody shows it. Its entry remains and is
    /// replaced when the figure is next built.
    /// </summary>
    readonly Dictionary<(string name, string team), WeakReference<Skeleton>> skeletons = [];

    public FigureTraits Traits(string name)
    {
        var recipe = figureRecipe(name);
        // The words keep this order: offhand, weapon, building, creature. A key the recipe lacks
        // shouldn't be relied on to leave a gap, as the list is flat.
        return new(
            clips.AttackShown(make(recipe), recipe),
            recipe["faction"] ?? "neutral",
            [
                .. recipe.Words("offhand"),
                .. recipe.Words("weapon"),
                .. recipe.Words("building"),
                .. recipe.Words("creature"),
            ],
            recipe.Number("size"),
            isBuilding: recipe["building"] != null
        );
    }

    /// <summary>Paints a figure standing on the origin.</summary>
    public void PaintFigure(SKCanvas canvas, string name, string team) =>
        make(figureRecipe(name)).doll.Paint(canvas, wardrobe.TeamColor(team));

    /// <summary>Tries every recipe, and reports each mistake as "file:line: what is wrong".</summary>
    public IReadOnlyList<string> Check()
    {
        Portrayal[] all =
        [
            .. cast.Names.Select(name => new Portrayal(cast.Find(name)!, isFigure: true)),
            .. pictures.Names.Select(name => new Portrayal(pictures.Find(name)!, isFigure: false)),
            .. pieces.Values,
            .. cards.Values,
        ];
        // Several names can lead to the same faulty recipe, so equal messages are reported once.
        return [.. all.Select(faultIn).OfType<string>().Distinct()];
    }

    string? faultIn(Portrayal look)
    {
        try
        {
            // This canvas discards what is drawn, so the whole painting path runs without making
            // pixels.
            using var nowhere = new SKNoDrawCanvas(1, 1);
            paint(nowhere, look);
            // Painting doesn't touch the clips, so a figure's are built here as well to bring out
            // their mistakes.
            if (look.isFigure)
                clips.For(make(cast.Complete(look.recipe)), look.recipe);
            return null;
        }
        catch (RecipeException fault)
        {
            return fault.Message;
        }
    }

    /// <summary>
    /// Records come first: a piece named like a member of the cast hides that member.
    /// </summary>
    Portrayal? figureLook(string name) =>
        pieces.GetValueOrDefault(name) ?? (cast.Find(name) is { } recipe ? new(recipe, isFigure: true) : null);

    /// <summary>
    /// The order is cards, then pictures, then figures, so a figure's name shows the figure alone
    /// only if no card or picture has that name.
    /// </summary>
    Portrayal? pictureLook(string name) =>
        cards.GetValueOrDefault(name)
        ?? (pictures.Find(name) is { } recipe ? new(recipe, isFigure: false) : figureLook(name));

    /// <summary>
    /// The name must satisfy HasFigure; for an unknown one there is no look to take the recipe
    /// from.
    /// </summary>
    Recipe figureRecipe(string name) => cast.Complete(figureLook(name)!.recipe);

    Figure make(Recipe recipe) => DollMaker.Make(recipe, wardrobe, cast);

    /// <summary>
    /// The file's name becomes the faction of its recipes: those in north.yaml get north. A name
    /// may occur once across the folder, since ToDictionary throws on a duplicate.
    /// </summary>
    static Dictionary<string, Recipe> readByFaction(ContentRoot content, string folder) =>
        (
            from file in content.FilesIn(folder, "*.yaml")
            let faction = Path.GetFileNameWithoutExtension(file)
            from entry in RecipeBook.Read(Wardrobe.ReadYaml(content, file), file)
            select (entry.Key, entry.Value.With("faction", faction))
        ).ToDictionary();

    public static readonly SKSize ActorSize = new(880, 880);

    const string moodsFile = "display/figures/moods.yaml";

    /// <summary>No mood at all is the figure's own.</summary>
    public bool HasMood(string mood) => mood == "" || moods.ContainsKey(mood);

    /// <summary>Paints a whole figure in a mood, from the origin to <see cref="ActorSize"/>, for a story scene.</summary>
    public void PaintActor(SKCanvas canvas, string name, string team, string mood)
    {
        var recipe = figureRecipe(name);
        var doll = make(mood == "" ? recipe : inMood(recipe, moods[mood])).doll;

        // The figure keeps its size from mood to mood, so it leaves room for all of them.
        var bounds = moods.Values.Select(it => make(inMood(recipe, it)).doll.Bounds).Aggregate(SKRect.Union);
        // The figure is centred on its origin, not on its bounds, so the longer side counts for
        // both: from -30 to 76 gives 76.
        var reach = Math.Max(-bounds.Left, bounds.Right);
        // With a reach of 76 and a top at -200 the width allows 440 / 80 = 5.5 and the height 800
        // / 200 = 4, so the scale is 4. The feet are at 820, and the top lands at 820 - 800 = 20.
        var scale = Math.Min(5, Math.Min(ActorSize.Width / 2 / (reach + 4), (ActorSize.Height - 80) / -bounds.Top));
        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(ActorSize.Width / 2, ActorSize.Height - 60);
        canvas.Scale(scale);
        doll.Paint(canvas, wardrobe.TeamColor(team));
    }

    Recipe inMood(Recipe figure, Recipe mood)
    {
        // If dots is listed under eyes and smile under mouth, a mood with closed eyes and no mouth
        // turns "round dots smile" into "round closed smile".
        var face = figure.Words("face").Select(part => swapped(swapped(part, "eyes"), "mouth"));
        var isHumanoid = figure["body"] != null || figure["face"] != null;
        // Figures with neither a body nor a face keep their stance, because a mood's stance is
        // meant for a body.
        if (isHumanoid && mood["stance"] is { } stance)
            figure = figure.With("stance", stance);
        return figure["face"] == null ? figure : figure.With("face", string.Join(' ', face));

        string swapped(string part, string feature) =>
            swappable.Words(feature).Contains(part) ? mood[feature] ?? part : part;
    }

    public static readonly SKSize PictureSize = new(360, 300);
    public static readonly SKSize PortraitSize = new(256, 256);

    const float groundLine = 262;

    /// <summary>
    /// The keys a picture's recipe may use; a new one must be added here before paintComposition
    /// accepts it.
    /// </summary>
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
        // Shifts the picture by -52 and -22 to centre it under the disc, then restores, since
        // paintFace places the head from the disc's corner.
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
            // A figure is completed by the cast and a composition by the pictures, as each book
            // fills in its own kind of recipe.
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
        // A head square of 124, from a reach of 62 at scale 1, is enlarged 256 / 124 = 2.06 times.
        // The longer side counts, so a tall doll without a head fits too.
        canvas.Scale(PortraitSize.Width / Math.Max(face.Width, face.Height));
        canvas.Translate(-face.MidX, -face.MidY);
        doll.Paint(canvas);
    }

    void paintComposition(SKCanvas canvas, Recipe picture, SKColor? team)
    {
        picture.AllowOnly(pictureKeys);
        paintBackdrop(canvas, picture);

        // A figure takes precedence: caster, onlooker and bait are read only in a picture without
        // one.
        if (picture["figure"] == null)
            paintScene(canvas, picture, team);
        else if (picture["prop"] == null)
            paintModel(canvas, posed(picture, "figure", team));
        else
        {
            // The prop is painted first, so the figure stands in front of it.
            place(canvas, prop(picture, "prop", team), new(40, 26, 320, 250), largest: 1.5f);
            stand(canvas, posed(picture, "figure", team), new(80, 104, 280, groundLine), largest: 1.35f);
        }
    }

    static SKRect faceOf(Doll doll, float reach)
    {
        if ((doll.Bone("head") ?? doll.Bone("skull")) is not { } head)
            return SKRect.Inflate(doll.Bounds, 10, 10);

        var matrix = doll.MatrixOf(head.name);
        // The reach grows and shrinks with the head, so large and small heads fill the same share
        // of the portrait.
        var radius = matrix.MapRadius(reach);
        return SKRect.Inflate(SKRect.Create(matrix.MapPoint(6, -27), SKSize.Empty), radius, radius);
    }

    static void paintModel(SKCanvas canvas, Doll doll) =>
        stand(canvas, doll, new(34, 34, 326, groundLine), largest: 1.85f);

    void paintScene(SKCanvas canvas, Recipe picture, SKColor? team)
    {
        var (hasCaster, hasOnlooker) = (picture["caster"] != null, picture["onlooker"] != null);
        // The stage is narrowed on the side where someone stands: 122 on the left for a caster,
        // 250 on the right for an onlooker. A caster moves the right edge out by 14.
        var stage = new SKRect(hasCaster ? 122 : 36, 52, hasOnlooker ? 250 : 324, hasOnlooker ? groundLine : 250);
        if (hasCaster)
            stage.Right += 14;

        if (hasOnlooker)
            stand(canvas, posed(picture, "onlooker", team), new(226, 100, 358, groundLine), 1.2f, facesLeft: true);
        // The bait is 116 wide at most and ends 16 above the ground line. Painted before the prop,
        // it lies behind it.
        if (picture["bait"] != null)
            stand(
                canvas,
                prop(picture, "bait", team),
                new(stage.MidX - 58, 120, stage.MidX + 58, groundLine - 16),
                largest: 1
            );
        if (hasOnlooker && !hasCaster)
            stand(canvas, prop(picture, "prop", team), stage, largest: 1.2f);
        else
            place(canvas, prop(picture, "prop", team), stage, largest: 1.3f);
        if (hasCaster)
            stand(canvas, posed(picture, "caster", team), new(4, 106, 148, groundLine), largest: 1.2f);
    }

    void paintBackdrop(SKCanvas canvas, Recipe recipe)
    {
        // A backdrop named by the recipe wins over the wardrobe's choice. Just the drawing's first
        // layer is painted.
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
        var figure = cast.NamedBy(picture, key);
        // A pose from the picture replaces the stance, and the source changes with it so that
        // faults point to the picture.
        return make(picture["pose"] is { } pose ? figure.With("stance", pose) with { source = picture.source } : figure)
            .doll.Wearing(team);
    }

    /// <summary>Paints a doll as large as fits in the middle of an area.</summary>
    static void place(SKCanvas canvas, Doll doll, SKRect area, float largest)
    {
        var bounds = doll.Bounds;
        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(area.MidX, area.MidY);
        canvas.Scale(Math.Min(largest, Math.Min(area.Width / bounds.Width, area.Height / bounds.Height)));
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        doll.Paint(canvas);
    }

    /// <summary>Paints a doll as large as fits, with its shadow, on the lower edge of an area.</summary>
    static void stand(SKCanvas canvas, Doll doll, SKRect area, float largest, bool facesLeft = false)
    {
        var bounds = doll.Bounds;
        // Boned dolls have their ground at the origin; others touch it with their lowest edge.
        var feet = doll.bones.Count > 0 ? 0 : bounds.Bottom;
        var ownSize = doll.bones.Count > 0 ? doll.bones[0].scale : 1;
        // For paintModel's area of 292 by 228, a doll 100 wide and 150 high gets the least of
        // 1.85, 2.92 and 1.52. Dividing by ownSize keeps the doll's own scale from adding to the
        // limit.
        var scale = Math.Min(largest / ownSize, Math.Min(area.Width / bounds.Width, area.Height / (feet - bounds.Top)));

        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(area.MidX, area.Bottom);
        canvas.Scale(facesLeft ? -scale : scale, scale);
        // This shift comes after the scaling, so a mirrored doll is still centred in its area.
        canvas.Translate(-bounds.MidX, -feet);

        using var shadow = new SKPaint { Color = ArtShape.Ink.WithAlpha(70), IsAntialias = true };
        // The shadow is in doll units and grows with the doll: 100 wide gives an oval 72 wide. It
        // comes before the doll to lie beneath it.
        canvas.DrawOval(0, feet, bounds.Width * 0.36f, 8, shadow);
        doll.Paint(canvas);
    }
}
