namespace campaign;

/// <summary>One line of a scene, ready to show.</summary>
/// <param name="cues">Gives the line's sounds and its shake.</param>
public readonly record struct DisplaySettings(
    StoryRole left,
    StoryRole right,
    string text,
    StorytellingStartMode startMode,
    StorytellingEventConfig cues
);

/// <summary>Who stands on one side during a line. Whoever does not speak is dimmed.</summary>
public readonly record struct StoryRole(
    CharacterConfig? character,
    string expression,
    string name,
    Color tint,
    bool isSpeaking
)
{
    /// <summary>Null for nobody, and for a voice without a picture.</summary>
    public string? ImagePath =>
        character is { imageDirectory.Length: > 0 } ? StorytellingHelper.GetImagePath(character, expression) : null;
}
