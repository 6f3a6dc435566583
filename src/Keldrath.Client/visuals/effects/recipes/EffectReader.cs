/*
 * Turns a resolved YAML node into a typed record by writing it out as text and deserializing that.
 * The reader registers itself as the converter for sprites, spreads and sound references, and
 * picks the class of each spell animation step by its targetMode. The caller supplies the sprite
 * lookup, so the game can use its loaded sheet and EffectCheck a mere test for the file.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;
using YamlDotNet.Serialization;

namespace visuals;

/// <summary>Turns a recipe into its record. Sprites and sounds go by name; a spread is a number or <c>[min, max]</c>.</summary>
public sealed class EffectReader : IYamlTypeConverter
{
    readonly Func<string, Sprite> spriteNamed;
    readonly IDeserializer deserializer;

    public EffectReader(Func<string, Sprite> spriteNamed)
    {
        this.spriteNamed = spriteNamed;
        // Maps each mode's name, as written in the YAML, to the class that holds its fields.
        var steps = Enum.GetValues<AnimationTargetMode>().ToDictionary(mode => $"{mode}", classOf);
        deserializer = new DeserializerBuilder()
            .WithTypeMapping<IReadOnlyList<Sprite>, List<Sprite>>()
            .WithTypeConverter(this)
            .WithTypeConverter(new YamlValues())
            .WithTypeDiscriminatingNodeDeserializer(kinds =>
                kinds.AddKeyValueTypeDiscriminator<SpellAnimationMod>(nameof(SpellAnimationMod.targetMode), steps)
            )
            .Build();
    }

    public T Read<T>(YamlNode recipe)
    {
        var text = new StringWriter();
        // The deserializer is given text, and a recipe merged from several places has none of its
        // own until it is written here. No new anchors are assigned while saving.
        new YamlStream(new YamlDocument(recipe)).Save(text, assignAnchors: false);
        // Background workers share this reader, so only one deserializes at a time; writing the
        // text needs no lock.
        lock (deserializer)
            return deserializer.Deserialize<T>(text.ToString());
    }

    public bool Accepts(Type type) =>
        type == typeof(Sprite) || type == typeof(Spread) || type == typeof(EventReference);

    /// <summary>
    /// Called for the types that Accepts names. Each branch must consume exactly the nodes of its
    /// value, or the parser would stand in the wrong place for the next field.
    /// </summary>
    public object ReadYaml(IParser parser, Type type, ObjectDeserializer read)
    {
        if (type == typeof(Sprite))
            return spriteNamed(parser.Consume<Scalar>().Value);
        if (type == typeof(EventReference))
            return new EventReference(parser.Consume<Scalar>().Value);
        // A lone number is converted to a Spread; the invariant culture reads "0.5" alike on every
        // machine.
        if (parser.TryConsume<Scalar>(out var number))
            return (Spread)float.Parse(number.Value, CultureInfo.InvariantCulture);

        // Anything else is read as a vector by the deserializer's own means, so [1, 3] becomes a
        // spread from 1 to 3.
        var span = (Vector2)read(typeof(Vector2))!;
        return new Spread(span.X, span.Y);
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer write) =>
        throw new NotSupportedException("Content is only read.");

    /// <summary>
    /// A mode without a case here falls back to the base class, so a new mode with fields of its
    /// own needs a line in this switch.
    /// </summary>
    static Type classOf(AnimationTargetMode mode) =>
        mode switch
        {
            AnimationTargetMode.cast => typeof(SpellAnimationAtCast),
            AnimationTargetMode.target => typeof(SpellAnimationAtTarget),
            AnimationTargetMode.tiles => typeof(SpellAnimationAtTile),
            AnimationTargetMode.projectile => typeof(SpellAnimationProjectiles),
            AnimationTargetMode.castle => typeof(SpellAnimationAtCastle),
            AnimationTargetMode.staticAnim => typeof(SpellAnimationStatic),
            AnimationTargetMode.deck => typeof(SpellAnimationAtDeck),
            AnimationTargetMode.projectileAtDeck => typeof(SpellProjectileAtDeck),
            AnimationTargetMode.card => typeof(SpellAnimationAtCard),
            AnimationTargetMode.characterSpriteAnim => typeof(SpellCharacterSpriteAnim),
            AnimationTargetMode.fullscreen => typeof(SpellAnimationFullScreen),
            _ => typeof(SpellAnimationMod),
        };
}
