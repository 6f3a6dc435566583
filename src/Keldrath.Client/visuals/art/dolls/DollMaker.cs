using SkiaSharp;

namespace visuals;

/// <summary>Dresses the rig that a figure recipe asks for. Each rig has a file of its own.</summary>
public sealed partial class DollMaker
{
    const string root = "root";

    static readonly string[] commonKeys = [.. Wardrobe.SharedKeys, "size", "stance", "attack", "reach", "voice", "hat"];

    readonly Wardrobe wardrobe;
    readonly RecipeBook cast;
    readonly Recipe recipe;
    readonly Palette palette;
    readonly List<DollBone> bones;
    readonly List<DollLayer> layers;
    Recipe? pose;

    DollMaker(Wardrobe wardrobe, RecipeBook cast, Recipe recipe, DollMaker? mount = null)
    {
        (this.wardrobe, this.cast, this.recipe) = (wardrobe, cast, recipe);
        palette = wardrobe.PaletteOf(recipe);
        bones = mount?.bones ?? [new(root, null, SKPoint.Empty, scale: recipe.Number("size"))];
        layers = mount?.layers ?? [];
        pose = mount?.pose;
    }

    /// <param name="cast">Where a beast finds its rider.</param>
    /// <exception cref="RecipeException">The recipe names something that does not exist.</exception>
    public static Figure Make(Recipe recipe, Wardrobe wardrobe, RecipeBook cast)
    {
        var maker = new DollMaker(wardrobe, cast, recipe);
        if (recipe["beast"] != null)
            return maker.beast();
        if (recipe["flyer"] != null)
            return maker.flyer();
        if (recipe["creature"] != null)
            return maker.onePiece("creature", gait: "hop", attack: "pounce");
        if (recipe["building"] != null)
            return maker.onePiece("building", gait: "still", attack: "cast");
        return maker.humanoid();
    }

    /// <summary>A still drawing as a doll, so that it can be measured and painted like one.</summary>
    public static Doll Still(Artwork artwork, Palette palette) =>
        new([], [new(root, [.. shapesOf([artwork])], palette, SKMatrix.Identity)]);

    Figure figure(string gait, string attack, string? voice) =>
        new(new(bones, layers), gait, recipe["attack"] ?? attack, recipe["voice"] ?? voice);

    void takeStance(string fallback) => pose = wardrobe.Pose(recipe, "stance", fallback);

    float angleOf(string bone) => pose?.Number(bone, 0) ?? 0;

    void addBone(string name, string parent, float x, float y, float scale = 1, float? angle = null) =>
        bones.Add(new(name, parent, new(x, y), angle ?? angleOf(name), scale));

    void addLayer(string bone, IEnumerable<ArtShape> shapes, SKMatrix? fit = null)
    {
        if (shapes.ToArray() is { Length: > 0 } worn)
            layers.Add(new(bone, worn, palette, fit ?? SKMatrix.Identity));
    }

    void addLayer(string bone, Artwork[] parts, SKMatrix? fit = null) => addLayer(bone, shapesOf(parts), fit);

    Artwork[] parts(string key, string fallback = "none") => wardrobe.Parts(recipe, key, fallback);

    static IEnumerable<ArtShape> shapesOf(Artwork[] parts, Func<ArtPiece, bool>? where = null) =>
        parts.SelectMany(part => part.pieces).Where(where ?? (_ => true)).SelectMany(piece => piece.shapes);
}
