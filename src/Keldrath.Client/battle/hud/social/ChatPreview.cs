namespace battle;

/// <summary>The latest lines of the chat, while its panel is closed.</summary>
public sealed partial class ChatPreview : Component;
