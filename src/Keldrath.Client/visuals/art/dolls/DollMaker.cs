/*
 * Builds a Figure from a recipe by filling two lists, bones with parents first and layers from
 * back to front. Make picks one of four ways to do so: beast, flyer, one-piece drawing or
 * humanoid. Those with a stance take it before adding bones, since addBone reads the pose. Each
 * ends in figure, which wraps the lists in a Doll and lets the recipe override attack and voice. A
 * beast's rider is dressed by a second maker that works on the same lists.
 */
using System.Globalization;
using SkiaSharp;

namespace visuals;

/// <summary>Dresses the rig that a figure recipe asks for.</summary>
public sealed class DollMaker
{
    const string root = "root";

    static readonly string[] commonKeys = [.. Wardrobe.SharedKeys, "size", "stance", "attack", "reach", "voice", "hat"];

    readonly Wardrobe wardrobe;
    readonly RecipeBook cast;
    readonly Recipe recipe;
    readonly Palette palette;
    readonly List<DollBone> bones;
    readonly List<DollLayer> layers;
    /// <summary>
    /// Stays null for creatures and buildings, which take no stance, so their bones rest at angle
    /// 0.
    /// </summary>
    Recipe? pose;

    DollMaker(Wardrobe wardrobe, RecipeBook cast, Recipe recipe, DollMaker? mount = null)
    {
        (this.wardrobe, this.cast, this.recipe) = (wardrobe, cast, recipe);
        palette = wardrobe.PaletteOf(recipe);
        // A rider adds to its mount's lists and starts with its mount's pose, so the mount must
        // have taken its stance by now. The rider's own size and stance are not read. Otherwise
        // the size scales the root, and through it the whole doll.
        bones = mount?.bones ?? [new(root, null, SKPoint.Empty, scale: recipe.Number("size"))];
        layers = mount?.layers ?? [];
        pose = mount?.pose;
    }

    /// <param name="cast">Where a beast finds its rider.</param>
    /// <exception cref="RecipeException">The recipe names something that does not exist.</exception>
    public static Figure Make(Recipe recipe, Wardrobe wardrobe, RecipeBook cast)
    {
        // The first key found decides the rig, and a recipe with none of the four is a humanoid.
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

    /// <summary>
    /// The recipe's own attack and voice win over what the rig suggests. The doll takes the lists
    /// themselves, so they must be complete by now.
    /// </summary>
    Figure figure(string gait, string attack, string? voice) =>
        new(new(bones, layers), gait, recipe["attack"] ?? attack, recipe["voice"] ?? voice);

    /// <summary>
    /// Must run before the bones are added, as later changes to the pose do not reach them.
    /// </summary>
    void takeStance(string fallback) => pose = wardrobe.Pose(recipe, "stance", fallback);

    float angleOf(string bone) => pose?.Number(bone, 0) ?? 0;

    /// <summary>
    /// An explicit angle replaces the one from the pose. Bones are only appended, so a parent must
    /// be added before its children.
    /// </summary>
    void addBone(string name, string parent, float x, float y, float scale = 1, float? angle = null) =>
        bones.Add(new(name, parent, new(x, y), angle ?? angleOf(name), scale));

    void addLayer(string bone, IEnumerable<ArtShape> shapes, SKMatrix? fit = null)
    {
        // Parts that draw nothing get no layer, since DollLayer.Bounds would throw on an empty
        // list of shapes.
        if (shapes.ToArray() is { Length: > 0 } worn)
            layers.Add(new(bone, worn, palette, fit ?? SKMatrix.Identity));
    }

    void addLayer(string bone, Artwork[] parts, SKMatrix? fit = null) => addLayer(bone, shapesOf(parts), fit);

    Artwork[] parts(string key, string fallback = "none") => wardrobe.Parts(recipe, key, fallback);

    static IEnumerable<ArtShape> shapesOf(Artwork[] parts, Func<ArtPiece, bool>? where = null) =>
        parts.SelectMany(part => part.pieces).Where(where ?? (_ => true)).SelectMany(piece => piece.shapes);

    static readonly string[] humanoidKeys =
    [
        .. commonKeys,
        .. "body head face hairdo arm leg back weapon offhand build headScale".Split(' '),
    ];

    /// <summary>
    /// The recipe's attack comes first, then the trait of the first weapon drawing, then "punch".
    /// Both the stance and the figure's attack follow from it.
    /// </summary>
    string weaponStyle => recipe["attack"] ?? parts("weapon").FirstOrDefault()?.Trait("attack") ?? "punch";

    /// <summary>
    /// The trait only has to be present; its value does not matter.
    /// </summary>
    bool isLegless => parts("body", "tunic").Any(body => body.Trait("legless") != null);

    Figure humanoid()
    {
        // The stance must be set before dressHumanoid, whose bones read their angles from it.
        takeStance(
            weaponStyle switch
            {
                "bow" => "aim",
                "gun" => "shoot",
                "punch" => "brawl",
                "cast" or "song" when recipe["offhand"] != null => "cast",
                "slash" or "chop" or "smash" or "stab" => "guard",
                _ => "stand",
            }
        );
        dressHumanoid(root, isRiding: false);

        var gait =
            isLegless ? "float"
            : recipe.Number("size") >= 1.08f ? "stomp"
            : "march";
        return figure(gait, weaponStyle, recipe["faction"] == "undead" ? "voice_ghoul" : "voice_male_med");
    }

    /// <summary>
    /// The feet hang on the given bone: the root for a walker, the saddle for a rider. A rider's
    /// bones and layers land in its mount's lists, after those of the mount.
    /// </summary>
    void dressHumanoid(string feet, bool isRiding)
    {
        recipe.AllowOnly(humanoidKeys);
        var breadth = recipe.Number("build");
        // Body and back are stretched by this fit on their layers, not on their bones. The head,
        // arms and legs therefore do not inherit it, and addHumanoidBones has to move their joints
        // to match.
        var build = SKMatrix.CreateScale(breadth, (1 + breadth) / 2);
        addHumanoidBones(feet, build);

        Artwork[] head = [.. parts("head", "round"), .. parts("face"), .. parts("hairdo"), .. parts("hat")];
        var arm = parts("arm", "sleeve");
        var hand = wardrobe.Drawing(recipe, "parts/hand", arm.FirstOrDefault()?.Trait("hand") ?? "fist");
        var legs = isLegless ? [] : parts("leg", "boot");

        addLayer("back", parts("back"), build);
        addLayer("head", shapesOf(head, piece => piece.role == ArtPiece.behind));
        addLayer("farArm", arm);
        // A rider's layers are painted after its mount's, so a far leg would show in front of the
        // trunk instead of behind it.
        if (!isRiding)
            addLayer("farLeg", [.. legs.TakeLast(1)]);
        addLayer("nearLeg", [.. legs.Take(1)]);
        addLayer("body", parts("body", "tunic"), build);
        addLayer("head", shapesOf(head, piece => piece.role != ArtPiece.behind));
        // The hand comes after the weapon and so closes over the grip, but before the offhand,
        // which covers it.
        addLayer("weapon", [.. parts("weapon"), hand]);
        addLayer("nearArm", arm);
        addLayer("offhand", [hand, .. parts("offhand")]);
    }

    void addHumanoidBones(string feet, SKMatrix build)
    {
        var (breadth, height) = (build.ScaleX, build.ScaleY);
        var lean = angleOf("body");

        addBone("farLeg", feet, 9 * breadth, -22);
        addBone("nearLeg", feet, -9 * breadth, -22);
        addBone("body", feet, 0, -22);
        addBone("back", "body", 0, 0);
        addBone("head", "body", 1, -34 * height, recipe.Number("headScale"));
        // With a build of 1.2 the shoulder sits at 20.4, -29.7 and the arm is scaled by 1.1, so
        // arms grow with the height and not the breadth.
        addBone("farArm", "body", 17 * breadth, -27 * height, height);
        addBone("nearArm", "body", -17 * breadth, -27 * height, height);
        addBone("weapon", "farArm", 0, 19, angle: angleOf("weapon") - angleOf("farArm") - lean);
        // The offhand cancels the arm and the lean completely and so stays upright; the pose has
        // no say in its angle.
        addBone("offhand", "nearArm", 0, 19, angle: -angleOf("nearArm") - lean);
    }

    /// <summary>
    /// Bone names must differ from those of a humanoid, because a rider's bones join the same list
    /// and Doll.Bone returns the first match. The beast's head is therefore on "skull", not "head".
    /// </summary>
    Figure beast()
    {
        recipe.AllowOnly([.. commonKeys, "beast", "trunk", "gear", "leg", "tail", "rider", "headScale"]);
        takeStance("graze");
        addBone("hindFar", root, -22, -26);
        addBone("foreFar", root, 22, -26);
        addBone("hindNear", root, -33, -25);
        addBone("foreNear", root, 10, -25);
        addBone("trunk", root, -6, -40);
        addBone("tail", "trunk", -37, -10);
        // A ridden beast carries its head 7 units further forward.
        addBone("skull", "trunk", recipe["rider"] == null ? 29 : 36, -14, recipe.Number("headScale"));

        var leg = parts("leg", "paw");
        addLayer("tail", parts("tail"));
        addLayer("hindFar", leg);
        addLayer("foreFar", leg);
        addLayer("hindNear", leg);
        addLayer("foreNear", leg);
        // Gear falls back to a blanket, except on a "shell" trunk, which goes bare unless the
        // recipe names some.
        addLayer(
            "trunk",
            [.. parts("trunk", "plain"), .. parts("gear", recipe["trunk"] == "shell" ? "none" : "blanket")]
        );
        if (recipe["rider"] == null)
        {
            addHead("beast");
            return figure("trot", "bite", "voice_beast_med");
        }

        // Everything on the rider hangs from this bone, so the rider is drawn at 0.78 of the
        // beast's scale.
        addBone("saddle", "trunk", -10, -10, scale: 0.78f);
        // The head goes on before the rider's layers, so the rider is painted in front of it.
        addHead("beast");
        var rider = new DollMaker(wardrobe, cast, cast.NamedBy(recipe, "rider"), mount: this);
        rider.dressHumanoid("saddle", isRiding: true);
        // The voice comes from the beast's recipe, then the rider's, then the default. The rider's
        // own attack is not used.
        return figure("trot", "charge", rider.recipe["voice"] ?? "voice_male_med");
    }

    /// <summary>
    /// All other parts hang from the trunk, legs included, so moving the trunk carries the whole
    /// flyer.
    /// </summary>
    Figure flyer()
    {
        recipe.AllowOnly([.. commonKeys, "flyer", "trunk", "wing", "leg", "tail", "headScale"]);
        takeStance("hover");
        addBone("trunk", root, 0, -50);
        addBone("farWing", "trunk", 10, -18);
        addBone("nearWing", "trunk", -10, -14);
        addBone("tail", "trunk", -14, 10);
        addBone("hindFar", "trunk", 10, 16);
        addBone("hindNear", "trunk", -8, 17);
        addBone("skull", "trunk", 2, -27, recipe.Number("headScale"));

        var (wing, leg) = (parts("wing", "feather"), parts("leg", "talon"));
        // The wings and tail are painted before the trunk, which covers their joints; only the
        // near leg and the head go over it.
        addLayer("farWing", wing, SKMatrix.CreateScale(-0.9f, 0.9f));
        addLayer("nearWing", wing);
        addLayer("tail", parts("tail"));
        addLayer("hindFar", leg);
        addLayer("trunk", parts("trunk", "breast"));
        addLayer("hindNear", leg);
        addHead("flyer");
        return figure("fly", "swoop", "voice_bird_med");
    }

    void addHead(string key) =>
        addLayer("skull", [wardrobe.Drawing(recipe, "parts/head", recipe[key]!), .. parts("hat")]);

    /// <summary>A creature or building is one drawing. Each piece with a role gets a bone: "sway", "sway2" and so on.</summary>
    Figure onePiece(string key, string gait, string attack)
    {
        // The key also gives the folder of the drawing: "creature" reads from "creatures".
        recipe.AllowOnly([.. commonKeys, key]);
        var artwork = wardrobe.Drawing(recipe, $"{key}s", recipe[key]!);
        addBone("whole", root, 0, 0);

        foreach (var piece in artwork.pieces)
        {
            if (piece.role == null)
            {
                addLayer("whole", piece.shapes);
                continue;
            }

            // Numbering keeps the names apart for Doll.Bone, while ClipLibrary ignores the digits,
            // so one "sway" track moves all the twins.
            var twins = bones.Count(bone => bone.name.StartsWith(piece.role, StringComparison.Ordinal));
            var name = twins == 0 ? piece.role : $"{piece.role}{twins + 1}";
            addBone(name, "whole", piece.pivot.X, piece.pivot.Y);
            // With a pivot at 12, -30 a point drawn at 15, -40 becomes 3, -10 on the bone, which
            // puts it back at 15, -40 at rest.
            addLayer(name, piece.shapes, SKMatrix.CreateTranslation(-piece.pivot.X, -piece.pivot.Y));
        }

        // The hat is added last, over every piece, and rides on "whole", so it does not follow a
        // piece that sways.
        if (recipe["hat"] != null)
            addLayer("whole", parts("hat"), whereHatsSit(artwork));
        // The attack comes from the recipe, then the drawing, then the default. The figure is mute
        // unless its recipe names a voice.
        return figure(artwork.Trait("gait") ?? gait, artwork.Trait("attack") ?? attack, null);
    }

    /// <summary>
    /// The invariant culture keeps the point a decimal sign on every machine, as the comma already
    /// separates x from y.
    /// </summary>
    SKMatrix whereHatsSit(Artwork artwork) =>
        artwork.Trait("crown")?.Split(',') is [var x, var y]
            ? SKMatrix.CreateTranslation(
                float.Parse(x, CultureInfo.InvariantCulture),
                float.Parse(y, CultureInfo.InvariantCulture)
            )
            : throw recipe.Fault("this one cannot wear a hat");
}
