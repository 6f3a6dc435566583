namespace battle;

/// <summary>The panel with the chat and the spectators.</summary>
public sealed partial class SocialPopup : Component;
