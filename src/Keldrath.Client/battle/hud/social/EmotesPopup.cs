namespace battle;

/// <summary>The panel from which an emote is picked.</summary>
public sealed partial class EmotesPopup : Component;
