namespace battle;

/// <summary>A counter of gold or of treasure.</summary>
public sealed partial class HudResourceDisplay : Component;
