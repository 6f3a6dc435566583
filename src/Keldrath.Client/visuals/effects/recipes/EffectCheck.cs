/*
 * Resolves and deserializes the recipes through the same EffectBook and EffectReader that the game
 * uses, and returns a line of text for each that fails. Some kinds get a further inspection, which
 * follows the names they mention into other sections or looks up a cue's sound. Inspections report
 * by throwing InvalidDataException, which faultIn turns into text.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace visuals;

/// <summary>Reads every effect, projectile and spell animation without drawing it, to find mistakes before a battle does.</summary>
public sealed class EffectCheck(ContentRoot content, string? looks = null)
{
    readonly EffectBook book = new(content, looks);

    /// <summary>
    /// Sprites are only checked for an SVG file of that name; a blank sprite of size one then fills
    /// the record, so no sheet has to be loaded.
    /// </summary>
    readonly EffectReader reader = new(name =>
        content.HasFile($"{EffectSource.Sprites}/{name}.svg")
            ? new Sprite(Vector2.One, _ => { })
            : throw new InvalidDataException($"there is no \"{name}\" in {EffectSource.Sprites}")
    );

    public IEnumerable<string> Faults() =>
        [
            .. check<EffectRecipe>(EffectBook.Board, checkCue),
            .. check<EffectRecipe>(EffectBook.Fullscreen),
            .. check<EffectRecipe>(EffectBook.CardMarks),
            .. check<WeatherRecipe>(EffectBook.Weather),
            .. check<Look>(EffectBook.Profiles),
            .. check<ProjectileRecipe>(EffectBook.Projectiles, it =>
                require(EffectBook.Board, it.impact is { } name ? [name] : [])
            ),
            .. check<SpellConfig>(EffectBook.Animations, checkNames),
            .. book.SpellsWithOwnDisplay.SelectMany(spell =>
                faultIn<SpellConfig>($"the display of the spell \"{spell}\"", () => book.AnimationOf(spell), checkNames)
            ),
        ];

    /// <summary>
    /// Names leaves out those that begin with an underscore, so such a basis is checked only
    /// through the recipes that are like it.
    /// </summary>
    IEnumerable<string> check<T>(string section, Action<T>? inspect = null) =>
        book.Names(section)
            .SelectMany(name => faultIn(book.Where(section, name), () => book.Recipe(section, name), inspect));

    /// <summary>
    /// Gives no line or one, as the first failure ends the reading of that recipe. The recipe comes
    /// as a function so that a missing basis is thrown inside the try; other kinds of exception
    /// pass through to the caller.
    /// </summary>
    string[] faultIn<T>(string place, Func<YamlNode> recipe, Action<T>? inspect)
    {
        try
        {
            var record = reader.Read<T>(recipe());
            inspect?.Invoke(record);
            return [];
        }
        catch (Exception error) when (error is YamlException or InvalidDataException)
        {
            // The deserializer wraps what a converter throws, so the innermost message is the one
            // that names the cause, such as a missing sprite.
            return [$"{place}: {error.GetBaseException().Message}"];
        }
    }

    static void checkCue(EffectRecipe effect)
    {
        if (effect.cue != null && ImpactSounds.Of(effect.cue) == null)
            throw new InvalidDataException($"the cue \"{effect.cue}\" has no sound");
    }

    void checkNames(SpellConfig animation)
    {
        require(EffectBook.Board, animation.Effects);
        require(EffectBook.Fullscreen, animation.FullscreenEffects);
        require(EffectBook.Projectiles, animation.Flights.Select(flight => flight.projectile));
    }

    /// <summary>
    /// Resolves each named recipe only for the exception it throws if the name, or one it inherits
    /// from, is missing.
    /// </summary>
    void require(string section, IEnumerable<string> names)
    {
        foreach (var name in names)
            book.Recipe(section, name);
    }
}
