namespace campaign;

/// <summary>Finds the image of a character's expression.</summary>
public static class StorytellingHelper
{
    /// <summary>An expression that the character lacks gives the bare directory.</summary>
    public static string? GetImagePath(CharacterConfig? character, string expressionName) =>
        character == null ? null : character.imageDirectory + find(character, expressionName)?.image;

    public static Vector2 GetImageOffset(CharacterConfig? character, string expressionName) =>
        find(character, expressionName)?.offset ?? Vector2.Zero;

    static CharacterExpression? find(CharacterConfig? character, string name) =>
        character?.expressions.Find(expression => expression.image == name);
}
