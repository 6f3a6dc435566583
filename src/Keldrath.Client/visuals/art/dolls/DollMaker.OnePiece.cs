/*
 * Rigs a creature or building from a single drawing, whose pieces become layers in the order they
 * are drawn. Pieces without a role stay on the "whole" bone, and the others turn on bones of their
 * own. The drawing's traits may override the default gait and attack, and a "crown" trait tells
 * where a hat goes.
 */
using System.Globalization;
using SkiaSharp;

namespace visuals;

public sealed partial class DollMaker
{
    /// <summary>A creature or building is one drawing. Each piece with a role gets a bone: "sway", "sway2" and so on.</summary>
    Figure onePiece(string key, string gait, string attack)
    {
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

            // Three pieces with the role "sway" become "sway", "sway2" and "sway3".
            var twins = bones.Count(bone => bone.name.StartsWith(piece.role, StringComparison.Ordinal));
            var name = twins == 0 ? piece.role : $"{piece.role}{twins + 1}";
            addBone(name, "whole", piece.pivot.X, piece.pivot.Y);
            // The bone stands at the pivot and the shapes move back by as much, so the piece rests
            // where it was drawn but turns about its pivot.
            addLayer(name, piece.shapes, SKMatrix.CreateTranslation(-piece.pivot.X, -piece.pivot.Y));
        }

        if (recipe["hat"] != null)
            addLayer("whole", parts("hat"), whereHatsSit(artwork));
        return figure(artwork.Trait("gait") ?? gait, artwork.Trait("attack") ?? attack, null);
    }

    /// <summary>
    /// The "crown" must hold exactly two numbers, as in "0,-62"; a missing one throws too.
    /// </summary>
    SKMatrix whereHatsSit(Artwork artwork) =>
        artwork.Trait("crown")?.Split(',') is [var x, var y]
            ? SKMatrix.CreateTranslation(
                float.Parse(x, CultureInfo.InvariantCulture),
                float.Parse(y, CultureInfo.InvariantCulture)
            )
            : throw recipe.Fault("this one cannot wear a hat");
}
