namespace visuals;

/// <summary>The shared looks of things that are usable, greyed out or used up. Set one as a node's <c>Look</c>.</summary>
public interface IMaterialManager
{
    Look SpriteDefault { get; }

    /// <summary>For card faces, which hide their far side whatever their look.</summary>
    Look SpriteDefaultCullBack { get; }

    Look SpriteMaterial { get; }
    Look Greyscale { get; }
    Look SpineGreyscale { get; }

    /// <summary>Drains a card of colour, ready for the blue tint of one whose copies are all used.</summary>
    Look CardDepletedMaterial { get; }
}

/// <inheritdoc cref="IMaterialManager"/>
public sealed class MaterialManager : IMaterialManager
{
    public Look SpriteDefault { get; } = new();
    public Look SpriteDefaultCullBack => SpriteDefault;
    public Look SpriteMaterial => SpriteDefault;
    public Look Greyscale { get; } = new() { greyscale = 1, brightness = 0.9f };
    public Look SpineGreyscale => Greyscale;
    public Look CardDepletedMaterial { get; } = new() { greyscale = 0.85f, brightness = 1.15f };
}
