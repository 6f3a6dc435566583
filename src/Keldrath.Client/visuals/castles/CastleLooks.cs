using YamlDotNet.Serialization;

namespace visuals;

/// <summary>
/// Serves each castle skin's <see cref="CustomCastleConfig"/> from the castles file. Only the skins written there have
/// one, so no record's name can lead the loader anywhere else.
/// </summary>
public static class CastleLooks
{
    public const string File = "display/castles.yaml";

    const string ending = ".asset";

    public static void Install(AssetLoader assets)
    {
        var book = new Lazy<Dictionary<string, CastleLook>>(() =>
            new Deserializer().Deserialize<Dictionary<string, CastleLook>>(assets.Content.ReadText(File))
        );
        // A worker reads the book as the game starts: read where a castle was first asked for, it held up the frame
        // that showed the shop's first castle by some 2.5 ms. One asked for sooner waits for the worker's reading.
        assets.MainThread.Background(() => book.Value).Forget();
        assets.AddSource(
            CustomCastleConfigLoader.CONFIG_DIRECTORY,
            file => file.EndsWith(ending, StringComparison.Ordinal) && book.Value.ContainsKey(file[..^ending.Length]),
            file => make(assets, file[..^ending.Length], book.Value[file[..^ending.Length]])
        );
        assets.AliasPrefix(CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY, file =>
            $"{ArtKeys.Figures}/{Path.GetFileNameWithoutExtension(file)}"
        );
    }

    /// <summary>On the board a castle takes the styles that fit its figure, as any building does, then its own fields.</summary>
    static async Task<CustomCastleConfig> make(AssetLoader assets, string name, CastleLook look)
    {
        var traits = await assets.Load<FigureTraits>(ArtKeys.Traits(name));
        var styles = new MapObjectStyles(await assets.Load<string>(MapObjectStyles.File));
        var onBoard = await assets.MainThread.Background(() => styles.ConfigFor(name, traits, look.mapObjectConfig));
        return new(onBoard, look.uiAnimation);
    }

    /// <summary>One castle as the file writes it.</summary>
    public sealed class CastleLook
    {
        public string uiAnimation { get; set; } = "";

        /// <summary>Fields of <see cref="MapObjectConfig"/> by name, over those of the styles.</summary>
        public Dictionary<string, object?> mapObjectConfig { get; set; } = [];
    }
}
