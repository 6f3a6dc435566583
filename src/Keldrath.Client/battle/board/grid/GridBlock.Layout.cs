/*
 * Builds a tile's stack of images and paints them for the current highlight. The glow carries the
 * rim and the mark, while the decal and the aiming overlay start hidden and are switched on
 * separately. A highlight first picks the mark's art; the glow's colour is then painted at each
 * step of a fade.
 */
namespace battle;

public sealed partial class GridBlock
{
    const string guardianDecal = "art/board/decal-guardian";
    const string safeZoneDecal = "art/board/decal-safe-zone";

    readonly AssetImage decal = layer(null).Hidden();
    readonly AssetImage glow = layer("art/board/tile-glow");
    readonly AssetImage rim = layer("art/board/tile-rim");
    readonly AssetImage mark = layer(null);
    readonly AssetImage overlay = layer("art/board/tile-aim").Hidden();

    static AssetImage layer(string? key) => new AssetImage(key).Sized(1, 1);

    void build() => this.With(decal, glow.With(rim, mark), overlay);

    // Each kind of highlight has a sign as well as a colour. The last one stays while it fades out.
    void showMarkOf(Highlight highlight)
    {
        if (highlight == Highlight.none)
            return;

        mark.Key = highlight switch
        {
            Highlight.walkable => "art/board/mark-steps",
            Highlight.targetable => "art/board/mark-target",
            Highlight.specialTargetable => "art/board/mark-star",
            Highlight.enemyThreat => "art/board/mark-threat",
            _ => null,
        };
    }

    void paintGlow(Color color)
    {
        // At alpha 0 the glow is switched off. Above it, rim and mark take the same alpha, so at
        // 0.5 all three fade as one.
        glow.SetActive(color.a > 0).Color = color;
        rim.Color = Color.White.WithAlpha(color.a);
        mark.Color = color.Darker(0.3f).WithAlpha(color.a);
    }
}
