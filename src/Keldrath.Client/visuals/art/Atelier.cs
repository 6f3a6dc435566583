using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>
/// Makes figures, card pictures and portraits from their recipes. A name is looked for among the game's records first,
/// then in the cast. Safe on any thread.
/// </summary>
public sealed partial class Atelier
{
    readonly Wardrobe wardrobe;
    readonly ClipLibrary clips;
    readonly RecipeBook cast;
    readonly RecipeBook pictures;
    readonly Dictionary<string, Portrayal> cards;
    readonly Dictionary<string, Portrayal> pieces;

    /// <param name="looks">The compiler's list of what each record looks like; by default the one in the content folder.</param>
    public Atelier(ContentRoot content, string? looks = null)
    {
        wardrobe = new(content);
        clips = new(content);
        cast = new("figure", readByFaction(content, "display/cast"));
        pictures = new("picture", readByFaction(content, "display/pictures"));
        moods = RecipeBook.Read(Wardrobe.ReadYaml(content, moodsFile), moodsFile);
        moods.Remove(nameof(swappable), out swappable!);

        looks ??= content.HasFile(CompiledPaths.Looks) ? content.ReadText(CompiledPaths.Looks) : "{}";
        var records = (YamlMappingNode)Wardrobe.ParseYaml(looks);
        cards = Portrayal.Read(records, nameof(Card));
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

    public bool HasPicture(string name) => pictureLook(name) != null;

    /// <summary>
    /// A figure in a team's colour, with its clips. It draws the sprites, so call it on a worker. A figure still held
    /// is given again: it keeps no state, and whoever shares this atelier shows the same one.
    /// </summary>
    public Skeleton Skeleton(string name, string team)
    {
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

    readonly Dictionary<(string name, string team), WeakReference<Skeleton>> skeletons = [];

    public FigureTraits Traits(string name)
    {
        var recipe = figureRecipe(name);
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
        return [.. all.Select(faultIn).OfType<string>().Distinct()];
    }

    string? faultIn(Portrayal look)
    {
        try
        {
            using var nowhere = new SKNoDrawCanvas(1, 1);
            paint(nowhere, look);
            if (look.isFigure)
                clips.For(make(cast.Complete(look.recipe)), look.recipe);
            return null;
        }
        catch (RecipeException fault)
        {
            return fault.Message;
        }
    }

    Portrayal? figureLook(string name) =>
        pieces.GetValueOrDefault(name) ?? (cast.Find(name) is { } recipe ? new(recipe, isFigure: true) : null);

    Portrayal? pictureLook(string name) =>
        cards.GetValueOrDefault(name)
        ?? (pictures.Find(name) is { } recipe ? new(recipe, isFigure: false) : figureLook(name));

    Recipe figureRecipe(string name) => cast.Complete(figureLook(name)!.recipe);

    Figure make(Recipe recipe) => DollMaker.Make(recipe, wardrobe, cast);

    static Dictionary<string, Recipe> readByFaction(ContentRoot content, string folder) =>
        (
            from file in content.FilesIn(folder, "*.yaml")
            let faction = Path.GetFileNameWithoutExtension(file)
            from entry in RecipeBook.Read(Wardrobe.ReadYaml(content, file), file)
            select (entry.Key, entry.Value.With("faction", faction))
        ).ToDictionary();
}
