/*
 * Rigs a two-legged figure, either on its own feet or on a mount's saddle. The weapon's style sets
 * the stance and the attack, while the body's traits and the size set the gait. The bones are laid
 * out first, scaled by the build, and the layers then follow from back to front. A rider skips the
 * stance and gait steps and goes straight to dressHumanoid.
 */
using SkiaSharp;

namespace visuals;

public sealed partial class DollMaker
{
    static readonly string[] humanoidKeys =
    [
        .. commonKeys,
        .. "body head face hairdo arm leg back weapon offhand build headScale".Split(' '),
    ];

    string weaponStyle => recipe["attack"] ?? parts("weapon").FirstOrDefault()?.Trait("attack") ?? "punch";

    bool isLegless => parts("body", "tunic").Any(body => body.Trait("legless") != null);

    Figure humanoid()
    {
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

        // Leglessness is tested first, so a legless figure floats at any size. A size of exactly
        // 1.08 already stomps.
        var gait =
            isLegless ? "float"
            : recipe.Number("size") >= 1.08f ? "stomp"
            : "march";
        return figure(gait, weaponStyle, recipe["faction"] == "undead" ? "voice_ghoul" : "voice_male_med");
    }

    void dressHumanoid(string feet, bool isRiding)
    {
        recipe.AllowOnly(humanoidKeys);
        var breadth = recipe.Number("build");
        // Height changes half as much as breadth: a build of 1.2 is 1.2 wide and 1.1 tall, and one
        // of 0.8 is 0.8 wide and 0.9 tall.
        var build = SKMatrix.CreateScale(breadth, (1 + breadth) / 2);
        addHumanoidBones(feet, build);

        Artwork[] head = [.. parts("head", "round"), .. parts("face"), .. parts("hairdo"), .. parts("hat")];
        var arm = parts("arm", "sleeve");
        var hand = wardrobe.Drawing(recipe, "parts/hand", arm.FirstOrDefault()?.Trait("hand") ?? "fist");
        var legs = isLegless ? [] : parts("leg", "boot");

        addLayer("back", parts("back"), build);
        // The head goes on in two passes: pieces marked as behind come before the body, the others
        // after it.
        addLayer("head", shapesOf(head, piece => piece.role == ArtPiece.behind));
        addLayer("farArm", arm);
        if (!isRiding)
            addLayer("farLeg", [.. legs.TakeLast(1)]);
        // The first leg drawing is the near leg and the last the far one, so a single drawing
        // serves for both.
        addLayer("nearLeg", [.. legs.Take(1)]);
        addLayer("body", parts("body", "tunic"), build);
        addLayer("head", shapesOf(head, piece => piece.role != ArtPiece.behind));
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
        addBone("farArm", "body", 17 * breadth, -27 * height, height);
        addBone("nearArm", "body", -17 * breadth, -27 * height, height);
        // Taking off the angles inherited from arm and body leaves the weapon at its pose angle as
        // seen from the feet. With a lean of 5, an arm at 40 and a weapon at -10 the bone gets
        // -55, and 5 + 40 - 55 is -10 again.
        addBone("weapon", "farArm", 0, 19, angle: angleOf("weapon") - angleOf("farArm") - lean);
        addBone("offhand", "nearArm", 0, 19, angle: -angleOf("nearArm") - lean);
    }
}
