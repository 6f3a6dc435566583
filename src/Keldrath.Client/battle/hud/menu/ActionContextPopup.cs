namespace battle;

/// <summary>The three buttons of the action menu.</summary>
public sealed partial class ActionContextPopup : Component;
