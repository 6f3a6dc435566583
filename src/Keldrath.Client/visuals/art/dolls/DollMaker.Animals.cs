/*
 * Rigs the animals, four-legged beasts with or without a rider and flyers, as bones and layers
 * that end up in one Figure. Both methods take a stance before they add bones, because each bone
 * reads its angle from the pose, and then add layers from back to front. A ridden beast lends its
 * lists to a second maker, which dresses the rider on the saddle bone.
 */
using SkiaSharp;

namespace visuals;

public sealed partial class DollMaker
{
    Figure beast()
    {
        recipe.AllowOnly([.. commonKeys, "beast", "trunk", "gear", "leg", "tail", "rider", "headScale"]);
        takeStance("graze");
        // The legs hang from the root and not the trunk, so a trunk that bobs or tilts leaves the
        // feet where they are.
        addBone("hindFar", root, -22, -26);
        addBone("foreFar", root, 22, -26);
        addBone("hindNear", root, -33, -25);
        addBone("foreNear", root, 10, -25);
        addBone("trunk", root, -6, -40);
        addBone("tail", "trunk", -37, -10);
        addBone("skull", "trunk", recipe["rider"] == null ? 29 : 36, -14, recipe.Number("headScale"));

        var leg = parts("leg", "paw");
        addLayer("tail", parts("tail"));
        addLayer("hindFar", leg);
        addLayer("foreFar", leg);
        addLayer("hindNear", leg);
        addLayer("foreNear", leg);
        addLayer(
            "trunk",
            [.. parts("trunk", "plain"), .. parts("gear", recipe["trunk"] == "shell" ? "none" : "blanket")]
        );
        // Without a rider the figure is complete here and bites; with one it charges and speaks
        // with the rider's voice.
        if (recipe["rider"] == null)
        {
            addHead("beast");
            return figure("trot", "bite", "voice_beast_med");
        }

        addBone("saddle", "trunk", -10, -10, scale: 0.78f);
        addHead("beast");
        // The rider's maker appends to this maker's own lists, so the figure returned below holds
        // both.
        var rider = new DollMaker(wardrobe, cast, cast.NamedBy(recipe, "rider"), mount: this);
        rider.dressHumanoid("saddle", isRiding: true);
        return figure("trot", "charge", rider.recipe["voice"] ?? "voice_male_med");
    }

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
        // One wing drawing serves both sides: here it is mirrored about its joint and drawn a
        // tenth smaller.
        addLayer("farWing", wing, SKMatrix.CreateScale(-0.9f, 0.9f));
        addLayer("nearWing", wing);
        addLayer("tail", parts("tail"));
        addLayer("hindFar", leg);
        addLayer("trunk", parts("trunk", "breast"));
        addLayer("hindNear", leg);
        addHead("flyer");
        return figure("fly", "swoop", "voice_bird_med");
    }

    /// <summary>
    /// The value under the key that chose the rig also names the head drawing. The skull bone must
    /// already be there.
    /// </summary>
    void addHead(string key) =>
        addLayer("skull", [wardrobe.Drawing(recipe, "parts/head", recipe[key]!), .. parts("hat")]);
}
