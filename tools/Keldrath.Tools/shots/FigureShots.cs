/*
 * Lays out contact sheets of figures, pictures, icons and animation clips, using the names the
 * atelier lists. Take describes each set by a title, a grid, its items and a function that turns
 * one item into a cell. The generic sheets method splits the items into pages, installs the art
 * source and places the cells. Figures pass through standing, which freezes a clip at a chosen
 * time, and captioned adds a name below where one is wanted.
 */
using visuals;

namespace tools;

/// <summary>Contact sheets of every figure and card picture, and strips of the clips.</summary>
sealed class FigureShots : IShots
{
    static readonly string[] clipModels =
    [
        "mead_raider",
        "peasant",
        "goblin_poacher",
        "hex_weaver",
        "frost_wolf",
        "tourney_lancer",
        "powder_lass",
        "dusk_whelp",
        "hungry_chest",
        "old_catapult",
        "mountain_wrestler",
        "grain_mill",
    ];

    static readonly (string clip, float time)[] moments =
    [
        ("idle", 0),
        ("walk", 0),
        ("walk", 0.12f),
        ("walk", 0.25f),
        ("attack", 0.17f),
        ("attack", 0.26f),
        ("attack", 0.45f),
        ("ability", 0.2f),
        ("ability", 0.4f),
    ];

    readonly Atelier atelier = new(ContentRoot.BesideExecutable());

    public void Take(Studio studio)
    {
        string[] teams = [.. atelier.Teams];
        // The index runs over all figures, not per page, so teams take turns from one figure to
        // the next; with three teams, the fifth figure (index 4) wears the second team's look.
        sheets(studio, "figures", new(9, 5), atelier.FigureNames.Index(), (host, it) =>
            captioned(
                standing(load<Skeleton>(host, ArtKeys.Figure(it.Item, teams[it.Index % teams.Length])), "idle", 0),
                it.Item
            )
        );
        sheets(studio, "pictures", new(8, 5), atelier.PictureNames, (host, name) =>
            captioned(new Image(load<Sprite>(host, ArtKeys.Picture(name))).Sized(216, 180), name)
        );
        sheets(studio, "figure-icons", new(12, 6), atelier.FigureNames, (host, name) =>
            captioned(new Image(load<Sprite>(host, ArtKeys.Icon(name))).Sized(140, 140), name)
        );
        // Each model is paired with all nine moments in turn, and the grid is nine wide, so a row
        // is one model. Twelve models make 108 cells, which is two pages of six rows.
        sheets(
            studio,
            "figure-clips",
            new(moments.Length, 6),
            clipModels.SelectMany(_ => moments, (name, at) => (name, at)),
            (host, it) => standing(load<Skeleton>(host, ArtKeys.Figure(it.name, "blue")), it.at.clip, it.at.time)
        );
    }

    static void sheets<T>(
        Studio studio,
        string title,
        Vector2 grid,
        IEnumerable<T> items,
        Func<HeadlessHost, T, Element> cell
    )
    {
        foreach (var (page, onPage) in items.Chunk((int)(grid.X * grid.Y)).Index())
        {
            studio.Shot($"{title}-{page + 1}", host =>
            {
                // The art source is installed before the cells are built, since building them
                // loads art; Select is lazy and runs them only when Screen's list is filled.
                host.Do(() => ArtSource.Install(host.Stage.Assets));
                var pitch = new Vector2(1920, 1080) / grid;
                // In a 9 by 5 grid a cell is about 213 by 216, and item 10 goes to column 1, row
                // 1. The rows are negative because y grows upwards from the top left anchor.
                var cells = onPage.Select(
                    (item, i) =>
                        cell(host, item)
                            .Anchored(Anchor.TopLeft, x: i % grid.X * pitch.X, y: -(i / (int)grid.X) * pitch.Y)
                            .Sized(pitch.X, pitch.Y)
                );
                host.Show(Screen([Backdrop(), .. cells]));
            });
        }
    }

    static T load<T>(HeadlessHost host, string key) => host.Await(() => host.Stage.Assets.Load<T>(key));

    static Node standing(Skeleton skeleton, string clip, float time)
    {
        // With a speed of zero the clip stays at the time it is moved to, however long the game
        // runs before the picture. Play comes before Seek, so that the time applies to the chosen
        // clip.
        var figure = new SkeletonAnimation(skeleton) { Speed = 0 };
        figure.Play(clip);
        figure.Seek(time);
        figure.Node.Scale = new(FigureSkeletons.UnitsPerTile);
        return new Node().With(figure.Sized(0, 0).Anchored(Anchor.Bottom, y: 26)).Sized(200, 216);
    }

    static Node captioned(Element picture, string name) =>
        new Node().With(picture.Anchored(Anchor.Top), Outlined(name, 16).Anchored(Anchor.Bottom, y: 4));
}
