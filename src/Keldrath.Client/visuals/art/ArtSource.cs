/*
 * Turns an asset key such as figures/knight_red into a finished asset. Install registers the
 * source and its aliases; Has then asks makerOf whether a key has a maker, and Load runs that
 * maker on a worker. Figures come from the atelier as skeletons, while pictures, icons, portraits
 * and actors go through draw, which turns them into pixels.
 */
using SkiaSharp;

namespace visuals;

/// <summary>Serves figures, card pictures and portraits by their <see cref="ArtKeys"/>, drawing each on a worker when first asked.</summary>
public sealed class ArtSource(Lazy<Atelier> opened, AssetLoader assets) : IAssetSource
{
    // No more pixels than the largest view shows on a screen 1080 high: a card face at 1.2 times, an emote at 1.27.
    // They are kept for as long as the game runs, and each more costs memory twice, here and in the driver.
    const float pictureDensity = 1.2f;
    const float portraitDensity = 1.3f;

    Atelier atelier => opened.Value;

    /// <summary>Lets the loader answer for all <see cref="ArtKeys"/>, and for the board's map object templates.</summary>
    public static void Install(AssetLoader assets)
    {
        var atelier = new Lazy<Atelier>(() => ContentShare.Of(assets.Content, () => new Atelier(assets.Content)));
        // Opens the atelier early on a worker. The Lazy builds it once, so a key asked for in the
        // meantime waits for that same instance.
        assets.MainThread.Background(() => atelier.Value).Forget();
        assets.AddSource(new ArtSource(atelier, assets));
        assets.AliasPrefix("Assets/Resources_moved/MapObjects/", file =>
            $"{ArtKeys.Figures}/{Path.GetFileNameWithoutExtension(file)}"
        );
        assets.AliasPrefix($"Assets/Resources_moved/{ArtKeys.Actors}/", file =>
            $"{ArtKeys.Actors}/{file.Replace(".png", "")}"
        );
    }

    public bool Has(string key) => makerOf(key) != null;

    public async Task<object> Load(string key, Type type)
    {
        // Only the maker runs on the worker; makerOf itself runs on the caller's thread. The key
        // must be one that Has accepts, since any other has no maker.
        var asset = await assets.MainThread.Background(makerOf(key)!);
        return asset is Skeleton skeleton && type != typeof(Skeleton) ? templateOf(skeleton) : asset;
    }

    /// <summary>
    /// The number of parts tells the forms of a key apart: actors/knight/ has three, the last an
    /// empty mood, and gets blue, while actors/red/knight/happy has four and names its own team.
    /// </summary>
    Func<object>? makerOf(string key) =>
        key.Split('/') switch
        {
            [ArtKeys.Figures, var name] => figureMaker(name),
            [ArtKeys.FigureTraits, var name] when atelier.HasFigure(name) => () => atelier.Traits(name),
            [ArtKeys.Pictures, var name] when atelier.HasPicture(name) => () =>
                draw(key, name, Atelier.PictureSize, pictureDensity, canvas => atelier.PaintPicture(canvas, name)),
            [ArtKeys.Pictures, var team, var name] when atelier.HasPicture(name) && atelier.Teams.Contains(team) =>
                () =>
                    draw(key, name, Atelier.PictureSize, pictureDensity, canvas =>
                        atelier.PaintPicture(canvas, name, team)
                    ),
            [ArtKeys.Icons, var name] when atelier.HasPicture(name) => () =>
                draw(key, name, Atelier.PortraitSize, 1, canvas => atelier.PaintIcon(canvas, name)),
            [ArtKeys.Portraits, var name] when atelier.HasFigure(name) => () =>
                draw(key, name, Atelier.PortraitSize, portraitDensity, canvas => atelier.PaintPortrait(canvas, name)),
            [ArtKeys.Actors, var name, var mood] => actorMaker(key, name, "blue", mood),
            [ArtKeys.Actors, var team, var name, var mood] => actorMaker(key, name, team, mood),
            _ => null,
        };

    Func<object>? actorMaker(string key, string name, string team, string mood) =>
        atelier.HasFigure(name) && atelier.Teams.Contains(team) && atelier.HasMood(mood)
            ? () => draw(key, name, Atelier.ActorSize, 1, canvas => atelier.PaintActor(canvas, name, team, mood))
            : null;

    Func<object>? figureMaker(string nameAndTeam)
    {
        // The last underscore divides, so emote_wave_red gives emote_wave and red. Without one the
        // index is -1, which Math.Max turns into an empty name.
        var divider = nameAndTeam.LastIndexOf('_');
        var (name, team) = (nameAndTeam[..Math.Max(0, divider)], nameAndTeam[(divider + 1)..]);
        return atelier.HasFigure(name) && atelier.Teams.Contains(team) ? () => atelier.Skeleton(name, team) : null;
    }

    static Template<SkeletonAnimation> templateOf(Skeleton skeleton) =>
        new(() =>
        {
            var figure = new SkeletonAnimation(skeleton);
            figure.Play("idle", loop: true);
            return figure;
        });

    Sprite draw(string key, string name, SKSize size, float density, Action<SKCanvas> paint)
    {
        // At an Svg density of 1, a picture of 360 by 300 becomes 432 by 360 pixels. The sprite
        // keeps its size of 360 by 300, so layout doesn't depend on density.
        density *= assets.Svg.Density;
        var info = new SKImageInfo((int)(size.Width * density), (int)(size.Height * density));
        // The pixel size is part of the lease's name, so that images of different densities aren't
        // mixed up.
        var image = SharedPixels.Lease($"{assets.Content.FullPath} {key} {info.Width}x{info.Height}", () =>
        {
            using var surface = SKSurface.Create(info);
            surface.Canvas.Scale(density);
            paint(surface.Canvas);
            return surface.Snapshot();
        });
        return new(new(size.Width, size.Height), canvas =>
            canvas.DrawImage(image, SKRect.Create(size), Painter.Shrinking)
        )
        {
            Name = name,
            Master = image,
        };
    }
}
