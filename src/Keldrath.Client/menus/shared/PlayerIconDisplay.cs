/*
 * Layers a ring, the player's icon and a small rank badge that stays hidden until SetRank finds a
 * rank. SetIcon and SetRank are independent and need the injected services. Icons load
 * asynchronously, and shownIcon records the latest request so that late results can be told apart.
 */
using SkiaSharp;

namespace menus;

/// <summary>A player's icon in a brass ring, with their rank on its rim. Its owner injects it.</summary>
public sealed class PlayerIconDisplay : Component
{
    readonly Image playerIcon = new();
    readonly RankBadgeDisplay rankBadge;
    int shownIcon;

    public PlayerIconDisplay(float size) =>
        this.Sized(size, size)
            .With(
                new Drawing(DrawRing).Fill(),
                playerIcon.Fill(size * 0.075f),
                rankBadge = new RankBadgeDisplay(size * 0.5f).At(size * 0.35f, size * -0.33f).Hidden()
            );

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    /// <summary>
    /// shownIcon is set before loadIcon starts, so even a load that ends at once finds its own
    /// number there.
    /// </summary>
    public void SetIcon(int version, int encodingInt) => loadIcon(version, shownIcon = encodingInt).Forget();

    public void SetRank(int version, int rankTier)
    {
        // The server's ladder may be newer than this version of the static data.
        if (!staticDataLoader.GetVersion(version).Ranks.TryGetValue(rankTier, out var rank))
        {
            Log.Warning("Rank not found: " + rankTier);
            rankBadge.SetActive(false);
            return;
        }

        // The badge gets its services here, before SetRank uses them.
        injector.Inject(rankBadge);
        rankBadge.SetActive(true).SetRank(rank);
    }

    async Task loadIcon(int version, int encodingInt)
    {
        var sprite = await userCustomizeManager.GetIcon(encodingInt, version);
        // If icon 5 is asked for, then 9, and 5 arrives last, shownIcon is 9 and 5 is dropped.
        if (encodingInt == shownIcon)
            playerIcon.Sprite = sprite;
    }

    internal static void DrawRing(SKCanvas canvas, Vector2 size)
    {
        var radius = size.X / 2;
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4);
        // Leaves a rim of 13% of the radius. At size 76 this disc is about 66 across, and the
        // icon, inset by 5.7 a side, about 65.
        canvas.Disc(radius, radius, radius * 0.87f, Wash.Hollow, ink: 3);
    }
}
