using System.Numerics;

namespace campaign;

/// <summary>A character who speaks in dialogue scenes.</summary>
public sealed class CharacterConfig
{
    /// <summary>The character's name.</summary>
    public string characterName = "";

    /// <summary>Text key of the displayed name.</summary>
    public string nameKey = "";

    /// <summary>Path prefix of the character's portrait images.</summary>
    public string imageDirectory = "";

    /// <summary>The character's expressions.</summary>
    public List<CharacterExpression> expressions = [];
}

/// <summary>One portrait of a character; the image name is appended to the character's directory.</summary>
public sealed class CharacterExpression
{
    public Vector2 offset;
    public string image = "";
}
