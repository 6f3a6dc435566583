/*
 * Answers requests for effect keys by building the assets from YAML recipes. Installing registers
 * a source for each key pattern and section; a source accepts a key if the book holds the name cut
 * out of it, then reads the recipe on a background worker through one shared EffectReader.
 * Displays come back as templates that build a component from the recipe, while profiles and spell
 * configs are the records as read.
 */
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>Serves the <see cref="EffectKeys"/> from their recipes.</summary>
public sealed class EffectSource(AssetLoader assets)
{
    /// <summary>The sheet of every effect's sprites. It is small, and kept once loaded.</summary>
    public const string Sprites = "art/effects";

    readonly Lazy<EffectBook> book = new(() => ContentShare.Of(assets.Content, () => new EffectBook(assets.Content)));
    Task<EffectReader>? reader;

    public static void Install(AssetLoader assets) => new EffectSource(assets).install();

    void install()
    {
        serve(EffectKeys.Effect, EffectBook.Board, (EffectRecipe recipe) => new VFXDisplay(recipe));
        // The key pattern is the same as for board effects, so the section that holds the name
        // decides which kind of display the template makes.
        serve(EffectKeys.Effect, EffectBook.CardMarks, (EffectRecipe recipe) => new CardHudVfxDisplay(recipe));
        serve(EffectKeys.Fullscreen, EffectBook.Fullscreen, (EffectRecipe recipe) => new FullscreenVFXDisplay(recipe));
        serve(EffectKeys.Projectile, EffectBook.Projectiles, (ProjectileRecipe recipe) =>
            new ProjectileDisplay(recipe)
        );
        serve(EffectKeys.Weather, EffectBook.Weather, (WeatherRecipe recipe) => new WeatherDisplay(recipe));
        serveNames(
            EffectKeys.PostProcess,
            name => book.Value.Has(EffectBook.Profiles, name),
            name => read<Look>(() => book.Value.Recipe(EffectBook.Profiles, name))
        );
        serveNames(
            EffectKeys.SpellConfig,
            name => book.Value.HasSpell(name),
            name => read<SpellConfig>(() => book.Value.AnimationOf(name))
        );
        // Parses the book ahead of the first request. A request that comes sooner waits inside the
        // Lazy for this same parse.
        assets.MainThread.Background(() => book.Value).Forget();
    }

    void serve<TRecipe, TDisplay>(Func<string, string> keyOf, string section, Func<TRecipe, TDisplay> build)
        where TDisplay : Element =>
        serveNames(
            keyOf,
            name => book.Value.Has(section, name),
            async name =>
            {
                var recipe = await read<TRecipe>(() => book.Value.Recipe(section, name));
                // The recipe is read once per load, and each display the template builds shares
                // that record.
                return new Template<TDisplay>(() => build(recipe));
            }
        );

    void serveNames<T>(Func<string, string> keyOf, Func<string, bool> has, Func<string, Task<T>> make)
        where T : notnull
    {
        // A star stands in for the name to split the pattern: for weather this leaves everything
        // up to "Weather/" as the prefix and ".prefab" as the ending.
        var around = keyOf("*").Split('*');
        var (prefix, ending) = (around[0], around[1]);
        assets.AddSource(
            prefix,
            file => file.EndsWith(ending, StringComparison.Ordinal) && has(file[..^ending.Length]),
            file => make(file[..^ending.Length])
        );
    }

    async Task<T> read<T>(Func<YamlNode> recipe)
    {
        // The task itself is stored, so reads that start while the sprite sheet is still loading
        // await the same reader.
        var opened = await (reader ??= openReader());
        return await assets.MainThread.Background(() => opened.Read<T>(recipe()));
    }

    async Task<EffectReader> openReader()
    {
        var sheet = await assets.Load<SpriteSheet>(Sprites);
        return new(name => sheet[name]);
    }
}
